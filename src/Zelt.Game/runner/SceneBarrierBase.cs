using Corvane;
using Corvane.Event;
using Zelt.Engine.Core;

namespace Zelt.Game.runner;

/// <summary>A scenery's barrier set: spawns barriers beside tiles, recycles the passed ones, keeps the crashed one.</summary>
public abstract class SceneBarrierBase : ExpandBehaviour, IHandleEvent
{
    protected EventListener? _listener;

    public BarrierCtr? BarrierCtr;
    public int SceneNum;
    public bool IsInit;

    public virtual EventID[] EventList() => [EventID.CrashBarrier];

    public virtual void HandleEvent(EventID eventId, object? data)
    {
        if (eventId == EventID.CrashBarrier && data is int num) CrashBarrier(num);
    }

    public virtual void Initialization(int sceneNum)
    {
        SceneNum = sceneNum;
        IsInit = true;
    }

    public virtual void CrashBarrier(int num) { }

    public virtual void CreateBarrier(Transform tempo, float localX, int tempoNumber) { }

    public virtual void ClearBarrier() { }

    public virtual void ClearCrashBarrier() { }

    public virtual void RecycleBarrier(int num) { }
}
