/*
 * Draws barriers beside one tile over a run of consecutive seeds and checks which kinds turn up
 * and at which local x their models stand. Each test goes through Spawn, which builds a rig,
 * raises the chance to 100 percent and returns one entry per seed. The seeds are fixed, so a check
 * that some kind or lane occurs among the draws gives the same answer on each run.
 */
using Zelt.Engine.Core;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>Where each kind puts its model(s) beside a tile, over many seeded draws.</summary>
public sealed class BarrierPlacementTests
{
    private static readonly float[] Lanes = [-6, -2, 2, 6];

    /// <summary>Spawns one barrier beside a tile at <paramref name="tempoX"/> per seed and collects (kind, model x's).</summary>
    private static List<(Type Kind, float[] Models)> Spawn(int scene, float tempoX, int seeds)
    {
        var found = new List<(Type, float[])>();
        using var rig = new SceneryRig(scene);
        var ctr = rig.InitBarriers();
        rig.Game.BarrierPercent = 100;
        var tile = rig.Tile(30);
        for (var s = 0; s < seeds; s++)
        {
            // Creating a barrier closes the window, so it is opened again for each seed.
            rig.Game.ShowBarrier = true;
            GameRandom.Seed(1000 + s);
            // Read before the call, the count is the index at which the new barrier is looked up
            // and later recycled.
            var number = ctr.SceneBarrierBase!.BarrTransforms.Count;
            // The seed index doubles as the tile number, which keeps clear of scene 1's rule of
            // one barrier per tile number.
            ctr.CreateBarrier(tile, tempoX, s);
            var barrier = ctr.SceneBarrierBase.BarrTransforms[number]!;
            var models = new List<float>();
            for (var i = 0; i < barrier.Transform.ChildCount; i++)
            {
                var child = barrier.Transform.GetChild(i);
                // Hidden models are left out, so the array's length tells a pair (2) from a single
                // (1).
                if (child.SceneObject.CompareTag(Zelt.Game.game.Tag.BarrierModel) && child.SceneObject.ActiveSelf)
                    models.Add(child.LocalPosition.X);
            }
            found.Add((barrier.GetType(), models.ToArray()));
            ctr.RecycleBarrier(number);
        }
        return found;
    }

    [Fact]
    public void BesideATileOnLaneMinusTwoKindsOneAndTwoStandAtFourAndKindZeroOnAnotherLane()
    {
        var spawned = Spawn(1, -2, 300);
        Assert.DoesNotContain(spawned, b => b.Kind == typeof(Barrier1_3));
        Assert.All(spawned.Where(b => b.Kind == typeof(Barrier1_1) || b.Kind == typeof(Barrier1_2)), b => Assert.Equal([4f], b.Models));
        var zero = spawned.Where(b => b.Kind == typeof(Barrier1_0)).ToList();
        Assert.All(zero, b => Assert.Contains(b.Models.Single(), new[] { -6f, 2f, 6f }));
        Assert.Equal(3, spawned.Select(b => b.Kind).Distinct().Count());
        // All three free lanes must come up among the draws, not just one permitted lane.
        Assert.Equal(3, zero.Select(b => b.Models[0]).Distinct().Count());
    }

    [Fact]
    public void BesideAnEdgeTileTheWidestKindStandsAtLeastEightAway()
    {
        var right = Spawn(1, 6, 300);
        var widest = right.Where(b => b.Kind == typeof(Barrier1_3)).ToList();
        // Assert.All passes on an empty sequence, so this makes sure the kind was drawn at all.
        Assert.NotEmpty(widest);
        // From x = 6, lane -2 is exactly 8 away and lane -6 is 12 away; lane 2 is only 4 away and
        // must not occur.
        Assert.All(widest, b => Assert.Contains(b.Models.Single(), new[] { -6f, -2f }));
        Assert.Equal(2, widest.Select(b => b.Models[0]).Distinct().Count());
        Assert.All(right.Where(b => b.Kind == typeof(Barrier1_1) || b.Kind == typeof(Barrier1_2)),
            b => Assert.Contains(b.Models.Single(), new[] { -4f, 0f }));

        var left = Spawn(1, -6, 200);
        // From x = -6 the one accepted place is 2, exactly 8 away.
        Assert.All(left.Where(b => b.Kind == typeof(Barrier1_3)), b => Assert.Equal([2f], b.Models));
        Assert.Equal(4, left.Select(b => b.Kind).Distinct().Count());
    }

    [Theory]
    [InlineData(-6f, -2f, 6f)]
    [InlineData(-2f, -6f, 2f)]
    [InlineData(2f, -2f, 6f)]
    [InlineData(6f, -6f, 2f)]
    public void BlockBarriersStandOnTheTwoFreeLanesOrAloneOffTheTilesLane(float tempoX, float pairA, float pairB)
    {
        var spawned = Spawn(0, tempoX, 200);
        var pairs = spawned.Where(b => b.Models.Length == 2).ToList();
        var singles = spawned.Where(b => b.Models.Length == 1).ToList();
        Assert.NotEmpty(pairs);
        Assert.NotEmpty(singles);
        // A wide band around an even split of the 200 draws (100 pairs).
        Assert.InRange(pairs.Count, 60, 140);
        // The comparison is ordered, so the model on the lower x must come first among the
        // children.
        Assert.All(pairs, b => Assert.Equal([pairA, pairB], b.Models));
        Assert.All(singles, b =>
        {
            Assert.Contains(b.Models[0], Lanes);
            Assert.NotEqual(tempoX, b.Models[0]);
        });
    }

    [Fact]
    public void ATileOffTheLanesStillGetsAPlacedBarrier()
    {
        // A tile on a jump pad may sit between lanes; the draws must end.
        var spawned = Spawn(1, 0.5f, 60);
        Assert.Equal(60, spawned.Count);
        Assert.All(spawned, b => Assert.Single(b.Models));
    }
}
