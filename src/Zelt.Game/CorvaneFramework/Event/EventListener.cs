namespace Corvane.Event;

/// <summary>
/// A component's membership of the event centre: one <see cref="DispatchState"/> per event its handler lists. Made at
/// the component's creation (<c>new EventListener(this, true)</c>) and disposed at its destruction.
/// </summary>
public sealed class EventListener : IEventListener, IEventDispatch, IDisposable
{
    private static uint _idValue;

    private readonly Dictionary<EventID, DispatchState> _states;
    private readonly DispatchState[] _stateList;

    /// <exception cref="ArgumentException">The handler's event list is missing or names an event twice.</exception>
    public EventListener(IHandleEvent handle, bool register)
    {
        ArgumentNullException.ThrowIfNull(handle);
        var ids = handle.EventList()
                  ?? throw new ArgumentException($"{handle.GetType().Name}.EventList() returned no list.", nameof(handle));
        _states = new Dictionary<EventID, DispatchState>(ids.Length);
        _stateList = new DispatchState[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            var state = new DispatchState(ids[i]);
            if (!_states.TryAdd(ids[i], state))
                throw new ArgumentException($"{handle.GetType().Name}.EventList() names the event {ids[i]} twice.", nameof(handle));
            _stateList[i] = state;
        }
        Handler = handle;
        ListenerId = CreateNewId();
        if (register) Register();
    }

    /// <summary>0, 1, 2, … in order of construction; never reused.</summary>
    public uint ListenerId { get; }

    public bool IsRegister { get; set; }

    /// <summary>Receives the events; cleared by <see cref="Dispose"/>.</summary>
    public IHandleEvent? Handler { get; private set; }

    public IReadOnlyDictionary<EventID, DispatchState> States => _states;

    public List<DispatchState> DispatchStateList => [.. _stateList];

    public void Register()
    {
        if (!IsRegister && EventCenter.Instance.RegisterListener(this)) IsRegister = true;
    }

    public void UnRegister()
    {
        if (IsRegister && EventCenter.Instance.UnRegisterListener(this)) IsRegister = false;
    }

    public void EnableEventHandle(EventID eventId)
    {
        if (_states.TryGetValue(eventId, out var state)) state.Enable();
    }

    public void DisableEventHandle(EventID eventId)
    {
        if (_states.TryGetValue(eventId, out var state)) state.Disable();
    }

    public void EnableAll()
    {
        foreach (var state in _stateList) state.Enable();
    }

    public void DisableAll()
    {
        foreach (var state in _stateList) state.Disable();
    }

    public void Dispatch(EventID eventId, object? data)
    {
        if (Handler is { } handler && _states.TryGetValue(eventId, out var state) && state.IsEnable)
            handler.HandleEvent(eventId, data);
    }

    /// <summary>Unregisters and drops the handler; dispatching is a no-op afterwards.</summary>
    public void Dispose()
    {
        UnRegister();
        Handler = null;
    }

    private static uint CreateNewId() => Interlocked.Increment(ref _idValue) - 1;

    public override string ToString() => $"EventListener {ListenerId} ({Handler?.GetType().Name ?? "disposed"})";
}
