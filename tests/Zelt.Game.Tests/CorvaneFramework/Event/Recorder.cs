using Corvane.Event;

namespace Zelt.Game.Tests.CorvaneFramework.Event;

/// <summary>A handler that writes its name into a shared call list and can act while handling.</summary>
internal sealed class Recorder(string name, List<string> calls, params EventID[] ids) : IHandleEvent
{
    public string Name { get; } = name;
    public bool Silent { get; init; }
    public Action<Recorder>? OnEvent { get; init; }
    public EventListener? Listener { get; set; }
    public object? LastData { get; private set; }
    public EventID? LastId { get; private set; }

    public EventID[] EventList() => ids;

    public void HandleEvent(EventID eventId, object? data)
    {
        if (Silent) return;
        LastId = eventId;
        LastData = data;
        calls.Add(Name);
        OnEvent?.Invoke(this);
    }
}
