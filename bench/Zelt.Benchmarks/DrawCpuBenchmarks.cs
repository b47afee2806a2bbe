using BenchmarkDotNet.Attributes;
using Zelt.Engine.Rendering;

namespace Zelt.Benchmarks;

/// <summary>
/// The per-draw CPU cost: N one-triangle meshes in the smallest window the host opens (160 × 160, no
/// anti-aliasing), so the GPU has next to nothing to do and collection, sorting, state changes and uniform uploads
/// dominate. Engine against raw raylib as in <see cref="DrawBenchmarks"/> (see <see cref="DrawScene"/>).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DrawCpuBenchmarks
{
    private DrawScene _scene = null!;

    [Params(500, 2000)]
    public int Meshes { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new DrawScene(Meshes, Triangle(), 160, 160, antialias: false);

    [Benchmark(Baseline = true)]
    public void Raw() => _scene.RawFrame();

    [Benchmark]
    public void Engine() => _scene.EngineFrame();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    /// <summary>One triangle facing the camera: the first half of a unit quad.</summary>
    private static Mesh Triangle()
    {
        var quad = Primitives.Quad();
        var mesh = new Mesh("triangle")
        {
            Positions = quad.Positions,
            Normals = quad.Normals,
            Uvs = quad.Uvs,
            Indices = quad.Indices[..3],
        };
        mesh.MarkChanged();
        return mesh;
    }
}
