using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zelt.Engine.Rendering;

namespace Zelt.Benchmarks;

/// <summary>
/// One drawn frame of N rounded boxes in a 540 × 960 window with anti-aliasing, through the engine against raw
/// raylib (see <see cref="DrawScene"/>). The ratio Engine / Raw is the renderer's overhead (goal: within 1.2×);
/// under software GL rasterisation dominates, <see cref="DrawCpuBenchmarks"/> isolates the per-draw CPU cost.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DrawBenchmarks
{
    private DrawScene _scene = null!;

    [Params(100, 500, 1000)]
    public int Meshes { get; set; }

    [GlobalSetup]
    public void Setup() =>
        _scene = new DrawScene(Meshes, Primitives.RoundedBox(new Vector3(1.5f, 0.5f, 1f), 0.1f), 540, 960, antialias: true);

    [Benchmark(Baseline = true)]
    public void Raw() => _scene.RawFrame();

    [Benchmark]
    public void Engine() => _scene.EngineFrame();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();
}
