using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Physics;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>
/// A stand-in runner (kinematic body, box collider, the runner's contact router) driven down the road through a
/// barrier: hitting a model crashes the run, passing beside it recycles the barrier.
/// </summary>
public sealed class BarrierContactTests
{
    private static (SceneryRig Rig, BarrierCtr Ctr, BarrierBase Barrier, SceneObject Runner) Setup(int scene, float tempoX, int seed)
    {
        var rig = new SceneryRig(scene, seed);
        var ctr = rig.InitBarriers();
        rig.Game.BarrierPercent = 100;
        rig.Game.ShowBarrier = true;
        rig.Game.GameStartFlag = true;
        ctr.CreateBarrier(rig.Tile(40), tempoX, 5);
        var barrier = ctr.SceneBarrierBase!.BarrTransforms[0]!;
        var runner = new SceneObject("runner");
        runner.AddComponent<KinematicBody>();
        var box = runner.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 1);
        box.Center = new Vector3(0, 1, 0);
        runner.AddComponent<PlayerCollider>();
        return (rig, ctr, barrier, runner);
    }

    private static float ModelX(BarrierBase barrier) => barrier.Transform.Find("model0")!.LocalPosition.X;

    /// <summary>Runs the runner along z at lateral <paramref name="x"/> from z 20 to 60, 2.5 units a step (125 units/s).</summary>
    private static void Ride(SceneryRig rig, SceneObject runner, float x, float toZ = 60)
    {
        for (var z = 20f; z <= toZ; z += 2.5f)
        {
            runner.Transform.Position = new Vector3(x, 0, z);
            rig.Host.Steps(1);
        }
    }

    [Fact]
    public void RunningIntoAModelCrashesAtItsTile()
    {
        var (rig, ctr, barrier, runner) = Setup(0, 6, seed: 3);
        using var _ = rig;
        Ride(rig, runner, ModelX(barrier));
        Assert.True(barrier.IsCrash);
        Assert.Equal(5, rig.Game.CrashTempoNum);
        Assert.Equal(0, ctr.SceneBarrierBase!.CrashNum);
        // Leaving the zone after the crash passes nothing: the crashed barrier stays for the revival.
        rig.Host.Steps(30);
        Assert.Same(barrier, ctr.SceneBarrierBase.BarrTransforms[0]);
        Assert.True(barrier.SceneObject.ActiveSelf);

        ctr.SceneBarrierBase.ClearCrashBarrier();
        Assert.Null(ctr.SceneBarrierBase.BarrTransforms[0]);
        Assert.Equal(-1, ctr.SceneBarrierBase.CrashNum);
        Assert.False(barrier.SceneObject.ActiveInHierarchy);
        ctr.SceneBarrierBase.ClearCrashBarrier();
        Assert.Single(ctr.SceneBarrierBase.BarrTransforms);
    }

    [Fact]
    public void PassingBesideABarrierRecyclesItAFifthOfASecondLater()
    {
        var (rig, ctr, barrier, runner) = Setup(1, 6, seed: 4);
        using var _ = rig;
        // The tile's own lane (6) is always clear of every scene-1 kind.
        Ride(rig, runner, 6, toZ: 45);
        Assert.False(barrier.IsCrash);
        Assert.Same(barrier, ctr.SceneBarrierBase!.BarrTransforms[0]);
        Ride(rig, runner, 6, toZ: 50);
        // The zone is left; 0.2 s of steps later the barrier goes back to its pool, the list keeps its length.
        rig.Host.Steps(12);
        Assert.Null(ctr.SceneBarrierBase.BarrTransforms[0]);
        Assert.Single(ctr.SceneBarrierBase.BarrTransforms);
        Assert.False(barrier.SceneObject.ActiveInHierarchy);
        Assert.False(rig.Game.GameStartFlag && barrier.IsCrash);
    }

    [Fact]
    public void NothingHappensWhileTheRunIsNotInMotion()
    {
        var (rig, ctr, barrier, runner) = Setup(0, -6, seed: 5);
        using var _ = rig;
        rig.Game.GameStartFlag = false;
        Ride(rig, runner, ModelX(barrier));
        Assert.False(barrier.IsCrash);
        rig.Host.Steps(20);
        Assert.Same(barrier, ctr.SceneBarrierBase!.BarrTransforms[0]);
    }

    [Fact]
    public void ACrashEventFromAnySenderReachesTheSet()
    {
        var (rig, ctr, _, _) = Setup(1, 2, seed: 6);
        using var _r = rig;
        Corvane.Event.EventCenter.Instance.Notice(Corvane.Event.EventID.CrashBarrier, 0);
        Assert.Equal(0, ctr.SceneBarrierBase!.CrashNum);
    }

    [Fact]
    public void ARecycledBarrierReusedForANewTileForgetsItsPendingRecycle()
    {
        var (rig, ctr, barrier, _) = Setup(0, 2, seed: 7);
        using var _r = rig;
        barrier.PassBarrier();
        // A replay clears the set before the pass delay runs out, and the pooled object comes back for a new tile.
        ctr.ClearBarrier();
        rig.Game.ShowBarrier = true;
        ctr.CreateBarrier(rig.Tile(90), 2, 9);
        var reused = ctr.SceneBarrierBase!.BarrTransforms[0]!;
        Assert.Same(barrier, reused);
        rig.Host.Steps(20);
        Assert.Same(reused, ctr.SceneBarrierBase.BarrTransforms[0]);
        Assert.True(reused.SceneObject.ActiveInHierarchy);
    }
}
