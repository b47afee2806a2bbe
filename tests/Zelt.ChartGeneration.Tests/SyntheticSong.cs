using Zelt.ChartGeneration.Audio;

namespace Zelt.ChartGeneration.Tests;

/// <summary>
/// Test signals built sample by sample: clicks, drum-like hits, tones, silence. Every hit time is known exactly, so
/// analysis results can be checked against them.
/// </summary>
internal sealed class SyntheticSong
{
    public const int Rate = 22050;

    private readonly float[] _samples;
    private uint _noise = 12345;

    public SyntheticSong(double seconds) => _samples = new float[(int)(seconds * Rate)];

    public List<double> Hits { get; } = new();

    public double Seconds => (double)_samples.Length / Rate;

    public SongAudio ToAudio(string name = "synthetic") => new((float[])_samples.Clone(), Rate, name);

    /// <summary>A short 1 kHz click.</summary>
    public SyntheticSong Click(double t, double gain = 0.8)
    {
        Hits.Add(t);
        var start = (int)Math.Round(t * Rate);
        for (var k = 0; k < (int)(0.03 * Rate) && start + k < _samples.Length; k++)
            _samples[start + k] += (float)(gain * Math.Exp(-k / (0.004 * Rate)) * Math.Sin(2 * Math.PI * 1000 * k / Rate));
        return this;
    }

    /// <summary>A kick: a falling sine from 120 to 50 Hz with a sharp attack.</summary>
    public SyntheticSong Kick(double t, double gain = 0.9)
    {
        Hits.Add(t);
        var start = (int)Math.Round(t * Rate);
        double phase = 0;
        for (var k = 0; k < (int)(0.25 * Rate) && start + k < _samples.Length; k++)
        {
            var f = 50 + 70 * Math.Exp(-k / (0.03 * Rate));
            phase += 2 * Math.PI * f / Rate;
            _samples[start + k] += (float)(gain * Math.Exp(-k / (0.08 * Rate)) * Math.Sin(phase));
        }
        return this;
    }

    /// <summary>A noise burst: a snare (long) or a hat (short).</summary>
    public SyntheticSong Noise(double t, double gain, double decaySeconds)
    {
        Hits.Add(t);
        var start = (int)Math.Round(t * Rate);
        for (var k = 0; k < (int)(6 * decaySeconds * Rate) && start + k < _samples.Length; k++)
        {
            _noise = _noise * 1664525u + 1013904223u;
            var white = (_noise >> 8) / (double)(1 << 24) * 2 - 1;
            _samples[start + k] += (float)(gain * Math.Exp(-k / (decaySeconds * Rate)) * white);
        }
        return this;
    }

    /// <summary>A plucked sine: 2 ms attack, exponential decay.</summary>
    public SyntheticSong Pluck(double t, double hz, double gain, double decaySeconds)
    {
        Hits.Add(t);
        var start = (int)Math.Round(t * Rate);
        for (var k = 0; k < (int)(6 * decaySeconds * Rate) && start + k < _samples.Length; k++)
        {
            var attack = Math.Min(1, k / (0.002 * Rate));
            _samples[start + k] += (float)(gain * attack * Math.Exp(-k / (decaySeconds * Rate)) * Math.Sin(2 * Math.PI * hz * k / Rate));
        }
        return this;
    }

    /// <summary>A steady tone from <paramref name="from"/> to <paramref name="to"/> with a 10 ms attack.</summary>
    public SyntheticSong Tone(double from, double to, double hz, double gain)
    {
        var a = (int)(from * Rate);
        var b = Math.Min(_samples.Length, (int)(to * Rate));
        for (var i = a; i < b; i++)
        {
            var k = i - a;
            var envelope = Math.Min(1, k / (0.01 * Rate)) * Math.Min(1, (b - i) / (0.01 * Rate));
            _samples[i] += (float)(gain * envelope * Math.Sin(2 * Math.PI * hz * k / Rate));
        }
        return this;
    }

    /// <summary>Scales the samples in [from, to) by a gain that moves linearly from g0 to g1 (a fade).</summary>
    public SyntheticSong Gain(double from, double to, double g0, double g1)
    {
        var a = (int)(from * Rate);
        var b = Math.Min(_samples.Length, (int)(to * Rate));
        for (var i = a; i < b; i++) _samples[i] *= (float)(g0 + (g1 - g0) * (i - a) / Math.Max(1, b - a));
        return this;
    }

    /// <summary>Clicks on every beat of a steady tempo from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    public static SyntheticSong Clicks(double seconds, double bpm, double from = 0.5, double? to = null)
    {
        var song = new SyntheticSong(seconds);
        for (var t = from; t < (to ?? seconds - 0.5); t += 60 / bpm) song.Click(t);
        return song;
    }

    /// <summary>
    /// A small song at 120 BPM, bars every 2 s from 1 s: a quiet intro (kick on the downbeat), a loud groove (kick on
    /// every beat, snare on two and four, eighth hats, sixteenths after the silence), a chord that changes every bar throughout, a two-second
    /// silence, the groove again, and a long fade to silence.
    /// </summary>
    public static SyntheticSong Groove(out double silenceStart, out double silenceEnd, out double fadeStart)
    {
        const double spb = 0.5;
        var song = new SyntheticSong(60);
        silenceStart = 28;
        silenceEnd = 30;
        fadeStart = 50;
        for (var beat = 0; beat * spb < 59; beat++)
        {
            var t = 1 + beat * spb;
            if (t >= 59) break;
            if (t >= silenceStart - 0.3 && t < silenceEnd) continue;
            if (t < 9)
            {
                if (beat % 4 == 0) song.Kick(t, 0.4);
                continue;
            }
            song.Kick(t);
            if (beat % 2 == 1) song.Noise(t, 0.5, 0.05).Tone(t, t + 0.08, 190, 0.3);
            song.Noise(t + spb / 2, 0.15, 0.01);
            // A busier second half: sixteenth hats.
            if (t > silenceEnd) song.Noise(t + spb / 4, 0.1, 0.008).Noise(t + 3 * spb / 4, 0.1, 0.008);
        }
        double[] chords = [220, 330, 247, 294];
        for (var bar = 0; 1 + 2 * bar < 59; bar++)
        {
            var from = 1 + 2 * bar;
            var to = Math.Min(59, from + 2);
            if (to <= silenceStart - 0.3 || from >= silenceEnd) song.Tone(from, to, chords[bar % 4], 0.1).Tone(from, to, chords[bar % 4] * 1.5, 0.06);
        }
        song.Gain(fadeStart, 59, 1, 0.001).Gain(59, 60, 0, 0);
        return song;
    }
}
