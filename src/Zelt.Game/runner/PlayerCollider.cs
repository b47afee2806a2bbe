using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Physics;
using Zelt.Game.game;
using Tags = Zelt.Game.game.Tag;

namespace Zelt.Game.runner;

/// <summary>
/// On the runner's figure: routes contacts to what was touched. A barrier's model crashes the run, leaving a
/// barrier's pass zone passes it, tiles test a hit when touched and hold trails every step while touched. Nothing
/// is routed while the run is not in motion (before the first touch, paused, crashed, finished).
/// </summary>
public sealed class PlayerCollider : Behaviour
{
    private static bool Running => GameController.HasInstance && GameController.Instance.GameStartFlag;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Running) return;
        switch (other.SceneObject.Tag)
        {
            case Tags.BarrierModel:
                if (other.Transform.Parent?.SceneObject.GetComponent<BarrierBase>() is not { IsCrash: false } barrier) break;
                // Found at the end of a physics step, which may have carried the figure most of its length into the
                // model: the crash is shown where the two first met.
                var back = GetComponent<Collider>() is { } self ? ContactSystem.Of(SceneObject.Engine).BackToFirstTouch(self, other) : Vector3.Zero;
                barrier.CrashBarrier();
                if (barrier.IsCrash) SceneObject.GetComponentInParent<Player>()?.StandAtCrash(back);
                break;
            case Tags.TempoCommon:
                other.SceneObject.GetComponent<TempoBase>()?.CheckPos();
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Running) return;
        switch (other.SceneObject.Tag)
        {
            case Tags.Barrier:
                Log.Info("通过障碍 , 1");
                other.SceneObject.GetComponent<BarrierBase>()?.PassBarrier();
                break;
            case Tags.TempoTr:
                other.Transform.Parent?.SceneObject.GetComponent<TempoBase>()?.CheckExitPos();
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Running || other.SceneObject.Tag != Tags.TempoTr) return;
        other.Transform.Parent?.SceneObject.GetComponent<TempoBase>()?.CheckPos();
    }
}
