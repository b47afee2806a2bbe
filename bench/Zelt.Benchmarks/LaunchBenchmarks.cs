using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.scenes;

namespace Zelt.Benchmarks;

/// <summary>
/// The launch path on the headless host against the content server on loopback over the demo catalogue. Goals: a
/// second launch reaches the interactive home in ≤ 1.5 s; a song whose audio is in the disk cache loads its run
/// batch (audio from disk, chart from the server, the run's template groups) and opens the game scene in ≤ 1 s.
/// Each invocation is one whole launch on a fresh engine, so the numbers include every download and load.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class LaunchBenchmarks
{
    private ContentServer.ContentServer _server = null!;
    private string _data = "";
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _server = Task.Run(() => ContentServer.ContentServer.StartAsync(new ContentServer.ContentServerOptions
        {
            RootPath = Catalogue(),
            DataPath = Path.Combine(Path.GetTempPath(), "zelt-bench-server"),
            Urls = "http://127.0.0.1:0",
        })).GetAwaiter().GetResult();
        GameConfig.SetContentBaseUrl(_server.BaseUrl.ToString());
        _data = Path.Combine(Path.GetTempPath(), "zelt-bench-" + Guid.NewGuid().ToString("N"));
        // One first launch: the first song is played (so its audio is cached) and the record says "not first" after.
        Launch(() => GameController.HasInstance);
        Until(() => DownloadManager.Instance.WhenWritesDone().IsCompleted);
        End();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        End();
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_data, true);
    }

    [IterationCleanup]
    public void IterationCleanup() => End();

    /// <summary>A second launch, from the launch scene to the interactive home.</summary>
    [Benchmark]
    public void LaunchToHome() => Launch(() => SceneManager.ActiveScene.Name == LoadPanel.HomeScene && BootReport.Steps.Count == 7);

    [IterationSetup(Target = nameof(CachedSongRunBatch))]
    public void ToHome()
    {
        Launch(() => SceneManager.ActiveScene.Name == LoadPanel.HomeScene);
        DownloadManager.Instance.ClearAudioClips();
    }

    /// <summary>From home, a song whose audio is on disk: the run batch and the game scene.</summary>
    [Benchmark]
    public void CachedSongRunBatch()
    {
        GlobalManager.Instance.StartGame("1001");
        Until(() => GameController.HasInstance);
    }

    private void Launch(Func<bool> done)
    {
        End();
        BootReport.Reset();
        _host = new HeadlessHost(seed: 1);
        _host.Engine.SetService(new DataFolder(_data));
        LaunchScene.Start(_host.Engine);
        Until(done);
    }

    private void Until(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The launch did not get there within 60 s.");
            _host!.Frame();
            if (_host.Engine.SynchronizationContext.PendingCount == 0) Thread.Sleep(0);
        }
    }

    private void End()
    {
        _host?.Dispose();
        _host = null;
    }

    private static string Catalogue()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "cdn", "Game", "Velkorandis"))) return Path.Combine(dir.FullName, "cdn");
        throw new DirectoryNotFoundException("The demo catalogue cdn/ was not found.");
    }
}
