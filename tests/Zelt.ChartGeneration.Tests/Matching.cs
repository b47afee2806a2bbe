/*
 * Scores estimated times against reference times by walking both sorted lists together, dropping
 * the earlier time when two do not match.
 */
namespace Zelt.ChartGeneration.Tests;

internal static class Matching
{
    /// <summary>F-measure of one-to-one matches within a tolerance.</summary>
    public static double F(IReadOnlyList<double> reference, IReadOnlyList<double> estimated, double tolerance)
    {
        var r = reference.OrderBy(t => t).ToList();
        var e = estimated.OrderBy(t => t).ToList();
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
        // Also covers empty lists, where the divisions would give NaN. With 8 matches from 8
        // estimates and 10 references, F is 1.6 / 1.8 = 0.89.
        if (matched == 0) return 0;
        double p = (double)matched / e.Count, rec = (double)matched / r.Count;
        return 2 * p * rec / (p + rec);
    }
}
