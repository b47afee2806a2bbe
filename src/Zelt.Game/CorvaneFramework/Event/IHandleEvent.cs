namespace Corvane.Event;

/// <summary>Implemented by everything that wants events; it owns an <see cref="EventListener"/> built on itself.</summary>
public interface IHandleEvent
{
    /// <summary>The events handled, each once.</summary>
    EventID[] EventList();

    void HandleEvent(EventID eventId, object? data);
}
