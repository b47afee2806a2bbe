namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// Peak picking on an onset envelope at about 100 frames a second: a peak is the maximum of its neighbourhood
/// (20 ms either side), rises above the envelope's mean over the 30 ms either side by a threshold, and comes at least
/// 50 ms after the onset before it. Times are refined between frames by a parabola through the peak.
/// The averaging window is short on purpose: at sixteenth notes of a fast song (86 ms apart at 174 BPM) a longer one
/// takes in the loud neighbours, and a soft note between two hats never clears it.
/// </summary>
public sealed class OnsetPicker
{
    /// <summary>Threshold above the local mean, on the envelope scaled to its strong peaks (0–1), where no grid is known.</summary>
    public double Delta { get; init; } = 0.03;

    /// <summary>
    /// Threshold for a peak within <see cref="GridSeconds"/> of a sixteenth of the beat grid: most notes of a song lie
    /// there, while the echoes of a delay effect and the second rise of a slow filter sweep mostly do not.
    /// </summary>
    public double OnGridDelta { get; init; } = 0.015;

    /// <summary>Threshold for a peak away from the grid: it must stand out more to count.</summary>
    public double OffGridDelta { get; init; } = 0.045;

    public double GridSeconds { get; init; } = 0.015;

    public double PreMaxSeconds { get; init; } = 0.02;
    public double PostMaxSeconds { get; init; } = 0.02;
    public double PreAverageSeconds { get; init; } = 0.03;
    public double PostAverageSeconds { get; init; } = 0.03;
    public double CombineSeconds { get; init; } = 0.05;

    /// <summary>
    /// Frames (fractional) of the peaks in <paramref name="envelope"/>, which is already scaled to 0–1.
    /// <paramref name="grid"/> holds the sixteenth-note positions in frames, sorted; empty when no beat grid is known.
    /// </summary>
    public List<double> Pick(ReadOnlySpan<float> envelope, double framesPerSecond, ReadOnlySpan<bool> audible, ReadOnlySpan<double> grid = default)
    {
        int F(double s) => Math.Max(1, (int)Math.Round(s * framesPerSecond));
        int preMax = F(PreMaxSeconds), postMax = F(PostMaxSeconds);
        int preAvg = F(PreAverageSeconds), postAvg = F(PostAverageSeconds), combine = F(CombineSeconds);
        var gridFrames = GridSeconds * framesPerSecond;
        var n = envelope.Length;
        var prefix = new double[n + 1];
        for (var i = 0; i < n; i++) prefix[i + 1] = prefix[i] + envelope[i];

        var peaks = new List<double>();
        var last = int.MinValue / 2;
        var g = 0;
        for (var i = 0; i < n - 1; i++)
        {
            var v = envelope[i];
            if (v <= 0 || !audible[i]) continue;
            var isMax = true;
            for (var j = Math.Max(0, i - preMax); j <= Math.Min(n - 1, i + postMax) && isMax; j++)
            {
                // Ties go to the first frame of a plateau.
                if (envelope[j] > v || (j < i && envelope[j] == v)) isMax = false;
            }
            if (!isMax) continue;
            int a = Math.Max(0, i - preAvg), b = Math.Min(n, i + postAvg + 1);
            var mean = (prefix[b] - prefix[a]) / (b - a);
            var delta = Delta;
            if (grid.Length > 0)
            {
                while (g + 1 < grid.Length && grid[g + 1] <= i) g++;
                var distance = Math.Abs(grid[g] - i);
                if (g + 1 < grid.Length) distance = Math.Min(distance, Math.Abs(grid[g + 1] - i));
                delta = distance <= gridFrames ? OnGridDelta : OffGridDelta;
            }
            if (v < mean + delta) continue;
            if (i - last < combine) continue;
            last = i;
            if (i == 0)
            {
                peaks.Add(0);
                continue;
            }
            double y0 = envelope[i - 1], y1 = v, y2 = envelope[i + 1];
            var d = y0 - 2 * y1 + y2;
            var shift = d < 0 ? Math.Clamp(0.5 * (y0 - y2) / d, -0.5, 0.5) : 0;
            peaks.Add(i + shift);
        }
        return peaks;
    }
}
