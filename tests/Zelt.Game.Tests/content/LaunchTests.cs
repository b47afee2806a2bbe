/*
 * Drives launches through LaunchScene.Start frame by frame, then checks what BootReport, the
 * managers, the load panel and the host's log and errors show. The constructor starts a content
 * server over the demo catalogue and points GameConfig at it. Tests that need other content, or no
 * server, set the base address again before they launch. RunUntil ties the two clocks together: it
 * plays frames until a condition holds while downloads take real time. BootReport, DownloadManager
 * and GameConfig are reached statically, so their state is cleared or set before a launch rather
 * than left from the one before.
 */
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
    /// <summary>
    /// The random suffix gives each test instance its own data folder, so one test's server cannot
    /// find files left by another's.
    /// </summary>
    private readonly string _serverData = Path.Combine(Path.GetTempPath(), "zelt-launch-server-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so the game already exists when the
    /// constructor sets the address and clears the download caches.
    /// </summary>
    private readonly TestGame _game = new();

    public LaunchTests()
    {
        // Port 0 lets the system pick a free port, so the real address is known only from BaseUrl
        // once the server has started.
        _server = StartServer(_serverData, "http://127.0.0.1:0");
        GameConfig.SetContentBaseUrl(_server.BaseUrl.ToString());
        // The report and the downloaded clips and covers are cleared because a clip left from an
        // earlier test could spare the launch its download, and the first-launch test expects the
        // audio to come from the network.
        BootReport.Reset();
        DownloadManager.Instance.ClearAudioClips();
        DownloadManager.Instance.ClearCoverTexture();
    }

    public void Dispose()
    {
        // The game goes first, so nothing is still asking the server for content when it stops.
        // The folder goes last, once the server no longer uses it.
        _game.Dispose();
        StopServer(_server);
        Directory.Delete(_serverData, true);
    }

    // Started and stopped off the test thread: their continuations must not wait for frames of an engine.
    private static ContentServer.ContentServer StartServer(string data, string urls, string? root = null) =>
        Task.Run(() => ContentServer.ContentServer.StartAsync(new ContentServer.ContentServerOptions
        {
            RootPath = root ?? DemoCatalogue(),
            DataPath = data,
            Urls = urls,
        })).GetAwaiter().GetResult();

    private static void StopServer(ContentServer.ContentServer server) => Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();

    /// <summary>The repository's cdn/ folder.</summary>
    private static string DemoCatalogue()
    {
        // Climbs from the test's output folder towards the root of the drive; Parent is null above
        // the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Looks for the full cdn/Game/Velkorandis path, so a folder that merely happens to be
            // called cdn does not match. The value returned is still the cdn folder, which is what
            // the server takes as its root.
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
        // The condition is tested before the deadline, so one that comes true in the last frame
        // still passes. The game's own errors go into the timeout message, as they usually tell
        // why the condition was not reached.
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Not reached in time. Errors: " + string.Join(" | ", host.Errors.Select(e => e.Message)));
            host.Frame();
            // With continuations queued the next frame runs at once to serve them. With none, the
            // loop would only spin while a download is under way, so it yields for a millisecond.
            if (host.Engine.SynchronizationContext.PendingCount == 0) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Both launches share one test because the second depends on what the first one stored:
    /// FirstGame is false after the first run starts, and that sends the next launch to the home
    /// scene.
    /// </summary>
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
        // The first seven names belong to the launch itself, the last five to loading the run. A
        // renamed step fails here with its name as the message.
        foreach (var step in new[] { "TableToolInit", "LoadHomePanelPrefab", "LoadPanelPrefab", "LoadHomeUiPrefab", "LoadUiPrefab",
                     "RoleManagerInit", "SoundsInit", "LoadMusic", "LoadMusicJson", "LoadGamePanelPrefab", "LoadGameFab", "LoadTempoFab" })
            Assert.True(boot.Steps.ContainsKey(step), step);
        Assert.NotNull(boot.HomeMs);
        // On a first launch the wait ends when the first run is up, after every step of both batches.
        Assert.True(boot.HomeMs >= boot.Steps.Values.Max(), $"homeMs {boot.HomeMs} before the last step {boot.Steps.Values.Max()}");
        Assert.Null(boot.FailedStep);
        Assert.False(boot.Offline);
        Assert.Equal(6, boot.Catalogue.Loaded);
        Assert.Contains(boot.Downloads, d => d is { Id: "1001", Kind: "audio", Source: "network", Ok: true });
        Assert.Contains(boot.Downloads, d => d is { Id: "1001", Kind: "chart", Ok: true });
        foreach (var text in new[] { "表单管理器初始化完成!", "音乐管理器初始化完成!", "音效初始化完成!", "音乐加载完成!", "音乐节奏点完成!" })
            Assert.Contains(_game.Host.Log, e => e.Message == text);
        Assert.Empty(_game.Host.Errors);
        // Waits until the downloads are written out, so the restart does not cut off a write still
        // in progress.
        Game.Host.Await(DownloadManager.Instance.WhenWritesDone());

        _game.Restart();
        // The report would otherwise still say FirstLaunch and hold the first launch's HomeMs,
        // which would meet half of the wait below too early. The clips in memory are dropped so
        // the second launch cannot lean on them.
        BootReport.Reset();
        DownloadManager.Instance.ClearAudioClips();
        LaunchScene.Start(_game.Host.Engine);
        // Both conditions are needed, because the scene can be active before the report has its
        // HomeMs.
        RunUntil(() => SceneManager.ActiveScene.Name == LoadPanel.HomeScene && BootReport.Snapshot().HomeMs is not null);
        Assert.False(BootReport.Snapshot().FirstLaunch);
        Assert.Contains(_game.Host.Log, e => e.Message == "展示首页");
        Assert.False(PanelManager.Instance.IsRegistered(LoadPanel.PanelName));
        Assert.False(GameController.HasInstance);
    }

    /// <summary>
    /// Inside this class the simple name Game means this property and not the namespace Zelt.Game,
    /// since members are looked up before enclosing namespaces.
    /// </summary>
    private TestGame Game => _game;

    /// <summary>
    /// A catalogue whose data tables and music table are changed by the test; the songs, covers and charts stay on
    /// the demo server unless <paramref name="chart"/> gives the first song's chart text.
    /// </summary>
    private (ContentServer.ContentServer Server, string Folder) ServeChanged(
        Action<System.Text.Json.Nodes.JsonNode>? config = null, string? chart = null)
    {
        var catalogue = Path.Combine(Path.GetTempPath(), "zelt-changed-catalogue-" + Guid.NewGuid().ToString("N"));
        var velkorandis = Path.Combine(catalogue, "Game", "Velkorandis");
        foreach (var folder in new[] { "Config", "MusicTable", "Charts" }) Directory.CreateDirectory(Path.Combine(velkorandis, folder));
        var document = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DemoCatalogue(), "Game", "Velkorandis", "Config", "allInOne_1.json")))!;
        // The callback edits the parsed tables in place, so it has to run before they are written
        // to the new catalogue.
        config?.Invoke(document);
        File.WriteAllText(Path.Combine(velkorandis, "Config", "allInOne_1.json"), document.ToJsonString());
        var table = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DemoCatalogue(), "Game", "Velkorandis", "MusicTable", "musicTable_1.json")))!.AsArray();
        foreach (var song in table)
        {
            foreach (var field in new[] { "musicFile", "coverFile", "json_ZELT" })
            {
                // The other fields become absolute addresses on the demo server, so the new folder
                // needs no audio or covers. The replaced chart keeps its relative path and so
                // resolves against the changed server, where the file written below lies. The demo
                // server must therefore stay up as long as this one is in use.
                if (field == "json_ZELT" && chart is not null && (string)song!["musicId"]! == "1001") continue;
                song![field] = _server.BaseUrl + (string)song[field]!;
            }
        }
        if (chart is not null) File.WriteAllText(Path.Combine(velkorandis, "Charts", "1001.json"), chart);
        File.WriteAllText(Path.Combine(velkorandis, "MusicTable", "musicTable_1.json"), table.ToJsonString());
        var server = StartServer(catalogue + "-server", "http://127.0.0.1:0", catalogue);
        // Replaces the address set by the constructor, so call this method before
        // LaunchScene.Start. The caller must hand the result to StopChanged in a finally block.
        GameConfig.SetContentBaseUrl(server.BaseUrl.ToString());
        return (server, catalogue);
    }

    private static void StopChanged((ContentServer.ContentServer Server, string Folder) served)
    {
        StopServer(served.Server);
        Directory.Delete(served.Folder, true);
        // The server's data folder is not in the tuple; its name is rebuilt from the catalogue
        // folder with the same suffix that ServeChanged used.
        Directory.Delete(served.Folder + "-server", true);
    }

    /// <summary>
    /// The configured list starts with 9999, which the music table lacks. The launch logs one error
    /// naming it, takes 1001 as the first song, and does not count this as a failed step.
    /// </summary>
    [Fact]
    public void A_first_song_the_music_table_lacks_is_passed_over_for_the_next_configured_one()
    {
        var served = ServeChanged(config: document =>
        {
            var lists = document["MusicConfig"]!["Data"]!.AsArray();
            lists.Single(l => (string)l!["Title"]! == "unlcokMusicArrGoogle")!["Value"] = new System.Text.Json.Nodes.JsonArray("9999", "1001", "1002");
        });
        try
        {
            LaunchScene.Start(_game.Host.Engine);
            RunUntil(() => GameController.HasInstance);

            Assert.Equal("1001", GlobalManager.Instance.GameMusicId);
            var error = Assert.Single(_game.Host.Errors);
            Assert.Contains("'9999'", error.Message);
            Assert.Null(BootReport.Snapshot().FailedStep);
        }
        finally
        {
            StopChanged(served);
        }
    }

    // Charts that read as JSON but break the rules: the run batch fails with the reason before the run is built.
    [Theory]
    [InlineData("""{"PointData":[]}""", "the chart has no Sence group")]
    [InlineData("""{"PointData":[{"title":"Sence","data":[{"tag":"Sence_Ref","startTime":0}]},{"title":"Action","data":[]},{"title":"Tempo","data":[{"tag":"Tempo_n","startTime":3},{"tag":"Tempo_n","startTime":1}]},{"title":"Road","data":[{"tag":"Road_Reset","startTime":0},{"tag":"Road_Reset","startTime":6}]}]}""", "out of time order")]
    [InlineData("""{"PointData":[{"title":"Sence","data":[{"tag":"Sence_Ref","startTime":0}]},{"title":"Action","data":[]},{"title":"Tempo","data":[{"tag":"Tempo_n","startTime":-2}]},{"title":"Road","data":[{"tag":"Road_Reset","startTime":0},{"tag":"Road_Reset","startTime":6}]}]}""", "before the music starts")]
    [InlineData("""{"PointData":[{"title":"Sence","data":[{"tag":"Sence_Ref","startTime":0}]},{"title":"Action","data":[]},{"title":"Tempo","data":[]},{"title":"Road","data":[{"tag":"Road_Zigzag","startTime":0},{"tag":"Road_Zigzag","startTime":6}]}]}""", "the Road group is empty")]
    public void A_served_chart_that_breaks_the_rules_fails_its_step_with_the_reason(string chart, string reason)
    {
        // In the fourth chart the Road group does hold two points, but of the unknown kind
        // Road_Zigzag. The expected reason is that the group is empty, so unknown kinds are
        // dropped before that check.
        var served = ServeChanged(chart: chart);
        try
        {
            LaunchScene.Start(_game.Host.Engine);
            RunUntil(() => BootReport.Snapshot().FailedStep is not null);

            var failed = BootReport.Snapshot().FailedStep!;
            Assert.Equal("LoadMusicJson", failed.Step);
            Assert.Contains("The chart of 1001 cannot be played", failed.Message);
            Assert.Contains(reason, failed.Message);
            // Plays on after the failure to show that no run starts late, and that the error is
            // logged once rather than on every frame.
            _game.Host.Frames(60);
            Assert.False(GameController.HasInstance);
            Assert.Single(_game.Host.Errors, e => e.Message.Contains("cannot be played"));
        }
        finally
        {
            StopChanged(served);
        }
    }

    /// <summary>
    /// A tile of an unknown kind costs only itself, unlike the broken charts above, which fail the
    /// whole step.
    /// </summary>
    [Fact]
    public void Tiles_of_unknown_kinds_in_a_served_chart_are_left_out_and_the_run_plays()
    {
        var demo = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DemoCatalogue(), "Game", "Velkorandis", "Charts", "1001.json")))!;
        var tempo = demo["PointData"]!.AsArray().Single(g => (string)g!["title"]! == "Tempo")!["data"]!.AsArray();
        var total = tempo.Count;
        // Spoils every fourth tile, taking turns between an unknown tag (0, 8, 16) and an empty
        // one (4, 12, 20). That makes the count rounded up: for 10 tiles the indexes 0, 4 and 8
        // are hit, and (10 + 3) / 4 is 3.
        for (var i = 0; i < total; i += 4) tempo[i]!["tag"] = i % 8 == 0 ? "Tempo_zz" : "";
        var served = ServeChanged(chart: demo.ToJsonString());
        try
        {
            LaunchScene.Start(_game.Host.Engine);
            RunUntil(() => GameController.HasInstance);
            // Plays well into the song, so an error caused by the missing tiles would show up in
            // the run and not just while loading.
            _game.Host.Seconds(20);

            Assert.Empty(_game.Host.Errors);
            Assert.Contains(_game.Host.Log, e => e.Message.Contains($"{(total + 3) / 4} points of unknown kinds"));
            Assert.DoesNotContain(GlobalManager.Instance.MusicJson!.Split().Tempo!, p => p.tag is "Tempo_zz" or "");
        }
        finally
        {
            StopChanged(served);
        }
    }

    /// <summary>
    /// Two rows serve a table that cannot be parsed, and the launch must carry on offline after
    /// retrying. The third serves a valid table with two extra entries whose ids contain path
    /// separators; only those entries are refused and the launch stays online.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("not json")]
    [InlineData("hostile ids")]
    public void A_bad_music_table_never_stops_the_launch_and_hostile_ids_are_left_out(string kind)
    {
        var catalogue = Path.Combine(Path.GetTempPath(), "zelt-bad-catalogue-" + Guid.NewGuid().ToString("N"));
        var config = Path.Combine(catalogue, "Game", "Velkorandis", "Config");
        var tables = Path.Combine(catalogue, "Game", "Velkorandis", "MusicTable");
        Directory.CreateDirectory(config);
        Directory.CreateDirectory(tables);
        File.Copy(Path.Combine(DemoCatalogue(), "Game", "Velkorandis", "Config", "allInOne_1.json"), Path.Combine(config, "allInOne_1.json"));
        var good = File.ReadAllText(Path.Combine(DemoCatalogue(), "Game", "Velkorandis", "MusicTable", "musicTable_1.json"));
        // Half of the table lacks its closing bracket, and the HTML page is delivered as an
        // ordinary file, so the download works and only the parsing fails. The last row takes off
        // the closing bracket, adds two entries and closes the array again.
        var text = kind switch
        {
            "truncated" => good[..(good.Length / 2)],
            "not json" => "<html><body>502 Bad Gateway</body></html>",
            _ => good.TrimEnd().TrimEnd(']') +
                 ",{\"musicId\":\"../../evil\",\"musicFile\":\"x.mp3\",\"unlockCost\":0},{\"musicId\":\"a/b\",\"unlockCost\":0}]",
        };
        File.WriteAllText(Path.Combine(tables, "musicTable_1.json"), text);
        var server = StartServer(catalogue + "-server", "http://127.0.0.1:0", catalogue);
        try
        {
            GameConfig.SetContentBaseUrl(server.BaseUrl.ToString());
            // Millisecond values bring the retries to an end well inside RunUntil's 30 seconds.
            MusicManager.Instance.Retry = new MusicTableRetry(TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(40), TimeSpan.FromMilliseconds(300));
            LaunchScene.Start(_game.Host.Engine);
            // Seven is the number of steps before the run's own loading starts, as listed in the
            // first-launch test. A step added to the launch changes this number.
            RunUntil(() => BootReport.Steps.Count == 7);

            var boot = BootReport.Snapshot();
            // Six songs are expected in every row: the unreadable tables are made up for without
            // the server, and the refused ids come on top of the six good ones.
            Assert.Equal(6, boot.Catalogue.Loaded);
            if (kind == "hostile ids")
            {
                Assert.False(boot.Offline);
                Assert.Equal(["../../evil", "a/b"], boot.Catalogue.Refused.Select(r => r.Id));
            }
            else
            {
                Assert.True(boot.Offline);
                Assert.True(boot.Retries >= 1);
            }
            _game.Host.Frames(30);
            // From a folder directly inside the data folder, ../../evil leads to the data folder's
            // parent, so that place is checked as well as everything below the data folder.
            Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_game.DataDir)!, "evil.mp3")));
            Assert.DoesNotContain(Directory.GetFiles(_game.DataDir, "*", SearchOption.AllDirectories), f => f.Contains("evil"));
        }
        finally
        {
            StopServer(server);
            Directory.Delete(catalogue, true);
            Directory.Delete(catalogue + "-server", true);
        }
    }

    /// <summary>
    /// The percentage is cut, not rounded: 3/7 is 42.86 % and shows 42%, 6/7 is 85.71 % and shows
    /// 85%. ProgressShown keeps the exact fraction.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(3f / 7, "42%")]
    [InlineData(6f / 7, "85%")]
    [InlineData(1f, "100%")]
    public void The_loading_label_shows_the_whole_percent_of_the_bar(float progress, string text)
    {
        var canvas = PanelCanvasFactory.Create();
        var panel = LaunchScene.BuildLoadPanel(canvas.Transform.Find("Middle")!).GetComponent<LoadPanel>()!;
        Assert.Equal("0%", panel.ProgressLabel);
        panel.SetProgressBar(progress);
        Assert.Equal(text, panel.ProgressLabel);
        Assert.Equal(progress, panel.ProgressShown);
        Assert.False(panel.RetryShown);
        Assert.True(PanelManager.Instance.IsRegistered(LoadPanel.PanelName));
        // Once fits the end of the launch test, where the load panel is no longer registered after
        // home has opened.
        Assert.Equal(PanelCacheMode.Once, PanelManager.Instance.GetCacheMode(LoadPanel.PanelName));
    }

    /// <summary>
    /// Binds to port 0 so the system picks a port, reads the number and lets go of it. Nothing
    /// listens there afterwards, so connections fail, and a server can be started on the same
    /// number later.
    /// </summary>
    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Runs one launch through failure and recovery. The port is chosen first, so the address given
    /// to the game stays the same when the server finally appears there.
    /// </summary>
    [Fact]
    public void Without_a_server_a_first_launch_goes_on_offline_and_the_failed_first_song_offers_a_retry_that_works()
    {
        var port = FreePort();
        GameConfig.SetContentBaseUrl($"http://127.0.0.1:{port}/");
        MusicManager.Instance.Retry = new MusicTableRetry(TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(40), TimeSpan.FromMilliseconds(300));
        LaunchScene.Start(_game.Host.Engine);
        _game.Host.Frame(0);
        var panel = PanelManager.Instance.GetPanel(LoadPanel.PanelName)!.SceneObject.GetComponent<LoadPanel>()!;

        // The tables come from the package, the catalog is built, the first song's audio cannot be had.
        RunUntil(() => panel.RetryShown);
        var boot = BootReport.Snapshot();
        Assert.True(boot.Offline);
        Assert.True(boot.Retries >= 1);
        Assert.Equal(6, boot.Catalogue.Loaded);
        // The song's audio and its chart both fail without a server, and either may be the one
        // reported, so the test accepts both here and in the error check below.
        Assert.Contains(boot.FailedStep?.Step, new[] { "LoadMusic", "LoadMusicJson" });
        Assert.StartsWith("加载失败", panel.StatusLabel);
        AssertShownWhole(panel);
        Assert.Null(boot.HomeMs); // no run has started
        Assert.Contains(_game.Host.Log, e => e.Message == "重新加载歌单!");
        Assert.Contains(_game.Host.Errors, e => e.Message.Contains("audio of 1001") || e.Message.Contains("chart of 1001"));
        Assert.False(GameController.HasInstance);
        _game.Host.Frames(30); // the game keeps running

        // The server comes up on that address; Retry loads the song and the run starts.
        var server = StartServer(_serverData + "-2", $"http://127.0.0.1:{port}");
        try
        {
            panel.RetryButton!.OnClick.Invoke();
            // Checked before another frame is played: the click itself must hide the button.
            Assert.False(panel.RetryShown);
            RunUntil(() => GameController.HasInstance);
            Assert.Equal("1001", GlobalManager.Instance.GameMusicId);
            Assert.Null(BootReport.Snapshot().FailedStep);
            Assert.NotNull(BootReport.Snapshot().HomeMs);
        }
        finally
        {
            StopServer(server);
            Directory.Delete(_serverData + "-2", true);
        }
    }

    /// <summary>Every line of the status text fits its box (none dropped at the bottom).</summary>
    private static void AssertShownWhole(LoadPanel panel)
    {
        // Spaces are removed on both sides because wrapping can drop the one at a line break. What
        // remains differs only if the layout has left out some text.
        var label = panel.Transform.Find("status")!.SceneObject.GetComponent<Zelt.Engine.UI.Label>()!;
        var shown = string.Concat(label.GetLayout().Lines.Select(l => l.Text)).Replace(" ", "");
        Assert.Equal(label.Text.Replace(" ", ""), shown);
    }

    /// <summary>
    /// Holds the launch in its retry phase: nothing listens on the port, and the five-minute value
    /// far outlasts RunUntil's 30 seconds, so the launch does not go on offline meanwhile.
    /// </summary>
    [Fact]
    public void While_the_music_table_is_retried_the_panel_says_so_and_the_report_counts_the_retries()
    {
        GameConfig.SetContentBaseUrl($"http://127.0.0.1:{FreePort()}/");
        MusicManager.Instance.Retry = new MusicTableRetry(TimeSpan.FromMilliseconds(5), TimeSpan.FromMilliseconds(20), TimeSpan.FromMinutes(5));
        LaunchScene.Start(_game.Host.Engine);
        _game.Host.Frame(0);
        var panel = PanelManager.Instance.GetPanel(LoadPanel.PanelName)!.SceneObject.GetComponent<LoadPanel>()!;

        RunUntil(() => panel.StatusLabel.StartsWith("正在重新加载歌单… (2)", StringComparison.Ordinal));
        var boot = BootReport.Snapshot();
        // The catalog is not built yet, and a report written now still shows what the player is waiting for.
        Assert.Equal(0, boot.Catalogue.Loaded);
        // The label shows the second retry, but another may have been counted by the time the
        // snapshot is taken, so two is a lower bound.
        Assert.True(boot.Retries >= 2, $"retries {boot.Retries}");
        Assert.Null(boot.HomeMs);
        Assert.False(panel.RetryShown);
        AssertShownWhole(panel);
    }
}
