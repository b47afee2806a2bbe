using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;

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
    // Reused every frame, so the per-frame refresh, raycast and layer sort allocate nothing.
    private readonly List<(Canvas canvas, long seq)> _canvasSnapshot = [];
    private readonly List<(Canvas canvas, long seq)> _layerBuffer = [];
    private long _seq;

    private UISystem(GameEngine engine)
    {
        Engine = engine;
        engine.Subscribe(EnginePhase.EarlyFrame, Refresh, EarlyOrder);
        engine.Subscribe(EnginePhase.EndOfFrame, Refresh, 1000);
    }

    public static UISystem For(GameEngine engine) => engine.GetOrCreateService(e => new UISystem(e));

    public GameEngine Engine { get; }

    /// <summary>Event systems attached in this engine, in creation order.</summary>
    internal List<EventSystem> EventSystems { get; } = [];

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

    private List<Canvas>? _spareLayers = [];
    private List<Graphic>? _spareGraphics = [];

    internal List<Canvas> TakeRaycastLayers()
    {
        var l = _spareLayers ?? [];
        _spareLayers = null;
        return l;
    }

    internal List<Graphic> TakeRaycastGraphics()
    {
        var l = _spareGraphics ?? [];
        _spareGraphics = null;
        return l;
    }

    internal void ReturnRaycastLists(List<Canvas> layers, List<Graphic>? graphics)
    {
        layers.Clear();
        _spareLayers = layers;
        if (graphics is null) return;
        graphics.Clear();
        _spareGraphics = graphics;
    }

    /// <summary>Rescales every canvas and runs every layout now.</summary>
    public void Refresh()
    {
        // A snapshot: rescaling may enable or disable canvases. A nested refresh takes its own copy.
        var snapshot = _canvasSnapshot.Count == 0 ? _canvasSnapshot : new List<(Canvas canvas, long seq)>();
        snapshot.AddRange(_canvases);
        try
        {
            for (var i = 0; i < snapshot.Count; i++)
                if (snapshot[i].canvas is { IsActiveAndEnabled: true, IsRootCanvas: true } c) c.UpdateScale();
            for (var i = 0; i < snapshot.Count; i++)
                if (snapshot[i].canvas is { IsActiveAndEnabled: true, IsRootCanvas: false } c) c.UpdateScale();
        }
        finally
        {
            snapshot.Clear();
        }
        LayoutRebuilder.RebuildAll(_layouts);
    }

    /// <summary>
    /// Canvases that draw as their own layer (root canvases and nested ones with override sorting), back to front:
    /// ascending sorting order, ties in the order they were enabled.
    /// </summary>
    public IReadOnlyList<Canvas> GetDrawLayers()
    {
        var list = new List<Canvas>();
        GetDrawLayers(list);
        return list.ToArray();
    }

    /// <summary>
    /// <see cref="GetDrawLayers()"/> into a list the caller keeps (cleared first), for per-frame callers that must
    /// not allocate.
    /// </summary>
    public void GetDrawLayers(List<Canvas> into)
    {
        into.Clear();
        var buffer = _layerBuffer;
        buffer.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i].canvas;
            if (c.IsActiveAndEnabled && (c.OverrideSorting || c.IsRootCanvas)) buffer.Add(_canvases[i]);
        }
        buffer.Sort(s_layerOrder);
        for (var i = 0; i < buffer.Count; i++) into.Add(buffer[i].canvas);
        buffer.Clear();
    }

    private static readonly Comparison<(Canvas canvas, long seq)> s_layerOrder = (a, b) =>
    {
        var s = a.canvas.EffectiveSortingOrder.CompareTo(b.canvas.EffectiveSortingOrder);
        if (s != 0) return s;
        // A nested layer draws over its own parent canvas at equal order.
        if (a.canvas.Transform.IsChildOf(b.canvas.Transform)) return 1;
        if (b.canvas.Transform.IsChildOf(a.canvas.Transform)) return -1;
        return a.seq.CompareTo(b.seq);
    };

    /// <summary>Graphics of one draw layer in drawing order (hierarchy order; later siblings on top).</summary>
    public List<Graphic> GetGraphics(Canvas layer)
    {
        var list = new List<Graphic>();
        GetGraphics(layer, list);
        return list;
    }

    /// <summary><see cref="GetGraphics(Canvas)"/> into a list the caller keeps (cleared first).</summary>
    public void GetGraphics(Canvas layer, List<Graphic> into)
    {
        into.Clear();
        Collect(layer.Transform, layer, into);
    }

    /// <summary>
    /// Everything to draw, back to front: draw layers in sorting order, graphics in hierarchy order, with the
    /// effective colour (canvas-group alpha applied), screen placement and mask clip. Fully transparent graphics
    /// and hidden mask graphics are left out.
    /// </summary>
    public List<UIDrawItem> CollectDrawItems()
    {
        var items = new List<UIDrawItem>();
        var order = 0;
        foreach (var layer in GetDrawLayers())
        {
            var root = layer.RootCanvas;
            foreach (var g in GetGraphics(layer))
            {
                if (g.SceneObject.GetComponent<Mask>() is { ShowMaskGraphic: false, IsActiveAndEnabled: true }) continue;
                var color = g.EffectiveColor;
                if (color.A <= 0) continue;
                if (g is Image img && !img.HasContent) continue;
                var rt = g.RectTransform;
                var world = rt.GetWorldCorners();
                var corners = new Vector2[4];
                for (var i = 0; i < 4; i++) corners[i] = root.CanvasToScreen(new Vector2(world[i].X, world[i].Y));
                var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
                var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
                var right = world[3] - world[0];
                var up = world[1] - world[0];
                var size = new Vector2(new Vector2(right.X, right.Y).Length(), new Vector2(up.X, up.Y).Length()) * root.ScaleFactor;
                var angle = -MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
                Rect? clip = null;
                if (RectMask.GetClipRect(g.Transform) is { } c)
                {
                    var a = root.CanvasToScreen(c.Min);
                    var b = root.CanvasToScreen(c.Max);
                    clip = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
                    if (clip.Value.Width <= 0 || clip.Value.Height <= 0 || !clip.Value.Overlaps(Rect.FromMinMax(min, max))) continue;
                }
                items.Add(new UIDrawItem(g, layer, order++, color, corners, Rect.FromMinMax(min, max), (min + max) / 2, size, angle, clip, root.ScaleFactor));
            }
        }
        return items;
    }

    private static void Collect(Transform t, Canvas layer, List<Graphic> into)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        if (t != layer.Transform && so.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled && c.OverrideSorting) return;
        // By index: foreach over the read-only views would box an enumerator per object and frame.
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], layer, into);
    }
}
