/*
 * Plays short charts on a RunHarness and checks hits, score and combo for the different tile
 * kinds. The runner is put in place with SetPlayerFlashPosX instead of a drag, the clock is run
 * past the tile with RunTo, and the tile component and the game's counters are read afterwards.
 * Placement has to come before the tile's start time, and components are mostly fetched before the
 * meeting, since a tile object may be gone after it.
 */
using Zelt.Game.game;
using static Zelt.Game.Tests.game.ChartBuilder;
using static Zelt.Game.Tests.game.GameRunTests;

namespace Zelt.Game.Tests.game;

/// <summary>The tile kinds against the real runner and contacts: tolerance, flash pairs, hold trails, the special tile.</summary>
public sealed class TileTests
{
    /// <summary>
    /// RunHarness makes its silent song two seconds longer than the last road point, so these runs
    /// have 12 s of audio.
    /// </summary>
    private static readonly MusicPoint[] Road = [P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_Reset, 5), P(RoadPointTag.Road_Reset, 10)];

    /// <summary>Puts the runner at lateral <paramref name="x"/> at once (as a flash tile does) before tile <paramref name="index"/>.</summary>
    private static void StandAt(RunHarness run, int index, float dx)
    {
        // Half a second ahead, the runner has not met the tile yet. The offset dx counts from the
        // tile's lane, so 0 stands right on it.
        run.RunTo(run.Game.TempoPointList[index].startTime - 0.5f);
        run.Game.SetPlayerFlashPosX(run.Game.TempoCtr!.GetLocalPosX(index) + dx);
    }

    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(-1.4f, true)]
    [InlineData(1.6f, false)]
    public void An_ordinary_tile_is_hit_within_one_and_a_half_units_of_its_lane(float dx, bool hit)
    {
        using var run = new RunHarness(Chart(Road, [P(TempoTag.Tempo_sf, 3)]));
        run.Start();
        StandAt(run, 0, dx);
        run.RunTo(3.4f);
        // Fetched after the meeting, when the object may no longer be there; the miss flag is
        // therefore checked only if it is.
        var tile = run.Game.TempoCtr!.GetTempoObject(0)?.GetComponent<TempoCommon>();
        Assert.Equal(hit, run.Game.Stats.TilesHit == 1);
        Assert.Equal(hit ? 100 : 0, run.Game.Score);
        Assert.Equal(hit ? 1 : 0, run.Game.ComboNum);
        if (tile is not null) Assert.Equal(!hit, tile.IsMiss);
    }

    [Fact]
    public void A_flash_pair_moves_the_runner_from_one_target_to_the_other_and_a_miss_keeps_the_combo()
    {
        // The ordinary tile comes first to build a combo of 1, so that the later miss has
        // something to lose.
        using var run = new RunHarness(Chart(Road, [P(TempoTag.Tempo_n, 2), P(TempoTag.Tempo_flash, 3), P(TempoTag.Tempo_flash, 4.5f)]));
        run.Start();
        StandAt(run, 0, 0);
        run.RunTo(2.4f);
        Assert.Equal(1, run.Game.ComboNum);

        var flash = run.Game.TempoCtr!.GetTempoObject(1)!.GetComponent<TempoFlash>()!;
        Assert.Equal(8f, MathF.Abs(flash.Flash2X - flash.Flash1X));
        run.RunTo(2.5f);
        // Standing on the first target before 3 s makes the flash tile take the runner and carry
        // its target to the second.
        run.Game.SetPlayerFlashPosX(flash.Flash1X);
        run.RunTo(3.3f);
        Assert.True(flash.HasGet);
        Assert.Equal(flash.Flash2X, run.Game.GetPlayerTargetPosX());
        Assert.Equal(5 + 100, run.Game.Score);

        // Off both targets: missed, the combo stays.
        var second = run.Game.TempoCtr.GetTempoObject(2)!.GetComponent<TempoFlash>()!;
        run.RunTo(4f);
        // With targets 8 units apart, as in the first pair, the midpoint is 4 units from either.
        var off = (second.Flash1X + second.Flash2X) / 2f;
        run.Game.SetPlayerFlashPosX(off);
        run.RunTo(4.8f);
        Assert.True(second.IsMiss);
        // Still the 1 from the ordinary tile: after a taken and a missed flash tile the count is
        // where it was.
        Assert.Equal(1, run.Game.ComboNum);
    }

    [Fact]
    public void A_one_second_hold_trail_scores_about_thirteen_ticks_and_is_taken_when_eaten()
    {
        using var run = new RunHarness(Chart(Road, [Long(TempoTag.Tempo_tr, 3, 4)]));
        // 1 s over 0.075 s is 13.3, which counts as 13 whole slices of 10 points.
        Assert.Equal(10 * 13, run.Game.AllScore);
        var trail = run.Game.TempoCtr!.GetTempoObject(0)!.GetComponent<TempoTr>()!;
        run.Start();
        run.RunTo(2.5f);
        run.Game.SetPlayerFlashPosX(trail.LocalPosX);
        run.RunTo(4.3f);
        Assert.True(trail.HasGet);
        // Dividing by 10 turns the score into ticks; up to two fewer than the total are accepted.
        // The whole trail still counts as one tile hit.
        Assert.InRange(run.Game.Score / 10, 11, 13);
        Assert.Equal(1, run.Game.Stats.TilesHit);
    }

    [Fact]
    public void The_special_tile_counts_in_the_total_but_earns_nothing_when_taken()
    {
        using var run = new RunHarness(Chart(Road, [P(TempoTag.Tempo_fff, 3)]));
        // The total includes these 200 points although the score stays at 0, so a run with this
        // tile cannot reach its AllScore.
        Assert.Equal(200, run.Game.AllScore);
        run.Start();
        StandAt(run, 0, 0);
        var tile = run.Game.TempoCtr!.GetTempoObject(0)!.GetComponent<Tempo_fff>()!;
        run.RunTo(3.05f);
        Assert.False(tile.HasGet); // the runner has not passed it yet
        run.RunTo(3.5f);
        Assert.True(tile.HasGet);
        Assert.Equal(0, run.Game.Score);
        Assert.Equal(0, run.Game.ComboNum);
    }

    [Fact]
    public void The_special_tiles_texture_scrolls_a_fifteenth_every_tenth_of_a_second_and_no_faster()
    {
        // The tile is set at 8 s so that it is still ahead while it is watched: 5 s plus 100 steps
        // of 0.02 s ends at 7 s.
        using var run = new RunHarness(Chart(Road, [P(TempoTag.Tempo_fff, 8)]));
        run.Start();
        run.RunTo(5f);
        var model = run.Game.TempoCtr!.GetTempoObject(0)!.Transform.Find("model")!.SceneObject;
        var material = model.GetComponentInChildren<Zelt.Engine.Rendering.MeshRenderer>(true)!.Material!;
        var last = material.MainTextureOffset.Y;
        var moves = new List<int>();
        for (var i = 0; i < 100; i++)
        {
            // One fixed step per frame makes the loop index a count of steps.
            run.Host.Frame(Zelt.Engine.Core.GameEngine.FixedDeltaTime);
            var y = material.MainTextureOffset.Y;
            if (y == last) continue;
            moves.Add(i);
            // One fifteenth down, or back to the top once it has come round.
            if (y != 0f) Assert.Equal(last - 1f / 15f, y, 4);
            last = y;
        }
        // A 0.1 s ticker of 0.02 s steps summed in floats: the same number of steps between every two moves,
        // however long the tile has been out.
        var every = 0;
        // Five steps of 0.02 may or may not reach 0.1 in float arithmetic, so the count is found
        // by the same summing instead of being written as 5.
        for (var sum = 0f; sum < 0.1f; sum += Zelt.Engine.Core.GameEngine.FixedDeltaTime) every++;
        // The extra one allows for where the first move falls: if a move took 5 steps, 20 or 21
        // would fit into 100.
        Assert.InRange(moves.Count, 100 / every, 100 / every + 1);
        Assert.All(moves.Zip(moves.Skip(1), (a, b) => b - a), gap => Assert.Equal(every, gap));
    }
}
