/*
 * Checks how RoadCtr turns timed road points into distances, then into spline points with handles
 * and normals, and finally into the start and end fractions of the surface pieces. Most tests plan
 * a short road through Planned and read SplinePointList by index, which works because each shape
 * adds a fixed number of points: one for a reset, two for a long reset or a turn, four for a tilt,
 * five for a wave, roll or loop. Expected positions rest on 100 units per second of music. Rolls
 * draw on the shared GameRandom, so tests that plan them seed it first.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Game.game;
using static Zelt.Game.Tests.game.ChartBuilder;

namespace Zelt.Game.Tests.game;

public class RoadPlanningTests
{
    private const string R = RoadPointTag.Road_Reset;

    /// <summary>
    /// Compares by straight-line distance, not per component, and reports both vectors when it
    /// fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void DistancesFollowTheMusicAndMeasureFromTheEndOfALongPoint()
    {
        // At 100 units per second the third point's previousDis is (5 − 3) x 100 = 200, measured
        // from the end of the long point before it. A long point's own nextDis is its length, (3 −
        // 2) x 100 = 100, not the way to its successor. The last point has no successor, so its
        // preset 42 must survive.
        var road = new List<MusicPoint> { P(R, 1), Long(R, 2, 3), P(R, 5), new() { tag = R, startTime = 6, nextDis = 42 } };
        RoadCtr.FillDistances(road, 100);
        Assert.Equal(new[] { 100f, 100f, 200f, 100f }, road.Select(p => p.previousDis));
        Assert.Equal(new[] { 100f, 100f, 100f, 42f }, road.Select(p => p.nextDis));

        var last = new List<MusicPoint> { P(R, 0), P(R, 1) };
        RoadCtr.FillDistances(last, 75);
        // A last point that was given no nextDis reads −1.
        Assert.Equal(-1f, last[1].nextDis);
    }

    [Fact]
    public void StraightPointsLandAtTheirMusicDistance()
    {
        var road = Planned(P(R, 0), P(R, 2), P(R, 4));
        Assert.Equal(new[] { 0f, 200f, 400f }, road.SplinePointList.Select(p => MathF.Round(p.Pos.Z, 3)));
        Assert.All(road.SplinePointList, p => Assert.Equal(0f, p.Pos.X));
        Assert.True(MathF.Abs(road.RoadOffset) < 1e-3f, $"RoadOffset {road.RoadOffset}");
        Assert.Equal(4f, road.MusicTime);
        Assert.Equal(RoadDirection.Z, road.StraightDir);
    }

    [Fact]
    public void TheFirstStraightAtZeroSitsAtTheOriginWithHandlesAlongWorldForward()
    {
        // Tan1 is the handle ahead of the point and Tan2 the one behind it, each one unit away on
        // a straight.
        var first = Planned(P(R, 0), P(R, 1)).SplinePointList[0];
        Assert.Equal(Vector3.Zero, first.Pos);
        Assert.Equal(new Vector3(0, 0, 1), first.Tan1);
        Assert.Equal(new Vector3(0, 0, -1), first.Tan2);
        Assert.Equal(Vector3.UnitY, first.Nor);
    }

    [Fact]
    public void ALongStraightMakesTwoPointsAtPreviousAndPreviousPlusNextDistance()
    {
        // The long point runs from 1.5 to 2 s, giving 150 units before it and 50 along it, so its
        // two spline points lie at 150 and 200.
        var road = Planned(P(R, 0), Long(R, 1.5f, 2f), P(R, 3));
        Assert.Equal(150f, road.RoadPointList[1].previousDis);
        Assert.Equal(50f, road.RoadPointList[1].nextDis);
        var pts = road.SplinePointList;
        Assert.Equal(4, pts.Count);
        Near(new Vector3(0, 0, 150), pts[1].Pos);
        Near(new Vector3(0, 0, 200), pts[2].Pos);
        Near(pts[1].Pos + Vector3.UnitZ, pts[1].Tan1);
        Near(pts[2].Pos - Vector3.UnitZ, pts[2].Tan2);
    }

    [Fact]
    public void AWaveAlternatesAbsoluteHeightsAndCollapsesItsEndHandles()
    {
        // The wave spans the 200 units up to the next point, in four steps of 50 from 100 to 300.
        // Its height is 200 / 80 = 2.5, starting downward.
        var road = Planned(P(R, 0), P(RoadPointTag.Road_Wave, 1), P(R, 3));
        var wave = road.SplinePointList.Skip(1).Take(5).ToList();
        var h = 200f / 80f;
        Assert.Equal(new[] { -h, h, -h, h, -h }, wave.Select(p => p.Pos.Y));
        for (var f = 0; f < 5; f++) Assert.Equal(100f + 50f * f, wave[f].Pos.Z, 2);
        // The outer handles collapse onto their points, while inner ones reach half a step, 25
        // units.
        Assert.Equal(wave[0].Pos, wave[0].Tan2);
        Assert.Equal(wave[4].Pos, wave[4].Tan1);
        Near(wave[2].Pos + new Vector3(0, 0, 25), wave[2].Tan1);
    }

    [Fact]
    public void CurvedShapesAreCorrectedSoThatLengthKeepsTimeWithTheMusic()
    {
        GameRandom.Seed(3);
        var road = Planned(P(R, 0), P(RoadPointTag.Road_Wave, 1), P(R, 3), Long(RoadPointTag.Road_Ring360, 4, 6),
            P(R, 7), Long(RoadPointTag.Road_Ang90R, 8, 11), P(RoadPointTag.Road_TurnL, 12), P(R, 14));
        // After each point the curve is within the last shape's own mismatch of endTime x speed; the last is straight.
        Assert.True(MathF.Abs(road.RoadOffset) < 0.05f, $"RoadOffset {road.RoadOffset}");
        // The last point is at 14 s, so the whole curve must measure 14 x 100 = 1400 units
        // whatever shapes lie between.
        Assert.Equal(1400f, road.RoadSpline.Length, 1);
    }

    /// <summary>
    /// Each row holds the expected heading, the turns that lead to it and the world-space shift of
    /// the loop's exit. Headings X and −X both shift toward −Z, so the shift is to the traveller's
    /// right in the first case and to the left in the second.
    /// </summary>
    public static TheoryData<string, string[], Vector3> Loops => new()
    {
        { RoadDirection.Z, Array.Empty<string>(), new Vector3(24, 0, 0) },
        { RoadDirection.X, new[] { RoadPointTag.Road_TurnR }, new Vector3(0, 0, -24) },
        { RoadDirection.MinusX, new[] { RoadPointTag.Road_TurnL }, new Vector3(0, 0, -24) },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoopShiftsItsExitTwentyFourUnitsSideways(string dir, string[] turns, Vector3 shift)
    {
        var points = new List<MusicPoint> { P(R, 0), P(R, 1) };
        var t = 1f;
        foreach (var turn in turns) points.Add(P(turn, t += 1));
        points.Add(P(R, t += 2));
        var loopIndex = points.Count;
        // Arguments are evaluated left to right, so the end time uses the t already raised by 1.
        // Without turns the loop runs from 4 to 6 s and the last point lies at 8 s.
        points.Add(Long(RoadPointTag.Road_Ring360, t += 1, t + 2));
        points.Add(P(R, t += 4));
        var road = Planned(points.ToArray());
        Assert.Equal(dir, road.StraightDir);

        // The list ends with the loop's five points and one closing reset, so the loop begins six
        // from the end.
        var before = road.SplinePointList.Count - 6;
        var loop = road.SplinePointList.Skip(before).Take(5).ToList();
        Near(loop[0].Pos + shift, loop[4].Pos);
        var d = RoadDirection.Vector(dir);
        // The loop lasts 2 s, so its circumference is 200 units and r = 200 / 2π, about 31.8. The
        // top lies 2r up and has made half of the sideways shift.
        var r = 2f * 100f * 0.5f / MathF.PI;
        Near(loop[0].Pos + Vector3.UnitY * 2f * r + shift / 2f, loop[2].Pos);
        // Normals point to the middle of the loop: backward on the way up, down at the top,
        // forward on the way down.
        Assert.Equal(-d, loop[1].Nor);
        Assert.Equal(-Vector3.UnitY, loop[2].Nor);
        Assert.Equal(d, loop[3].Nor);
        // The road goes on along the shifted line.
        var exit = road.SplinePointList[^1].Pos - loop[4].Pos;
        // The way on from the exit must have no part along the shift, or the road would drift back
        // to its old line.
        Assert.True(Vector3.Dot(exit, shift) is > -1e-3f and < 1e-3f, $"exit {exit}");
        Assert.True(loopIndex > 0);
    }

    [Fact]
    public void ATurnRightWhileTravellingXFailsWithTheMinusZMessage()
    {
        // The first right turn takes Z to X; the second would lead to −Z, which planning refuses
        // with an error naming the tag and its start time.
        var road = new RoadCtr { RoadPointList = { P(R, 0), P(R, 1), P(RoadPointTag.Road_TurnR, 2), P(RoadPointTag.Road_TurnR, 12.5f), P(R, 20) } };
        var before = 0;
        var e = Assert.Throws<ChartException>(() => road.Init(() => before++));
        Assert.Equal("出现-Z方向Road_TurnR12.5", e.Message);
        // The callback must not have run when planning fails.
        Assert.Equal(0, before);
        Assert.Equal(RoadDirection.X, road.StraightDir);
        // Two resets, two points of the good turn and the one point the refused turn had already
        // added: a failed plan leaves its partial points in the list.
        Assert.Equal(2 + 2 + 1, road.SplinePointList.Count);
        Assert.False(road.IsInit);
    }

    [Fact]
    public void ATurnLeftFromZHeadsToMinusXAlongAQuarterCircle()
    {
        var road = Planned(P(R, 0), P(R, 1), Long(RoadPointTag.Road_TurnL, 2, 4), P(R, 6));
        Assert.Equal(RoadDirection.MinusX, road.StraightDir);
        var first = road.SplinePointList[2];
        var second = road.SplinePointList[3];
        // The turn lasts 2 s, so its quarter arc is 200 units long and the radius is 2 x 200 / π,
        // about 127.3. The inner handles reach half a radius; the outer ones collapse onto their
        // points.
        var j = 2f * 200f / MathF.PI;
        Assert.Equal(first.Pos, first.Tan2);
        Near(first.Pos + new Vector3(0, 0, j / 2f), first.Tan1);
        Assert.Equal(second.Pos, second.Tan1);
        Near(second.Pos + new Vector3(j / 2f, 0, 0), second.Tan2, 0.05f);
        // Second point: one radius forward, one radius to the left (plus the carried correction, tiny here).
        Near(first.Pos + new Vector3(-j, 0, j), second.Pos, 0.5f);
        var after = road.SplinePointList[4].Pos;
        // The quarter arc is a little shorter than its circle; the next point absorbs the difference along -X.
        Assert.Equal(second.Pos.Z, after.Z, 3);
        Assert.InRange(second.Pos.X - after.X, 200f, 205f);
    }

    [Theory]
    [InlineData(RoadPointTag.Road_Ang90L, -90f)]
    [InlineData(RoadPointTag.Road_Ang90R, 90f)]
    public void ATiltStandsTheMiddleOnItsSide(string tag, float angle)
    {
        var road = Planned(P(R, 0), P(R, 1), Long(tag, 2, 5), P(R, 6));
        var tilt = road.SplinePointList.Skip(2).Take(4).ToList();
        // The tilt takes 80 units to lean over and 80 to come back, so its 300 units put points at
        // 0, 80, 220 and 300. Handles reach half of the stretch they face: 40, 70 and 40.
        var s = 80f;
        var nd = 300f;
        var b = tilt[0].Pos;
        Assert.Equal(new[] { 0f, s, nd - s, nd }, tilt.Select(p => MathF.Round(p.Pos.Z - b.Z, 3)));
        Assert.Equal(new[] { s / 2, (nd - 2 * s) / 2, s / 2, 0f }, tilt.Select(p => MathF.Round(p.Tan1.Z - p.Pos.Z, 3)));
        Assert.Equal(new[] { 0f, s / 2, (nd - 2 * s) / 2, s / 2 }, tilt.Select(p => MathF.Round(p.Pos.Z - p.Tan2.Z, 3)));
        // The expected side comes from GetNorNum itself, so this test proves only that the tilt
        // uses it with the right axis and angle; GetNorNumRotatesAboutTheAxis checks the rotation.
        var side = RoadCtr.GetNorNum(Vector3.UnitY, Vector3.UnitZ, angle);
        Assert.Equal(Vector3.UnitY, tilt[0].Nor);
        Near(side, tilt[1].Nor, 1e-6f);
        Near(side, tilt[2].Nor, 1e-6f);
        Assert.Equal(Vector3.UnitY, tilt[3].Nor);
    }

    [Fact]
    public void GetNorNumRotatesAboutTheAxis()
    {
        // Angles are in degrees and follow the right-hand rule, so −90 about Z carries up to +X.
        Near(new Vector3(1, 0, 0), RoadCtr.GetNorNum(Vector3.UnitY, Vector3.UnitZ, -90f), 1e-6f);
        Near(new Vector3(0, 0, -1), RoadCtr.GetNorNum(Vector3.UnitY, Vector3.UnitX, -90f), 1e-6f);
    }

    [Fact]
    public void ARollTurnsTheSurfaceAFullCircleInOneRandomDirection()
    {
        var seen = new HashSet<float>();
        for (var seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            var road = Planned(P(R, 0), P(R, 1), P(RoadPointTag.Road_Ang360, 2), P(R, 4));
            // Five normals a quarter turn apart: up, side, down, other side, up.
            var roll = road.SplinePointList.Skip(2).Take(5).ToList();
            Near(Vector3.UnitY, roll[0].Nor, 1e-6f);
            Near(-Vector3.UnitY, roll[2].Nor, 1e-5f);
            Near(Vector3.UnitY, roll[4].Nor, 1e-5f);
            Assert.Equal(0f, roll[1].Nor.Z, 5);
            seen.Add(MathF.Round(roll[1].Nor.X));
        }
        // The second normal shows the direction of the roll, and the 20 fixed seeds must produce
        // both.
        Assert.Equal(new HashSet<float> { -1f, 1f }, seen);
    }

    [Theory]
    [InlineData(RoadPointTag.Road_Wave)]
    [InlineData(RoadPointTag.Road_Ang90L)]
    [InlineData(RoadPointTag.Road_TurnR)]
    public void AShapeThatNeedsAPreviousPointCannotStartTheRoad(string tag)
    {
        // Nothing precedes the shape, so there is no point to build it from and Init must throw an
        // error that names the tag.
        var road = new RoadCtr { RoadPointList = { P(tag, 0), P(R, 2) } };
        var e = Assert.Throws<ChartException>(() => road.Init());
        Assert.Contains(tag, e.Message);
    }

    /// <summary>
    /// A roll or loop still sets the target length (1 s = 100) although it adds no point, so the next point is pushed
    /// on by that much; an unknown tag leaves the target alone.
    /// </summary>
    [Theory]
    [InlineData(RoadPointTag.Road_Ang360, 200f)]
    [InlineData(RoadPointTag.Road_Ring360, 200f)]
    [InlineData("Road_Unknown", 100f)]
    [InlineData(RoadPointTag.Road_Turn, 100f)]
    public void ARollLoopOrUnknownTagAtTheStartAddsNoPoint(string tag, float nextZ)
    {
        // The reset lies 1 s after the end of the long point, which alone gives 100; the length
        // left over from a roll or loop adds the other 100.
        var road = Planned(Long(tag, 0, 1), P(R, 2));
        Assert.Single(road.SplinePointList);
        Near(new Vector3(0, 0, nextZ), road.SplinePointList[0].Pos);
    }

    [Fact]
    public void JumpAndBreakPointsAreCollectedInRoadOrder()
    {
        var road = Planned(P(R, 0), Long(RoadPointTag.Road_Jump, 1, 2), Long(RoadPointTag.Road_Break, 3, 4),
            Long(RoadPointTag.Road_Jump, 5, 6), P(R, 8));
        // Jumps and breaks go to separate lists, so the break at 3 s does not appear between the
        // two jumps.
        Assert.Equal(new[] { 1f, 5f }, road.PlayerJumpRoadPoint.Select(p => p.startTime));
        Assert.Equal(new[] { 3f }, road.BreakMusicPoints.Select(p => p.startTime));
    }

    [Fact]
    public void BreaksCutTheRoadIntoPiecesShorterThanAQuarter()
    {
        // On a 100 s road the break from 10 to 11 s leaves out 0.1 to 0.11. The first stretch is
        // short enough to stay whole; the remaining 0.89 needs four pieces of 0.2225 to stay below
        // 0.25.
        var road = Planned(P(R, 0), Long(RoadPointTag.Road_Break, 10, 11), P(R, 100));
        var pieces = Pairs(road.PercentPoints);
        Assert.Equal(5, pieces.Count);
        Assert.Equal((0f, 0.1f), pieces[0]);
        Assert.Equal(0.11f, pieces[1].start);
        Assert.Equal(1f, pieces[^1].end);
        foreach (var (start, end) in pieces.Skip(1)) Assert.Equal(0.2225f, end - start, 5);
        // Starts at the second piece because the first two are parted by the gap; the later ones
        // must join exactly.
        for (var i = 1; i < pieces.Count - 1; i++) Assert.Equal(pieces[i].end, pieces[i + 1].start);
    }

    [Fact]
    public void ASongWithoutBreaksIsCutEvenly()
    {
        // The limit is strict: four pieces would be exactly a quarter each, so the road is cut
        // into five of 0.2.
        var pieces = Pairs(Planned(P(R, 0), P(R, 10)).PercentPoints);
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f }, pieces.Select(p => MathF.Round(p.start, 5)));
    }

    /// <summary>
    /// Reads the flat list as alternating start and end entries and fails when that order is
    /// broken, so callers can work with whole pieces.
    /// </summary>
    private static List<(float start, float end)> Pairs(List<PercentPoint> points)
    {
        var pairs = new List<(float, float)>();
        for (var i = 0; i < points.Count; i += 2)
        {
            Assert.Equal(PercentPoint.Start, points[i].Type);
            Assert.Equal(PercentPoint.End, points[i + 1].Type);
            pairs.Add((points[i].Num, points[i + 1].Num));
        }
        return pairs;
    }

    [Fact]
    public void IncrementalMeasureGivesTheSameRoadAsMeasuringFromScratch()
    {
        var chart = RoadPlanningChart.Make(200);
        RoadCtr Plan(bool scratch)
        {
            // The same seed makes both plans roll the same way. The points are cloned because
            // planning writes distances into them, which would otherwise carry over to the second
            // plan.
            GameRandom.Seed(11);
            var road = new RoadCtr { RoadPointList = chart.Select(p => p.Clone()).ToList(), MeasureFromScratch = scratch };
            // CuntRoadInform is called directly here, so the music time is set by hand first.
            road.MusicTime = road.RoadPointList[^1].startTime;
            road.CuntRoadInform();
            return road;
        }
        var fast = Plan(false);
        var slow = Plan(true);
        Assert.Equal(slow.SplinePointList.Count, fast.SplinePointList.Count);
        for (var i = 0; i < fast.SplinePointList.Count; i++)
        {
            // Compared exactly, without tolerance: a small error in the incremental measure would
            // be carried on to later points.
            Assert.Equal(slow.SplinePointList[i].Pos, fast.SplinePointList[i].Pos);
            Assert.Equal(slow.SplinePointList[i].Tan1, fast.SplinePointList[i].Tan1);
            Assert.Equal(slow.SplinePointList[i].Tan2, fast.SplinePointList[i].Tan2);
        }
        Assert.Equal(slow.RoadOffset, fast.RoadOffset);
    }
}
