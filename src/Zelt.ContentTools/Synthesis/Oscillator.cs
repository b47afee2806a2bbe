namespace Zelt.ContentTools.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Saw and pulse shapes are band-limited with PolyBLEP so that high notes do
/// not alias into harsh tones.
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(Waveform waveform, double startPhase = 0)
    {
        Waveform = waveform;
        _phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Waveform { get; }

    /// <summary>Returns the current sample and advances by <paramref name="increment"/> cycles (frequency / rate).</summary>
    public double Next(double increment)
    {
        double t = _phase;
        double value = Waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * t),
            Waveform.Triangle => 1.0 - 4.0 * Math.Abs(t - 0.5),
            Waveform.Saw => 2.0 * t - 1.0 - PolyBlep(t, increment),
            Waveform.Square => Pulse(t, 0.5, increment),
            Waveform.Pulse25 => Pulse(t, 0.25, increment),
            Waveform.Pulse12 => Pulse(t, 0.125, increment),
            _ => 0,
        };
        _phase += increment;
        if (_phase >= 1.0)
        {
            _phase -= Math.Floor(_phase);
        }
        return value;
    }

    private static double Pulse(double t, double duty, double dt)
    {
        double v = t < duty ? 1.0 : -1.0;
        v += PolyBlep(t, dt);
        double t2 = t - duty;
        if (t2 < 0)
        {
            t2 += 1.0;
        }
        v -= PolyBlep(t2, dt);
        // Centre the pulse so that narrow duties carry no DC offset.
        return v - (2.0 * duty - 1.0);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
