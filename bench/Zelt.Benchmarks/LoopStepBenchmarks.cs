using BenchmarkDotNet.Attributes;
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Benchmarks;

/// <summary>
/// One engine loop step (a headless frame holding exactly one physics step) with 2,000 active behaviours, each with a
/// per-frame and a per-step hook: plain engine behaviours, and components on the timed-action base with no waits.
/// </summary>
[MemoryDiagnoser]
public class LoopStepBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(2000)]
    public int Behaviours { get; set; }

    [Params("Behaviour", "ExpandBehaviour")]
    public string Kind { get; set; } = "Behaviour";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new SceneObject("root");
        for (var i = 0; i < Behaviours; i++)
        {
            var o = new SceneObject($"b{i}", root.Transform);
            if (Kind == "Behaviour") o.AddComponent<Plain>();
            else o.AddComponent<Timed>();
        }
        _host.Frame(GameEngine.FixedDeltaTime); // Starts
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithOneStep() => _host.Frame(GameEngine.FixedDeltaTime);

    private sealed class Plain : Behaviour
    {
        private float _t;
        protected override void FixedUpdate() => _t += Time.DeltaTime;
        protected override void Update() => _t -= Time.DeltaTime;
    }

    private sealed class Timed : ExpandBehaviour
    {
        private float _t;

        protected override void FixedUpdate()
        {
            base.FixedUpdate();
            _t += Time.DeltaTime;
        }

        protected override void Update()
        {
            base.Update();
            _t -= Time.DeltaTime;
        }
    }
}
