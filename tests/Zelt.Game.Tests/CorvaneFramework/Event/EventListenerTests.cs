/*
 * Checks what an EventListener does with its handler's event list at construction: it rejects
 * missing or repeated ids, takes the next listener id and builds one state for each event. Apart
 * from the duplicate case, the listeners are built unregistered, so they stay out of the
 * process-wide centre.
 */
using Corvane.Event;

namespace Zelt.Game.Tests.CorvaneFramework.Event;

public sealed class EventListenerTests
{
    /// <summary>
    /// Hands back the ids it was given, null included; the "!" only quiets the compiler.
    /// </summary>
    private sealed class Lists(EventID[]? ids) : IHandleEvent
    {
        public EventID[] EventList() => ids!;
        public void HandleEvent(EventID eventId, object? data) { }
    }

    [Fact]
    public void An_event_list_naming_an_id_twice_fails_at_construction_with_the_id_in_the_message()
    {
        var e = Assert.Throws<ArgumentException>(() =>
            new EventListener(new Lists([EventID.ChangeColor, EventID.SetPanel, EventID.ChangeColor]), register: true));
        Assert.Contains("ChangeColor", e.Message);
        Assert.Contains("twice", e.Message);
        // SetPanel comes before the repeated id, so a listener that registered while still reading
        // the list would have left an entry here. OfType also skips empty slots, which are null.
        Assert.False(EventCenter.Instance.EventDispatches.TryGetValue(EventID.SetPanel, out var list)
                     && list.OfType<EventListener>().Any(l => l.Handler is Lists));
    }

    [Fact]
    public void A_missing_event_list_fails_at_construction()
    {
        Assert.Throws<ArgumentException>(() => new EventListener(new Lists(null), register: false));
    }

    [Fact]
    public void Ids_count_up_in_construction_order_also_for_listeners_never_registered()
    {
        var a = new EventListener(new Lists([]), register: false);
        var b = new EventListener(new Lists([EventID.Test]), register: false);
        var c = new EventListener(new Lists([]), register: false);
        // Only differences are compared, because the counter is shared by the process and its
        // starting value depends on earlier tests.
        Assert.Equal(a.ListenerId + 1, b.ListenerId);
        Assert.Equal(a.ListenerId + 2, c.ListenerId);
        Assert.False(b.IsRegister);
    }

    [Fact]
    public void States_follow_the_event_list_enabled_and_unbound()
    {
        var listener = new EventListener(new Lists([EventID.StopMusic, EventID.GameReplay, EventID.SetPanel]), register: false);
        var states = listener.DispatchStateList;
        Assert.Equal([EventID.StopMusic, EventID.GameReplay, EventID.SetPanel], states.Select(s => s.EventId));
        Assert.All(states, s =>
        {
            Assert.True(s.IsEnable);
            // -1 means that no slot is held yet; a slot number comes only with registration.
            Assert.Equal(-1, s.OccupyIndex);
        });
        // Each read builds a new list, so a caller that changes one does not alter the listener's
        // own states.
        Assert.NotSame(states, listener.DispatchStateList);
    }
}
