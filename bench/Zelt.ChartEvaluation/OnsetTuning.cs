/*
 * Scores variants of an onset detector against the known onsets of the demo songs and prints one
 * table row per variant. Run does the costly work once per song (decoding, spectra, beat grid,
 * complex-domain deviation) and keeps it in Song records, which the variants then only read. For
 * each song and variant, Evaluate builds and normalises a flux envelope, picks its peaks, applies
 * the optional stages and scores the resulting times. Per-band arrays are flat, indexed by frame ×
 * band count + band, and picks stay in fractional frames until Evaluate turns them into seconds.
 */
using NWaves.Transforms;
using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;

namespace Zelt.ChartEvaluation;

/// <summary>Experimental onset envelopes and pickers over cached spectra of the demo songs (mean F of each variant).</summary>
public static class OnsetTuning
{
    /// <summary>
    /// The defaults leave the optional stages off, so a variant names only what it changes. Times
    /// are in seconds and become frames where they are used; lags are in frames.
    /// </summary>
    public sealed record Variant(string Name)
    {
        /// <summary>
        /// Frames between a band and the earlier frame it is compared with. The first Lag frames of
        /// the flux stay zero, as they have nothing to compare with.
        /// </summary>
        public int Lag { get; init; } = 1;
        /// <summary>
        /// Neighbouring bands on each side that also serve as reference, so a partial gliding into
        /// the next band does not count as a rise there.
        /// </summary>
        public int Spread { get; init; } = 1;
        /// <summary>
        /// Compression in log10(1 + Lambda × magnitude). A higher value lifts quiet bands relative
        /// to loud ones.
        /// </summary>
        public float Lambda { get; init; } = 1;
        /// <summary>
        /// Height a peak needs above the local mean, in units of the normalised envelope, before
        /// the grid factor is applied.
        /// </summary>
        public double Delta { get; init; } = 0.03;
        public double PreMax { get; init; } = 0.05;
        public double PostMax { get; init; } = 0.03;
        public double PreAvg { get; init; } = 0.10;
        public double PostAvg { get; init; } = 0.07;
        /// <summary>
        /// Least distance between two picks. The earlier one wins, even when the later one is
        /// higher.
        /// </summary>
        public double Combine { get; init; } = 0.05;
        public double MeanWeight { get; init; } = 1;
        public double MedianWeight { get; init; }
        public double MedianSeconds { get; init; } = 1.0;
        /// <summary>Per-band adaptive whitening: memory of the running peak in seconds (0 = off).</summary>
        public double WhitenSeconds { get; init; }
        /// <summary>
        /// Lower bound of the running peak, so that near-silent bands are not blown up to full
        /// scale.
        /// </summary>
        public float WhitenFloor { get; init; } = 0.05f;
        /// <summary>Divide each band's rise by the band's max over the preceding seconds (0 = off).</summary>
        public double RatioSeconds { get; init; }
        /// <summary>
        /// Smallest divisor for the ratio, which keeps a rise out of silence from being divided by
        /// almost nothing.
        /// </summary>
        public float RatioFloor { get; init; } = 0.1f;
        /// <summary>Rise per band that counts as noise and is taken off before summing.</summary>
        public float Epsilon { get; init; }
        /// <summary>Exponent on each band's rise (1 = plain sum).</summary>
        public float Power { get; init; } = 1;
        /// <summary>Second detector for new partials: least rise (log units at lambda 30) of a band's spectral peak (0 = off).</summary>
        public float PartialRise { get; init; }
        public double PartialDelta { get; init; } = 0.1;
        public int PartialLag { get; init; } = 2;
        /// <summary>
        /// Log10 units below the frame's strongest band beyond which a spectral peak is ignored.
        /// </summary>
        public float PartialBelowMax { get; init; } = 2.5f;
        /// <summary>Delta factor for peaks within GridSeconds of a sixteenth of the beat grid, and for the others.</summary>
        public double OnGrid { get; init; } = 1;
        public double OffGrid { get; init; } = 1;
        public double GridSeconds { get; init; } = 0.025;
        /// <summary>
        /// Adds the triplet positions to the grid that OnGrid and OffGrid are judged by.
        /// </summary>
        public bool Triplets { get; init; }
        /// <summary>Each band's rise less this many times the band's mean rise over NoiseSeconds around it (0 = off).</summary>
        public float NoiseK { get; init; }
        public double NoiseSeconds { get; init; } = 0.5;
        /// <summary>Weight of the rectified complex-domain deviation envelope added to the flux (0 = off).</summary>
        public double CdWeight { get; init; }
        public float CdLambda { get; init; } = 30;
        public float CdFloor { get; init; } = 0.075f;
        /// <summary>
        /// Replaces the flux by the deviation envelope instead of blending them. Read only when
        /// CdWeight is above 0.
        /// </summary>
        public bool CdOnly { get; init; }
        /// <summary>Echo mask: a pick whose band rises match (cosine) an earlier, stronger pick's is dropped (0 = off).</summary>
        public double EchoSimilarity { get; init; }
        /// <summary>
        /// How many times higher the envelope must be at the earlier pick for the later one to
        /// count as its echo.
        /// </summary>
        public double EchoRatio { get; init; } = 2;
        public double EchoMaxLag { get; init; } = 1.0;
        public double EchoMinLag { get; init; } = 0.1;
        /// <summary>
        /// Picks with a larger share of their rise in bands from 5 kHz up are never treated as
        /// echoes; 1.0 exempts none.
        /// </summary>
        public double EchoMaxHighShare { get; init; } = 1.0;
    }

    /// <summary>
    /// What the variants share for one song. Grid and TripletGrid must be sorted, because Evaluate
    /// searches them by bisection, and Cd has the same frame and band layout as F.LogBands.
    /// </summary>
    private sealed record Song(string Id, SpectralFeatures F, bool[] Audible, IReadOnlyList<double> Truth, double[] Grid, double[] TripletGrid, float[] Cd);

    public static int Run(string songs)
    {
        var truths = GroundTruth.Demo();
        // Songs are prepared in parallel, and AsOrdered keeps their order so that the result
        // columns line up with the header printed below.
        var data = truths.AsParallel().AsOrdered().Select(t =>
        {
            var audio = SongAudio.Load(Path.Combine(songs, t.Id + ".mp3"));
            var f = SpectralFeatures.Compute(audio);
            var beats = SongAnalyzer.Analyze(audio).Beats;
            var grid = new List<double>();
            // Splits each beat interval into four sixteenths: beats at 1.0 and 1.5 s give 1.0,
            // 1.125, 1.25 and 1.375. The last beat has no interval after it and adds no point.
            for (var i = 0; i + 1 < beats.Count; i++)
                for (var k = 0; k < 4; k++) grid.Add(beats[i] + (beats[i + 1] - beats[i]) * k / 4);
            var triplets = new List<double>(grid);
            // Sixths of the beat without k = 0 and k = 3, which are the beat and its half and
            // already stand in the sixteenth grid. Beats at 1.0 and 1.5 s add about 1.083, 1.167,
            // 1.333 and 1.417.
            for (var i = 0; i + 1 < beats.Count; i++)
                for (var k = 1; k < 6; k++) if (k != 3) triplets.Add(beats[i] + (beats[i + 1] - beats[i]) * k / 6);
            // The triplet points were appended after the whole grid, so the list has to be sorted
            // before it can be searched.
            triplets.Sort();
            return new Song(t.Id, f, SongAnalyzer.Audible(f), t.Onsets, grid.ToArray(), triplets.ToArray(), ComplexDeviation(audio, f));
        }).ToList();

        var variants = new List<Variant>
        {
            new("before (compression 1, no floor, -100/+70 ms mean, no grid)") { PreMax = 0.05, PostMax = 0.03 },
        };
        foreach (var v in Variants()) variants.Add(v);
        Console.WriteLine($"{"variant",-62} {string.Join(" ", data.Select(d => d.Id.PadRight(14)))} mean");
        foreach (var v in variants)
        {
            var results = data.AsParallel().AsOrdered().Select(d => Evaluate(d, v)).ToList();
            // The last column is the plain mean of the songs' F values, so a short song weighs as
            // much as a long one.
            Console.WriteLine($"{v.Name,-62} {string.Join(" ", results.Select(r => $"{r.F:.000} {r.Precision:.00}/{r.Recall:.00}"))} {results.Average(r => r.F):0.0000}");
        }
        return 0;
    }

    /// <summary>The shipped picker and its neighbours (one setting changed each), to see how flat the optimum is.</summary>
    private static IEnumerable<Variant> Variants()
    {
        // The grid factors turn Delta 0.03 into 0.015 near a sixteenth and 0.045 elsewhere. The
        // rows below copy this record, so a change here shifts them all except in the settings
        // they override; some rows override several settings that act together.
        var shipped = new Variant("shipped") { Lambda = 30, Epsilon = 0.075f, Delta = 0.03, OnGrid = 0.5, OffGrid = 1.5, GridSeconds = 0.015, PreAvg = 0.03, PostAvg = 0.03, PreMax = 0.02, PostMax = 0.02 };
        yield return shipped;
        yield return shipped with { Name = "no grid", OnGrid = 1, OffGrid = 1 };
        yield return shipped with { Name = "grid with triplets", Triplets = true };
        yield return shipped with { Name = "grid ±20 ms", GridSeconds = 0.02 };
        yield return shipped with { Name = "averaging -100/+70 ms", PreAvg = 0.1, PostAvg = 0.07 };
        yield return shipped with { Name = "max -50/+30 ms", PreMax = 0.05, PostMax = 0.03 };
        yield return shipped with { Name = "compression 1", Lambda = 1 };
        yield return shipped with { Name = "compression 10", Lambda = 10 };
        yield return shipped with { Name = "band floor 0", Epsilon = 0 };
        yield return shipped with { Name = "band floor 0.1", Epsilon = 0.1f };
        yield return shipped with { Name = "lag 2", Lag = 2 };
        yield return shipped with { Name = "spread 2", Spread = 2 };
        yield return shipped with { Name = "median term 0.25", MedianWeight = 0.25 };
        yield return shipped with { Name = "band noise gate 1× mean of 1 s", NoiseK = 1, NoiseSeconds = 1, Epsilon = 0.05f };
        yield return shipped with { Name = "adaptive whitening 3 s", WhitenSeconds = 3 };
        yield return shipped with { Name = "backward ratio 100 ms", RatioSeconds = 0.1 };
        yield return shipped with { Name = "new-partial detector merged", PartialRise = 0.2f, PartialDelta = 0.1, PartialBelowMax = 1.5f };
        yield return shipped with { Name = "complex-domain deviation added (0.15)", CdWeight = 0.15 };
        yield return shipped with { Name = "complex-domain deviation added (0.35), δ 0.04", CdWeight = 0.35, Delta = 0.04 };
        yield return shipped with { Name = "echo mask (cos ≥ 0.75, 2× stronger, 0.1–1 s)", EchoSimilarity = 0.75, EchoRatio = 2 };
    }

    /// <summary>Per band: the rectified complex-domain deviation (bins whose magnitude grew) from a phase-extrapolated frame.</summary>
    private static float[] ComplexDeviation(SongAudio audio, SpectralFeatures f)
    {
        // Window, hop and bank come from the features, so that frame n here is frame n there and
        // the two envelopes can be added.
        var window = f.Window;
        var hop = f.Hop;
        var samples = audio.Samples;
        var fft = new RealFft(window);
        var hann = new float[window];
        for (var i = 0; i < window; i++) hann[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window));
        var input = new float[window];
        var bins = window / 2 + 1;
        var re = new float[window];
        var im = new float[window];
        var mag1 = new float[bins];
        var ph1 = new float[bins];
        var ph2 = new float[bins];
        var dev = new float[bins];
        var bands = f.Bank.Count;
        var result = new float[f.Frames * bands];
        for (var n = 0; n < f.Frames; n++)
        {
            // The window is centred on n × hop, so the first frames reach before the start of the
            // song and the last may reach past its end; samples outside count as zero.
            var first = n * hop - window / 2;
            for (var i = 0; i < window; i++)
            {
                var at = first + i;
                input[i] = at >= 0 && at < samples.Length ? samples[at] * hann[i] : 0f;
            }
            fft.Direct(input, re, im);
            for (var k = 0; k < bins; k++)
            {
                var m = MathF.Sqrt(re[k] * re[k] + im[k] * im[k]);
                var ph = MathF.Atan2(im[k], re[k]);
                // The prediction needs the phases of two earlier frames, so frames 0 and 1 stay
                // zero. Bins that did not grow are zeroed too, which keeps note endings out of the
                // envelope.
                if (n >= 2 && m > mag1[k])
                {
                    // A steady partial advances its phase by the same amount each frame: phases
                    // 0.5 and then 1.0 predict 1.5. No unwrapping is needed, since only the sine
                    // and cosine of the result are used.
                    var predicted = 2 * ph1[k] - ph2[k];
                    var pr = mag1[k] * MathF.Cos(predicted);
                    var pi = mag1[k] * MathF.Sin(predicted);
                    var dr = re[k] - pr;
                    var di = im[k] - pi;
                    // Distance in the complex plane between the actual bin and the predicted one,
                    // so a phase break counts as well as a jump in level.
                    dev[k] = MathF.Sqrt(dr * dr + di * di);
                }
                else
                {
                    dev[k] = 0;
                }
                // Runs for every bin, whether or not it grew, and ph2 must take the old ph1 before
                // that is overwritten. This carried state is why the frames have to be processed
                // in order.
                ph2[k] = ph1[k];
                ph1[k] = ph;
                mag1[k] = m;
            }
            for (var b = 0; b < bands; b++) result[n * bands + b] = f.Bank.Apply(b, dev);
        }
        return result;
    }

    /// <summary>
    /// Runs one variant on one song. It only reads the Song, which lets songs be evaluated in
    /// parallel and reused by the next variant.
    /// </summary>
    private static FMeasure Evaluate(Song song, Variant v)
    {
        var envelope = Envelope(song.F, v);
        var normalised = SongAnalyzer.Normalise(envelope, out _);
        if (v.CdWeight > 0)
        {
            var bands = song.F.Bank.Count;
            var source = song.Cd;
            var cd = new float[song.F.Frames];
            for (var n = 0; n < cd.Length; n++)
            {
                float sum = 0;
                for (var b = 0; b < bands; b++)
                {
                    // CdFloor is taken off in each band before summing, so that small deviations
                    // spread over many bands do not add up to a pedestal.
                    var x = MathF.Log10(1 + v.CdLambda * source[n * bands + b]) - v.CdFloor;
                    if (x > 0) sum += x;
                }
                cd[n] = sum;
            }
            var cdn = SongAnalyzer.Normalise(cd, out _);
            // Dividing by 1 + CdWeight makes this a weighted mean, so the blend stays on a scale
            // that Delta still fits. With weight 0.15, values 0.6 and 1.0 give 0.75 / 1.15, about
            // 0.65.
            for (var n = 0; n < cd.Length; n++) normalised[n] = v.CdOnly ? cdn[n] : (float)((normalised[n] + v.CdWeight * cdn[n]) / (1 + v.CdWeight));
        }
        // Without a grid, or with both factors at 1, no callback is passed and Pick uses Delta
        // unscaled.
        var picks = Pick(normalised, song.F.FramesPerSecond, song.Audible, v, song.Grid.Length == 0 || (v.OnGrid == 1 && v.OffGrid == 1) ? null : frame =>
        {
            // The grid is in song time, so the frame gets the same lag correction as the final
            // onset times before the two are compared.
            var t = song.F.TimeOf(frame) + SongAnalyzer.EnvelopeLagSeconds;
            var g = v.Triplets ? song.TripletGrid : song.Grid;
            var i = Array.BinarySearch(g, t);
            // A miss returns the complement of the index of the first larger point. The nearest
            // grid point is then either that one or the one before it, and both are checked within
            // the array's bounds.
            if (i < 0) i = ~i;
            var d = double.MaxValue;
            if (i < g.Length) d = Math.Min(d, Math.Abs(g[i] - t));
            if (i > 0) d = Math.Min(d, Math.Abs(g[i - 1] - t));
            return d <= v.GridSeconds ? v.OnGrid : v.OffGrid;
        });
        if (v.PartialRise > 0)
        {
            var partial = SongAnalyzer.Normalise(Partials(song.F, v), out _, 0.1);
            // No grid callback here: partial picks use PartialDelta alone, with the other picker
            // settings unchanged.
            var extra = Pick(partial, song.F.FramesPerSecond, song.Audible, v with { Delta = v.PartialDelta });
            var combine = v.Combine * song.F.FramesPerSecond;
            var merged = new List<double>(picks);
            foreach (var e in extra)
            {
                // Flux picks take precedence, and a partial pick is added only when it is at least
                // Combine away from each of them.
                if (picks.All(p => Math.Abs(p - e) >= combine)) merged.Add(e);
            }
            // EchoMask walks back through the picks and relies on ascending order.
            merged.Sort();
            picks = merged;
        }
        if (v.EchoSimilarity > 0) picks = EchoMask(song.F, normalised, picks, v);
        // The lag correction is added once for all picks, and times are clamped so that none falls
        // before the start of the song.
        var times = picks.Select(p => Math.Max(0, song.F.TimeOf(p) + SongAnalyzer.EnvelopeLagSeconds)).ToList();
        return FMeasure.Of(song.Truth, times, 0.05);
    }

    public static float[] Envelope(SpectralFeatures f, Variant v)
    {
        var bands = f.Bank.Count;
        var frames = f.Frames;
        var log = f.LogBands;
        float[] x;
        // LogBands is treated as log10(1 + magnitude), which is already the result for Lambda 1,
        // so the array is used directly and must not be written to.
        if (v.Lambda == 1 && v.WhitenSeconds == 0)
        {
            x = log;
        }
        else
        {
            x = new float[log.Length];
            var raw = new float[log.Length];
            // Undoes the logarithm to get magnitudes back, because whitening and another Lambda
            // both have to act before compression.
            for (var i = 0; i < log.Length; i++) raw[i] = MathF.Pow(10, log[i]) - 1;
            if (v.WhitenSeconds > 0)
            {
                // Per-frame decay that reaches 10^-3 after WhitenSeconds. At 100 frames per second
                // and 3 s it is 10^-0.01, about 0.977.
                var r = (float)Math.Pow(10, -3.0 / (v.WhitenSeconds * f.FramesPerSecond)); // 60 dB fall over the memory
                for (var b = 0; b < bands; b++)
                {
                    var peak = v.WhitenFloor;
                    for (var n = 0; n < frames; n++)
                    {
                        var e = raw[n * bands + b];
                        // The peak jumps up at once and falls slowly, but not below the floor.
                        // Because it includes the current value, the quotient cannot exceed 1.
                        peak = Math.Max(Math.Max(e, v.WhitenFloor), r * peak);
                        raw[n * bands + b] = e / peak;
                    }
                }
            }
            for (var i = 0; i < log.Length; i++) x[i] = MathF.Log10(1 + v.Lambda * raw[i]);
        }
        float[]? noise = null;
        // First pass for the noise gate: the rises of all bands must be known before their mean
        // around a frame can be taken, since that window also looks ahead. It compares with one
        // neighbour on each side whatever Spread says.
        if (v.NoiseK > 0)
        {
            var rises = new float[log.Length];
            for (var n = v.Lag; n < frames; n++)
            {
                for (var b = 0; b < bands; b++)
                {
                    var reference = x[(n - v.Lag) * bands + b];
                    if (b > 0) reference = Math.Max(reference, x[(n - v.Lag) * bands + b - 1]);
                    if (b + 1 < bands) reference = Math.Max(reference, x[(n - v.Lag) * bands + b + 1]);
                    rises[n * bands + b] = Math.Max(0, x[n * bands + b] - reference);
                }
            }
            noise = new float[log.Length];
            var half = (int)Math.Round(v.NoiseSeconds * f.FramesPerSecond / 2);
            var prefix = new double[frames + 1];
            for (var b = 0; b < bands; b++)
            {
                // The prefix array is reused for each band; element 0 stays zero and the rest is
                // overwritten. A window's sum is then one subtraction, whatever its length.
                for (var n = 0; n < frames; n++) prefix[n + 1] = prefix[n] + rises[n * bands + b];
                for (var n = 0; n < frames; n++)
                {
                    // The window shrinks at both ends of the song, and the divisor is its real
                    // length, so the edges are not biased towards zero.
                    int a0 = Math.Max(0, n - half), a1 = Math.Min(frames, n + half + 1);
                    noise[n * bands + b] = (float)((prefix[a1] - prefix[a0]) / (a1 - a0)) * v.NoiseK;
                }
            }
        }
        var ratioFrames = (int)Math.Round(v.RatioSeconds * f.FramesPerSecond);
        var flux = new float[frames];
        for (var n = v.Lag; n < frames; n++)
        {
            float all = 0;
            var current = n * bands;
            var previous = (n - v.Lag) * bands;
            for (var b = 0; b < bands; b++)
            {
                var reference = x[previous + b];
                for (var k = 1; k <= v.Spread; k++)
                {
                    if (b - k >= 0) reference = Math.Max(reference, x[previous + b - k]);
                    if (b + k < bands) reference = Math.Max(reference, x[previous + b + k]);
                }
                // Epsilon and the local noise level come off each band separately, so a band has
                // to clear both before it adds to the flux.
                var rise = x[current + b] - reference - v.Epsilon - (noise?[current + b] ?? 0);
                if (rise <= 0) continue;
                if (v.Power != 1) rise = MathF.Pow(rise, v.Power);
                if (ratioFrames > 0)
                {
                    var m = v.RatioFloor;
                    // Loudest value of the band in the ratio window, stopping before the reference
                    // frame n - Lag.
                    for (var j = Math.Max(0, n - ratioFrames); j < n - v.Lag; j++) m = Math.Max(m, x[j * bands + b]);
                    // Only weakens rises: one of 0.05 in a band that recently reached 0.2 is
                    // scaled by 0.25 to 0.0125, while one larger than m stays as it is.
                    rise *= Math.Min(1f, rise / m);
                }
                all += rise;
            }
            flux[n] = all;
        }
        return flux;
    }

    /// <summary>
    /// Compares the spectral shape of each pick's rise with those of earlier picks and drops the
    /// ones that look like a weaker repeat. Expects picks in ascending order and in the same frames
    /// as the envelope.
    /// </summary>
    private static List<double> EchoMask(SpectralFeatures f, float[] envelope, List<double> picks, Variant v)
    {
        var bands = f.Bank.Count;
        var log = f.LogBands;
        var lambda = v.Lambda;
        float X(int n, int b) => MathF.Log10(1 + lambda * (MathF.Pow(10, log[n * bands + b]) - 1));
        // Rises against the previous frame and its direct neighbours; Lag, Spread and whitening of
        // the variant are not applied. Frame 0 has no predecessor and gives zeros.
        float[] Rises(int n)
        {
            var r = new float[bands];
            if (n < 1) return r;
            for (var b = 0; b < bands; b++)
            {
                var reference = X(n - 1, b);
                if (b > 0) reference = Math.Max(reference, X(n - 1, b - 1));
                if (b + 1 < bands) reference = Math.Max(reference, X(n - 1, b + 1));
                r[b] = Math.Max(0, X(n, b) - reference - v.Epsilon);
            }
            return r;
        }
        var frames = picks.Select(p => (int)Math.Round(p)).ToList();
        var rises = frames.Select(Rises).ToList();
        var norms = rises.Select(r => Math.Sqrt(r.Sum(x => (double)x * x))).ToList();
        var kept = new List<double>();
        for (var i = 0; i < picks.Count; i++)
        {
            var echo = false;
            double high = 0, all = 0;
            for (var b = 0; b < bands; b++)
            {
                all += rises[i][b];
                if (f.Bank.CentreHz[b] >= 5000) high += rises[i][b];
            }
            // A pick without any band rise has no shape to compare and is kept; the test also
            // avoids dividing by zero.
            if (all > 0 && high / all <= v.EchoMaxHighShare)
            {
                // Goes back from the nearest earlier pick, so once the lag exceeds EchoMaxLag the
                // others are further away still and the search can stop. Picks already dropped are
                // compared too.
                for (var j = i - 1; j >= 0; j--)
                {
                    var lag = (picks[i] - picks[j]) / f.FramesPerSecond;
                    if (lag < v.EchoMinLag) continue;
                    if (lag > v.EchoMaxLag) break;
                    if (envelope[frames[j]] < v.EchoRatio * envelope[frames[i]]) continue;
                    double dot = 0;
                    for (var b = 0; b < bands; b++) dot += rises[i][b] * rises[j][b];
                    // Cosine of the two rise vectors: 1 means the same balance of bands at any
                    // level. The lower bound on the divisor gives 0 for an all-zero vector.
                    var cos = dot / Math.Max(1e-9, norms[i] * norms[j]);
                    if (cos >= v.EchoSimilarity)
                    {
                        echo = true;
                        break;
                    }
                }
            }
            if (!echo) kept.Add(picks[i]);
        }
        return kept;
    }

    /// <summary>
    /// Envelope for notes that enter under louder ones: it sums the rises of bands that are local
    /// spectral peaks, so a new partial is not lost among the other bands. Evaluate normalises and
    /// picks it separately.
    /// </summary>
    public static float[] Partials(SpectralFeatures f, Variant v)
    {
        var bands = f.Bank.Count;
        var frames = f.Frames;
        var log = f.LogBands;
        var x = new float[log.Length];
        // Compression is fixed at 30 here, so PartialRise keeps its meaning whatever Lambda the
        // variant uses.
        for (var i = 0; i < log.Length; i++) x[i] = MathF.Log10(1 + 30 * (MathF.Pow(10, log[i]) - 1));
        var result = new float[frames];
        for (var n = v.PartialLag; n < frames; n++)
        {
            var row = n * bands;
            var top = 0f;
            for (var b = 0; b < bands; b++) top = Math.Max(top, x[row + b]);
            float sum = 0;
            // The outermost bands are left out because a peak needs a neighbour on both sides,
            // here and in the reference below.
            for (var b = 1; b + 1 < bands; b++)
            {
                var e = x[row + b];
                if (e < x[row + b - 1] || e < x[row + b + 1] || e < top - v.PartialBelowMax) continue;
                var reference = 0f;
                for (var j = 1; j <= v.PartialLag; j++)
                {
                    var p = (n - j) * bands + b;
                    // The reference is the highest of three bands over PartialLag earlier frames,
                    // so a partial that wavers in pitch or dips for a frame does not count as new.
                    reference = Math.Max(reference, Math.Max(x[p], Math.Max(x[p - 1], x[p + 1])));
                }
                var rise = e - reference - v.PartialRise;
                if (rise > 0) sum += rise;
            }
            result[n] = sum;
        }
        return result;
    }

    /// <summary>
    /// Picks local maxima that stand above an adaptive threshold and returns their positions in
    /// fractional frames, ascending. The audible array must cover the envelope's frames;
    /// deltaFactor scales Delta for each frame.
    /// </summary>
    public static List<double> Pick(float[] envelope, double fps, bool[] audible, Variant v, Func<int, double>? deltaFactor = null)
    {
        // At least one frame, so the maximum test always includes both neighbours: at 100 frames
        // per second 0.02 s is 2 frames, and 0.001 s is still 1.
        int F(double s) => Math.Max(1, (int)Math.Round(s * fps));
        int preMax = F(v.PreMax), postMax = F(v.PostMax), preAvg = F(v.PreAvg), postAvg = F(v.PostAvg), combine = F(v.Combine);
        var n = envelope.Length;
        var prefix = new double[n + 1];
        for (var i = 0; i < n; i++) prefix[i + 1] = prefix[i] + envelope[i];
        float[]? median = null;
        if (v.MedianWeight > 0)
        {
            median = new float[n];
            var half = F(v.MedianSeconds / 2);
            var window = new List<float>();
            // The median is computed at every fifth frame and held for the next four, which saves
            // sorting a window for each frame.
            for (var i = 0; i < n; i += 5)
            {
                window.Clear();
                for (var j = Math.Max(0, i - half); j < Math.Min(n, i + half); j++) window.Add(envelope[j]);
                window.Sort();
                var m = window[window.Count / 2];
                for (var k = i; k < Math.Min(n, i + 5); k++) median[k] = m;
            }
        }
        var peaks = new List<double>();
        // Far enough back that the first peak passes the distance test, and halved so that i -
        // last does not overflow.
        var last = int.MinValue / 2;
        // The first and last frame are skipped because the interpolation below reads both
        // neighbours.
        for (var i = 1; i < n - 1; i++)
        {
            var value = envelope[i];
            if (value <= 0 || !audible[i]) continue;
            var isMax = true;
            for (var j = Math.Max(0, i - preMax); j <= Math.Min(n - 1, i + postMax) && isMax; j++)
            {
                // An equal value counts against the frame only when it comes earlier, so a plateau
                // yields one pick, at its first frame.
                if (envelope[j] > value || (j < i && envelope[j] == value)) isMax = false;
            }
            if (!isMax) continue;
            int a = Math.Max(0, i - preAvg), b = Math.Min(n, i + postAvg + 1);
            // The mean includes the frame itself, so a very short averaging window raises the
            // threshold along with the peak.
            var mean = (prefix[b] - prefix[a]) / (b - a);
            var threshold = v.MeanWeight * mean + v.Delta * (deltaFactor?.Invoke(i) ?? 1) + (median is null ? 0 : v.MedianWeight * median[i]);
            if (value < threshold) continue;
            if (i - last < combine) continue;
            last = i;
            double y0 = envelope[i - 1], y1 = value, y2 = envelope[i + 1];
            var d = y0 - 2 * y1 + y2;
            // Vertex of the parabola through the three points. Values 0.2, 1 and 0.6 give d = -1.2
            // and a shift of 0.5 × -0.4 / -1.2, about 0.17 frames towards the higher neighbour.
            var shift = d < 0 ? Math.Clamp(0.5 * (y0 - y2) / d, -0.5, 0.5) : 0;
            peaks.Add(i + shift);
        }
        return peaks;
    }
}
