using NWaves.Transforms;
using Zelt.ChartGeneration.Audio;

namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// One short-time spectrum pass over the song, about 100 frames a second, and everything the later stages read from
/// it: the onset-strength envelope (log-magnitude spectral flux against a band-wise maximum of the frame before, which
/// keeps vibrato and sustained sounds from reading as onsets) that beats are tracked on, the same flux in a low, mid
/// and high band, a more compressed variant of it that onsets are picked on, per-frame level, a coarse band spectrum
/// and a chroma vector. Frame n is centred on sample n × <see cref="Hop"/>.
/// </summary>
public sealed class SpectralFeatures
{
    public const int CoarseBandCount = 12;
    public const int ChromaCount = 12;

    private const double LowestHz = 30;
    private const double HighestHz = 17000;
    private const int BandsPerOctave = 24;

    /// <summary>
    /// Gain before the logarithm of the onset envelope's bands: high enough that a soft note's rise counts in decibels
    /// rather than in absolute terms, so a quiet arpeggio under a loud pad still shows.
    /// </summary>
    internal const float OnsetCompression = 30f;

    /// <summary>
    /// Rise (log10 units) each band loses before the onset envelope sums it: the small wobble of detuned and beating
    /// voices in every band would otherwise add up to a noise floor that hides soft notes and makes false ones.
    /// </summary>
    internal const float OnsetBandFloor = 0.075f;

    private SpectralFeatures(int frames, int hop, int window, int sampleRate)
    {
        Frames = frames;
        Hop = hop;
        Window = window;
        SampleRate = sampleRate;
        Flux = new float[frames];
        OnsetFlux = new float[frames];
        LowFlux = new float[frames];
        MidFlux = new float[frames];
        HighFlux = new float[frames];
        LevelDb = new float[frames];
        Coarse = new float[frames * CoarseBandCount];
        Chroma = new float[frames * ChromaCount];
    }

    public int Frames { get; }
    public int Hop { get; }
    public int Window { get; }
    public int SampleRate { get; }
    public double FramesPerSecond => (double)SampleRate / Hop;

    /// <summary>Onset strength per frame over the whole band.</summary>
    public float[] Flux { get; }

    /// <summary>
    /// The envelope onsets are picked on: the same rise against the maximum-filtered frame before, on bands compressed
    /// by <see cref="OnsetCompression"/>, less <see cref="OnsetBandFloor"/> per band.
    /// </summary>
    public float[] OnsetFlux { get; }

    /// <summary>Onset strength below 150 Hz (kick, bass).</summary>
    public float[] LowFlux { get; }

    /// <summary>Onset strength from 150 Hz to 2.5 kHz (snare, chords, voice).</summary>
    public float[] MidFlux { get; }

    /// <summary>Onset strength above 5 kHz (hats, cymbals).</summary>
    public float[] HighFlux { get; }

    /// <summary>RMS level of the frame's hop of samples, dBFS (−120 for digital silence).</summary>
    public float[] LevelDb { get; }

    /// <summary>Log energy in octave-wide bands, <see cref="CoarseBandCount"/> per frame.</summary>
    public float[] Coarse { get; }

    /// <summary>Pitch-class energy, <see cref="ChromaCount"/> per frame, each frame scaled to unit sum.</summary>
    public float[] Chroma { get; }

    /// <summary>log10(1 + band energy), frames × <see cref="FilterBank.Count"/>.</summary>
    internal float[] LogBands { get; private set; } = [];

    internal FilterBank Bank { get; private set; } = null!;

    public double TimeOf(double frame) => frame * Hop / SampleRate;

    public int FrameOf(double seconds) => (int)Math.Round(seconds * SampleRate / Hop);

    public static SpectralFeatures Compute(SongAudio audio)
    {
        var rate = audio.SampleRate;
        var hop = Math.Max(1, (int)Math.Round(rate / 100.0));
        // The power of two nearest 46 ms: 2048 at 44.1 and 48 kHz, 1024 at 22.05 and 32 kHz.
        var window = 1;
        while (window * 2 <= rate * 0.046) window <<= 1;
        if (rate * 0.046 - window > window * 2 - rate * 0.046) window <<= 1;
        var samples = audio.Samples;
        var frames = samples.Length / hop + 1;
        var features = new SpectralFeatures(frames, hop, window, rate);
        var bank = FilterBank.Create(window, rate, LowestHz, Math.Min(HighestHz, rate * 0.45), BandsPerOctave);
        var logBands = new float[(long)frames * bank.Count];
        var onsetBands = new float[(long)frames * bank.Count];
        var hann = new float[window];
        for (var i = 0; i < window; i++) hann[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window));

        const int block = 128;
        var blocks = (frames + block - 1) / block;
        Parallel.For(0, blocks, () => new FrameWorker(window), (b, _, worker) =>
        {
            var end = Math.Min(frames, (b + 1) * block);
            for (var n = b * block; n < end; n++) worker.Analyse(samples, n, hop, hann, bank, logBands, onsetBands, features);
            return worker;
        }, _ => { });

        // Each frame's rises need only it and the frame before: the envelopes are computed in blocks at once too.
        Parallel.For(0, blocks, b =>
        {
            var end = Math.Min(frames, (b + 1) * block);
            for (var n = b * block; n < end; n++)
            {
                FluxAt(n, features, bank, logBands);
                OnsetFluxAt(n, features.OnsetFlux, bank.Count, onsetBands);
            }
        });
        features.LogBands = logBands;
        features.Bank = bank;
        return features;
    }

    private static void FluxAt(int n, SpectralFeatures f, FilterBank bank, float[] logBands)
    {
        if (n == 0) return;
        var bands = bank.Count;
        float all = 0, low = 0, mid = 0, high = 0;
        var current = n * bands;
        var previous = (n - 1) * bands;
        for (var b = 0; b < bands; b++)
        {
            // The frame before, maximum-filtered over three neighbouring bands.
            var reference = logBands[previous + b];
            if (b > 0) reference = Math.Max(reference, logBands[previous + b - 1]);
            if (b + 1 < bands) reference = Math.Max(reference, logBands[previous + b + 1]);
            var rise = logBands[current + b] - reference;
            if (rise <= 0) continue;
            all += rise;
            var hz = bank.CentreHz[b];
            if (hz < 150) low += rise;
            else if (hz < 2500) mid += rise;
            else if (hz >= 5000) high += rise;
        }
        f.Flux[n] = all;
        f.LowFlux[n] = low;
        f.MidFlux[n] = mid;
        f.HighFlux[n] = high;
    }

    /// <remarks>The first frame rises from the silence before the recording: a song that opens on a hit has that onset too.</remarks>
    private static void OnsetFluxAt(int n, float[] flux, int bands, float[] onsetBands)
    {
        var current = n * bands;
        var previous = (n - 1) * bands;
        var sum = 0f;
        for (var b = 0; b < bands; b++)
        {
            var reference = 0f;
            if (n > 0)
            {
                reference = onsetBands[previous + b];
                if (b > 0) reference = Math.Max(reference, onsetBands[previous + b - 1]);
                if (b + 1 < bands) reference = Math.Max(reference, onsetBands[previous + b + 1]);
            }
            var rise = onsetBands[current + b] - reference - OnsetBandFloor;
            if (rise > 0) sum += rise;
        }
        flux[n] = sum;
    }

    private sealed class FrameWorker
    {
        private readonly RealFft _fft;
        private readonly float[] _input;
        private readonly float[] _re;
        private readonly float[] _im;
        private readonly float[] _magnitude;

        public FrameWorker(int window)
        {
            _fft = new RealFft(window);
            _input = new float[window];
            _re = new float[window];
            _im = new float[window];
            _magnitude = new float[window / 2 + 1];
        }

        public void Analyse(float[] samples, int n, int hop, float[] hann, FilterBank bank, float[] logBands, float[] onsetBands, SpectralFeatures f)
        {
            var window = _input.Length;
            var first = n * hop - window / 2;
            for (var i = 0; i < window; i++)
            {
                var at = first + i;
                _input[i] = at >= 0 && at < samples.Length ? samples[at] * hann[i] : 0f;
            }
            _fft.Direct(_input, _re, _im);
            for (var k = 0; k < _magnitude.Length; k++) _magnitude[k] = MathF.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]);

            var bands = bank.Count;
            var row = (long)n * bands;
            Span<float> coarse = stackalloc float[CoarseBandCount];
            Span<float> chroma = stackalloc float[ChromaCount];
            coarse.Clear();
            chroma.Clear();
            for (var b = 0; b < bands; b++)
            {
                var energy = bank.Apply(b, _magnitude);
                logBands[row + b] = MathF.Log10(1f + energy);
                onsetBands[row + b] = MathF.Log10(1f + OnsetCompression * energy);
                coarse[bank.Octave[b]] += energy * energy;
                if (bank.PitchClass[b] >= 0) chroma[bank.PitchClass[b]] += energy;
            }
            for (var c = 0; c < CoarseBandCount; c++) f.Coarse[n * CoarseBandCount + c] = MathF.Log10(1e-6f + coarse[c]);
            var sum = 0f;
            foreach (var v in chroma) sum += v;
            for (var c = 0; c < ChromaCount; c++) f.Chroma[n * ChromaCount + c] = sum > 0 ? chroma[c] / sum : 0f;

            var start = Math.Min(samples.Length, n * hop);
            var stop = Math.Min(samples.Length, start + hop);
            var power = SampleMath.SumOfSquares(samples.AsSpan(start, stop - start));
            var count = Math.Max(1, stop - start);
            f.LevelDb[n] = power > 0 ? (float)Math.Max(-120, 10 * Math.Log10(power / count)) : -120f;
        }
    }
}
