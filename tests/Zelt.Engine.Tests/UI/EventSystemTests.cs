/*
 * Drives a simulated pointer over boxes on a canvas and checks which objects the event system
 * tells about it, and in what order. Most tests place images, attach recorders that write
 * "name:event" entries to a log, move or press the pointer through the host, and compare the log.
 * Others ask the event system directly for the graphic under a point. Box positions are offsets
 * from the canvas centre, while Ui.Screen takes canvas coordinates with y upwards, so its (540,
 * 960) is the centre of the default canvas.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// Built by the field initialiser, so a host already exists when the constructor creates the
    /// event system and the canvas.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly EventSystem _events;
    private readonly Canvas _canvas;
    private readonly List<string> _log = [];

    public EventSystemTests()
    {
        _events = EventSystem.Create();
        _canvas = Ui.Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Points the recorder at the shared log, so entries from different objects land in one list
    /// and their relative order can be compared.
    /// </summary>
    private Recorder Record(Component on)
    {
        var r = on.SceneObject.AddComponent<Recorder>();
        r.Log = _log;
        return r;
    }

    private Image Box(string name, Transform parent, float x, float y, float size = 200) =>
        Ui.Image(name, parent, new Vector2(x, y), new Vector2(size, size));

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top()
    {
        var back = Box("back", _canvas.Transform, 0, 0);
        var front = Box("front", _canvas.Transform, 50, 0);
        Record(back);
        Record(front);
        // Back spans x 440 to 640 and front 490 to 690, so 560 lies in both and only the sibling
        // order decides.
        _host.Pointer.Click(Ui.Screen(560, 960));
        Assert.Equal(["front:enter", "front:down", "front:up", "front:click"], _log);

        _log.Clear();
        front.RaycastTarget = false;
        // Front still holds the hover from the first click, so its exit comes first, before back
        // is entered and pressed.
        _host.Pointer.Click(Ui.Screen(560, 960));
        Assert.Equal(["front:exit", "back:enter", "back:down", "back:up", "back:click"], _log);

        _log.Clear();
        var top = Ui.Canvas("Top", sortingOrder: 5);
        // Made after, but a lower order: stays under.
        var under = Ui.Canvas("Under", sortingOrder: -1);
        Record(Box("overlay", top.Transform, 0, 0));
        Record(Box("hidden", under.Transform, 0, 0));
        _host.Pointer.Click(Ui.Screen(540, 960));
        Assert.Equal(["back:exit", "overlay:enter", "overlay:down", "overlay:up", "overlay:click"], _log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_up_the_parents()
    {
        var panel = Ui.Rect("panel", _canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        var row = Ui.Rect("row", panel, Vector2.Zero, new Vector2(600, 200));
        var icon = Box("icon", row, 0, 0, 100);
        Record(panel);
        // Panel and row are bare rects; the image of the icon takes the hit, and the search for a
        // handler climbs from it past the row to the panel.
        _host.Pointer.Click(Ui.Screen(540, 960));
        Assert.Equal(["panel:enter", "panel:down", "panel:up", "panel:click"], _log);

        // A handler nearer the hit takes it; the panel hears nothing more.
        _log.Clear();
        Record(row);
        _host.Pointer.Down(Ui.Screen(540, 960));
        Assert.Equal(["row:down"], _log); // already hovered: no second enter
        // The two targets differ on purpose: the press belongs to the object whose handler took
        // it, the hover to the graphic that was hit.
        Assert.Same(row.SceneObject, _events.PressTarget);
        Assert.Same(icon.SceneObject, _events.HoverTarget);
        _host.Pointer.Up();
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_siblings_and_parents()
    {
        var group = Ui.Rect("group", _canvas.Transform, Vector2.Zero, new Vector2(800, 300));
        var a = Box("a", group, -200, 0);
        var b = Box("b", group, 200, 0);
        Record(group);
        Record(a);
        Record(b);
        // Box a spans x 240 to 440, b 640 to 840 and the group 140 to 940, so the three moves land
        // on a, on b and outside them all. Both enters and exits are reported from the child
        // outwards.
        _host.Pointer.MoveTo(Ui.Screen(340, 960));
        _host.Pointer.MoveTo(Ui.Screen(740, 960));
        _host.Pointer.MoveTo(Ui.Screen(100, 100));
        // Moving from a to b stays inside the group: it neither leaves nor enters again.
        Assert.Equal(["a:enter", "group:enter", "a:exit", "b:enter", "b:exit", "group:exit"], _log);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Drag_begins_past_the_threshold_and_reports_deltas_in_canvas_units(int sw, int sh)
    {
        // The screen size varies per case, so this test needs its own host, with an event system
        // and canvas made after it.
        using var host = new HeadlessHost(screenWidth: sw, screenHeight: sh);
        EventSystem.Create();
        var canvas = Ui.Canvas();
        var pad = Ui.Image("pad", canvas.Transform, Vector2.Zero, new Vector2(1000, 1000));
        var rec = pad.SceneObject.AddComponent<Recorder>();
        var k = sw / 1080f; // pixels per canvas unit
        var start = new Vector2(540, 960) * k;
        host.Pointer.Down(start);
        // On the 540-wide screen these 6 pixels are already 12 canvas units, so the threshold has
        // to be measured in pixels for this to hold.
        host.Pointer.MoveTo(start + new Vector2(6, 0)); // under 10 px: no drag yet
        Assert.DoesNotContain("pad:begin", rec.Log);
        host.Pointer.MoveTo(start + new Vector2(12, 0));
        host.Pointer.MoveTo(start + new Vector2(30, -20));
        host.Pointer.Up();

        Assert.Equal(["pad:enter", "pad:down", "pad:begin", "pad:drag", "pad:drag", "pad:up", "pad:click", "pad:end"], rec.Log);
        // Same object pressed and dragged: the press survives the drag, as on a slider knob.
        Assert.Equal(new Vector2(12, 0) / k, rec.DragDeltas[0]);
        // Screen y grows downwards and canvas y upwards, so a move of -20 pixels is reported as
        // +20. At half size k is 0.5 and the delta becomes (36, 40).
        Assert.Equal(new Vector2(18, 20) / k, rec.DragDeltas[1]);
        // The first delta is counted from the press point, including the 6 pixels below the
        // threshold, so the deltas add up to the whole way travelled.
        Assert.Equal(new Vector2(30, 20) / k, rec.DragDeltas.Aggregate(Vector2.Zero, (s, d) => s + d));
        // The half-size screen was pressed at pixel (270, 480), yet the position reads the same,
        // because it too is in canvas units.
        Assert.Equal(new Vector2(540, 960), rec.Last!.PressPosition);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_keep_the_new_press()
    {
        var pad = Ui.Image("pad", _canvas.Transform, Vector2.Zero, new Vector2(1000, 1000));
        var rec = Record(pad);
        _host.Pointer.Down(Ui.Screen(540, 960));
        // Lifted and put down again before the next frame.
        _host.Pointer.Up(runFrame: false);
        _host.Pointer.Down(Ui.Screen(500, 960));
        Assert.True(_events.IsPressed(pad.SceneObject));
        _host.Pointer.Drag(Ui.Screen(600, 960), 4);
        Assert.Contains("pad:begin", rec.Log);
        // The sum is measured from the second press at x 500; counted from the first press at 540
        // it would be 60.
        Assert.Equal(100f, rec.DragDeltas.Aggregate(Vector2.Zero, (s, d) => s + d).X, 3);
        _host.Pointer.Up();
        Assert.Equal("pad:end", rec.Log[^1]);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_releases_the_pressed_child_without_a_click()
    {
        var list = Ui.Image("list", _canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        // The item covers y 860 to 1060 and the list 560 to 1360, so the drag starts on the item
        // and ends on the list above it.
        var item = Box("item", list.Transform, 0, 0);
        var dragger = list.SceneObject.AddComponent<Recorder>();
        dragger.Log = _log;
        var itemRec = item.SceneObject.AddComponent<ClickOnly>();
        _host.Pointer.Down(Ui.Screen(540, 960));
        _host.Pointer.Drag(Ui.Screen(540, 1160), 4);
        _host.Pointer.Up();
        Assert.Equal(0, itemRec.Clicks);
        Assert.Contains("list:begin", _log);
        Assert.Contains("list:end", _log);
    }

    /// <summary>
    /// Handles clicks but no drags, so a drag that starts on it has to look for its handler further
    /// up the parents.
    /// </summary>
    private sealed class ClickOnly : Behaviour, Zelt.Engine.UI.Events.IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(Zelt.Engine.UI.Events.PointerEventData e) => Clicks++;
    }

    [Fact]
    public void Wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        var area = Box("area", _canvas.Transform, 0, 0, 400);
        Record(area);
        // The wheel call carries no position, so the pointer is put over the area first.
        _host.Pointer.MoveTo(Ui.Screen(540, 960));
        _host.Pointer.Wheel(-2);
        Assert.Contains("area:scroll-2", _log);
    }

    [Fact]
    public void Switched_off_nothing_is_delivered_and_no_press_is_left_behind()
    {
        var button = Box("btn", _canvas.Transform, 0, 0);
        var rec = Record(button);
        _host.Pointer.Down(Ui.Screen(540, 960));
        Assert.Same(button.SceneObject, _events.PressTarget);

        _events.Enabled = false;
        // The press is dropped in this frame without an up, click or exit being sent, as the
        // unchanged log below shows.
        _host.Frame();
        Assert.Null(_events.PressTarget);
        _host.Pointer.Up();
        _host.Pointer.Click(Ui.Screen(540, 960));
        Assert.Equal(["btn:enter", "btn:down"], _log);

        // Switched back on while the finger is already down: that press is ignored until released.
        _host.Pointer.Down(Ui.Screen(540, 960));
        _events.Enabled = true;
        _host.Frame();
        _host.Pointer.Up();
        Assert.Equal(["btn:enter", "btn:down"], _log);

        _host.Pointer.Click(Ui.Screen(540, 960));
        // There is no second enter: the button kept its hover while events were switched off, so
        // only the press sequence is added.
        Assert.Equal(["btn:enter", "btn:down", "btn:down", "btn:up", "btn:click"], _log);
        Assert.NotNull(rec.Last);
    }

    [Fact]
    public void Canvas_groups_let_hits_through_and_masks_clip_them()
    {
        var back = Box("back", _canvas.Transform, 0, 0, 600);
        var front = Box("front", _canvas.Transform, 0, 0, 300);
        Record(back);
        Record(front);
        var group = front.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Raycast is called directly, with no frame in between, so a changed group setting must
        // count at once.
        Assert.Same(back, _events.Raycast(Ui.Screen(540, 960)));
        group.BlocksRaycasts = true;
        group.Alpha = 0; // invisible still blocks, like a touch area
        Assert.Same(front, _events.Raycast(Ui.Screen(540, 960)));

        var viewport = Ui.Rect("viewport", _canvas.Transform, new Vector2(0, 600), new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        // The viewport covers y 1460 to 1660 and the row 1260 to 1860. The point at 1400 is thus
        // inside the row but outside the mask, and above the back box, which ends at 1260.
        var inside = Ui.Image("row", viewport, new Vector2(0, 0), new Vector2(200, 600));
        Assert.Same(inside, _events.Raycast(Ui.Screen(540, 1560)));
        // Part of the row hangs below the viewport: clipped there, so the hit falls through to nothing.
        Assert.Null(_events.Raycast(Ui.Screen(540, 1400)));
    }

    [Fact]
    public void Inactive_and_disabled_graphics_take_no_hits()
    {
        var a = Box("a", _canvas.Transform, 0, 0);
        Assert.Same(a, _events.Raycast(Ui.Screen(540, 960)));
        a.Enabled = false;
        Assert.Null(_events.Raycast(Ui.Screen(540, 960)));
        // Switched on again so that the next miss can only come from the inactive object.
        a.Enabled = true;
        a.SceneObject.SetActive(false);
        Assert.Null(_events.Raycast(Ui.Screen(540, 960)));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_loop_goes_on()
    {
        var a = Box("a", _canvas.Transform, 0, 0);
        a.SceneObject.AddComponent<Thrower>();
        // Sits on the same object as the thrower, so its click entry shows that the failed press
        // handler did not end the sequence.
        var rec = Record(a);
        _host.Pointer.Click(Ui.Screen(540, 960));
        Assert.Contains("a:click", rec.Log);
        Assert.Contains(_host.Errors, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void A_handler_may_send_an_event_and_change_its_object_during_a_delivery()
    {
        var a = Box("a", _canvas.Transform, 0, 0);
        // Added before the sibling so that its press handler runs first and can switch the sibling
        // off before the press reaches it.
        var mutator = a.SceneObject.AddComponent<Mutator>();
        var sibling = a.SceneObject.AddComponent<Recorder>();
        mutator.Events = _events;
        mutator.Sibling = sibling;
        _host.Pointer.Click(Ui.Screen(540, 960));
        // The nested click reached the sibling while it was live; switched off, it missed the press that was going on.
        Assert.Equal(["a:enter", "a:click"], sibling.Log);
        // The recorder added during the press gets the events that follow it.
        Assert.Equal(["a:up", "a:click"], mutator.Added!.Log);
    }

    private sealed class Mutator : Behaviour, Zelt.Engine.UI.Events.IPointerDownHandler
    {
        public EventSystem? Events;
        public Recorder? Sibling;
        public Recorder? Added;

        /// <summary>
        /// The order matters: the nested click goes out while the sibling is still enabled and
        /// before the new recorder exists. The new recorder also misses the running press, because
        /// its log starts with the up.
        /// </summary>
        public void OnPointerDown(Zelt.Engine.UI.Events.PointerEventData e)
        {
            Events!.Execute<Zelt.Engine.UI.Events.IPointerClickHandler>(SceneObject, h => h.OnPointerClick(e));
            Sibling!.Enabled = false;
            Added = SceneObject.AddComponent<Recorder>();
        }
    }

    private sealed class Thrower : Behaviour, Zelt.Engine.UI.Events.IPointerDownHandler
    {
        public void OnPointerDown(Zelt.Engine.UI.Events.PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
