using Corvane.Event;

namespace Zelt.Game.Tests.runner;

/// <summary>Listens to one event of the event centre for the length of a test.</summary>
internal sealed class EventProbe : IHandleEvent, IDisposable
{
    private readonly EventID _id;
    private readonly Action<object?> _onEvent;
    private readonly EventListener _listener;

    public EventProbe(EventID id, Action onEvent) : this(id, _ => onEvent()) { }

    public EventProbe(EventID id, Action<object?> onEvent)
    {
        _id = id;
        _onEvent = onEvent;
        _listener = new EventListener(this, true);
    }

    public EventID[] EventList() => [_id];

    public void HandleEvent(EventID eventId, object? data) => _onEvent(data);

    public void Dispose() => _listener.Dispose();
}
