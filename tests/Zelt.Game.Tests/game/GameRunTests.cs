/*
 * Runs the session controller on a headless host through the RunHarness and checks set-up, clock,
 * tile spawning, pause, replay, finish and the settings taken from scene and style. A test builds
 * a small chart with ShortChart or Chart, hands it to the harness, starts the run and steps frames
 * or seconds before it reads the controller's state. The order matters, since the clock stays at 0
 * until the first touch. Where an event is the thing to prove, an EventTap records it, and both
 * harness and tap are disposed when the test ends. The two chart builders are shared with the
 * keyboard and ride tests.
 */
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Game.game;
using static Zelt.Game.Tests.game.ChartBuilder;

namespace Zelt.Game.Tests.game;

/// <summary>
/// The session controller's run on the headless host, through the real scene, road, tiles and touch area.
/// </summary>
public sealed class GameRunTests
{
    private const string N = TempoTag.Tempo_n;

    /// <summary>A straight 8 s road with tiles at 2, 3, 4 and 5 s; Sence and Action groups empty.</summary>
    internal static MusicJson ShortChart(params MusicPoint[] tiles) => Chart(
        [P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_Reset, 4), P(RoadPointTag.Road_Reset, 8)],
        tiles.Length > 0 ? tiles : [P(N, 2), P(N, 3), P(TempoTag.Tempo_p, 4), P(N, 5)]);

    /// <summary>
    /// Fills all five groups even when they hold nothing, in a fixed order with the scene group
    /// first; the ride tests reach that group as PointData[0], so moving it would break them.
    /// ToList gives each group its own growable list, separate from the array passed in. A null
    /// else_ becomes an empty group.
    /// </summary>
    internal static MusicJson Chart(MusicPoint[] road, MusicPoint[] tempo, MusicPoint[]? else_ = null) => new()
    {
        PointData =
        [
            new MusicPointArray { title = MusicPointTag.Sence, data = [] },
            new MusicPointArray { title = MusicPointTag.Tempo, data = tempo.ToList() },
            new MusicPointArray { title = MusicPointTag.Road, data = road.ToList() },
            new MusicPointArray { title = MusicPointTag.Action, data = [] },
            new MusicPointArray { title = MusicPointTag.Else, data = (else_ ?? []).ToList() },
        ],
    };

    [Fact]
    public void Set_up_plans_the_road_sums_the_chart_and_waits_for_the_first_touch()
    {
        using var run = new RunHarness(ShortChart());
        var game = run.Game;
        // The duration matches the last road point at 8 s, not the last tile at 5 s.
        Assert.Equal(8f, game.MusicDurationTime);
        // One term per tile in chart order: a Tempo_n counts 5 and the Tempo_p at 4 s counts 50,
        // 65 in all.
        Assert.Equal(5 + 5 + 50 + 5, game.AllScore);
        Assert.True(game.IsTouchAllowed);
        Assert.False(game.GameStartFlag);
        Assert.NotNull(game.RoadCtr!.RoadBuilder);
        Assert.Equal("Road0", game.RoadCtr.RoadBuilder!.SceneObject.Name);
        Assert.Same(game.Game3D!.Transform, game.RoadCtr.RoadBuilder.Transform.Parent);

        // Frames alone must not start the song, so the clock has to read exactly 0 after 30 of
        // them.
        run.Host.Frames(30);
        Assert.Equal(0f, game.MusicCurrentTime);
        Assert.False(game.GameStartFlag);
    }

    [Fact]
    public void The_first_touch_starts_the_music_and_the_clock_follows_it()
    {
        using var run = new RunHarness(ShortChart());
        run.Start();
        Assert.True(run.Game.GameStartFlag);
        run.Host.Seconds(1.0);
        // The clock is the fixed step averaged with the silent device's position, which follows the engine clock.
        Assert.InRange(run.Game.MusicCurrentTime, 0.95f, 1.05f);
        Assert.All(run.Game.Stats.ClockErrorMs, e => Assert.InRange(e, 0f, 20f));

        // A touch while the run is in motion is ignored.
        var before = run.Game.MusicCurrentTime;
        // These checks show that the extra tap neither stops the run nor sets the clock back.
        run.Tap();
        Assert.True(run.Game.GameStartFlag);
        Assert.True(run.Game.MusicCurrentTime >= before);
    }

    [Fact]
    public void Tiles_spawn_four_seconds_ahead_of_the_clock()
    {
        // The tiles are placed around the 4 s window. At clock 0 it reaches 4 s, so only the tile
        // at 2 s exists; at 1.6 s it reaches 5.6 s, which takes in the tile at 5.5 s but not the
        // one at 6.5 s.
        using var run = new RunHarness(ShortChart(P(N, 2), P(N, 5.5f), P(N, 6.5f)));
        var tempo = run.Game.TempoCtr!;
        // Before the run (clock 0) the tile at 2 s is already within 4 s.
        run.Host.Frames(2);
        Assert.NotNull(tempo.GetTempoObject(0));
        Assert.Null(tempo.GetTempoObject(1));
        run.Start();
        run.RunTo(1.6f);
        Assert.NotNull(tempo.GetTempoObject(1));
        Assert.Null(tempo.GetTempoObject(2));
        Assert.Same(run.Game.Tempo!.Transform, tempo.GetTempoObject(0)!.Transform.Parent);
        Assert.Equal("Tempo_n0", tempo.GetTempoObject(0)!.Name);
    }

    [Fact]
    public void Pause_stops_the_clock_and_music_and_a_touch_after_resume_goes_on_where_it_was()
    {
        using var run = new RunHarness(ShortChart());
        run.Start();
        run.RunTo(1.5f);
        run.Game.PauseGame();
        var at = run.Game.MusicCurrentTime;
        Assert.False(run.Game.GameStartFlag);
        Assert.True(run.Game.IsPaused);
        Assert.False(run.Game.IsTouchAllowed);
        // The host keeps stepping for 2 s, so the exact equality below proves that the clock
        // itself is held rather than merely unread.
        run.Host.Seconds(2);
        Assert.Equal(at, run.Game.MusicCurrentTime);

        run.Tap(); // touch is forbidden while paused
        Assert.False(run.Game.GameStartFlag);

        // Going on takes two steps here: ResumeGame lifts the pause, then a tap sets the run in
        // motion. Afterwards 0.5 s of host time must add about 0.5 s to the old position, so the
        // paused 2 s are not counted.
        run.Game.ResumeGame();
        run.Tap();
        Assert.True(run.Game.GameStartFlag);
        Assert.False(run.Game.IsPaused);
        run.Host.Seconds(0.5);
        Assert.InRange(run.Game.MusicCurrentTime, at + 0.45f, at + 0.55f);
    }

    [Fact]
    public void Replay_reuses_the_planned_road_and_resets_the_counters()
    {
        // The hold from 3 to 3.3 s is in the chart because set-up splits it into further tile
        // points; a replay that split it again would change the tile count and the total score.
        using var run = new RunHarness(ShortChart(P(N, 2), Long(N, 3, 3.3f), P(N, 4)));
        var game = run.Game;
        var road = game.RoadCtr!;
        var builder = road.RoadBuilder;
        var samples = road.RoadSplineSampleList.Count;
        var pieces = builder!.RoadList.Count;
        var allScore = game.AllScore;
        var tiles = game.TempoPointList.Count;
        var replays = 0;
        var activations = new List<bool>();
        // Anything other than GameReplay is taken to be SetRoadActive with a bool as its data, so
        // another id added to this list would need its own branch before the cast.
        using var listener = new EventTap((id, data) =>
        {
            if (id == EventID.GameReplay) replays++;
            else activations.Add((bool)data!);
        }, EventID.GameReplay, EventID.SetRoadActive);
        var runner = game.PlayerTransform;

        // The run must be well under way before the replay, or the zero checks on clock and
        // counters would prove nothing.
        run.Start();
        run.RunTo(3f);
        game.GameRePlay();
        run.Host.Frame();

        Assert.Equal(1, replays);
        Assert.Equal([true], activations);
        Assert.Same(builder, road.RoadBuilder);
        Assert.Equal(pieces, builder.RoadList.Count);
        Assert.Equal(samples, road.RoadSplineSampleList.Count);
        Assert.Equal(tiles, game.TempoPointList.Count); // the hold stays split, not split again
        Assert.Equal(allScore, game.AllScore);
        Assert.Equal(0, game.Score);
        Assert.Equal(0f, game.MusicCurrentTime);
        Assert.False(game.GameStartFlag);
        Assert.True(game.IsTouchAllowed);
        // The runner is replaced on replay, unlike the road builder, which stays the same
        // instance. The check is skipped if set-up gave no runner.
        if (runner is not null) Assert.NotSame(runner, game.PlayerTransform);

        run.Start();
        Assert.True(game.GameStartFlag);
    }

    [Fact]
    public void The_end_of_the_song_finishes_the_run_and_ends_it_without_a_settlement_panel()
    {
        using var run = new RunHarness(ShortChart());
        run.Start();
        run.Host.RunUntil(() => run.Game.GameFinish, 20);
        Assert.True(run.Game.GameFinish);
        Assert.False(run.Game.GameStartFlag);
        Assert.False(run.Game.IsTouchAllowed);
        Assert.Equal(1, run.Ended);
        Assert.True(run.Game.Stats.Finished);
    }

    [Fact]
    public void Else_points_switch_the_road_one_point_per_frame()
    {
        // Both points share the time 1 s and the off point is listed first, so list order alone
        // decides which is handled first.
        var chart = Chart([P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_Reset, 8)], [P(N, 3)],
            [P(ElseTag.Else_RoadOff, 1), P(ElseTag.Else_RoadOn, 1)]);
        using var run = new RunHarness(chart);
        var seen = new List<bool>();
        using var listener = new EventTap((_, data) => seen.Add((bool)data!), EventID.SetRoadActive);
        var surfaces = run.Game.RoadCtr!.RoadBuilder!.RoadList;
        run.Start();
        // Stopping at a count of exactly 1 relies on one point being handled per frame. If both
        // fell in the same frame, the count would go from 0 to 2 and the condition would be
        // missed.
        run.Host.RunUntil(() => seen.Count == 1, 5);
        Assert.Equal([false], seen);
        Assert.All(surfaces, s => Assert.False(s.GetComponent<Zelt.Engine.Rendering.MeshRenderer>()!.Enabled));
        run.Host.Frame();
        Assert.Equal([false, true], seen);
        Assert.All(surfaces, s => Assert.True(s.GetComponent<Zelt.Engine.Rendering.MeshRenderer>()!.Enabled));
    }

    /// <summary>
    /// The scene number decides both the barrier chance and the road class: 0 gives 5 % and Road0,
    /// 1 gives 20 % and Road1.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 20)]
    public void The_scenery_sets_the_barrier_chance_and_builds_its_own_road(int scene, int percent)
    {
        using var run = new RunHarness(ShortChart(), scene: scene);
        Assert.Equal(percent, run.Game.BarrierPercent);
        Assert.Equal("Road" + scene, run.Game.RoadCtr!.RoadBuilder!.SceneObject.Name);
        Assert.IsType(scene == 0 ? typeof(Road0) : typeof(Road1), run.Game.RoadCtr.RoadBuilder);
    }

    /// <summary>
    /// An unknown style, here "odd", falls back to the normal speed of 100. The road controller
    /// must hold the same speed as the game, because road distances are laid out as seconds times
    /// speed.
    /// </summary>
    [Theory]
    [InlineData("easy", 75f)]
    [InlineData("normal", 100f)]
    [InlineData("hard", 125f)]
    [InlineData("odd", 100f)]
    public void The_song_style_sets_the_speed(string style, float speed)
    {
        using var run = new RunHarness(ShortChart(), style: style);
        Assert.Equal(speed, run.Game.PlayerSpeed);
        Assert.Equal(speed, run.Game.RoadCtr!.PlayerSpeed);
    }
}
