/*
 * Exercises PointerHandleEvent by calling its pointer callbacks directly, with no event system or
 * canvas, and checking which subscribers run and how TriggerDown and TriggerDrag change. A fresh
 * headless host and surface back each test, because xUnit builds a new instance per test and
 * disposes it afterwards. Handlers append strings to the shared _calls list, so one comparison
 * checks both what ran and in what order. Interrupts are raised in three ways: a focus change on
 * the host, disabling or deactivating the component, and a direct Interrupt call.
 */
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI.Events;

namespace Zelt.Game.Tests.ui;

public sealed class PointerHandleEventTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// constructor creates its SceneObject.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly PointerHandleEvent _surface;
    private readonly List<string> _calls = [];
    /// <summary>
    /// The non-zero id shows up in the logged text, as in "down 3", which proves that the handler
    /// received this record.
    /// </summary>
    private readonly PointerEventData _data = new() { PointerId = 3 };

    public PointerHandleEventTests()
    {
        _surface = new SceneObject("touchArea").AddComponent<PointerHandleEvent>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs the enum member's name, so renaming a PointerInterruptType member breaks the expected
    /// strings at run time, not at compile time.
    /// </summary>
    private void OnInterrupt(PointerInterruptType type) => _calls.Add(type.ToString());
    private void OnDown(PointerEventData d) => _calls.Add($"down {d.PointerId}");
    private void OnUp(PointerEventData d) => _calls.Add($"up {d.PointerId}");

    /// <summary>
    /// Adds one handler per event, logging the event's own name. They are lambdas that nobody
    /// keeps, so the tests can only detach them through the RemoveAll methods.
    /// </summary>
    private void SubscribeAll(PointerHandleEvent s)
    {
        s.OnDown += _ => _calls.Add("OnDown");
        s.OnUp += _ => _calls.Add("OnUp");
        s.OnEnter += _ => _calls.Add("OnEnter");
        s.OnExit += _ => _calls.Add("OnExit");
        s.OnBeginDragEvent += _ => _calls.Add("OnBeginDragEvent");
        s.OnEndDragEvent += _ => _calls.Add("OnEndDragEvent");
        s.OnDragEvent += _ => _calls.Add("OnDragEvent");
        s.OnInterrupt += _ => _calls.Add("OnInterrupt");
    }

    /// <summary>
    /// Calls the callbacks in the order in which SubscribeAll lists the events. OnPointerUp has
    /// cleared TriggerDown by the end, and an interrupt is reported only for a set flag, so the
    /// flag is set by hand before Interrupt. One "OnInterrupt" entry results, since the drag flag
    /// is still clear at that point.
    /// </summary>
    private void FireAll(PointerHandleEvent s)
    {
        s.OnPointerDown(_data);
        s.OnPointerUp(_data);
        s.OnPointerEnter(_data);
        s.OnPointerExit(_data);
        s.OnBeginDrag(_data);
        s.OnEndDrag(_data);
        s.OnDrag(_data);
        s.TriggerDown = true;
        s.Interrupt();
    }

    [Fact]
    public void Callbacks_set_their_flag_before_the_handlers_run_and_pass_the_record_through()
    {
        PointerEventData? seen = null;
        var flagsSeen = new List<(bool down, bool drag)>();
        void Record(PointerEventData d)
        {
            // Reads the flags while the handler is running, which shows that they change before
            // subscribers are called and not after.
            seen = d;
            flagsSeen.Add((_surface.TriggerDown, _surface.TriggerDrag));
        }
        _surface.OnDown += Record;
        _surface.OnBeginDragEvent += Record;
        _surface.OnDragEvent += Record;
        _surface.OnEndDragEvent += Record;
        _surface.OnUp += Record;

        // Going through the handler interfaces checks that the surface implements them, not merely
        // that it has methods with matching names.
        IPointerDownHandler down = _surface;
        IBeginDragHandler begin = _surface;
        IDragHandler drag = _surface;
        IEndDragHandler end = _surface;
        IPointerUpHandler up = _surface;
        down.OnPointerDown(_data);
        begin.OnBeginDrag(_data);
        drag.OnDrag(_data);
        end.OnEndDrag(_data);
        up.OnPointerUp(_data);

        Assert.Same(_data, seen);
        // One pair per callback: down sets the first flag, begin sets the second, drag changes
        // neither, end clears the second and up clears the first.
        Assert.Equal([(true, false), (true, true), (true, true), (true, false), (false, false)], flagsSeen);
    }

    [Fact]
    public void Focus_loss_during_a_press_interrupts_it_once_and_a_later_release_still_reaches_OnUp()
    {
        _surface.OnInterrupt += OnInterrupt;
        _surface.OnUp += OnUp;
        _surface.OnPointerDown(_data);

        _host.SetFocus(false);
        Assert.Equal(["InterruptDown"], _calls);
        Assert.False(_surface.TriggerDown);

        // The first interrupt cleared TriggerDown, so a second focus loss finds no press to report
        // and the list stays at one entry.
        _host.SetFocus(true);
        _host.SetFocus(false);
        Assert.Equal(["InterruptDown"], _calls);

        _surface.OnPointerUp(_data);
        Assert.Equal(["InterruptDown", "up 3"], _calls);
    }

    [Fact]
    public void Regaining_focus_interrupts_nothing()
    {
        _surface.OnInterrupt += OnInterrupt;
        _host.SetFocus(false);
        // The press starts while focus is already lost, so the only focus change after it is the
        // gain, which must leave the flag set.
        _surface.OnPointerDown(_data);
        _host.SetFocus(true);
        Assert.Empty(_calls);
        Assert.True(_surface.TriggerDown);
    }

    [Theory]
    [InlineData(typeof(PointerHandleEvent), false)]
    [InlineData(typeof(PointerHandleEvent), true)]
    [InlineData(typeof(UILoopListPointerListener), false)]
    public void Disabling_mid_drag_interrupts_the_press_first_then_the_drag(Type type, bool byDeactivating)
    {
        // The cast also requires UILoopListPointerListener to derive from PointerHandleEvent, so
        // the inherited interrupt behaviour is checked there too.
        var surface = (PointerHandleEvent)new SceneObject("knob").AddComponent(type);
        surface.OnInterrupt += OnInterrupt;
        surface.OnPointerDown(_data);
        surface.OnBeginDrag(_data);

        if (byDeactivating) surface.SceneObject.SetActive(false);
        else surface.Enabled = false;

        Assert.Equal(["InterruptDown", "InterruptDrag"], _calls);
        Assert.False(surface.TriggerDown);
        Assert.False(surface.TriggerDrag);
    }

    [Fact]
    public void A_drag_without_a_press_yields_only_the_drag_interrupt()
    {
        _surface.OnInterrupt += OnInterrupt;
        _surface.OnBeginDrag(_data);
        _surface.Interrupt();
        Assert.Equal(["InterruptDrag"], _calls);
    }

    [Fact]
    public void Without_an_interrupt_subscriber_an_interrupt_changes_neither_flag()
    {
        _surface.OnPointerDown(_data);
        _surface.OnBeginDrag(_data);
        _surface.Interrupt();
        // Disabling is a second route to the interrupt. With nobody subscribed, it leaves both
        // flags set just as the direct call does.
        _surface.Enabled = false;
        Assert.True(_surface.TriggerDown);
        Assert.True(_surface.TriggerDrag);
    }

    [Fact]
    public void Remove_then_add_never_doubles_a_handler_and_removing_takes_the_latest_equal_entry()
    {
        // The first pass removes a handler that is not there, which is harmless; the second
        // removes the one just added before adding it again. One entry remains, hence a single
        // "down 3".
        for (var i = 0; i < 2; i++)
        {
            _surface.OnDown -= OnDown;
            _surface.OnDown += OnDown;
        }
        _surface.OnPointerDown(_data);
        Assert.Equal(["down 3"], _calls);

        _calls.Clear();
        void Marker(PointerEventData _) => _calls.Add("marker");
        _surface.OnDown += Marker;
        _surface.OnDown += OnDown; // down, marker, down
        _surface.OnDown -= OnDown; // the later one goes
        // Delegates match by method and target, so this new lambda equals no entry in the list.
        _surface.OnDown -= (OnPointerDownHandle)(_ => { }); // never added: nothing changes
        _surface.OnPointerDown(_data);
        Assert.Equal(["down 3", "marker"], _calls);
    }

    [Theory]
    [InlineData(nameof(PointerHandleEvent.RemoveAllOnDownEvent), "OnDown")]
    [InlineData(nameof(PointerHandleEvent.RemoveAllOnUpEvent), "OnUp")]
    [InlineData(nameof(PointerHandleEvent.RemoveAllOnEnterEvent), "OnEnter")]
    [InlineData(nameof(PointerHandleEvent.RemoveAllOnExitEvent), "OnExit")]
    [InlineData(nameof(PointerHandleEvent.RemoveAllOnBeginDragEvent), "OnBeginDragEvent")]
    [InlineData(nameof(PointerHandleEvent.RemoveAllOnEndDragEvent), "OnEndDragEvent")]
    [InlineData(nameof(PointerHandleEvent.RemoveAllOnDragEvent), "OnDragEvent")]
    [InlineData(nameof(PointerHandleEvent.RemoveAllOnInterruptEvent), "OnInterrupt")]
    public void Each_clearing_operation_empties_only_the_list_it_names(string clear, string emptied)
    {
        SubscribeAll(_surface);
        // The method is looked up by name and must be public; nameof makes a rename fail at
        // compile time instead of giving a null here.
        typeof(PointerHandleEvent).GetMethod(clear)!.Invoke(_surface, null);
        FireAll(_surface);
        // Must stay in the order FireAll raises the events, because the comparison is by sequence.
        string[] all = ["OnDown", "OnUp", "OnEnter", "OnExit", "OnBeginDragEvent", "OnEndDragEvent", "OnDragEvent", "OnInterrupt"];
        Assert.Equal(all.Where(n => n != emptied), _calls);
    }

    [Fact]
    public void RemoveAllEvent_empties_all_eight_lists_and_leaves_the_flags()
    {
        SubscribeAll(_surface);
        _surface.OnPointerDown(_data);
        _surface.OnBeginDrag(_data);
        // Drops the entries logged by the press and drag above, so that Assert.Empty sees only
        // what FireAll causes.
        _calls.Clear();

        _surface.RemoveAllEvent();
        Assert.True(_surface.TriggerDown);
        Assert.True(_surface.TriggerDrag);
        FireAll(_surface);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Every_pointer_is_forwarded_and_the_flags_follow_the_last_callback()
    {
        _surface.OnDown += OnDown;
        _surface.OnUp += OnUp;
        _surface.OnPointerDown(new PointerEventData { PointerId = 1 });
        _surface.OnPointerDown(new PointerEventData { PointerId = 2 });
        // The flag is not kept per pointer: releasing pointer 1 clears TriggerDown although
        // pointer 2 has not been released.
        _surface.OnPointerUp(new PointerEventData { PointerId = 1 });

        Assert.Equal(["down 1", "down 2", "up 1"], _calls);
        Assert.False(_surface.TriggerDown);
    }

    [Fact]
    public void Subscriptions_survive_disable_and_enable()
    {
        _surface.OnDown += OnDown;
        _surface.Enabled = false;
        _surface.Enabled = true;
        _surface.OnPointerDown(_data);
        Assert.Equal(["down 3"], _calls);
    }
}
