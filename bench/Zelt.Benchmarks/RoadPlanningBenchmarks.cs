using BenchmarkDotNet.Attributes;
using Zelt.Engine.Core;
using Zelt.Game.game;
using Zelt.Game.Tests.game;

namespace Zelt.Benchmarks;

/// <summary>
/// Planning a road: control points, the length correction after every road point, pieces and the 0.02 s sample
/// table. The time should grow in step with the number of road points.
/// </summary>
[MemoryDiagnoser]
public class RoadPlanningBenchmarks
{
    private List<MusicPoint> _chart = new();

    [Params(250, 1000, 4000)]
    public int RoadPoints { get; set; }

    [GlobalSetup]
    public void Setup() => _chart = RoadPlanningChart.Make(RoadPoints);

    [Benchmark]
    public int Plan()
    {
        GameRandom.Seed(1);
        var road = new RoadCtr { RoadPointList = _chart, MusicTime = _chart[^1].startTime };
        road.CuntRoadInform();
        return road.SplinePointList.Count;
    }

    [Benchmark]
    public int PlanAndSample()
    {
        GameRandom.Seed(1);
        var road = new RoadCtr { RoadPointList = _chart };
        road.Init();
        return road.RoadSplineSampleList.Count;
    }
}
