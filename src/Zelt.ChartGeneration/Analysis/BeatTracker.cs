namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// Dynamic-programming beat tracking: the best sequence of beats that sits on strong envelope frames while keeping
/// each gap close to the beat period. Every frame's cumulative score is its own onset strength plus the best earlier
/// score within half to twice a period back, less <see cref="Tightness"/> × (ln(gap / period))²; the beats are read
/// back from the strongest late frame.
/// </summary>
public sealed class BeatTracker
{
    public double Tightness { get; init; } = 100;

    /// <summary>Beat frames for an envelope and a period in frames.</summary>
    public List<int> Track(ReadOnlySpan<float> envelope, double period)
    {
        var n = envelope.Length;
        var local = LocalScore(envelope, period);
        var cumulative = new double[n];
        var back = new int[n];
        var min = Math.Max(1, (int)Math.Round(period / 2));
        var max = Math.Max(min + 1, (int)Math.Round(2 * period));
        var penalty = new double[max + 1];
        for (var gap = min; gap <= max; gap++)
        {
            var l = Math.Log(gap / period);
            penalty[gap] = Tightness * l * l;
        }
        for (var i = 0; i < n; i++)
        {
            var best = double.NegativeInfinity;
            var from = -1;
            for (var gap = min; gap <= max && gap <= i; gap++)
            {
                var s = cumulative[i - gap] - penalty[gap];
                if (s > best)
                {
                    best = s;
                    from = i - gap;
                }
            }
            // The first beat of the chain has no predecessor to pay for.
            if (from < 0) best = 0;
            cumulative[i] = local[i] + best;
            back[i] = from;
        }

        // Start from the strongest cumulative score within the last period (Ellis: the last strong peak).
        var end = n - 1;
        var tailStart = Math.Max(0, n - (int)Math.Ceiling(period));
        for (var i = tailStart; i < n; i++)
        {
            if (cumulative[i] > cumulative[end]) end = i;
        }
        var beats = new List<int>();
        for (var i = end; i >= 0; i = back[i]) beats.Add(i);
        beats.Reverse();
        return beats;
    }

    /// <summary>The envelope over its standard deviation, smoothed by a Gaussian of a thirty-second of a period.</summary>
    public static double[] LocalScore(ReadOnlySpan<float> envelope, double period)
    {
        var n = envelope.Length;
        double mean = 0, square = 0;
        foreach (var v in envelope)
        {
            mean += v;
            square += v * (double)v;
        }
        mean /= Math.Max(1, n);
        var std = Math.Sqrt(Math.Max(1e-12, square / Math.Max(1, n) - mean * mean));
        var sigma = Math.Max(0.5, period / 32);
        var radius = (int)Math.Ceiling(3 * sigma);
        var kernel = new double[2 * radius + 1];
        for (var k = -radius; k <= radius; k++) kernel[k + radius] = Math.Exp(-0.5 * k * k / (sigma * sigma));
        var ksum = kernel.Sum();
        var local = new double[n];
        for (var i = 0; i < n; i++)
        {
            double s = 0;
            for (var k = -radius; k <= radius; k++)
            {
                var j = i + k;
                if (j >= 0 && j < n) s += kernel[k + radius] * envelope[j];
            }
            local[i] = s / ksum / std;
        }
        return local;
    }
}
