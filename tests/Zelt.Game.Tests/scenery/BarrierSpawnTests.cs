/*
 * Checks when CreateBarrier turns a tile into a barrier and what it leaves behind. A tile passes
 * only if the ShowBarrier window is open and a draw of 0 to 100 is at most BarrierPercent. Tests
 * about the draw open the window by hand, while tests about the window set the percent to 100 and
 * step the host's clock. The number of entries in the set's BarrTransforms is the usual evidence
 * that a barrier was made or refused.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>When a tile gets a barrier: the chance, the 5 s window, the scene-1 rule of one barrier per tile.</summary>
public sealed class BarrierSpawnTests
{
    /// <summary>A seed whose first draw of 0 … 100 is <paramref name="r"/> (the game's random source draws as System.Random does).</summary>
    private static int SeedDrawing(int r)
    {
        // Tries seeds upwards from 0 with no limit, so r must lie in 0 to 100 or the search does
        // not end. The upper bound of Next is exclusive, hence 101.
        for (var seed = 0; ; seed++)
            if (new Random(seed).Next(0, 101) == r) return seed;
    }

    [Theory]
    [InlineData(0, 5, 5, true)]
    [InlineData(0, 5, 6, false)]
    [InlineData(0, 5, 0, true)]
    [InlineData(1, 20, 20, true)]
    [InlineData(1, 20, 21, false)]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 0, 1, false)]
    [InlineData(1, 100, 100, true)]
    public void ATileGetsABarrierWhenTheDrawIsAtMostThePercent(int scene, int percent, int draw, bool expected)
    {
        using var rig = new SceneryRig(scene);
        var ctr = rig.InitBarriers();
        rig.Game.BarrierPercent = percent;
        rig.Game.ShowBarrier = true;
        // Seeded last before the call, so that the chance check takes the first draw.
        GameRandom.Seed(SeedDrawing(draw));
        ctr.CreateBarrier(rig.Tile(100), -2, 3);
        var set = ctr.SceneBarrierBase!;
        // The limit itself counts as a hit: at 5 percent a draw of 5 passes and 6 fails. At 0
        // percent a draw of 0 still passes, which is one value in 101.
        Assert.Equal(expected ? 1 : 0, set.BarrTransforms.Count);
        // A barrier closes the window; a refused tile leaves it open.
        Assert.Equal(!expected, rig.Game.ShowBarrier);
    }

    [Fact]
    public void AtFivePercentAboutSixTilesInAHundredAndOneGetABarrier()
    {
        using var rig = new SceneryRig(0, seed: 42);
        var ctr = rig.InitBarriers();
        var tile = rig.Tile(100);
        var made = 0;
        // 20200 is 200 times 101, so the expected count is a whole 200 × 6. The standard deviation
        // is about 33.6, which gives the range asserted below.
        for (var i = 0; i < 20200; i++)
        {
            // Without this the first barrier would shut the window and the remaining tiles would
            // be refused whatever they drew.
            rig.Game.ShowBarrier = true;
            var before = ctr.SceneBarrierBase!.BarrTransforms.Count;
            ctr.CreateBarrier(tile, 2, i);
            if (ctr.SceneBarrierBase.BarrTransforms.Count > before)
            {
                made++;
                ctr.RecycleBarrier(before);
            }
        }
        // 6/101 of 20200 = 1200; four standard deviations either side.
        Assert.InRange(made, 1070, 1330);
    }

    [Fact]
    public void TheWindowOpensFiveSecondsAfterTheSetStartsAndAfterEachBarrier()
    {
        using var rig = new SceneryRig(0);
        // Opened before the set starts, so the closed window asserted below is the work of Init.
        rig.Game.ShowBarrier = true;
        var ctr = rig.InitBarriers();
        rig.Game.BarrierPercent = 100;
        Assert.False(rig.Game.ShowBarrier);
        ctr.CreateBarrier(rig.Tile(50), 2, 0);
        // Even at 100 percent a closed window refuses the tile.
        Assert.Empty(ctr.SceneBarrierBase!.BarrTransforms);

        // The host makes 50 steps a second: 245 steps are 4.9 s, just short of the opening, and 10
        // more reach 5.1 s.
        rig.Host.Steps(245);
        Assert.False(rig.Game.ShowBarrier);
        rig.Host.Steps(10);
        Assert.True(rig.Game.ShowBarrier);

        // Two tiles within 5 s: only the first gets a barrier.
        ctr.CreateBarrier(rig.Tile(60), 2, 1);
        ctr.CreateBarrier(rig.Tile(62), 2, 2);
        Assert.Single(ctr.SceneBarrierBase.BarrTransforms);
        // The number shows that the first of the two tiles got the barrier.
        Assert.Equal(1, ctr.SceneBarrierBase.BarrTransforms[0]!.TempoNumber);
        rig.Host.Steps(245);
        Assert.False(rig.Game.ShowBarrier);
        rig.Host.Steps(10);
        Assert.True(rig.Game.ShowBarrier);
    }

    [Fact]
    public void AnEarlierPendingOpeningDoesNotCutTheCoolDownShort()
    {
        using var rig = new SceneryRig(0);
        var ctr = rig.InitBarriers();
        rig.Game.BarrierPercent = 100;
        // 2 s after the set's start a reflective stretch opens the window and a barrier closes it again.
        rig.Host.Steps(100);
        rig.Game.ShowBarrier = true;
        ctr.CreateBarrier(rig.Tile(50), 2, 0);
        Assert.False(rig.Game.ShowBarrier);
        // The set's own opening (due at 5 s) no longer counts: the window stays shut until 5 s after the barrier.
        rig.Host.Steps(200);
        // 300 steps are 6 s after the set's start but only 4 s after the barrier, so an opening
        // left over from the start would show here.
        Assert.False(rig.Game.ShowBarrier);
        rig.Host.Steps(60);
        // Now 260 steps, or 5.2 s, have passed since the barrier.
        Assert.True(rig.Game.ShowBarrier);
    }

    [Fact]
    public void SceneOneNeverGivesOneTileTwoBarriers()
    {
        using var rig = new SceneryRig(1);
        var ctr = rig.InitBarriers();
        rig.Game.BarrierPercent = 100;
        rig.Game.ShowBarrier = true;
        var tile = rig.Tile(40);
        ctr.CreateBarrier(tile, 6, 7);
        // With the window open again and the percent at 100, only the repeated tile number can
        // refuse the second call.
        rig.Game.ShowBarrier = true;
        ctr.CreateBarrier(tile, 6, 7);
        Assert.Single(ctr.SceneBarrierBase!.BarrTransforms);
        ctr.CreateBarrier(tile, 6, 8);
        Assert.Equal(2, ctr.SceneBarrierBase.BarrTransforms.Count);
    }

    [Fact]
    public void ABarrierTakesItsTilesPoseAndNumbers()
    {
        using var rig = new SceneryRig(0);
        var ctr = rig.InitBarriers();
        rig.Game.BarrierPercent = 100;
        rig.Game.ShowBarrier = true;
        var tile = rig.Tile(80);
        // A turned tile, since an unturned one could not show that the rotation is taken over.
        tile.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        ctr.CreateBarrier(tile, -6, 11);
        var barrier = ctr.SceneBarrierBase!.BarrTransforms[0]!;
        Assert.Equal(tile.Position, barrier.Transform.Position);
        // The dot product of two unit quaternions nears 1 when they describe the same rotation;
        // the margin absorbs rounding.
        Assert.True(Quaternion.Dot(tile.Rotation, barrier.Transform.Rotation) > 0.9999f);
        Assert.Same(ctr.SceneBarrierBase.Transform, barrier.Transform.Parent);
        Assert.Equal((0, 11), (barrier.Number, barrier.TempoNumber));
        Assert.Equal("BlockBarrier0", barrier.SceneObject.Name);
        Assert.IsType<BlockBarrier>(barrier);
    }

    [Fact]
    public void AReplayClearsTheBarriersAndShutsTheWindowAgain()
    {
        using var rig = new SceneryRig(1);
        var ctr = rig.InitBarriers();
        rig.Game.BarrierPercent = 100;
        rig.Game.ShowBarrier = true;
        ctr.CreateBarrier(rig.Tile(40), 6, 1);
        // Kept in a local because the replay empties the list, and the object's state is checked
        // afterwards.
        var first = ctr.SceneBarrierBase!.BarrTransforms[0]!;
        var set = ctr.SceneBarrierBase;
        // Opened so that the closed window after the replay can be put down to Init.
        rig.Game.ShowBarrier = true;

        ctr.Init();
        Assert.Same(set, ctr.SceneBarrierBase);
        Assert.Empty(set.BarrTransforms);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(rig.Game.ShowBarrier);
        rig.Host.Steps(255);
        Assert.True(rig.Game.ShowBarrier);
        // The replay's tile 1 is a new tile: it may get a barrier again.
        ctr.CreateBarrier(rig.Tile(40), 6, 1);
        Assert.Single(set.BarrTransforms);
    }
}
