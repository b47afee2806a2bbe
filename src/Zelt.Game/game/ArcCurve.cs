namespace Zelt.Game.game;

/// <summary>
/// A jump's height profile over 0..1: the parabola <c>Peak × 4t(1 − t)</c>, zero at both ends and highest at the
/// middle. Input outside 0..1 is clamped.
/// </summary>
public sealed class ArcCurve
{
    /// <summary>Height at t = 0.5, as a share of the jump's length.</summary>
    public float Peak { get; }

    public ArcCurve(float peak = 0.25f)
    {
        if (!float.IsFinite(peak)) throw new ArgumentOutOfRangeException(nameof(peak));
        Peak = peak;
    }

    public float Evaluate(float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return Peak * 4f * t * (1f - t);
    }
}
