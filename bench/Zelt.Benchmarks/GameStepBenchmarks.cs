using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Zelt.Engine.Core;

namespace Zelt.Benchmarks;

/// <summary>
/// One physics step of the game (a headless frame holding exactly one step) on the densest demo song at its densest
/// moment: every tile of the 4 s window spawned, the runner's contacts live, the clock, runner, camera, tiles,
/// scenery and barriers all at work. Goal: within 5 % of the 20 ms step (1 ms) and nothing allocated per step.
/// The measured steps run on through the densest stretch (warm-up included), so the game is never rewound.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: 25)]
public class GameStepBenchmarks
{
    private BenchGame _game = null!;

    [Params(0, 1)]
    public int Scene { get; set; }

    /// <summary>Tiles within the spawn window at the chosen moment (for the record).</summary>
    public int WindowTiles { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var id = DemoSongs.Densest();
        _game = new BenchGame(id, Scene, autoplay: true);
        var at = _game.DensestMoment(out var tiles);
        WindowTiles = tiles;
        // Start a little before, so the 375 measured and warm-up steps (7.5 s) cover the densest stretch.
        _game.Host.RunUntil(() => _game.Game.MusicCurrentTime >= at - 1.5f || !_game.Game.GameStartFlag, 200);
        Console.WriteLine($"// song {id}, scene {Scene}: {tiles} tiles in 4 s from {at:0.00} s");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void PhysicsStep() => _game.Host.Frame(GameEngine.FixedDeltaTime);
}
