using Zelt.Engine.Core;

namespace Corvane.Event;

/// <summary>Lets a developer watch the event centre's tables: it holds references to them, not copies.</summary>
public sealed class EventCenterMonitor : Behaviour, IBuildBind<EventCenter>
{
    public IReadOnlyDictionary<uint, IEventListener>? Listeners;
    public IReadOnlyDictionary<EventID, List<IEventDispatch?>>? Executors;
    public IReadOnlyDictionary<EventID, List<ICommand>>? GlobalExecutors;

    public void OnBuildBindSuccess(EventCenter center)
    {
        ArgumentNullException.ThrowIfNull(center);
        Listeners = center.Listeners;
        Executors = center.EventDispatches;
        GlobalExecutors = EventCenter.GlobalCommand;
    }
}
