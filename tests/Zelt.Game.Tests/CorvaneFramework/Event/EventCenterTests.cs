/*
 * Checks the slot rules of the event centre: listeners are called in slot order, freed slots are
 * reused, and changes made during a notice follow fixed rules. Make wraps a Recorder in a listener
 * through Listen, which also keeps it so that Dispose can release it. Send clears the shared call
 * list, sends one notice and returns the names in the order they were called. Other tests cover
 * enabling, errors, global commands and the monitor.
 */
using Corvane.Event;

namespace Zelt.Game.Tests.CorvaneFramework.Event;

/// <summary>
/// The centre is process-wide, so each test first fills the free slots left by earlier tests of its id: from then on
/// new listeners are appended and the slot numbers below (relative to the first listener) hold.
/// </summary>
public sealed class EventCenterTests : IDisposable
{
    private const EventID Id = EventID.Test;

    /// <summary>
    /// Shared by the recorders of a test, so its order is the order in which they were called.
    /// </summary>
    private readonly List<string> _calls = [];
    private readonly List<EventListener> _made = [];
    private readonly EventCenter _center = EventCenter.Instance;

    /// <summary>
    /// Each filler takes one free slot, so the loop ends when none is left. Fillers are silent,
    /// which keeps them out of the call lists the tests compare.
    /// </summary>
    public EventCenterTests()
    {
        while (_center.FreeSlotCount(Id) > 0) Listen(new Recorder("filler", _calls, Id) { Silent = true });
    }

    public void Dispose()
    {
        // Releases the fillers too. Some tests have already disposed one of their listeners, so a
        // second Dispose must do no harm.
        foreach (var listener in _made) listener.Dispose();
    }

    private EventListener Listen(Recorder handler, bool register = true)
    {
        var listener = new EventListener(handler, register);
        // Set only after the constructor has returned, by which time the listener may already be
        // registered; handlers can rely on it because notices are sent later.
        handler.Listener = listener;
        _made.Add(listener);
        return listener;
    }

    private (EventListener listener, Recorder handler) Make(string name, Action<Recorder>? onEvent = null)
    {
        var handler = new Recorder(name, _calls, Id) { OnEvent = onEvent };
        return (Listen(handler), handler);
    }

    private List<string> Send(object? data = null)
    {
        _calls.Clear();
        _center.Notice(Id, data);
        // Returns a copy, because the next Send clears the shared list.
        return [.. _calls];
    }

    [Fact]
    public void A_listener_that_takes_a_freed_slot_is_called_at_that_slots_place_most_recently_freed_first()
    {
        var (a, _) = Make("A");
        var (b, _) = Make("B");
        var (c, _) = Make("C");
        Assert.Equal(["A", "B", "C"], Send());

        // The slot number is noted before B leaves, to be compared with the one D is given.
        var bSlot = b.States[Id].OccupyIndex;
        b.UnRegister();
        var (d, _) = Make("D");
        Assert.Equal(bSlot, d.States[Id].OccupyIndex);
        Assert.Equal(["A", "D", "C"], Send());

        // Free A's slot, then C's: the next listener takes C's (last freed), the one after it A's.
        a.UnRegister();
        c.UnRegister();
        Make("E");
        Make("F");
        // Calls follow the slots and not the order of registration: F now sits in the first slot,
        // D in the second and E in the third.
        Assert.Equal(["F", "D", "E"], Send());
        Assert.Equal(0, _center.FreeSlotCount(Id));
    }

    [Fact]
    public void A_listener_unregistered_by_another_inside_the_notice_is_not_called_and_the_others_keep_their_slots()
    {
        // Declared ahead of its listener because the first handler captures the variable; it is
        // assigned before the notice is sent.
        EventListener? second = null;
        Make("first", _ => second!.UnRegister());
        (second, _) = Make("second");
        var (third, _) = Make("third");
        var thirdSlot = third.States[Id].OccupyIndex;

        Assert.Equal(["first", "third"], Send());
        Assert.Equal(thirdSlot, third.States[Id].OccupyIndex);
        Assert.Same(third, _center.EventDispatches[Id][thirdSlot]);
        // The state still holds its old slot number after unregistering, which is why it can be
        // used as an index here; the slot itself is empty.
        Assert.Null(_center.EventDispatches[Id][second.States[Id].OccupyIndex]);
    }

    [Fact]
    public void A_listener_disposed_inside_its_own_handler_is_not_called_again()
    {
        Make("A");
        Make("self", r => r.Listener!.Dispose());
        Make("C");

        // C is still reached in the same notice: the slot of the disposed listener is emptied, not
        // removed, so the later ones do not move up.
        Assert.Equal(["A", "self", "C"], Send());
        Assert.Equal(["A", "C"], Send());
        Assert.Equal(1, _center.FreeSlotCount(Id));
    }

    [Fact]
    public void A_listener_registered_during_a_notice_is_reached_only_when_its_slot_lies_ahead()
    {
        Make("A");
        var (gap, _) = Make("gap");
        Make("B", r =>
        {
            // The handler runs again in the second Send; without this check it would register
            // another pair each time.
            if (_made.Any(l => l.Handler is Recorder { Name: "late" })) return;
            Make("early");  // takes the gap's slot, behind the current position
            Make("late");   // appended, ahead of it
        });
        // Freed before the first notice, so the slots read A, empty, B. Registering from B then
        // gives A, early, B, late.
        gap.UnRegister();

        // The pass stands at the third slot when both join: "early" lies behind it and waits for
        // the next notice, while "late" lies ahead and is reached in this one.
        Assert.Equal(["A", "B", "late"], Send());
        Assert.Equal(["A", "early", "B", "late"], Send());
    }

    [Fact]
    public void A_disabled_state_keeps_its_slot_and_is_called_at_its_old_place_once_enabled()
    {
        // A second id on the same listener shows whether disabling one id leaves the other alone.
        var other = EventID.RandomMusic;
        Make("A");
        var handler = new Recorder("B", _calls, Id, other);
        var b = Listen(handler);
        Make("C");
        var slot = b.States[Id].OccupyIndex;

        b.DisableEventHandle(Id);
        b.DisableEventHandle(EventID.SetPanel); // not listed: ignored
        Assert.Equal(["A", "C"], Send());
        Assert.Equal(slot, b.States[Id].OccupyIndex);
        // Disabling does not free the slot, so no newcomer can take it and B returns to its place
        // between A and C.
        Assert.Same(b, _center.EventDispatches[Id][slot]);

        _calls.Clear();
        _center.Notice(other, null);
        Assert.Equal(["B"], _calls); // only the one id was disabled

        b.EnableEventHandle(Id);
        Assert.Equal(["A", "B", "C"], Send());

        b.DisableAll();
        Assert.Equal(["A", "C"], Send());
        _calls.Clear();
        _center.Notice(other, null);
        Assert.Empty(_calls);

        b.EnableAll();
        Assert.Equal(["A", "B", "C"], Send());
    }

    [Fact]
    public void The_payload_and_the_id_reach_the_handler_unchanged()
    {
        var (_, handler) = Make("A");
        // A bare object equals only itself, so the check below fails if the payload is copied or
        // wrapped on its way.
        var payload = new object();
        Send(payload);
        Assert.Same(payload, handler.LastData);
        Assert.Equal(Id, handler.LastId);
        Send("text");
        Assert.Equal("text", handler.LastData);
        Send(null);
        Assert.Null(handler.LastData);
    }

    [Fact]
    public void An_error_in_a_handler_reaches_the_sender_and_leaves_the_centre_usable()
    {
        // Captured by the handler, so the same listener can fail in the first notice and behave in
        // the second.
        var fail = true;
        Make("A");
        Make("thrower", _ =>
        {
            if (fail) throw new InvalidOperationException("handler failed");
        });
        Make("C");

        // Calls Notice directly, since the exception would keep Send from returning its list; the
        // calls are read from the shared list instead.
        var e = Assert.Throws<InvalidOperationException>(() => _center.Notice(Id, null));
        Assert.Equal("handler failed", e.Message);
        // C is missing because the error ends the notice at the listener that threw.
        Assert.Equal(["A", "thrower"], _calls);

        fail = false;
        Assert.Equal(["A", "thrower", "C"], Send());
    }

    [Fact]
    public void Registering_twice_or_unregistering_a_stranger_returns_false_and_changes_nothing()
    {
        var (a, _) = Make("A");
        var slots = _center.EventDispatches[Id].Count;

        Assert.True(a.IsRegister);
        Assert.False(_center.RegisterListener(a));
        Assert.Equal(slots, _center.EventDispatches[Id].Count);
        a.Register();
        // A single "A" shows that registering again did not give the listener a second slot.
        Assert.Equal(["A"], Send());

        var stranger = Listen(new Recorder("stranger", _calls, Id), register: false);
        Assert.False(stranger.IsRegister);
        Assert.False(_center.UnRegisterListener(stranger));
        // Being built is not enough to enter the centre's table, and the failed removal must not
        // add or free anything either.
        Assert.False(_center.Listeners.ContainsKey(stranger.ListenerId));
        Assert.Equal(slots, _center.EventDispatches[Id].Count);
        Assert.Equal(0, _center.FreeSlotCount(Id));
    }

    [Fact]
    public void Emptying_a_slot_twice_frees_it_once()
    {
        var (a, _) = Make("A");
        // Kept from before the removal, so that the same state can be passed to the centre a
        // second time.
        var state = a.States[Id];
        a.UnRegister();
        _center.RemoveDispatch(state);
        Assert.Equal(1, _center.FreeSlotCount(Id));

        var (b, _) = Make("B");
        var (c, _) = Make("C");
        // Had the slot been listed as free twice, B and C would both be given it and C would push
        // B out.
        Assert.NotEqual(b.States[Id].OccupyIndex, c.States[Id].OccupyIndex);
        Assert.Equal(["B", "C"], Send());
    }

    [Fact]
    public void A_listener_can_register_again_after_unregistering_and_is_silent_once_disposed()
    {
        var (a, handler) = Make("A");
        a.UnRegister();
        Assert.False(a.IsRegister);
        Assert.Empty(Send());

        a.Register();
        Assert.True(a.IsRegister);
        Assert.Equal(["A"], Send());

        a.Dispose();
        Assert.False(a.IsRegister);
        Assert.Null(a.Handler);
        Assert.False(_center.Listeners.ContainsKey(a.ListenerId));
        // With its handler gone, a direct dispatch must return quietly instead of failing on the
        // null handler.
        a.Dispatch(Id, null);
        Assert.Empty(Send());
        // Dispose clears the listener's link to its handler, but not the handler's link back,
        // which belongs to the test.
        Assert.Same(a, handler.Listener);
    }

    [Fact]
    public void An_empty_event_list_only_enters_the_listener()
    {
        // A recorder without ids gives an empty event list, so the listener enters the table of
        // listeners but takes no slot.
        var empty = Listen(new Recorder("none", _calls));
        Assert.True(empty.IsRegister);
        Assert.Empty(empty.DispatchStateList);
        Assert.Same(empty, _center.Listeners[empty.ListenerId]);
    }

    [Fact]
    public void A_notice_nobody_listens_to_creates_no_list()
    {
        const EventID quiet = EventID.CheckPosition;
        // Compared before and after, because the centre is process-wide and an earlier test may
        // already have created this list.
        var had = _center.EventDispatches.ContainsKey(quiet);
        _center.Notice(quiet, 5);
        Assert.Equal(had, _center.EventDispatches.ContainsKey(quiet));
    }

    [Fact]
    public void Global_commands_run_before_every_listener_and_the_first_binding_of_an_id_wins()
    {
        const EventID id = EventID.RandomMusic;
        // The centre is given only the command's type, so the list has to reach the command
        // through a static field.
        RecordingCommand.Calls = _calls;
        try
        {
            EventCenter.BindGlobalCommand<RecordingCommand>(id);
            // The second binding is dropped without an error, so the id keeps one command and
            // "other" never appears in the calls.
            EventCenter.BindGlobalCommand<OtherCommand>(id);
            var command = Assert.Single(EventCenter.GlobalCommand[id]);
            Assert.IsType<RecordingCommand>(command);

            Listen(new Recorder("listener", _calls, id));
            _calls.Clear();
            _center.Notice(id, "payload");
            Assert.Equal(["command payload", "listener"], _calls);
        }
        finally
        {
            // The test does not unbind the command, so later notices of this id may still run it;
            // with no list set it writes nothing.
            RecordingCommand.Calls = null;
        }
    }

    [Fact]
    public void SimpleCmd_carries_the_simple_command_from_the_start()
    {
        var command = Assert.Single(EventCenter.GlobalCommand[EventID.SimpleCmd]);
        Assert.IsType<SimpleCommand>(command);
        // Also runs the command with a null payload, which must not throw.
        _center.Notice(EventID.SimpleCmd, null);
    }

    [Fact]
    public void Instance_is_one_centre()
    {
        Assert.Same(_center, EventCenter.Instance);
    }

    [Fact]
    public void The_monitor_watches_the_centres_own_tables()
    {
        // A scene object needs a running engine, which the other tests of this class do without.
        using var host = new Zelt.Engine.Platform.Headless.HeadlessHost();
        var monitor = new Zelt.Engine.Core.SceneObject("monitor").AddComponent<EventCenterMonitor>();
        monitor.OnBuildBindSuccess(_center);
        // Reference checks: the monitor must hold the live tables, since copies would stop showing
        // later registrations.
        Assert.Same(_center.Listeners, monitor.Listeners);
        Assert.Same(_center.EventDispatches, monitor.Executors);
        Assert.Same(EventCenter.GlobalCommand, monitor.GlobalExecutors);
    }

    private sealed class RecordingCommand : ICommand
    {
        public static List<string>? Calls;
        /// <summary>
        /// With null data the text is just "command " and its trailing space.
        /// </summary>
        public void Execute(object? data) => Calls?.Add("command " + data);
    }

    private sealed class OtherCommand : ICommand
    {
        /// <summary>
        /// Writes to the same list, so the command would show up in the expected calls if it were
        /// ever run.
        /// </summary>
        public void Execute(object? data) => RecordingCommand.Calls?.Add("other");
    }
}
