namespace Corvane.Event;

/// <summary>One listener's standing for one event: the slot it holds and whether it takes the event.</summary>
public sealed class DispatchState(EventID eventId)
{
    public EventID EventId { get; } = eventId;

    /// <summary>The slot held in the centre's list for <see cref="EventId"/>; -1 until first bound. Kept after unbinding.</summary>
    public int OccupyIndex { get; private set; } = -1;

    public bool IsEnable { get; private set; } = true;

    public void Enable() => IsEnable = true;
    public void Disable() => IsEnable = false;
    public void BindSuccess(int index) => OccupyIndex = index;

    public override string ToString() => $"{EventId} @{OccupyIndex}{(IsEnable ? "" : " (disabled)")}";
}
