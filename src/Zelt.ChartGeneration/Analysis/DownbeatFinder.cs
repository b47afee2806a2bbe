namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// The bar phase of a four-beat metre, without training: bars begin where the kick lands, where the harmony changes
/// (chroma from one beat to the next) and where the snare does not (it plays on two and four).
/// </summary>
public static class DownbeatFinder
{
    public const int BeatsPerBar = 4;

    // Weights of the cues, tuned on the demo songs' bar lines and the synthetic groove of the tests.
    public const double LowWeight = 1.5;
    public const double ChangeWeight = 2;
    public const double SnareWeight = 0.5;
    public const double BackbeatWeight = 0.25;

    /// <summary>Index (0..3) of the first downbeat among <paramref name="beats"/> (envelope frames).</summary>
    public static int Phase(SpectralFeatures f, IReadOnlyList<int> beats)
    {
        if (beats.Count < 2 * BeatsPerBar) return 0;
        var n = beats.Count;
        var low = new double[n];
        var mid = new double[n];
        var change = new double[n];
        var before = new double[SpectralFeatures.ChromaCount];
        var after = new double[SpectralFeatures.ChromaCount];
        for (var i = 0; i < n; i++)
        {
            low[i] = SongAnalyzer.LocalMax(f.LowFlux, beats[i], 2);
            mid[i] = SongAnalyzer.LocalMax(f.MidFlux, beats[i], 2);
            // Harmony over the two beats before against the two after: a drum pattern that alternates beat by beat
            // (kick, snare) is the same in both and does not read as a chord change.
            if (i >= 2 && i + 2 < n)
            {
                MeanChroma(f, beats[i - 2], beats[i], before);
                MeanChroma(f, beats[i], beats[i + 2], after);
                change[i] = 1 - Cosine(before, after);
            }
        }
        Standardise(low);
        Standardise(mid);
        Standardise(change);

        var best = 0;
        var bestScore = double.NegativeInfinity;
        for (var phase = 0; phase < BeatsPerBar; phase++)
        {
            double score = 0;
            var count = 0;
            for (var i = phase; i < n; i += BeatsPerBar)
            {
                var backbeat = (i + 1 < n ? mid[i + 1] : 0) + (i + 3 < n ? mid[i + 3] : 0);
                score += LowWeight * low[i] + ChangeWeight * change[i] - SnareWeight * mid[i] + BackbeatWeight * backbeat;
                count++;
            }
            score /= Math.Max(1, count);
            if (score > bestScore)
            {
                bestScore = score;
                best = phase;
            }
        }
        return best;
    }

    internal static void MeanChroma(SpectralFeatures f, int start, int end, double[] into)
    {
        Array.Clear(into);
        start = Math.Clamp(start, 0, f.Frames);
        end = Math.Clamp(end, start, f.Frames);
        for (var t = start; t < end; t++)
        {
            for (var c = 0; c < SpectralFeatures.ChromaCount; c++) into[c] += f.Chroma[t * SpectralFeatures.ChromaCount + c];
        }
    }

    private static double Cosine(double[] a, double[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 1;
    }

    internal static void Standardise(double[] x)
    {
        if (x.Length == 0) return;
        var mean = x.Average();
        var std = Math.Sqrt(x.Average(v => (v - mean) * (v - mean)));
        for (var i = 0; i < x.Length; i++) x[i] = std > 1e-12 ? (x[i] - mean) / std : 0;
    }
}
