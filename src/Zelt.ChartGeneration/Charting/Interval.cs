/*
 * Tests time spans for clashes, so RoadWriter can move shapes past them.
 */
namespace Zelt.ChartGeneration.Charting;

/// <summary>A span of seconds.</summary>
public readonly record struct Interval(double Start, double End)
{
    /// <summary>
    /// Strict comparisons: spans exactly the margin apart do not overlap.
    /// </summary>
    public bool Overlaps(double start, double end, double margin = 0) => start < End + margin && Start < end + margin;
}
