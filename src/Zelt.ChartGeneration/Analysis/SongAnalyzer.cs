using System.Diagnostics;
using Zelt.ChartGeneration.Audio;

namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// Runs the whole analysis of one song: spectrum and onset envelope, onsets, tempo and its metrical level, beats,
/// downbeats, sections and loudness. Throws <see cref="ChartGenerationException"/> for audio that is silent or shorter
/// than <see cref="MinSeconds"/>.
/// </summary>
public static class SongAnalyzer
{
    public const double MinSeconds = 10;

    /// <summary>Audio whose peak stays below this (−80 dBFS) is silence.</summary>
    public const double SilentPeak = 1e-4;

    /// <summary>Frames quieter than this (dBFS) carry no onsets.</summary>
    public const double AudibleDb = -70;

    /// <summary>
    /// Seconds from an envelope frame's centre to the onset that makes it peak: the flux rises while the new sound
    /// enters the window ahead of its centre, so peaks come early. Measured on the demo songs' known note times.
    /// </summary>
    public const double EnvelopeLagSeconds = 0.002;

    /// <summary>
    /// The faster level is taken when the autocorrelation at half the period reaches this share of the period's: a
    /// pulse train gives 1 at both, a groove with eighth notes between its beats about 0.9, a swung one less.
    /// </summary>
    public const double FasterLevelRatio = 0.97;

    /// <summary>Weight of the band above 5 kHz in the envelope that beats are tracked on.</summary>
    public const float HatWeight = 0.25f;

    /// <summary>Weight of the band below 150 Hz (kick, bass) in that envelope, against 1 for the middle band.</summary>
    public const float LowWeight = 1.5f;

    /// <summary>How hard the beat grid holds to the tempo (the tracker's penalty on uneven gaps).</summary>
    public const double Tightness = 400;

    /// <summary>
    /// Least flux that counts as a strong onset. Music measures 12 to 22 here (log-magnitude rises summed over the
    /// bands), a steady tone 0.004.
    /// </summary>
    public const double MinFluxScale = 1.0;

    /// <summary>The same floor for a single band, whose flux sums fewer bands.</summary>
    public const double BandFluxFloor = 0.1;

    /// <summary>Beats at the ends of the song weaker than this share of the beats' RMS strength are dropped.</summary>
    public const double WeakBeatShare = 0.2;

    /// <summary>Fastest tempo reported: above it the half tempo is the one a drummer counts.</summary>
    public const double MaxReportedBpm = 205;

    public static SongAnalysis Analyze(SongAudio audio)
    {
        var clock = Stopwatch.StartNew();
        if (audio.Seconds < MinSeconds)
            throw new ChartGenerationException($"{audio.Name} is {audio.Seconds:0.0} s long; a song needs at least {MinSeconds:0} s to make a level");
        if (SampleMath.Peak(audio.Samples) < SilentPeak) throw new ChartGenerationException($"{audio.Name} is silent: there is nothing to make a level from");

        var f = SpectralFeatures.Compute(audio);
        var fps = f.FramesPerSecond;
        var envelope = Normalise(f.Flux, out _);
        var audible = Audible(f);

        var level = ShortTimeLevel(audio);

        // Beats follow kick, bass, snare and chords; hats and cymbals fill the subdivisions and would pull the grid
        // onto off-beats.
        // Each band is scaled to its own strong onsets first: the few low bands would otherwise count for little.
        var low = Normalise(f.LowFlux, out _, BandFluxFloor);
        var mid = Normalise(f.MidFlux, out _, BandFluxFloor);
        var high = Normalise(f.HighFlux, out _, BandFluxFloor);
        var drive = new float[f.Frames];
        for (var i = 0; i < drive.Length; i++) drive[i] = LowWeight * low[i] + mid[i] + HatWeight * high[i];
        var beatEnvelope = Normalise(drive, out _, BandFluxFloor);
        var tempo = TempoEstimator.Estimate(beatEnvelope, fps);
        TrackAtLevel(beatEnvelope, ref tempo);
        // The grid itself follows the whole band, held tight so that it cannot slip onto the off-beats where a bass
        // line pushes; if it settled there anyway, the off-beats carry less than the beats and it is moved back.
        var beatFrames = new BeatTracker { Tightness = Tightness }.Track(envelope, tempo.PeriodFrames);
        beatFrames = OntoStrongerPhase(beatFrames, envelope);
        beatFrames = TrimBeats(beatFrames, envelope, tempo.PeriodFrames, audible);

        var beats = beatFrames.Select(b => Math.Max(0, f.TimeOf(b) + EnvelopeLagSeconds)).ToList();
        var onsetFrames = new OnsetPicker().Pick(Normalise(f.OnsetFlux, out _), fps, audible, SixteenthGrid(beatFrames));
        var phase = DownbeatFinder.Phase(f, beatFrames);
        var downbeats = new List<double>();
        for (var i = phase; i < beats.Count; i += 4) downbeats.Add(beats[i]);

        var beatLoudness = BeatLoudness(audio, beats);
        // The median over the audible beats; where there are too few beats to trust, over the 0.1 s steps.
        var audibleLoudness = beatLoudness.Where(l => l > AudibleDb).OrderBy(l => l).ToList();
        if (audibleLoudness.Count < 16) audibleLoudness = level.Where(l => l > AudibleDb).OrderBy(l => l).ToList();
        var median = audibleLoudness.Count > 0 ? audibleLoudness[audibleLoudness.Count / 2] : -120;

        var sections = SectionFinder.Find(f, audio, beatFrames, beats, phase);
        var onsets = DescribeOnsets(f, envelope, onsetFrames, level);

        return new SongAnalysis
        {
            Duration = audio.Seconds,
            Tempo = tempo.Bpm,
            Beats = beats,
            Downbeats = downbeats,
            BarPhase = phase,
            Onsets = onsets,
            Sections = sections,
            BeatLoudnessDb = beatLoudness,
            MedianLoudnessDb = median,
            LevelDb = level,
            Seconds = clock.Elapsed.TotalSeconds,
        };
    }

    /// <summary>
    /// The envelope over its 99.5th percentile (the song's strong onsets reach 1), clipped to 0–1. The scale never
    /// drops below <paramref name="floor"/>: a sound without onsets (a steady tone) keeps its tiny flux tiny instead of
    /// having its numerical noise blown up into onsets.
    /// </summary>
    internal static float[] Normalise(float[] flux, out double scale, double floor = MinFluxScale)
    {
        var sorted = flux.Where(v => v > 0).ToArray();
        Array.Sort(sorted);
        scale = Math.Max(floor, sorted.Length == 0 ? 0 : sorted[(int)(0.995 * (sorted.Length - 1))]);
        var result = new float[flux.Length];
        for (var i = 0; i < flux.Length; i++) result[i] = (float)Math.Min(1.0, flux[i] / scale);
        return result;
    }

    internal static bool[] Audible(SpectralFeatures f)
    {
        var audible = new bool[f.Frames];
        for (var i = 0; i < f.Frames; i++)
        {
            // The envelope peaks before the onset's own samples: look a few frames ahead.
            var loudest = -120f;
            for (var j = Math.Max(0, i - 3); j <= Math.Min(f.Frames - 1, i + 6); j++) loudest = Math.Max(loudest, f.LevelDb[j]);
            audible[i] = loudest > AudibleDb;
        }
        return audible;
    }

    /// <summary>
    /// Tracks beats at the level a drummer would count. When the envelope repeats at half the estimated period at
    /// least as strongly as at the period itself, both levels are plausible and the faster one is the beat (up to
    /// <see cref="MaxReportedBpm"/>); a tempo above that is halved.
    /// </summary>
    private static void TrackAtLevel(float[] envelope, ref TempoEstimate tempo)
    {
        if (tempo.Bpm > MaxReportedBpm) tempo = new TempoEstimate(tempo.Bpm / 2, tempo.PeriodFrames * 2);
        if (tempo.Bpm * 2 <= MaxReportedBpm && tempo.PeriodFrames >= 8)
        {
            var ac = TempoEstimator.Autocorrelation(TempoEstimator.Detrend(envelope, 100), (int)Math.Ceiling(tempo.PeriodFrames) + 3);
            double At(double lag)
            {
                // A period between two frames spreads its peak over the frames near it: sum the neighbourhood.
                var l = (int)Math.Round(lag);
                double sum = 0;
                for (var j = Math.Max(0, l - 2); j <= Math.Min(ac.Length - 1, l + 2); j++) sum += ac[j];
                return sum;
            }
            if (At(tempo.PeriodFrames / 2) >= FasterLevelNeed(tempo.Bpm) * At(tempo.PeriodFrames))
                tempo = new TempoEstimate(tempo.Bpm * 2, tempo.PeriodFrames / 2);
        }
    }

    /// <summary>
    /// The share the half period needs: <see cref="FasterLevelRatio"/> from 95 BPM up; below, falling linearly to
    /// 0.47 at 65 BPM, since a drummer seldom counts that slowly (measured: a recorded song at 131 BPM reads 0.59 at
    /// its half tempo, a swung 90 BPM demo song 0.68, a straight 100 BPM one 0.90).
    /// </summary>
    internal static double FasterLevelNeed(double slowBpm) =>
        slowBpm >= 95 ? FasterLevelRatio : Math.Max(0.47, FasterLevelRatio - (95 - slowBpm) * (FasterLevelRatio - 0.47) / 30);

    /// <summary>Shifts the beats by half a period when the points between them are stronger than the beats.</summary>
    private static List<int> OntoStrongerPhase(List<int> beats, float[] envelope)
    {
        if (beats.Count < 4) return beats;
        double on = 0, between = 0;
        for (var i = 0; i + 1 < beats.Count; i++)
        {
            on += LocalMax(envelope, beats[i], 2);
            between += LocalMax(envelope, (beats[i] + beats[i + 1]) / 2, 2);
        }
        if (between <= on) return beats;
        var shifted = new List<int>(beats.Count);
        for (var i = 0; i + 1 < beats.Count; i++) shifted.Add((beats[i] + beats[i + 1]) / 2);
        return shifted;
    }

    /// <summary>The beats and the three sixteenths between each two of them, in frames.</summary>
    internal static double[] SixteenthGrid(List<int> beats)
    {
        if (beats.Count < 2) return [];
        var grid = new double[(beats.Count - 1) * 4 + 1];
        for (var i = 0; i + 1 < beats.Count; i++)
        {
            for (var k = 0; k < 4; k++) grid[i * 4 + k] = beats[i] + (beats[i + 1] - beats[i]) * k / 4.0;
        }
        grid[^1] = beats[^1];
        return grid;
    }

    public static float LocalMax(float[] x, int at, int radius)
    {
        var m = 0f;
        for (var j = Math.Max(0, at - radius); j <= Math.Min(x.Length - 1, at + radius); j++) m = Math.Max(m, x[j]);
        return m;
    }

    /// <summary>Drops beats in silence, and weak beats at either end (the tracker runs on into intros and fade-outs).</summary>
    private static List<int> TrimBeats(List<int> beats, float[] envelope, double period, bool[] audible)
    {
        var kept = beats.Where(b => b >= 0 && b < audible.Length && AudibleNear(audible, b, (int)period)).ToList();
        if (kept.Count < 3) return kept;
        var local = BeatTracker.LocalScore(envelope, period);
        var scores = kept.Select(b => local[b]).ToList();
        var rms = Math.Sqrt(scores.Average(s => s * s));
        // Lower than the tracker's usual half: a quiet intro's kick on every fourth beat must keep its grid.
        var weak = WeakBeatShare * rms;
        // Only a run of weak beats at an end goes; weak beats between strong ones stay on the grid.
        int first = 0, last = kept.Count - 1;
        while (first < last && scores[first] <= weak) first++;
        while (last > first && scores[last] <= weak) last--;
        return kept.GetRange(first, last - first + 1);
    }

    private static bool AudibleNear(bool[] audible, int at, int radius)
    {
        for (var j = Math.Max(0, at - radius / 2); j <= Math.Min(audible.Length - 1, at + radius / 2); j++)
        {
            if (audible[j]) return true;
        }
        return false;
    }

    /// <summary>RMS level in dBFS over 0.1 s steps.</summary>
    private static List<double> ShortTimeLevel(SongAudio audio)
    {
        var step = (int)(SongAnalysis.LevelStep * audio.SampleRate);
        var n = (audio.Samples.Length + step - 1) / step;
        var levels = new List<double>(n);
        for (var k = 0; k < n; k++) levels.Add(RmsDb(audio.Samples, k * step, Math.Min(audio.Samples.Length, (k + 1) * step)));
        return levels;
    }

    internal static double RmsDb(float[] samples, int start, int end)
    {
        if (end <= start) return -120;
        var power = SampleMath.SumOfSquares(samples.AsSpan(start, end - start)) / (end - start);
        return power > 0 ? Math.Max(-120, 10 * Math.Log10(power)) : -120;
    }

    private static List<double> BeatLoudness(SongAudio audio, List<double> beats)
    {
        var result = new List<double>(beats.Count);
        for (var i = 0; i < beats.Count; i++)
        {
            var start = (int)(beats[i] * audio.SampleRate);
            var end = i + 1 < beats.Count
                ? (int)(beats[i + 1] * audio.SampleRate)
                : (int)Math.Min(audio.Samples.Length, start + (i > 0 ? (beats[i] - beats[i - 1]) * audio.SampleRate : audio.SampleRate / 2.0));
            result.Add(RmsDb(audio.Samples, Math.Clamp(start, 0, audio.Samples.Length), Math.Clamp(end, 0, audio.Samples.Length)));
        }
        return result;
    }

    private static List<Onset> DescribeOnsets(SpectralFeatures f, float[] envelope, List<double> frames, List<double> level)
    {
        var n = frames.Count;
        var times = new double[n];
        var strengths = new float[n];
        var shares = new (double Low, double Mid, double High)[n];
        for (var k = 0; k < n; k++)
        {
            var frame = (int)Math.Round(frames[k]);
            times[k] = Math.Max(0, f.TimeOf(frames[k]) + EnvelopeLagSeconds);
            strengths[k] = envelope[Math.Clamp(frame, 0, envelope.Length - 1)];
            float low = 0, mid = 0, high = 0;
            for (var j = Math.Max(0, frame - 1); j <= Math.Min(f.Frames - 1, frame + 1); j++)
            {
                low += f.LowFlux[j];
                mid += f.MidFlux[j];
                high += f.HighFlux[j];
            }
            var total = Math.Max(1e-9, low + mid + high);
            shares[k] = (low / total, mid / total, high / total);
        }

        var onsets = new List<Onset>(n);
        for (var k = 0; k < n; k++)
        {
            // A sound carries on until an onset at least half as strong: hats and echoes ride over a held note, and
            // over a melodic one (mostly in the middle band) the drums ride too, until the next melodic onset.
            var melodic = shares[k].Mid >= MelodicShare;
            var next = f.TimeOf(f.Frames);
            for (var m = k + 1; m < n; m++)
            {
                if (strengths[m] < 0.5f * strengths[k] || (melodic && shares[m].Mid < MelodicShare)) continue;
                next = times[m];
                break;
            }
            onsets.Add(new Onset(times[k], strengths[k], shares[k].Low, shares[k].Mid, shares[k].High, Sustain(level, times[k], next)));
        }
        return onsets;
    }

    /// <summary>An onset with this share of its rise in the middle band counts as melodic (a note, a chord).</summary>
    public const double MelodicShare = 0.6;

    /// <summary>How long after <paramref name="time"/> the level holds within 10 dB of its peak, up to <paramref name="next"/>.</summary>
    private static double Sustain(List<double> level, double time, double next)
    {
        var step = SongAnalysis.LevelStep;
        var first = (int)(time / step);
        if (first >= level.Count) return 0;
        var peak = -120.0;
        for (var i = first; i <= Math.Min(level.Count - 1, first + 1); i++) peak = Math.Max(peak, level[i]);
        var end = time;
        for (var i = first + 1; i < level.Count; i++)
        {
            var t = i * step;
            if (t >= next || level[i] < peak - 10) break;
            end = t + step;
        }
        return Math.Max(0, Math.Min(end, next) - time);
    }
}
