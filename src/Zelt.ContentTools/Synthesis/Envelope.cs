namespace Zelt.ContentTools.Synthesis;

/// <summary>An attack-decay-sustain-release envelope evaluated at a time since the note began.</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at <paramref name="t"/> seconds for a note held <paramref name="held"/> seconds.</summary>
    public double Level(double t, double held)
    {
        if (t < 0)
        {
            return 0;
        }
        if (t >= held)
        {
            double atRelease = Hold(held);
            double r = (t - held) / Math.Max(Release, 1e-4);
            return r >= 1 ? 0 : atRelease * (1 - r) * (1 - r);
        }
        return Hold(t);
    }

    /// <summary>Seconds after the note's end until the envelope reaches silence.</summary>
    public double Tail => Release;

    private double Hold(double t)
    {
        if (t < Attack)
        {
            return t / Math.Max(Attack, 1e-4);
        }
        double d = (t - Attack) / Math.Max(Decay, 1e-4);
        return d >= 1 ? Sustain : 1 - (1 - Sustain) * (1 - (1 - d) * (1 - d));
    }
}
