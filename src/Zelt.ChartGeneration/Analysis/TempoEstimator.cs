namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// Global tempo from the autocorrelation of the onset envelope: each beat period scores with its own lag and its
/// multiples (a real beat also repeats at two and three beats), weighted by a broad log-normal preference around
/// 120 BPM. Which metrical level to report is decided afterwards, from the beats themselves
/// (<see cref="SongAnalyzer"/>).
/// </summary>
public static class TempoEstimator
{
    public const double MinBpm = 40;
    public const double MaxBpm = 240;

    public static TempoEstimate Estimate(ReadOnlySpan<float> envelope, double fps)
    {
        var x = Detrend(envelope, (int)Math.Round(fps));
        var minLag = (int)Math.Floor(60 * fps / MaxBpm);
        var maxLag = (int)Math.Ceiling(60 * fps / MinBpm);
        var ac = Autocorrelation(x, 3 * maxLag + 2);
        var score = new double[maxLag + 2];
        for (var lag = minLag; lag <= maxLag + 1; lag++)
        {
            var s = ac[lag] + 0.5 * Max3(ac, 2 * lag) + 0.25 * Max3(ac, 3 * lag);
            var bpm = 60 * fps / lag;
            var octaves = Math.Log2(bpm / 120);
            score[lag] = s * Math.Exp(-0.5 * octaves * octaves);
        }
        var best = minLag;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (score[lag] > score[best]) best = lag;
        }
        var period = Refine(ac, best);
        return new TempoEstimate(60 * fps / period, period);
    }

    /// <summary>The lag where the autocorrelation peaks near <paramref name="lag"/>, between frames.</summary>
    public static double Refine(double[] ac, int lag)
    {
        if (lag <= 1 || lag + 1 >= ac.Length) return lag;
        // The integer peak first (the weighted score may sit a frame off it), then a parabola.
        var peak = lag;
        if (ac[lag - 1] > ac[peak]) peak = lag - 1;
        if (ac[lag + 1] > ac[peak]) peak = lag + 1;
        if (peak <= 1 || peak + 1 >= ac.Length) return peak;
        double y0 = ac[peak - 1], y1 = ac[peak], y2 = ac[peak + 1];
        var d = y0 - 2 * y1 + y2;
        return d < 0 ? peak + Math.Clamp(0.5 * (y0 - y2) / d, -0.5, 0.5) : peak;
    }

    /// <summary>The envelope less its one-second moving mean, negative parts dropped.</summary>
    public static double[] Detrend(ReadOnlySpan<float> envelope, int width)
    {
        var n = envelope.Length;
        var prefix = new double[n + 1];
        for (var i = 0; i < n; i++) prefix[i + 1] = prefix[i] + envelope[i];
        var x = new double[n];
        var half = Math.Max(1, width / 2);
        for (var i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - half), b = Math.Min(n, i + half + 1);
            x[i] = Math.Max(0, envelope[i] - (prefix[b] - prefix[a]) / (b - a));
        }
        return x;
    }

    public static double[] Autocorrelation(double[] x, int maxLag)
    {
        var ac = new double[maxLag + 1];
        var n = x.Length;
        Parallel.For(0, maxLag + 1, lag =>
        {
            if (lag >= n) return;
            double s = 0;
            for (var i = lag; i < n; i++) s += x[i] * x[i - lag];
            ac[lag] = s / (n - lag);
        });
        return ac;
    }

    private static double Max3(double[] ac, int at)
    {
        if (at + 1 >= ac.Length) return 0;
        return Math.Max(ac[at], Math.Max(ac[at - 1], ac[at + 1]));
    }
}
