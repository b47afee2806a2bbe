using Zelt.ChartGeneration.Audio;

namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// Sections from a novelty curve: per beat, the octave-band spectrum and the chroma; a self-similarity matrix over
/// beats; a checkerboard kernel slid along its diagonal peaks where the music before and after differ. Peaks become
/// boundaries on the nearest downbeat, at least <see cref="MinBars"/> bars apart.
/// </summary>
public static class SectionFinder
{
    public const int KernelBeats = 8;
    public const int MinBars = 4;

    /// <summary>A boundary's novelty must pass the curve's mean by this many standard deviations.</summary>
    public const double PeakThreshold = 0.25;

    /// <summary>
    /// Weight of the chroma against the band levels in the per-beat features. Chords change every bar or two inside
    /// a section while instruments and level change between sections: on the demo songs the boundaries came out
    /// best with the band levels alone.
    /// </summary>
    public const double ChromaWeight = 0;

    public static List<Section> Find(SpectralFeatures f, SongAudio audio, IReadOnlyList<int> beatFrames, IReadOnlyList<double> beats, int phase)
    {
        var boundaries = new List<double> { 0 };
        var n = beatFrames.Count;
        if (n >= 4 * KernelBeats)
        {
            var features = BeatFeatures(f, beatFrames);
            var novelty = Novelty(features);
            var downbeatIndex = new List<int>();
            for (var i = phase; i < n; i += DownbeatFinder.BeatsPerBar) downbeatIndex.Add(i);
            var mean = novelty.Average();
            var std = Math.Sqrt(novelty.Average(v => (v - mean) * (v - mean)));
            var candidates = new List<(int Beat, double Value)>();
            for (var i = KernelBeats / 2; i < n - KernelBeats / 2; i++)
            {
                var v = novelty[i];
                if (v < mean + PeakThreshold * std) continue;
                var isPeak = true;
                for (var j = Math.Max(0, i - KernelBeats); j <= Math.Min(n - 1, i + KernelBeats) && isPeak; j++)
                {
                    if (novelty[j] > v || (j < i && novelty[j] == v)) isPeak = false;
                }
                if (!isPeak) continue;
                // On the nearest downbeat within half a bar.
                var snapped = downbeatIndex.OrderBy(d => Math.Abs(d - i)).FirstOrDefault(-1);
                if (snapped < 0 || Math.Abs(snapped - i) > 2) snapped = i;
                candidates.Add((snapped, v));
            }
            var minBeats = MinBars * DownbeatFinder.BeatsPerBar;
            var chosen = new List<int>();
            foreach (var c in candidates.OrderByDescending(c => c.Value))
            {
                if (c.Beat < minBeats / 2 || c.Beat > n - minBeats / 2) continue;
                if (chosen.All(b => Math.Abs(b - c.Beat) >= minBeats)) chosen.Add(c.Beat);
            }
            chosen.Sort();
            boundaries.AddRange(chosen.Select(b => beats[b]));
        }
        boundaries.Add(audio.Seconds);

        var sections = new List<Section>();
        for (var i = 0; i + 1 < boundaries.Count; i++)
        {
            double start = boundaries[i], end = boundaries[i + 1];
            if (end - start <= 0) continue;
            var a = (int)Math.Clamp(start * audio.SampleRate, 0, audio.Samples.Length);
            var b = (int)Math.Clamp(end * audio.SampleRate, 0, audio.Samples.Length);
            sections.Add(new Section(start, end, SongAnalyzer.RmsDb(audio.Samples, a, b)));
        }
        return sections;
    }

    private static double[][] BeatFeatures(SpectralFeatures f, IReadOnlyList<int> beats)
    {
        var n = beats.Count;
        var dims = SpectralFeatures.CoarseBandCount + SpectralFeatures.ChromaCount;
        var x = new double[n][];
        var chroma = new double[SpectralFeatures.ChromaCount];
        for (var i = 0; i < n; i++)
        {
            // A bar's worth from each beat: the drums' alternation within the bar (kick, snare) evens out, and what
            // is left is what changes between sections (instruments, level, harmony).
            // Centred on the beat, so that a change shows at the beat where it happens.
            var half = DownbeatFinder.BeatsPerBar / 2;
            var period = i > 0 ? beats[i] - beats[i - 1] : beats.Count > 1 ? beats[1] - beats[0] : 50;
            var start = i >= half ? beats[i - half] : Math.Max(0, beats[i] - half * period);
            var end = i + half < n ? beats[i + half] : Math.Min(f.Frames, beats[i] + half * period);
            end = Math.Max(end, start + 1);
            var v = new double[dims];
            for (var t = start; t < end && t < f.Frames; t++)
            {
                for (var c = 0; c < SpectralFeatures.CoarseBandCount; c++) v[c] += f.Coarse[t * SpectralFeatures.CoarseBandCount + c];
            }
            for (var c = 0; c < SpectralFeatures.CoarseBandCount; c++) v[c] /= end - start;
            DownbeatFinder.MeanChroma(f, start, end, chroma);
            var sum = chroma.Sum();
            for (var c = 0; c < SpectralFeatures.ChromaCount; c++) v[SpectralFeatures.CoarseBandCount + c] = sum > 0 ? chroma[c] / sum : 0;
            x[i] = v;
        }
        // Each dimension standardised over the song, so loud bands do not drown the rest.
        for (var d = 0; d < dims; d++)
        {
            var column = new double[n];
            for (var i = 0; i < n; i++) column[i] = x[i][d];
            DownbeatFinder.Standardise(column);
            var weight = d < SpectralFeatures.CoarseBandCount ? 1.0 : ChromaWeight;
            for (var i = 0; i < n; i++) x[i][d] = weight * column[i];
        }
        return x;
    }

    private static double[] Novelty(double[][] x)
    {
        var n = x.Length;
        // Only pairs within the kernel's reach are needed: a band around the diagonal.
        var reach = 2 * KernelBeats;
        var distances = new double[n, reach + 1];
        var all = new List<double>();
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < Math.Min(n, i + 2 * KernelBeats + 1); j++)
            {
                double d = 0;
                for (var k = 0; k < x[i].Length; k++) d += (x[i][k] - x[j][k]) * (x[i][k] - x[j][k]);
                distances[i, j - i] = d;
                all.Add(d);
            }
        }
        all.Sort();
        var scale = all.Count > 0 ? Math.Max(1e-9, all[all.Count / 2]) : 1;
        var novelty = new double[n];
        var k2 = KernelBeats;
        for (var c = 0; c < n; c++)
        {
            double s = 0, weight = 0;
            for (var a = -k2; a < k2; a++)
            {
                for (var b = -k2; b < k2; b++)
                {
                    int i = c + a, j = c + b;
                    if (i < 0 || j < 0 || i >= n || j >= n || i == j) continue;
                    var sign = (a < 0) == (b < 0) ? 1 : -1;
                    var taper = Math.Exp(-0.5 * ((a + 0.5) * (a + 0.5) + (b + 0.5) * (b + 0.5)) / (0.5 * k2 * 0.5 * k2));
                    var similarity = Math.Exp(-distances[Math.Min(i, j), Math.Abs(i - j)] / scale);
                    s += sign * taper * similarity;
                    weight += taper;
                }
            }
            novelty[c] = weight > 0 ? Math.Max(0, s / weight) : 0;
        }
        return novelty;
    }
}
