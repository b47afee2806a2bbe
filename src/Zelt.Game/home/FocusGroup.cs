using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Input;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.UI;

namespace Zelt.Game.home;

/// <summary>
/// Keyboard use of a panel's buttons: add it to a panel's root. Arrows move a visible focus to the nearest button
/// in that direction, Tab to the next in reading order, Enter presses the focused button, Esc runs
/// <see cref="OnBack"/> (which returns true when it handled the press). While a <see cref="Modal"/> group is shown
/// only its buttons take the focus; otherwise every shown group shares it (a screen and its tab bar). Buttons in a
/// scroll view are scrolled into sight when focused. The focus frame shows after the first key and hides on a click.
/// </summary>
public sealed class FocusGroup : Behaviour
{
    /// <summary>A dialog: while shown, it alone takes the focus.</summary>
    public bool Modal;

    /// <summary>Esc while this group is shown; true when handled (otherwise the press goes on down).</summary>
    public Func<bool>? OnBack;

    /// <summary>Where the focus starts when none is set.</summary>
    public Button? Default;

    private IDisposable? _backClaim;

    public static Button? Focused => GameEngine.Current is { } e ? StateOf(e).Focused : null;

    /// <summary>Whether the frame is shown (a key moved the focus since the last click).</summary>
    public static bool FrameShown => GameEngine.Current is { } e && StateOf(e).Visible;

    protected override void OnEnable()
    {
        var state = StateOf(SceneObject.Engine);
        state.Groups.Remove(this);
        state.Groups.Add(this);
        _backClaim?.Dispose();
        _backClaim = SceneObject.Engine.Back.Take(() => IsActiveAndEnabled && OnBack is { } back && back());
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        if (GameEngine.Current is { } e) StateOf(e).Groups.Remove(this);
        _backClaim?.Dispose();
        _backClaim = null;
    }

    protected override void Update()
    {
        var state = StateOf(SceneObject.Engine);
        if (state.Frame == Time.FrameCount) return;
        state.Frame = Time.FrameCount;
        if (Input.PointerPressed) state.Visible = false;
        var key = ReadKey();
        if (key != Key.None) Handle(state, key);
        UpdateFrame(state);
    }

    private static Key ReadKey()
    {
        foreach (var k in (ReadOnlySpan<Key>)[Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter])
            if (Input.WasPressed(k)) return k;
        return Key.None;
    }

    /// <summary>Moves or presses as <paramref name="key"/> asks (what a key press does, for tests and the attract mode too).</summary>
    public static void Press(Key key)
    {
        if (GameEngine.Current is not { } e) return;
        Handle(StateOf(e), key);
    }

    private static void Handle(State state, Key key)
    {
        var buttons = Candidates(state);
        if (state.Focused is { } f && !buttons.Contains(f)) state.Focused = null;
        if (key == Key.Enter)
        {
            if (state.Focused is { } b && b.IsInteractable()) b.OnClick.Invoke();
            return;
        }
        state.Visible = true;
        if (buttons.Count == 0) return;
        if (state.Focused is not { } current)
        {
            state.Focused = DefaultOf(state, buttons) ?? ReadingOrder(buttons)[0];
        }
        else if (key == Key.Tab)
        {
            var order = ReadingOrder(buttons);
            state.Focused = order[(order.IndexOf(current) + 1) % order.Count];
        }
        else
        {
            var dir = key switch
            {
                Key.Up => new Vector2(0, 1),
                Key.Down => new Vector2(0, -1),
                Key.Left => new Vector2(-1, 0),
                _ => new Vector2(1, 0),
            };
            // Inside a list, up and down walk the list (scrolling it) until its end before leaving it.
            var list = current.SceneObject.GetComponentInParent<ScrollRect>();
            var inList = list is null || dir.Y == 0 ? null
                : Nearest(current, buttons.Where(b => b.SceneObject.GetComponentInParent<ScrollRect>() == list).ToList(), dir);
            state.Focused = inList ?? Nearest(current, buttons, dir) ?? current;
        }
        if (state.Focused is { } now) ScrollIntoView(now);
    }

    private static Button? DefaultOf(State state, List<Button> buttons)
    {
        for (var i = state.Groups.Count - 1; i >= 0; i--)
            if (state.Groups[i].Default is { } d && buttons.Contains(d)) return d;
        return null;
    }

    /// <summary>The buttons the focus may go to now.</summary>
    public static List<Button> Candidates() => GameEngine.Current is { } e ? Candidates(StateOf(e)) : [];

    private static List<Button> Candidates(State state)
    {
        var groups = new List<FocusGroup>();
        for (var i = state.Groups.Count - 1; i >= 0; i--)
        {
            var g = state.Groups[i];
            if (!g || !g.IsActiveAndEnabled || !g.Modal) continue;
            groups.Add(g);
            break;
        }
        if (groups.Count == 0) groups.AddRange(state.Groups.Where(g => g && g.IsActiveAndEnabled));
        var result = new List<Button>();
        foreach (var g in groups)
        foreach (var b in g.SceneObject.GetComponentsInChildren<Button>())
            if (Usable(b)) result.Add(b);
        return result;
    }

    private static bool Usable(Button b)
    {
        if (!b.IsInteractable() || b.Transform is not RectTransform rt) return false;
        if (CanvasGroup.GetEffectiveAlpha(b.Transform) <= 0.01f) return false;
        if (b.SceneObject.GetComponent<Graphic>() is { RaycastTarget: false }) return false;
        var r = rt.GetCanvasRect();
        if (r.Width < 1 || r.Height < 1) return false;
        // Clipped away: only buttons of a scroll view's content may be focused there (they scroll into sight).
        if (RectMask.GetClipRect(rt) is { } clip && !Overlaps(clip, r) && rt.SceneObject.GetComponentInParent<ScrollRect>() is null) return false;
        return true;
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Vector2 Center(Button b)
    {
        var r = ((RectTransform)b.Transform).GetCanvasRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private static List<Button> ReadingOrder(List<Button> buttons) =>
        buttons.OrderByDescending(b => MathF.Round(Center(b).Y / 60f)).ThenBy(b => Center(b).X).ToList();

    private static Button? Nearest(Button from, List<Button> buttons, Vector2 dir)
    {
        var p = Center(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var v = Center(b) - p;
            var along = Vector2.Dot(v, dir);
            if (along < 8f) continue;
            var across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            var score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static void ScrollIntoView(Button b)
    {
        if (b.SceneObject.GetComponentInParent<ScrollRect>() is not { Content: { } content, Viewport: { } viewport } scroll) return;
        var view = viewport.GetCanvasRect();
        var r = ((RectTransform)b.Transform).GetCanvasRect();
        // Keep the whole bar the button sits on in sight when there is one.
        if (b.SceneObject.GetComponentInParent<MusicBar>() is { } bar) r = ((RectTransform)bar.Transform).GetCanvasRect();
        var shift = 0f;
        if (r.Y < view.Y) shift = view.Y - r.Y + 12;
        else if (r.Y + r.Height > view.Y + view.Height) shift = view.Y + view.Height - (r.Y + r.Height) - 12;
        if (shift == 0) return;
        var scale = content.GetCanvasRect().Height / MathF.Max(1, content.Height);
        scroll.StopMovement();
        content.AnchoredPosition += new Vector2(0, shift / MathF.Max(1e-3f, scale));
    }

    private static void UpdateFrame(State state)
    {
        var target = state.Visible ? state.Focused : null;
        if (target is not null && !target) target = state.Focused = null;
        if (target is null)
        {
            if (state.Highlight) state.Highlight!.SceneObject.SetActive(false);
            return;
        }
        if (!state.Highlight)
        {
            var rt = (RectTransform)SceneObject.Create<RectTransform>("focusFrame").Transform;
            var image = rt.SceneObject.AddComponent<Image>();
            image.Sprite = Outline;
            image.Type = ImageType.Sliced;
            image.RaycastTarget = false;
            state.Highlight = image;
        }
        var frame = state.Highlight!;
        if (frame.Transform.Parent != target!.Transform)
        {
            frame.Transform.SetParent(target.Transform, false);
            ((RectTransform)frame.Transform).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(22, 22));
        }
        frame.Transform.SetAsLastSibling();
        frame.SceneObject.SetActive(true);
        var pulse = 0.65f + 0.35f * MathF.Sin(Time.UnscaledTime * 6f);
        frame.Color = new Color(1f, 0.95f, 0.45f, pulse);
    }

    private static Sprite? _outline;

    /// <summary>A rounded outline, nine-sliced, for the focus frame.</summary>
    public static Sprite Outline => _outline ??= MakeOutline();

    private static Sprite MakeOutline()
    {
        const int size = 64, radius = 24;
        var t = new Texture2D(size, size, "focus-outline");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var cx = Math.Clamp(x + 0.5f, radius, size - radius);
            var cy = Math.Clamp(y + 0.5f, radius, size - radius);
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            var a = Math.Clamp(radius - d + 0.5f, 0, 1) * Math.Clamp(d - (radius - 7) + 0.5f, 0, 1);
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        return new Sprite(t, border: new Vector4(radius), name: "focus-outline");
    }

    private static State StateOf(GameEngine engine) => engine.GetOrCreateService(_ => new State());

    private sealed class State
    {
        public readonly List<FocusGroup> Groups = [];
        public Button? Focused;
        public Image? Highlight;
        public bool Visible;
        public int Frame = -1;
    }
}
