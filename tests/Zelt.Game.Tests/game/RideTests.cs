using System.Numerics;
using Zelt.Engine.Rendering;
using Zelt.Game.game;
using Zelt.Game.runner;
using static Zelt.Game.Tests.game.ChartBuilder;
using static Zelt.Game.Tests.game.GameRunTests;

namespace Zelt.Game.Tests.game;

/// <summary>
/// Whole runs with the real runner, tiles, barriers and contacts, steered by drags of the scripted pointer on the
/// touch area (35 reference pixels move the runner one lane unit at the default sensitivity).
/// </summary>
public sealed class RideTests
{
    private const string N = TempoTag.Tempo_n;

    /// <summary>Drags the finger so that the runner's lateral target lands on <paramref name="x"/>.</summary>
    private static void SteerTo(RunHarness run, float x)
    {
        var delta = (x - run.Game.GetPlayerTargetPosX()) * run.Game.SteeringDivisor;
        if (MathF.Abs(delta) < 0.5f) return;
        var from = RunHarness.Centre;
        // The event system starts a drag after 10 px; begin it first, then move by the whole delta.
        var start = from + new Vector2(MathF.Sign(delta) * 12f, 0);
        run.Host.Pointer.Down(from);
        run.Host.Pointer.MoveTo(start);
        run.Host.Pointer.MoveTo(start + new Vector2(delta, 0));
        run.Host.Pointer.Up();
    }

    /// <summary>Runs until just before tile <paramref name="index"/>, steering onto (or away from) its lane.</summary>
    private static void Meet(RunHarness run, int index, bool take)
    {
        var tempo = run.Game.TempoCtr!;
        var point = run.Game.TempoPointList[index];
        run.RunTo(point.startTime - 0.6f);
        var x = tempo.GetLocalPosX(index);
        SteerTo(run, take ? x : (x > 0 ? x - 4f : x + 4f));
    }

    /// <remarks>
    /// <code>
    /// time   2    3    4    5    6
    /// tile   n    n    p    n    n     (4 s ahead each is spawned)
    /// runner hit  hit  miss hit  hit   → score 5+5+5+5, combo 2 → 0 → 1 → 2
    /// </code>
    /// </remarks>
    [Fact]
    public void A_short_song_scores_the_hits_resets_the_combo_on_a_miss_and_finishes()
    {
        var chart = Chart([P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_Reset, 4), P(RoadPointTag.Road_Reset, 8)],
            [P(N, 2), P(N, 3), P(TempoTag.Tempo_p, 4), P(N, 5), P(N, 6)]);
        using var run = new RunHarness(chart);
        var game = run.Game;
        Assert.NotNull(game.PlayerPlayer);
        run.Start();
        var combos = new List<int>();
        bool[] take = [true, true, false, true, true];
        for (var i = 0; i < take.Length; i++)
        {
            Meet(run, i, take[i]);
            run.RunTo(game.TempoPointList[i].startTime + 0.3f);
            combos.Add(game.ComboNum);
        }
        Assert.Equal([1, 2, 0, 1, 2], combos);
        Assert.Equal(20, game.Score);
        Assert.Equal(4, game.Stats.TilesHit);
        Assert.Equal(1, game.Stats.TilesMissed);
        Assert.Equal(2, game.Stats.MaxCombo);

        run.Host.RunUntil(() => game.GameFinish, 10);
        Assert.True(game.GameFinish);
        Assert.Equal(1, run.Ended);
        Assert.Equal(20, game.Score);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void A_crash_into_a_barrier_stops_the_run_and_a_revival_goes_on_from_the_next_tile()
    {
        // A reflective stretch from 0.5 s opens the barriers; every tile spawned after that gets one (100 %).
        var chart = Chart([P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_Reset, 6), P(RoadPointTag.Road_Reset, 12)],
            [P(N, 6), P(N, 7), P(N, 9)]);
        chart.PointData[0].data.Add(P(SceneTag.Sence_Ref, 0.5f, 11f));
        using var run = new RunHarness(chart, scene: 1);
        var game = run.Game;
        run.Start();
        game.BarrierPercent = 100;
        run.RunTo(3f);
        var set = game.BarrierCtr!.SceneBarrierBase!;
        var barrier = set.GetComponentsInChildren<BarrierBase>().Single(b => b.TempoNumber == 0);
        var model = barrier.GetComponentsInChildren<Zelt.Engine.Physics.Collider>()
            .First(c => c.CompareTag(Zelt.Game.game.Tag.BarrierModel));
        SteerTo(run, model.Transform.LocalPosition.X);
        run.RunTo(6.5f);

        Assert.False(game.GameStartFlag);
        Assert.False(game.IsTouchAllowed);
        Assert.Equal(0, game.CrashTempoNum);
        var crashedAt = game.MusicCurrentTime;
        Assert.InRange(crashedAt, 5.8f, 6.2f);
        run.Host.Seconds(1.8);
        Assert.Equal(1, game.Stats.Crashes);
        Assert.Equal(1, run.Ended); // no revival panel in this build: the run ends
        Assert.Equal(crashedAt, game.MusicCurrentTime);

        game.GameRevival();
        Assert.True(game.IsRevived);
        Assert.Equal(game.TempoCtr!.GetLocalPosX(1), game.GetPlayerTargetPosX());
        Assert.Null(game.TempoCtr.GetTempoObject(0));
        run.Tap();
        Assert.True(game.GameStartFlag);
        Assert.False(game.IsRevived);
        run.Host.Seconds(0.5);
        Assert.InRange(game.MusicCurrentTime, crashedAt + 0.4f, crashedAt + 0.6f);
    }

    [Fact]
    public void A_jump_from_a_pad_lifts_the_runner_over_the_arc_and_the_tile_on_it_and_a_gap_bursts_its_line()
    {
        var chart = Chart(
            [P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_Jump, 3, 4.2f), P(RoadPointTag.Road_Break, 5, 5.6f), P(RoadPointTag.Road_Reset, 8)],
            [P(N, 3.5f), P(N, 6.5f)]);
        using var run = new RunHarness(chart);
        var game = run.Game;
        var builder = game.RoadCtr!.RoadBuilder!;
        var pad = Assert.Single(builder.JumpRoadList);
        var line = Assert.Single(builder.BreakRoadLineList);
        Assert.Equal("BreakRoadLine0", line.SceneObject.Name);
        run.Start();
        run.RunTo(2f);
        // The tile in mid-jump sits on the pad's lane, lifted onto the arc.
        var tile = game.TempoCtr!.GetTempoObject(0)!.GetComponent<TempoCommon>()!;
        Assert.Equal(pad.TempoX, tile.LocalPosX);
        Assert.True(tile.Transform.Find("model")!.LocalPosition.Y > 5f);
        SteerTo(run, pad.TempoX);
        run.RunTo(3.5f);
        Assert.True(game.PlayerPlayer!.IsJumping);
        Assert.Equal(1, game.Stats.Jumps);
        run.RunTo(3.8f);
        Assert.True(tile.HasGet);

        run.RunTo(4.5f);
        Assert.False(game.PlayerPlayer.IsJumping);
        Assert.Equal(0, line.PlayCount);
        run.RunTo(5.2f);
        Assert.Equal(1, line.PlayCount);
        // The surface stops at the gap: a piece ends at its start and the next begins at its end.
        var pieces = game.RoadCtr.PercentPoints;
        Assert.Contains(pieces, p => p.Type == PercentPoint.End && MathF.Abs(p.Num - 5f / 8f) < 1e-4f);
        Assert.Contains(pieces, p => p.Type == PercentPoint.Start && MathF.Abs(p.Num - 5.6f / 8f) < 1e-4f);
        run.Host.RunUntil(() => game.GameFinish, 10);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void A_loop_and_a_turn_are_ridden_through_to_the_end()
    {
        var chart = Chart(
            [P(RoadPointTag.Road_Reset, 0), Long(RoadPointTag.Road_Ring360, 2, 4), Long(RoadPointTag.Road_TurnR, 5, 6.5f),
                P(RoadPointTag.Road_Reset, 9)],
            [P(N, 1.5f), P(N, 7.5f)]);
        using var run = new RunHarness(chart);
        var game = run.Game;
        run.Start();
        var highest = 0f;
        var up = new List<Vector3>();
        while (game.MusicCurrentTime < 4.2f && game.GameStartFlag)
        {
            run.Host.Frame();
            var t = game.PlayerTransform!.Transform;
            highest = MathF.Max(highest, t.Position.Y);
            up.Add(t.Up);
        }
        // Over the top of the loop, upside down.
        var radius = 2f * 100f * 0.5f / MathF.PI;
        Assert.True(highest > 1.8f * radius, $"highest {highest}, radius {radius}");
        Assert.Contains(up, u => u.Y < -0.9f);

        run.RunTo(7.5f);
        // After the right turn the road and the runner travel along +X.
        Assert.True(game.PlayerTransform!.Transform.Forward.X > 0.95f, $"forward {game.PlayerTransform.Transform.Forward} at {game.MusicCurrentTime} running {game.GameStartFlag}");
        run.Host.RunUntil(() => game.GameFinish, 10);
        Assert.True(game.GameFinish);
        Assert.Empty(run.Host.Errors);
    }
}
