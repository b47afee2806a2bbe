namespace Zelt.Game.sdk;

/// <summary>Kinds of haptic pulse a caller may name; the game's pulse is the same for all of them.</summary>
public enum HapticTypes
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    None,
}
