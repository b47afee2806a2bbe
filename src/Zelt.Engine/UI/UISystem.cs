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
