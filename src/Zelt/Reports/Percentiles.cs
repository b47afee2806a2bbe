/*
 * Condenses a set of millisecond samples into three figures and writes them as JSON, rounded to 3
 * decimals.
 */
using System.Text.Json.Nodes;

namespace Zelt.Reports;

/// <summary>p50, p99 and max of a list of milliseconds (nearest rank); zeros for an empty list.</summary>
public readonly record struct Percentiles(double P50, double P99, double Max)
{
    public static Percentiles Of(IReadOnlyCollection<float> values)
    {
        if (values.Count == 0) return default;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return new Percentiles(Rank(sorted, 0.50), Rank(sorted, 0.99), sorted[^1]);
    }

    private static double Rank(float[] sorted, double p)
    {
        // Ceiling gives a rank from 1, hence the minus 1: for 5 values, p50 is ceil(2.5) - 1 =
        // index 2 and p99 is ceil(4.95) - 1 = index 4.
        var i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public JsonObject ToJson(bool withMax)
    {
        var o = new JsonObject { ["p50"] = Math.Round(P50, 3), ["p99"] = Math.Round(P99, 3) };
        if (withMax) o["max"] = Math.Round(Max, 3);
        return o;
    }
}
