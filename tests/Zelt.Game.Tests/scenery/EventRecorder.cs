/*
 * Collects the listed events with their data in order of arrival, so a test can compare whole
 * sequences. It subscribes through its listener on construction and releases it on Dispose.
 */
using Corvane.Event;

namespace Zelt.Game.Tests.scenery;

/// <summary>Records the scenery's broadcasts.</summary>
internal sealed class EventRecorder : IHandleEvent, IDisposable
{
    private readonly EventListener _listener;

    /// <summary>
    /// Events is initialised before this body runs, so the list exists once the listener is
    /// registered.
    /// </summary>
    public EventRecorder() => _listener = new EventListener(this, true);

    public List<(EventID Id, object? Data)> Events { get; } = [];

    public EventID[] EventList() =>
    [
        EventID.ChangeRoadMaterial, EventID.StartChangeRoadColor, EventID.EndChangeRoadColor, EventID.StartScene_Ref,
        EventID.EndScene_Ref, EventID.CreatePip,
    ];

    public void HandleEvent(EventID eventId, object? data) => Events.Add((eventId, data));

    public void Dispose() => _listener.Dispose();
}
