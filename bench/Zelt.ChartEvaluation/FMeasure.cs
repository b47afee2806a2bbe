namespace Zelt.ChartEvaluation;

/// <summary>Precision, recall and F over one-to-one matches within a tolerance (each reference matched at most once).</summary>
public readonly record struct FMeasure(double Precision, double Recall, double F, int Matched, int Estimated, int Reference)
{
    public static FMeasure Of(IReadOnlyList<double> reference, IReadOnlyList<double> estimated, double tolerance, double ignoreBefore = 0)
    {
        var r = reference.Where(t => t >= ignoreBefore).OrderBy(t => t).ToList();
        var e = estimated.Where(t => t >= ignoreBefore).OrderBy(t => t).ToList();
        // Greedy in time order is optimal for interval matching on a line when both lists are sorted.
        int i = 0, j = 0, matched = 0;
        while (i < r.Count && j < e.Count)
        {
            var d = e[j] - r[i];
            if (Math.Abs(d) <= tolerance)
            {
                matched++;
                i++;
                j++;
            }
            else if (d < 0) j++;
            else i++;
        }
        var p = e.Count == 0 ? 0 : (double)matched / e.Count;
        var rec = r.Count == 0 ? 0 : (double)matched / r.Count;
        var f = p + rec == 0 ? 0 : 2 * p * rec / (p + rec);
        return new FMeasure(p, rec, f, matched, e.Count, r.Count);
    }

    /// <summary>Mean signed offset of matched estimates (estimate − reference), for finding a latency.</summary>
    public static double MeanOffset(IReadOnlyList<double> reference, IReadOnlyList<double> estimated, double tolerance)
    {
        var offsets = new List<double>();
        foreach (var t in estimated)
        {
            var nearest = reference.MinBy(x => Math.Abs(x - t));
            if (Math.Abs(nearest - t) <= tolerance) offsets.Add(t - nearest);
        }
        return offsets.Count == 0 ? 0 : offsets.Average();
    }
}
