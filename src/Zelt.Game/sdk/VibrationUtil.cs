using Zelt.Engine.Core;
using Zelt.Engine.Platform;
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.sdk;

/// <summary>
/// Haptic feedback, played only while the player has vibration switched on. On the desktop the haptics facility
/// is a brief, subtle nudge of the main camera's image (<see cref="CameraNudgeHaptics"/>) unless the host installed
/// another <see cref="IHaptics"/>.
/// </summary>
public static class VibrationUtil
{
    public const float VibrationIntensity = 0.2f;
    public const float VibrationSharpness = 0.2f;
    public const float LongVibrationIntensity = 0.6f;
    public const float LongVibrationSharpness = 0.6f;

    /// <summary>Unused.</summary>
    public static bool IsVibration { get; set; }

    /// <summary>One light transient pulse; the kind does not change it (callers pass <see cref="HapticTypes.RigidImpact"/>).</summary>
    public static void Vibration(HapticTypes hapticType)
    {
        if (Haptics() is { } haptics) haptics.PlayTransient(VibrationIntensity, VibrationSharpness);
    }

    /// <summary>A continuous buzz of <paramref name="time"/> seconds at full intensity.</summary>
    public static void LongVibration(float time)
    {
        if (Haptics() is { } haptics) haptics.PlayContinuous(LongVibrationIntensity, LongVibrationSharpness, time);
    }

    // Null while vibration is off or no engine runs.
    private static IHaptics? Haptics()
    {
        var engine = GameEngine.Current;
        if (engine is null || !SdkGameContext.Of(engine).VibrationFlag) return null;
        return engine.GetOrCreateService<IHaptics>(e => new CameraNudgeHaptics(e));
    }
}
