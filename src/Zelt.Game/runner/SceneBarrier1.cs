using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// The barrier set of scene 1: four kinds ("barrier1_0" … "barrier1_3"), one pool each; the widest kind only for
/// tiles on an edge lane, and never two barriers for the same tile.
/// </summary>
public sealed class SceneBarrier1 : SceneBarrierBase
{
    /// <summary>The barrier templates (set by the set's template), one per kind.</summary>
    public List<Template> BarrierFabsList = [];

    private PoolGroup<string>? _tempoPoolGroup;

    /// <summary>Tile number of the last barrier created, −1 at start.</summary>
    private int _currentCreatNum = -1;

    public override void Initialization(GameController gameController, int sceneNum)
    {
        base.Initialization(gameController, sceneNum);
        _tempoPoolGroup?.DisposeAllPool(true);
        _tempoPoolGroup = new PoolGroup<string>();
        foreach (var fab in BarrierFabsList)
        {
            var pool = MonoPool.BuildPool(fab, false, "MonoPool");
            pool.PreLoad(PreloadedBarriers);
            _tempoPoolGroup.AddPool(fab.Name, pool);
        }
        ClearBarrier();
        CloseBarrierWindow();
    }

    /// <summary>A new run's tiles count from 0 again: the last barrier's tile number no longer applies.</summary>
    public override void ClearBarrier()
    {
        base.ClearBarrier();
        _currentCreatNum = -1;
    }

    public override void ClearCrashBarrier()
    {
        if (_crashNum >= 0) Log.Info(string.Join(" , ", "清除碰撞障碍", _crashNum));
        base.ClearCrashBarrier();
    }

    protected override bool AcceptTile(int tempoNumber)
    {
        if (tempoNumber == _currentCreatNum) return false;
        _currentCreatNum = tempoNumber;
        return true;
    }

    protected override BarrierBase? TakeBarrier(float localX)
    {
        if (_tempoPoolGroup is null || _tempoPoolGroup.Pools.Count == 0) return null;
        var lanes = GameController?.RoadOffsetXArr ?? BarrierBase.DefaultLanes;
        var edge = localX <= lanes[0] || localX >= lanes[^1];
        var kinds = Math.Min(edge ? 4 : 3, _tempoPoolGroup.Pools.Count);
        var name = "barrier1_" + GameRandom.Range(0, kinds);
        var pooled = (IMonoPoolObject)_tempoPoolGroup.GetPoolObjectFromPool(name);
        return pooled.OwnerObject.GetComponent<BarrierBase>()
               ?? throw new InvalidOperationException($"The barrier template '{name}' has no barrier component.");
    }
}
