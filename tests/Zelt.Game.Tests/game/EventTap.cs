using Corvane.Event;

namespace Zelt.Game.Tests.game;

/// <summary>Listens to some events through the event centre for the length of a test.</summary>
internal sealed class EventTap : IHandleEvent, IDisposable
{
    private readonly EventID[] _ids;
    private readonly Action<EventID, object?> _onEvent;
    private readonly EventListener _listener;

    public EventTap(Action<EventID, object?> onEvent, params EventID[] ids)
    {
        _ids = ids;
        _onEvent = onEvent;
        _listener = new EventListener(this, true);
    }

    public EventID[] EventList() => _ids;

    public void HandleEvent(EventID eventId, object? data) => _onEvent(eventId, data);

    public void Dispose() => _listener.Dispose();
}
