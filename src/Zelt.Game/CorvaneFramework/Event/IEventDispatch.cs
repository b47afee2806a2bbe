namespace Corvane.Event;

/// <summary>What the event centre calls for one occupied slot of an event's list.</summary>
public interface IEventDispatch
{
    void Dispatch(EventID eventId, object? data);
}
