using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.scenes;

namespace Zelt.Game.Tests.content;

/// <summary>
/// The launch sequence on the headless host against the real content server over the demo catalogue: the first
/// launch goes through the launch batch straight into the first song's run; the second opens the home scene.
/// </summary>
public sealed class LaunchTests : IDisposable
{
    private readonly ContentServer.ContentServer _server;
    private readonly string _serverData = Path.Combine(Path.GetTempPath(), "zelt-launch-server-" + Guid.NewGuid().ToString("N"));
    private readonly TestGame _game = new();

    public LaunchTests()
    {
        _server = Task.Run(() => ContentServer.ContentServer.StartAsync(new ContentServer.ContentServerOptions
        {
            RootPath = DemoCatalogue(),
            DataPath = _serverData,
            Urls = "http://127.0.0.1:0",
        })).GetAwaiter().GetResult();
        GameConfig.SetContentBaseUrl(_server.BaseUrl.ToString());
        BootReport.Reset();
        DownloadManager.Instance.ClearAudioClips();
        DownloadManager.Instance.ClearCoverTexture();
    }

    public void Dispose()
    {
        _game.Dispose();
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_serverData, true);
    }

    /// <summary>The repository's cdn/ folder.</summary>
    private static string DemoCatalogue()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var cdn = Path.Combine(dir.FullName, "cdn", "Game", "Velkorandis");
            if (Directory.Exists(cdn)) return Path.Combine(dir.FullName, "cdn");
        }
        throw new DirectoryNotFoundException("The demo catalogue cdn/ was not found above the test folder.");
    }

    /// <summary>Plays frames until <paramref name="done"/>; real downloads need real time, so idle frames wait a moment.</summary>
    private void RunUntil(Func<bool> done, double realSeconds = 30)
    {
        var host = _game.Host;
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Not reached in time. Errors: " + string.Join(" | ", host.Errors.Select(e => e.Message)));
            host.Frame();
            if (host.Engine.SynchronizationContext.PendingCount == 0) Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_first_launch_goes_straight_into_the_first_song_and_the_second_opens_home()
    {
        LaunchScene.Start(_game.Host.Engine);
        _game.Host.Frame(0);
        Assert.Empty(_game.Host.Errors);
        var panel = PanelManager.Instance.GetPanel(LoadPanel.PanelName)!.SceneObject.GetComponent<LoadPanel>()!;
        Assert.Equal("0%", panel.ProgressLabel);

        RunUntil(() => GameController.HasInstance);
        Assert.Equal(GameScene.ScenePath, SceneManager.ActiveScene.Name);
        var global = GlobalManager.Instance;
        Assert.Equal("1001", global.GameMusicId);
        Assert.NotNull(global.MusicClip);
        Assert.NotNull(global.MusicJson);
        Assert.False(DataManager.Instance.UserData.FirstGame);

        var boot = BootReport.Snapshot();
        Assert.True(boot.FirstLaunch);
        foreach (var step in new[] { "TableToolInit", "LoadHomePanelPrefab", "LoadPanelPrefab", "LoadHomeUiPrefab", "LoadUiPrefab",
                     "RoleManagerInit", "SoundsInit", "LoadMusic", "LoadMusicJson", "LoadGamePanelPrefab", "LoadGameFab", "LoadTempoFab" })
            Assert.True(boot.Steps.ContainsKey(step), step);
        Assert.NotNull(boot.HomeMs);
        Assert.Null(boot.FailedStep);
        Assert.False(boot.Offline);
        Assert.Equal(6, boot.Catalogue.Loaded);
        Assert.Contains(boot.Downloads, d => d is { Id: "1001", Kind: "audio", Source: "network", Ok: true });
        Assert.Contains(boot.Downloads, d => d is { Id: "1001", Kind: "chart", Ok: true });
        foreach (var text in new[] { "表单管理器初始化完成!", "音乐管理器初始化完成!", "音效初始化完成!", "音乐加载完成!", "音乐节奏点完成!" })
            Assert.Contains(_game.Host.Log, e => e.Message == text);
        Assert.Empty(_game.Host.Errors);
        Game.Host.Await(DownloadManager.Instance.WhenWritesDone());

        _game.Restart();
        BootReport.Reset();
        DownloadManager.Instance.ClearAudioClips();
        LaunchScene.Start(_game.Host.Engine);
        RunUntil(() => SceneManager.ActiveScene.Name == LoadPanel.HomeScene && BootReport.Snapshot().HomeMs is not null);
        Assert.False(BootReport.Snapshot().FirstLaunch);
        Assert.Contains(_game.Host.Log, e => e.Message == "展示首页");
        Assert.False(PanelManager.Instance.IsRegistered(LoadPanel.PanelName));
        Assert.False(GameController.HasInstance);
    }

    private TestGame Game => _game;
}
