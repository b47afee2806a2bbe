using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zelt.Benchmarks;

/// <summary>
/// A whole demo song played headless by the bot, as `zelt play --headless --autoplay` does, from the first touch to
/// the end (1 frame = 1/60 s of game time). Goal: at least 100 × faster than the song's musical length.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class SongRunBenchmarks
{
    private BenchGame? _game;

    [Params("1001", "1005")]
    public string Song { get; set; } = "1001";

    [IterationSetup]
    public void Build() => _game = new BenchGame(Song, autoplay: true);

    [IterationCleanup]
    public void Dispose()
    {
        _game?.Dispose();
        _game = null;
    }

    [Benchmark]
    public float WholeSong()
    {
        var game = _game!;
        while (!game.Game.GameFinish && game.Game.GameStartFlag) game.Host.Frame();
        return game.Game.MusicDurationTime;
    }
}
