using BenchmarkDotNet.Attributes;
using Zelt.Engine.Splines;

namespace Zelt.Benchmarks;

/// <summary>
/// The road planner's pattern: append a control point, re-measure, read the length, N times. Add re-measures only
/// the new piece (linear in N); SetPoints passes the whole list each time as the planner does (a linear compare per
/// call, measuring still only the new piece).
/// </summary>
[MemoryDiagnoser]
public class SplinePlanningBenchmarks
{
    private List<SplineControlPoint> _points = null!;

    [Params(250, 500, 1000)]
    public int N;

    [GlobalSetup]
    public void Setup() => _points = SplineBenchData.Road(N);

    [Benchmark(Baseline = true)]
    public float AppendAndMeasure()
    {
        var path = new SplinePath();
        var length = 0f;
        foreach (var p in _points)
        {
            path.Add(p);
            path.Rebuild();
            length = path.Length;
        }
        return length;
    }

    [Benchmark]
    public float SetWholeListAndMeasure()
    {
        var path = new SplinePath();
        var growing = new List<SplineControlPoint>(_points.Count);
        var length = 0f;
        foreach (var p in _points)
        {
            growing.Add(p);
            path.SetPoints(growing);
            path.Rebuild();
            length = path.Length;
        }
        return length;
    }
}
