/*
 * Checks how RoadCtr turns a list of timed road points into evenly spaced samples, and how tiles,
 * scenery, jumps and the run-out road are then placed on them. Most tests plan a road from a few
 * points and read positions back as Z, which works because these straight roads advance 100 units
 * a second: 4 s ends at Z 400. The last tests call Init directly, to cover a repeated call and an
 * empty list.
 */
using Corvane.Event;
using System.Numerics;
using Zelt.Engine.Splines;
using Zelt.Game.game;
using static Zelt.Game.Tests.game.ChartBuilder;

namespace Zelt.Game.Tests.game;

public class RoadSamplingTests
{
    private const string R = RoadPointTag.Road_Reset;

    [Fact]
    public void TheRoadIsSampledEveryFiftiethOfASecond()
    {
        // 4 s at 0.02 s a step is 200 intervals, so 201 rows with both ends counted. The extra
        // 0.01 s here is less than a whole step and adds no row.
        Assert.Equal(201, Planned(P(R, 0), P(R, 2), P(R, 4.01f)).RoadSplineSampleList.Count);
        var road = Planned(P(R, 0), P(R, 2), P(R, 4));
        Assert.Equal(201, road.RoadSplineSampleList.Count);
        Assert.Equal(0f, road.RoadSplineSampleList[0].Position.Z, 3);
        Assert.Equal(400f, road.RoadSplineSampleList[^1].Position.Z, 2);
    }

    [Fact]
    public void GetSamplePointBlendsTwoRowsAndReturnsTheEndsExactly()
    {
        var road = Planned(P(R, 0), P(R, 1), P(RoadPointTag.Road_Wave, 2), P(R, 4));
        var samples = road.RoadSplineSampleList;
        Assert.Equal(samples[^1].Position, road.GetSamplePoint(1f).Position);
        Assert.Equal(samples[^1].Rotation, road.GetSamplePoint(1f).Rotation);
        Assert.Equal(samples[0].Position, road.GetSamplePoint(0f).Position);
        // A fraction past the end is held at the last row instead of running off the list.
        Assert.Equal(samples[^1].Position, road.GetSamplePoint(1.5f).Position);

        // Halfway between rows 10 and 11 (of 200 intervals).
        var mid = road.GetSamplePoint(10.5f / 200f);
        // 10.5 / 200 scales back to row 10.5, so the result must be an even blend of rows 10 and
        // 11.
        var expected = Vector3.Lerp(samples[10].Position, samples[11].Position, 0.5f);
        Assert.True(Vector3.Distance(expected, mid.Position) < 1e-3f, $"{expected} vs {mid.Position}");
    }

    [Fact]
    public void TilesSitATenthOfASecondPastTheirBeatAndHoldsAreSampledFromTheirStart()
    {
        // A straight road of 1000 units; arc length is measured on 20 samples per piece, so allow a little slack.
        var road = Planned(P(R, 0), P(R, 10));
        var tiles = road.GetTempoSamplePoint(new List<MusicPoint> { P(TempoTag.Tempo_n, 1), P(TempoTag.Tempo_n, 2.5f) });
        // At 100 units a second, beat 1 plus 0.1 s gives 110, and beat 2.5 gives 260.
        AssertNear(new[] { 110f, 260f }, tiles.Select(s => s.Position.Z));

        // A hold gets no 0.1 s shift. It is stepped every 0.1 s from its start, and its end at 330
        // gets no sample of its own; a point that is not a hold yields an empty list.
        var hold = road.GetTempoSamplePoint(Long(TempoTag.Tempo_tr, 3, 3.3f));
        AssertNear(new[] { 300f, 310f, 320f }, hold.Select(s => s.Position.Z));
        Assert.Empty(road.GetTempoSamplePoint(P(TempoTag.Tempo_tr, 3)));

        // Scenery sits exactly on its time, without the tiles' shift: 5.5 s is Z 550.
        AssertNear(new[] { 550f }, new[] { road.GetSceneTempoSampPoint(5.5f).Position.Z });
    }

    private static void AssertNear(float[] expected, IEnumerable<float> actual)
    {
        var a = actual.ToArray();
        Assert.Equal(expected.Length, a.Length);
        for (var i = 0; i < a.Length; i++) Assert.InRange(a[i], expected[i] - 1f, expected[i] + 1f);
    }

    /// <summary>
    /// The jump lasts from 2 to 3 s and follows a parabola peaking at 25. A quarter of the way in,
    /// 4 * 25 * 0.25 * 0.75 = 18.75; at both ends and outside the jump the height is 0.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 0f)]
    [InlineData(2.5f, 25f)]
    [InlineData(2.25f, 18.75f)]
    [InlineData(3.5f, 0f)]
    [InlineData(1.0f, 0f)]
    public void JumpHeightFollowsTheArcOverTheJump(float clock, float height)
    {
        var road = Planned(P(R, 0), Long(RoadPointTag.Road_Jump, 2, 3), P(R, 5));
        Assert.Equal(height, road.GetPlayerJumpPosY(0, clock), 3);
        // Without an explicit time the height is read from MusicClock, and both ways must agree.
        road.MusicClock = () => clock;
        Assert.Equal(height, road.GetPlayerJumpPosY(0), 3);
    }

    [Fact]
    public void TheRunOutRoadIsSampledAtTheSameSpacingOnlyWhenGiven()
    {
        var road = Planned(P(R, 0), P(R, 1));
        Assert.Empty(road.EndRoadSplineSampleList);

        var endRoad = new SplinePath(20);
        endRoad.SetPoints(new[]
        {
            new SplineControlPoint(new Vector3(0, 0, 100), new Vector3(0, 0, 99), new Vector3(0, 0, 101), Vector3.UnitY),
            new SplineControlPoint(new Vector3(0, 0, 200), new Vector3(0, 0, 199), new Vector3(0, 0, 201), Vector3.UnitY),
        });
        road.RoadSampPoint(endRoad);
        // 100 units at the main road's 2 units a step is 50 intervals, so 51 rows.
        Assert.Equal(51, road.EndRoadSplineSampleList.Count);
        Assert.Equal(200f, road.EndRoadSplineSampleList[^1].Position.Z, 2);
    }

    [Fact]
    public void ASecondInitReusesTheRoadAndAnnouncesItActiveThroughTheEventCentre()
    {
        var road = new RoadCtr { RoadPointList = { P(R, 0), P(R, 3) } };
        var calls = 0;
        var active = new List<bool>();
        using var listener = new EventListener(new RoadActiveRecorder(active), true);
        road.Init(() => calls++);
        // Copied before the second Init, so the later comparison is not of the list with itself.
        var points = road.SplinePointList.ToList();
        road.RoadPointList.Add(P(R, 9));
        road.Init(() => calls++);
        Assert.Equal(2, calls);
        // One announcement is heard over both calls, although the listener was in place before the
        // first. The point added at 9 s changes neither the spline points nor MusicTime, while the
        // callback runs each time.
        Assert.Equal(new[] { true }, active);
        Assert.Equal(points, road.SplinePointList);
        Assert.Equal(3f, road.MusicTime);
    }

    [Fact]
    public void AnEmptyRoadCannotBePlanned()
    {
        var e = Assert.Throws<ChartException>(() => new RoadCtr().Init());
        Assert.Contains("Road group is empty", e.Message);
    }

    /// <summary>Hears <see cref="EventID.SetRoadActive"/> on the event centre, as the road pieces do.</summary>
    private sealed class RoadActiveRecorder(List<bool> heard) : IHandleEvent
    {
        public EventID[] EventList() => [EventID.SetRoadActive];

        public void HandleEvent(EventID eventId, object? data) => heard.Add((bool)data!);
    }
}
