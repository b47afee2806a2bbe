/*
 * Times lookups spread evenly over a spline that Setup builds once, which keeps the building out
 * of the figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zelt.Engine.Splines;

namespace Zelt.Benchmarks;

/// <summary>Arc-length evaluation of a long road: 50,000 lookups on a 1,000-piece spline.</summary>
[MemoryDiagnoser]
public class SplineEvaluateBenchmarks
{
    private SplinePath _path = null!;

    [GlobalSetup]
    public void Setup()
    {
        _path = new SplinePath();
        // 1,001 control points bound 1,000 pieces.
        _path.SetPoints(SplineBenchData.Road(1001));
        _path.Rebuild();
    }

    [Benchmark]
    public float Evaluate50000()
    {
        var sum = 0f;
        // Dividing by 49,999.0 runs the argument from 0 to 1 with both ends included; returning
        // the sum keeps the lookups from being optimised away.
        for (var i = 0; i < 50_000; i++) sum += _path.Evaluate(i / 49_999.0).Position.Z;
        return sum;
    }

    [Benchmark]
    public float EvaluatePosition50000()
    {
        var sum = 0f;
        for (var i = 0; i < 50_000; i++) sum += _path.EvaluatePosition(i / 49_999.0).Z;
        return sum;
    }
}
