using Corvane;
using Zelt.Engine.Assets;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>The barrier set of scene 0: one kind from one pool.</summary>
public sealed class SceneBarrier0 : SceneBarrierBase
{
    /// <summary>The barrier template (set by the set's template).</summary>
    public Template? BarrierFab;

    private MonoPool? _barrierPool;

    public override void Initialization(GameController gameController, int sceneNum)
    {
        base.Initialization(gameController, sceneNum);
        if (_barrierPool is null && BarrierFab is not null)
        {
            _barrierPool = MonoPool.BuildPool(BarrierFab, false, "MonoPool");
            // Made now rather than at the first barrier, so that no copy is built in the middle of the run.
            _barrierPool.PreLoad(PreloadedBarriers);
        }
        ClearBarrier();
        CloseBarrierWindow();
    }

    protected override BarrierBase? TakeBarrier(float localX)
    {
        if (_barrierPool is null) return null;
        return _barrierPool.GetObjectFromPool().OwnerObject.GetComponent<BarrierBase>()
               ?? throw new InvalidOperationException($"The barrier template '{BarrierFab?.Name}' has no barrier component.");
    }
}
