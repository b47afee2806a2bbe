using Zelt.Engine.Core;

namespace Zelt.Engine.UI;

/// <summary>
/// Per-engine bookkeeping of the UI: the enabled canvases and layout controllers. Early in every frame (before the
/// event system) and again at the end of the frame (before drawing) it rescales canvases to the screen and runs
/// the layouts, so pointer hits and drawing see current rects.
/// </summary>
public sealed class UISystem
{
    /// <summary>Phase order of the early refresh; the event system runs after it.</summary>
    public const int EarlyOrder = -1000;

    private readonly List<(Canvas canvas, long seq)> _canvases = [];
    private readonly List<ILayoutController> _layouts = [];
    private long _seq;

    private UISystem(GameEngine engine)
    {
        Engine = engine;
        engine.Subscribe(EnginePhase.EarlyFrame, Refresh, EarlyOrder);
        engine.Subscribe(EnginePhase.EndOfFrame, Refresh, 1000);
    }

    public static UISystem For(GameEngine engine) => engine.GetOrCreateService(e => new UISystem(e));

    public GameEngine Engine { get; }

    internal void Add(Canvas c)
    {
        if (_canvases.Exists(x => x.canvas == c)) return;
        _canvases.Add((c, ++_seq));
    }

    internal void Remove(Canvas c) => _canvases.RemoveAll(x => x.canvas == c);

    internal void Add(ILayoutController l)
    {
        if (!_layouts.Contains(l)) _layouts.Add(l);
    }

    internal void Remove(ILayoutController l) => _layouts.Remove(l);

    /// <summary>Rescales every canvas and runs every layout now.</summary>
    public void Refresh()
    {
        foreach (var (c, _) in _canvases.ToArray())
            if (c.IsActiveAndEnabled && c.IsRootCanvas) c.UpdateScale();
        foreach (var (c, _) in _canvases.ToArray())
            if (c.IsActiveAndEnabled && !c.IsRootCanvas) c.UpdateScale();
        LayoutRebuilder.RebuildAll(_layouts);
    }

    /// <summary>
    /// Canvases that draw as their own layer (root canvases and nested ones with override sorting), back to front:
    /// ascending sorting order, ties in the order they were enabled.
    /// </summary>
    public IReadOnlyList<Canvas> GetDrawLayers()
    {
        var list = _canvases.Where(x => x.canvas.IsActiveAndEnabled && (x.canvas.OverrideSorting || x.canvas.IsRootCanvas)).ToList();
        list.Sort((a, b) =>
        {
            var s = a.canvas.EffectiveSortingOrder.CompareTo(b.canvas.EffectiveSortingOrder);
            if (s != 0) return s;
            // A nested layer draws over its own parent canvas at equal order.
            if (a.canvas.Transform.IsChildOf(b.canvas.Transform)) return 1;
            if (b.canvas.Transform.IsChildOf(a.canvas.Transform)) return -1;
            return a.seq.CompareTo(b.seq);
        });
        return list.Select(x => x.canvas).ToArray();
    }

    /// <summary>Graphics of one draw layer in drawing order (hierarchy order; later siblings on top).</summary>
    public List<Graphic> GetGraphics(Canvas layer)
    {
        var list = new List<Graphic>();
        Collect(layer.Transform, layer, list);
        return list;
    }

    private static void Collect(Transform t, Canvas layer, List<Graphic> into)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        if (t != layer.Transform && so.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled && c.OverrideSorting) return;
        foreach (var comp in so.Components)
            if (comp is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        foreach (var child in t.Children) Collect(child, layer, into);
    }
}
