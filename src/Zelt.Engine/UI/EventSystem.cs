using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.UI.Events;

namespace Zelt.Engine.UI;

/// <summary>
/// Turns the engine's pointer input into UI events, early in every frame (after canvases and layouts refresh).
/// The target is the top-most raycast graphic under the pointer in drawing order (draw layers by sorting order,
/// later siblings on top), skipping what canvas groups let through and what masks clip away. Down, up, click,
/// begin-drag, drag, end-drag and scroll go to the nearest object up the parents that handles them; enter and exit
/// go to each object entered or left. Positions are canvas units (origin bottom left, y up).
/// <para>
/// Switched off (<see cref="Behaviour.Enabled"/> false, "touch forbidden") nothing is delivered. A press or drag in
/// progress is dropped without events, and a press still held when it is switched back on is ignored until
/// released, so no control is left pressed. Only the first enabled event system of an engine works.
/// </para>
/// </summary>
public sealed class EventSystem : Behaviour
{
    public const int FrameOrder = 0;

    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hovered = [];
    // Reused every frame by the hover pass.
    private readonly List<SceneObject> _chain = [];
    private readonly List<SceneObject> _exited = [];
    private IDisposable? _subscription;
    private bool _waitForRelease;
    private Canvas? _gestureCanvas;
    private SceneObject? _pressTarget;
    private SceneObject? _clickCandidate;
    private SceneObject? _dragCandidate;
    private bool _pressing;
    private bool _eligibleForClick;
    private Vector2 _pressScreen;
    private Vector2 _lastDragPosition;
    private Vector2 _lastPosition;

    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The working event system of the current engine, or null.</summary>
    public static EventSystem? Current => GameEngine.Current is { } e ? For(e) : null;

    public static EventSystem? For(GameEngine engine)
    {
        var systems = UISystem.For(engine).EventSystems;
        for (var i = 0; i < systems.Count; i++)
            if (systems[i].IsActiveAndEnabled) return systems[i];
        return null;
    }

    /// <summary>Makes a scene object "EventSystem" carrying an event system.</summary>
    public static EventSystem Create(string name = "EventSystem") => new SceneObject(name).AddComponent<EventSystem>();

    /// <summary>The object that received the current press (null when none or after a drag took it).</summary>
    public SceneObject? PressTarget => _pressing ? _pressTarget : null;
    public SceneObject? DragTarget => _data.Dragging ? _dragCandidate : null;
    public bool IsDragging => _data.Dragging;
    /// <summary>Raw object under the pointer at the last update.</summary>
    public SceneObject? HoverTarget => _hovered.Count > 0 ? _hovered[0] : null;

    /// <summary>True while <paramref name="obj"/> holds the current press (buttons use it to let go when the press is dropped).</summary>
    public bool IsPressed(SceneObject obj) => _pressing && _pressTarget == obj;

    protected internal override void OnAttached() => UISystem.For(SceneObject.Engine).EventSystems.Add(this);
    protected internal override void OnDetached() => UISystem.For(SceneObject.Engine).EventSystems.Remove(this);

    protected internal override void OnEnable()
    {
        _subscription = SceneObject.Engine.Subscribe(EnginePhase.EarlyFrame, Process, FrameOrder);
        _waitForRelease = SceneObject.Engine.Input.PointerHeld;
    }

    protected internal override void OnDisable()
    {
        _subscription?.Dispose();
        _subscription = null;
        ResetGesture();
    }

    private void ResetGesture()
    {
        _pressing = false;
        _pressTarget = _clickCandidate = _dragCandidate = null;
        _eligibleForClick = false;
        _data.Dragging = false;
        _data.PressTarget = _data.DragTarget = null;
        _gestureCanvas = null;
    }

    /// <summary>The top-most raycast graphic under a screen point (pixels, top left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screen) => RaycastGraphic(SceneObject.Engine, screen);

    public static Graphic? RaycastGraphic(GameEngine engine, Vector2 screen)
    {
        var ui = UISystem.For(engine);
        // Every frame: the engine's own lists, taken for the raycast (a nested raycast gets fresh ones).
        var layers = ui.TakeRaycastLayers();
        var graphics = ui.TakeRaycastGraphics();
        try
        {
            ui.GetDrawLayers(layers);
            for (var li = layers.Count - 1; li >= 0; li--)
            {
                var layer = layers[li];
                var point = layer.ScreenToCanvas(screen);
                ui.GetGraphics(layer, graphics);
                for (var gi = graphics.Count - 1; gi >= 0; gi--)
                {
                    var g = graphics[gi];
                    if (!g.RaycastTarget || !g.HitTest(point)) continue;
                    if (RectMask.GetClipRect(g.Transform) is { } clip && !clip.Contains(point)) continue;
                    if (!CanvasGroup.AllowsRaycasts(g.Transform)) continue;
                    return g;
                }
            }
            return null;
        }
        finally
        {
            ui.ReturnRaycastLists(layers, graphics);
        }
    }

    private void Process()
    {
        if (EventSystem.For(SceneObject.Engine) != this) return;
        var input = SceneObject.Engine.Input;
        if (_waitForRelease)
        {
            if (input.PointerHeld && !input.PointerReleased) return;
            _waitForRelease = false;
            if (!input.PointerPressed) return;
        }

        var screen = input.PointerPosition;
        var hit = Raycast(screen);
        var canvas = _gestureCanvas ?? hit?.Canvas ?? TopLayer();
        if (canvas is null) return;
        var position = canvas.ScreenToCanvas(screen);
        _data.Position = position;
        _data.Delta = position - _lastPosition;
        _data.Target = hit?.SceneObject;
        _data.ScrollDelta = 0;

        UpdateHover(hit?.SceneObject);

        // Edges in the order they happened: a release then a new press ends the old gesture and keeps the new one.
        if (input.PointerReleasedFirst)
        {
            Release(hit);
            Press(hit, screen, position);
            Move(screen, position);
        }
        else
        {
            if (input.PointerPressed) Press(hit, screen, position);
            if (_pressing || _data.Dragging) Move(screen, position);
            if (input.PointerReleased) Release(hit);
        }

        if (input.WheelDelta != 0 && hit is not null)
        {
            _data.ScrollDelta = input.WheelDelta;
            SendHierarchy<IScrollHandler>(hit.SceneObject, static (h, d) => h.OnScroll(d));
            _data.ScrollDelta = 0;
        }
        _lastPosition = position;
    }

    private Canvas? TopLayer()
    {
        var ui = UISystem.For(SceneObject.Engine);
        var layers = ui.TakeRaycastLayers();
        try
        {
            ui.GetDrawLayers(layers);
            return layers.Count > 0 ? layers[^1] : null;
        }
        finally
        {
            ui.ReturnRaycastLists(layers, null);
        }
    }

    private void UpdateHover(SceneObject? raw)
    {
        var chain = _chain;
        chain.Clear();
        for (var t = raw?.Transform; t is not null; t = t.Parent) chain.Add(t.SceneObject);
        if (SameChain(chain)) return;
        // Handlers may move the pointer's objects about: work on copies.
        var chainCopy = chain.ToArray();
        _exited.Clear();
        _exited.AddRange(_hovered);
        foreach (var old in _exited)
            if (!chainCopy.Contains(old) && old) Send<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        foreach (var now in chainCopy)
            if (!_exited.Contains(now)) Send<IPointerEnterHandler>(now, static (h, d) => h.OnPointerEnter(d));
        _exited.Clear();
        _hovered.Clear();
        _hovered.AddRange(chainCopy);
    }

    private bool SameChain(List<SceneObject> chain)
    {
        if (chain.Count != _hovered.Count) return false;
        for (var i = 0; i < chain.Count; i++)
            if (!ReferenceEquals(chain[i], _hovered[i])) return false;
        return true;
    }

    private void Press(Graphic? hit, Vector2 screen, Vector2 position)
    {
        if (_pressing || _data.Dragging) Release(hit);
        _gestureCanvas = hit?.Canvas?.RootCanvas;
        _data.PressPosition = position;
        _data.Dragging = false;
        _data.ClickCount = 0;
        _pressScreen = screen;
        _lastDragPosition = position;
        _pressing = true;
        _eligibleForClick = true;
        var raw = hit?.SceneObject;
        _clickCandidate = FindHandler<IPointerClickHandler>(raw);
        _dragCandidate = FindHandler<IDragHandler>(raw) ?? FindHandler<IBeginDragHandler>(raw);
        // A touch on a moving list catches it.
        _dragCandidate?.GetComponent<ScrollRect>()?.StopMovement();
        _pressTarget = raw is null ? null : SendHierarchy<IPointerDownHandler>(raw, static (h, d) => h.OnPointerDown(d)) ?? _clickCandidate;
        _data.PressTarget = _pressTarget;
        _data.DragTarget = null;
    }

    private void Move(Vector2 screen, Vector2 position)
    {
        if (_dragCandidate is null || !_dragCandidate) return;
        if (!_data.Dragging)
        {
            if (Vector2.Distance(screen, _pressScreen) < DragThreshold) return;
            _data.Dragging = true;
            _data.DragTarget = _dragCandidate;
            Send<IBeginDragHandler>(_dragCandidate, static (h, d) => h.OnBeginDrag(d));
            if (_pressTarget != _dragCandidate)
            {
                // The drag takes the gesture over: the pressed control is let go without a click.
                if (_pressTarget is not null && _pressTarget) Send<IPointerUpHandler>(_pressTarget, static (h, d) => h.OnPointerUp(d));
                _pressing = false;
                _eligibleForClick = false;
                _pressTarget = null;
                _data.PressTarget = null;
            }
        }
        var delta = position - _lastDragPosition;
        if (delta == Vector2.Zero) return;
        _data.Delta = delta;
        _lastDragPosition = position;
        Send<IDragHandler>(_dragCandidate, static (h, d) => h.OnDrag(d));
    }

    private void Release(Graphic? hit)
    {
        var raw = hit?.SceneObject;
        if (_pressing && _pressTarget is not null && _pressTarget)
            Send<IPointerUpHandler>(_pressTarget, static (h, d) => h.OnPointerUp(d));
        if (_pressing && _eligibleForClick && _clickCandidate is not null && _clickCandidate && FindHandler<IPointerClickHandler>(raw) == _clickCandidate)
        {
            _data.ClickCount = 1;
            Send<IPointerClickHandler>(_clickCandidate, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.Dragging && _dragCandidate is not null && _dragCandidate)
            Send<IEndDragHandler>(_dragCandidate, static (h, d) => h.OnEndDrag(d));
        ResetGesture();
    }

    // ---------------------------------------------------------------- delivery

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The nearest object from <paramref name="start"/> up the parents with a live handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveInHierarchy) continue;
            foreach (var c in t.SceneObject.ComponentList)
                if (c is T && IsLive(c)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every live <typeparamref name="T"/> handler on <paramref name="target"/>; false when it has none.</summary>
    public bool Execute<T>(SceneObject target, Action<T> call) where T : class => Deliver<T, Action<T>>(target, call, static (h, c) => c(h));

    /// <summary>Delivers to the nearest handler up the parents; returns the object that handled it.</summary>
    public SceneObject? ExecuteHierarchy<T>(SceneObject start, Action<T> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }

    // The pointer's own events: the handler call is a static lambda given the event data, so a drag allocates nothing.
    private bool Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class => Deliver(target, _data, call);

    private SceneObject? SendHierarchy<T>(SceneObject start, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Deliver(target, _data, call);
        return target;
    }

    private bool Deliver<T, TArg>(SceneObject target, TArg arg, Action<T, TArg> call) where T : class
    {
        var any = false;
        // Handlers may add, remove or destroy components, or send events of their own: each delivery walks its own copy.
        using var components = new PooledSnapshot<Component>(target.ComponentList);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T h || !IsLive(c)) continue;
            any = true;
            _data.Used = false;
            try
            {
                call(h, arg);
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {typeof(T).Name} handler failed: {e.Message}", e);
            }
        }
        return any;
    }
}
