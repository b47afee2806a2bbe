using BenchmarkDotNet.Attributes;
using Corvane.Event;

namespace Zelt.Benchmarks;

/// <summary>
/// Sending one event to 100 registered listeners. Per-frame senders (tile hits, road points) rely on this allocating
/// nothing: the allocated column must read 0 B (a payload is boxed once by the sender, not per listener).
/// </summary>
[MemoryDiagnoser]
public class EventNoticeBenchmarks
{
    private const EventID Id = EventID.Test;
    private readonly List<EventListener> _listeners = [];
    private readonly object _payload = 2;

    [Params(100)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Listeners; i++) _listeners.Add(new EventListener(new Counter(), register: true));
        // Churn a third of them so some listeners sit in reused slots, as in play.
        for (var i = 0; i < Listeners; i += 3)
        {
            _listeners[i].UnRegister();
            _listeners[i].Register();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var l in _listeners) l.Dispose();
        _listeners.Clear();
    }

    [Benchmark(Baseline = true)]
    public void Notice() => EventCenter.Instance.Notice(Id, null);

    [Benchmark]
    public void NoticeWithPayload() => EventCenter.Instance.Notice(Id, _payload);

    /// <summary>An id with a global command and no listeners.</summary>
    [Benchmark]
    public void NoticeCommandOnly() => EventCenter.Instance.Notice(EventID.SimpleCmd, null);

    private sealed class Counter : IHandleEvent
    {
        public int Count;
        public EventID[] EventList() => [Id, EventID.SetPanel];
        public void HandleEvent(EventID eventId, object? data) => Count++;
    }
}
