using Corvane;
using Corvane.Event;
using Zelt.Engine.Rendering;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// A scenery: loads its sky, walks the chart's scene points (at most one per frame) to switch reflective stretches and
/// transitions through events, and does its own per-frame dressing once the sky has loaded.
/// </summary>
public abstract class SceneBase : ExpandBehaviour, IHandleEvent
{
    protected EventListener? _listener;

    /// <summary>The loaded sky material; also the render sky.</summary>
    public Material? SkyBoxMat;
    public int SceneNum;

    /// <summary>The sky has loaded; the per-frame work runs only when set.</summary>
    public bool IsInit;
    public List<MusicPoint> ScenePointList = new();

    public virtual EventID[] EventList() => [EventID.StartScene_Ref, EventID.EndScene_Ref];

    public virtual void HandleEvent(EventID eventId, object? data)
    {
        if (eventId == EventID.StartScene_Ref) StartScene_Ref();
        else if (eventId == EventID.EndScene_Ref) EndScene_Ref();
    }

    public virtual void Initialization() { }

    public virtual void StartScene_Ref() { }

    public virtual void EndScene_Ref() { }
}
