namespace Zelt.Game.assets.Sounds;

/// <summary>
/// Small building blocks for the sound effects: mono float buffers at <see cref="SampleRate"/>, mixed additively.
/// Noise comes from a fixed-seed generator so every build of a sound is the same.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 44100;

    private uint _noiseState;

    public SoundSynth(double seconds, uint seed = 0x9E3779B9u)
    {
        Buffer = new float[(int)Math.Ceiling(seconds * SampleRate)];
        _noiseState = seed == 0 ? 1u : seed;
    }

    public float[] Buffer { get; }

    public double Duration => (double)Buffer.Length / SampleRate;

    /// <summary>A tone whose frequency glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    /// <param name="shape">Waveform of the phase in [0, 1): sine, triangle, soft square…</param>
    /// <param name="envelope">Amplitude over the note's own time in seconds.</param>
    public SoundSynth Tone(double start, double length, double f0, double f1, Func<double, double> shape,
        Func<double, double> envelope, double gain, double vibratoHz = 0, double vibratoDepth = 0)
    {
        var from = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && from + i < Buffer.Length; i++)
        {
            var t = (double)i / SampleRate;
            var k = length > 0 ? t / length : 0;
            var f = f0 * Math.Pow(f1 / f0, k);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            Buffer[from + i] += (float)(shape(phase) * envelope(t) * gain * EndTaper(i, from, count));
        }
        return this;
    }

    /// <summary>A two-operator FM bell: carrier <paramref name="f"/>, modulator at <paramref name="ratio"/> × f.</summary>
    public SoundSynth Bell(double start, double length, double f, double ratio, double index, double decay, double gain)
    {
        var from = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && from + i < Buffer.Length; i++)
        {
            var t = (double)i / SampleRate;
            var env = Math.Exp(-t / decay) * Attack(t, 0.002);
            var modEnv = Math.Exp(-t / (decay * 0.5));
            var m = index * modEnv * Math.Sin(2 * Math.PI * f * ratio * t);
            Buffer[from + i] += (float)(Math.Sin(2 * Math.PI * f * t + m) * env * gain * EndTaper(i, from, count));
        }
        return this;
    }

    /// <summary>Noise through a resonant low-pass whose cut-off glides from <paramref name="cut0"/> to <paramref name="cut1"/> Hz.</summary>
    public SoundSynth Noise(double start, double length, double cut0, double cut1, Func<double, double> envelope, double gain,
        double resonance = 0.2, bool highPass = false)
    {
        var from = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        double low = 0, band = 0;
        for (var i = 0; i < count && from + i < Buffer.Length; i++)
        {
            var t = (double)i / SampleRate;
            var k = length > 0 ? t / length : 0;
            var cut = cut0 * Math.Pow(cut1 / cut0, k);
            // Chamberlin state-variable filter: stable for cut-offs well below a sixth of the rate.
            var fc = 2 * Math.Sin(Math.PI * Math.Min(cut, SampleRate / 6.0) / SampleRate);
            var q = 1 - Math.Clamp(resonance, 0, 0.95);
            var input = NextNoise();
            low += fc * band;
            var high = input - low - q * band;
            band += fc * high;
            var output = highPass ? high : low;
            Buffer[from + i] += (float)(output * envelope(t) * gain * EndTaper(i, from, count));
        }
        return this;
    }

    /// <summary>Soft saturation of the whole buffer (tanh with a drive), for weight without harsh clipping.</summary>
    public SoundSynth Saturate(double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < Buffer.Length; i++) Buffer[i] = (float)(Math.Tanh(Buffer[i] * drive) / norm);
        return this;
    }

    /// <summary>A one-pole low-pass over the whole buffer.</summary>
    public SoundSynth LowPass(double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
        double y = 0;
        for (var i = 0; i < Buffer.Length; i++)
        {
            y += a * (Buffer[i] - y);
            Buffer[i] = (float)y;
        }
        return this;
    }

    /// <summary>A short feedback echo, for space around chimes.</summary>
    public SoundSynth Echo(double delaySeconds, double feedback, double mix)
    {
        var d = Math.Max(1, (int)(delaySeconds * SampleRate));
        var wet = new float[Buffer.Length];
        for (var i = d; i < Buffer.Length; i++) wet[i] = (float)((Buffer[i - d] + wet[i - d]) * feedback);
        for (var i = 0; i < Buffer.Length; i++) Buffer[i] += (float)(wet[i] * mix);
        return this;
    }

    /// <summary>Scales to <paramref name="peak"/> and fades both ends over a few milliseconds so nothing clicks.</summary>
    public float[] Finish(double peak = 0.8, double fadeIn = 0.0015, double fadeOut = 0.01)
    {
        var max = 0f;
        foreach (var s in Buffer) max = Math.Max(max, Math.Abs(s));
        var scale = max > 0 ? (float)(peak / max) : 0f;
        var fi = Math.Max(1, (int)(fadeIn * SampleRate));
        var fo = Math.Max(1, (int)(fadeOut * SampleRate));
        for (var i = 0; i < Buffer.Length; i++)
        {
            var g = scale;
            if (i < fi) g *= (float)i / fi;
            var left = Buffer.Length - 1 - i;
            if (left < fo) g *= (float)left / fo;
            Buffer[i] *= g;
        }
        return Buffer;
    }

    /// <summary>
    /// Gain of sample <paramref name="i"/> of a part of <paramref name="count"/> samples starting at <paramref name="from"/>:
    /// 1, falling along a half cosine to 0 over the part's last few milliseconds. A part is often cut while its
    /// envelope still sounds (a decay a few time constants short of silence); the cut alone is a click.
    /// </summary>
    private double EndTaper(int i, int from, int count)
    {
        var n = Math.Min(count, Buffer.Length - from);
        var taper = Math.Max(1, Math.Min(n / 4, (int)(EndTaperSeconds * SampleRate)));
        var left = n - 1 - i;
        return left >= taper ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * left / taper);
    }

    private const double EndTaperSeconds = 0.006;

    // ---------------------------------------------------------------- shapes and envelopes

    public static double Sine(double p) => Math.Sin(2 * Math.PI * p);

    public static double Triangle(double p) => 1 - 4 * Math.Abs(p - 0.5);

    /// <summary>A square with its edges rounded (fewer harsh harmonics).</summary>
    public static double SoftSquare(double p) => Math.Tanh(4 * Math.Sin(2 * Math.PI * p)) / Math.Tanh(4);

    /// <summary>Sine plus its octave and twelfth, a round organ-like tone.</summary>
    public static double Rich(double p) => 0.7 * Sine(p) + 0.2 * Sine(2 * p % 1) + 0.1 * Sine(3 * p % 1);

    /// <summary>Linear attack to 1 over <paramref name="attack"/> seconds.</summary>
    public static double Attack(double t, double attack) => attack <= 0 ? 1 : Math.Min(1, t / attack);

    /// <summary>Quick attack, exponential decay with time constant <paramref name="decay"/>.</summary>
    public static Func<double, double> Percussive(double attack, double decay) => t => Attack(t, attack) * Math.Exp(-t / decay);

    /// <summary>Attack, hold at 1, then a linear release to 0 at <paramref name="length"/>.</summary>
    public static Func<double, double> Gate(double attack, double length, double release) =>
        t => Attack(t, attack) * Math.Clamp((length - t) / release, 0, 1);

    private double NextNoise()
    {
        // xorshift32: deterministic, cheap, flat enough for effects.
        var x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return x / (double)uint.MaxValue * 2 - 1;
    }
}
