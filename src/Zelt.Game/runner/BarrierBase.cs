using Corvane;
using Corvane.Event;

namespace Zelt.Game.runner;

/// <summary>
/// One obstacle beside a tile. The object itself is the pass zone (tag "Barrier"); its solid model children carry
/// "BarrierModel". Crashing into a model stops the run; leaving the zone uncrashed recycles the barrier.
/// </summary>
public abstract class BarrierBase : ExpandBehaviour, IHandleEvent
{
    public BarrierCtr? BarrierCtr;

    /// <summary>Index in its set's list of spawned barriers.</summary>
    public int Number;

    /// <summary>Number of the tile it was created for.</summary>
    public int TempoNumber;

    public EventListener? Listener;
    public bool IsCrash;

    public virtual EventID[] EventList() => [];

    public virtual void HandleEvent(EventID eventId, object? data) { }

    /// <summary>Renames the object and places the model(s) away from the tile at lateral <paramref name="tempoX"/>.</summary>
    public virtual void Init(float tempoX)
    {
        IsCrash = false;
    }

    public virtual void PassBarrier() { }

    public virtual void CrashBarrier() { }
}
