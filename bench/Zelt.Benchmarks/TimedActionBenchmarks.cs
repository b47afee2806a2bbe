using BenchmarkDotNet.Attributes;
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Benchmarks;

/// <summary>
/// One physics step of the timed-action base holding 1,000 pending waits: the handler alone, the same inside a full
/// engine step, and a run in which every wait fires and schedules its successor (the cost of an entry's life).
/// </summary>
[MemoryDiagnoser]
public class TimedActionBenchmarks
{
    private HeadlessHost _host = null!;
    private Waiter _pending = null!;
    private Waiter _firing = null!;
    private Action _rearm = null!;

    [Params(1000)]
    public int Waits { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _pending = new SceneObject("pending").AddComponent<Waiter>();
        for (var i = 0; i < Waits; i++) _pending.WaitStepTimeToDo(1e9f + i, static () => { });
        _firing = new SceneObject("firing").AddComponent<Waiter>();
        _firing.Enabled = false;
        _rearm = () => _firing.WaitStepTimeToDo(0.01f, _rearm);
        for (var i = 0; i < Waits; i++) _firing.WaitStepTimeToDo(0.01f, _rearm);
        _host.Frame(GameEngine.FixedDeltaTime); // Start, and the pending waits join their list
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The step handler over 1,000 waits that do not fire.</summary>
    [Benchmark(Baseline = true)]
    public void AdvancePending() => _pending.Step();

    /// <summary>A whole engine frame with one physics step, the same component the only one with waits.</summary>
    [Benchmark]
    public void EngineStepWithPendingWaits() => _host.Frame(GameEngine.FixedDeltaTime);

    /// <summary>1,000 waits fire in the step and each schedules the next (one new entry per fired wait).</summary>
    [Benchmark]
    public void FireAndReschedule() => _firing.Step();

    private sealed class Waiter : ExpandBehaviour
    {
        public void Step() => FixedUpdate();
    }
}
