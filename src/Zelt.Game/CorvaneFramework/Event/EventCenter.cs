namespace Corvane.Event;

/// <summary>
/// The process-wide bus of numbered events. <see cref="Notice"/> runs the id's global commands, then calls every
/// occupied slot of the id's listener list in ascending slot order, synchronously. A listener that leaves empties its
/// slot (nothing shifts) and the slot index goes on a free stack, so the next listener of that id takes the most
/// recently freed slot and is called at that place. Sending allocates nothing and copies nothing.
/// Main thread only, apart from the creation of <see cref="Instance"/>.
/// </summary>
public sealed class EventCenter
{
    private static readonly object Lock = new();
    private static volatile EventCenter? _instance;
    private static readonly Dictionary<EventID, List<ICommand>> _globalCommand = new();

    private readonly Dictionary<uint, IEventListener> _listeners = new();
    private readonly Dictionary<EventID, List<IEventDispatch?>> _eventDispatches = new();
    private readonly Dictionary<EventID, Stack<int>> _indexPool = new();

    private EventCenter() => EventBinder.BindGlobalCommand();

    public static EventCenter Instance
    {
        get
        {
            var center = _instance;
            if (center is not null) return center;
            lock (Lock)
            {
                return _instance ??= new EventCenter();
            }
        }
    }

    /// <summary>The registered listeners by id.</summary>
    public IReadOnlyDictionary<uint, IEventListener> Listeners => _listeners;

    /// <summary>Per event, its slots; an empty slot (null) is one whose listener left. The lists never shrink.</summary>
    public IReadOnlyDictionary<EventID, List<IEventDispatch?>> EventDispatches => _eventDispatches;

    public static IReadOnlyDictionary<EventID, List<ICommand>> GlobalCommand => _globalCommand;

    public void Build() { }

    public void Init() { }

    /// <summary>Number of empty slots of an event's list waiting to be reused.</summary>
    public int FreeSlotCount(EventID eventId) => _indexPool.TryGetValue(eventId, out var free) ? free.Count : 0;

    /// <summary>Binds a new <typeparamref name="T"/> to an id that has no commands yet; later bindings are ignored.</summary>
    public static void BindGlobalCommand<T>(EventID eventId) where T : ICommand, new()
    {
        lock (Lock)
        {
            if (_globalCommand.ContainsKey(eventId)) return;
            _globalCommand[eventId] = [new T()];
        }
    }

    /// <summary>Enters the listener and gives it one slot per event; false if its id is registered already.</summary>
    public bool RegisterListener(IEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (listener is not IEventDispatch dispatch)
            throw new ArgumentException($"{listener.GetType().Name} cannot receive events: it is not an {nameof(IEventDispatch)}.", nameof(listener));
        if (!_listeners.TryAdd(listener.ListenerId, listener)) return false;
        foreach (var state in listener.DispatchStateList) AddDispatch(state, dispatch);
        return true;
    }

    /// <summary>Removes the listener and empties its slots; false if its id is not registered.</summary>
    public bool UnRegisterListener(IEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Remove(listener.ListenerId)) return false;
        foreach (var state in listener.DispatchStateList) RemoveDispatch(state);
        return true;
    }

    public void AddDispatch(DispatchState state, IEventDispatch dispatch)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(dispatch);
        if (!_eventDispatches.TryGetValue(state.EventId, out var list))
        {
            list = [];
            _eventDispatches[state.EventId] = list;
            _indexPool[state.EventId] = new Stack<int>();
        }
        var free = _indexPool[state.EventId];
        int index;
        if (free.Count == 0)
        {
            list.Add(dispatch);
            index = list.Count - 1;
        }
        else
        {
            index = free.Pop();
            list[index] = dispatch;
        }
        state.BindSuccess(index);
    }

    public void RemoveDispatch(DispatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_eventDispatches.TryGetValue(state.EventId, out var list) || state.OccupyIndex < 0 || state.OccupyIndex >= list.Count)
            throw new InvalidOperationException($"The state {state} holds no slot of the event {state.EventId}.");
        // A slot already empty stays off the free stack: pushing it twice would give one slot to two listeners.
        if (list[state.OccupyIndex] is null) return;
        list[state.OccupyIndex] = null;
        _indexPool[state.EventId].Push(state.OccupyIndex);
    }

    /// <summary>
    /// Sends an event: global commands first, then each occupied slot in order. The count is read again before every
    /// slot, so a listener appended during the notice is reached in it; an emptied slot is skipped.
    /// </summary>
    public void Notice(EventID eventId, object? data)
    {
        if (_globalCommand.TryGetValue(eventId, out var commands))
        {
            for (var i = 0; i < commands.Count; i++) commands[i].Execute(data);
        }
        if (!_eventDispatches.TryGetValue(eventId, out var list)) return;
        for (var i = 0; i < list.Count; i++) list[i]?.Dispatch(eventId, data);
    }
}
