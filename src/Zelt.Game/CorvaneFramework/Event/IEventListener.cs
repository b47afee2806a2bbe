namespace Corvane.Event;

public interface IEventListener
{
    uint ListenerId { get; }
    bool IsRegister { get; set; }

    /// <summary>A new list of the listener's states, in the order of its event list.</summary>
    List<DispatchState> DispatchStateList { get; }

    void EnableEventHandle(EventID eventId);
    void DisableEventHandle(EventID eventId);
    void EnableAll();
    void DisableAll();
    void Dispose();
}
