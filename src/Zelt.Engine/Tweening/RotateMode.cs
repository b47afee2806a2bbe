namespace Zelt.Engine.Tweening;

/// <summary>How an Euler-angle rotation tween gets from its start angles to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shorter way round (never more than 180° per axis).</summary>
    Fast,

    /// <summary>The angles are interpolated as given, so 0 → 360 makes a full turn.</summary>
    FastBeyond360,
}
