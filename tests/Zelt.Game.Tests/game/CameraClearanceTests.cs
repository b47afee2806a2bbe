using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Game.game;
using static Zelt.Game.Tests.game.ChartBuilder;
using static Zelt.Game.Tests.game.GameRunTests;

namespace Zelt.Game.Tests.game;

/// <summary>The following camera against the road behind the runner.</summary>
public sealed class CameraClearanceTests
{
    [Fact]
    public void The_camera_stays_over_the_road_where_a_descent_meets_a_long_wave()
    {
        // As in the night-city demo song at 48 s: a long wave starts 9.75 units down (its absolute height), so the road
        // drops straight into a valley and climbs out; the camera, 11 units back, went under the road behind the runner.
        using var run = new RunHarness(Chart(
            [P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_Reset, 2), P(RoadPointTag.Road_Wave, 2.6f, 10.4f, longPress: true), P(RoadPointTag.Road_Reset, 12)],
            [P(TempoTag.Tempo_n, 5)]));
        run.Start();
        run.RunTo(1.5f);
        var samples = run.Game.RoadCtr!.RoadSplineSampleList;
        var camera = run.Game.CameraCtr!.Camera!.Transform;
        var lowest = float.MaxValue;
        while (run.Game.MusicCurrentTime < 4f)
        {
            run.Host.Frame(Zelt.Engine.Core.GameEngine.FixedDeltaTime);
            var c = camera.Position;
            // The road point under the camera: the nearest sample (the road never doubles back here).
            var under = samples.MinBy(s => Vector3.DistanceSquared(s.Position, c));
            lowest = MathF.Min(lowest, Vector3.Dot(c - under.Position, MathX.Rotate(under.Rotation, MathX.Up)));
        }
        Assert.True(lowest > run.Game.CameraCtr.Camera.NearClipPlane, $"the camera came {lowest:0.00} units over the road");
    }
}
