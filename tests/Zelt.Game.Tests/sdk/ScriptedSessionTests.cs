using System.Text.Json;
using Zelt.Engine.Assets;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Game.assets;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.scenes;
using Zelt.Game.sdk;
using Zelt.Game.sdk.desktop;
using Zelt.Game.Tests.content;
using Zelt.Game.Tests.game;

namespace Zelt.Game.Tests.sdk;

/// <summary>
/// A session on the headless host with the desktop native side: launch, home, a real run that crashes and is
/// revived by a watched video, the win, the settlement with its banner and interstitial, and a song unlocked and
/// started from the music list. The screens that send most of these reports are driven here as they would be;
/// the run's own reports come from the session controller. analytics.jsonl is then read record by record.
/// </summary>
public sealed class ScriptedSessionTests : IDisposable
{
    private readonly TestGame _game = new(seed: 3);
    private readonly List<string> _opened = [];

    public void Dispose()
    {
        Time.TimeScale = 1;
        _game.Dispose();
    }

    private static (string Kind, string Key, object Value) Row(string kind, string key, object value) => (kind, key, value);

    [Fact]
    public void The_records_follow_the_session_one_by_one()
    {
        var host = _game.Host;
        var reports = ReportManager.Instance;
        var ads = new AdManager();

        // Launch (the launcher): first frame, the player's record and identity, the ad service, the bar full.
        reports.LoadFirstFrame();
        DataManager.Instance.Init();
        DataManager.Instance.EnsureUserId();
        ads.Init();
        Assert.False(ads.RemoveAd);
        reports.LoadTime(ReportManager.WholeSeconds(0, Time.RealtimeSinceStartup));

        // Home: the home screen opens, its start button starts the song.
        reports.PanelHome();
        reports.ClickHomeStart();
        reports.GamesEnterHomePanel();
        reports.GamesMusicName("Neon Drift");

        // The game scene (its controller reports the scenery), then the loading panel hides.
        DataManager.Instance.UserData.SceneNum = 0;
        GameAssets.RegisterAll();
        host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.GameFab));
        host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.TempoFab));
        if (AssetCatalog.Current.HasLabel(RoleManager.MaterialLabel)) host.Await(RoleManager.Instance.Initialize());
        host.Await(SoundManager.Instance.Initialize());
        var chart = GameRunTests.ShortChart();
        var session = new GameSession { Chart = chart, Clip = AudioClip.CreatePcm("song", new float[10 * 8000], 1, 8000), Style = "normal", ChartPath = "test.json" };
        var game = GameScene.Build(session, c => c.PanelOpener = _opened.Add);
        host.Frame();
        reports.GamesLoadTime(0);

        // The run: a touch, a crash at 3 s, and 1.7 s later the revival offer.
        host.Pointer.Down(RunHarness.Centre);
        host.Pointer.Up();
        host.RunUntil(() => game.GameStartFlag, 2);
        host.RunUntil(() => game.MusicCurrentTime >= 3, 20);
        game.PlayerPlayer!.CrashBarrier();
        host.RunUntil(() => _opened.Contains("RevivalPanel"), 5);

        // The revival screen: created, its video button, the video watched to its end, the revival.
        reports.PanelRevival();
        reports.RewardAdRevival();
        var revived = 0;
        ads.ShowVideo("视频复活", () =>
        {
            revived++;
            reports.GamesEnterRevival();
            game.GameRevival();
        });
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(0, revived);
        host.Seconds(6);
        Assert.Equal(1, revived);
        Assert.Equal(1, Time.TimeScale);

        // On to the end of the song: the controller reports the win and the settlement time.
        host.Pointer.Down(RunHarness.Centre);
        host.Pointer.Up();
        host.RunUntil(() => game.GameFinish, 30);
        Assert.Contains("SettlementPanel", _opened);

        // The settlement screen: enabled (banner), the run's diamonds, its record step with the interstitial.
        reports.PanelSettlement();
        ads.ShowBanner();
        reports.ResourceGetGame();
        reports.IntersAdSettlement();
        ads.ShowInters("结算页面");
        var native = _game.Host.Engine.GetService<DesktopNativeSdk>()!;
        Assert.NotNull(native.Interstitial);
        host.Seconds(InterstitialCard.CloseDelay + 0.2);
        native.Interstitial!.Close();

        // Home again, the music list: a song unlocked with diamonds, then started from its bar.
        ads.HideBanner();
        reports.PanelMusic();
        reports.ResourceUseSong();
        reports.ClickMusicBarStart();
        reports.GamesShow();
        reports.GamesEnterPage("allMusicTable");
        reports.GamesMusicName("Skyline Run");

        Assert.True(native.Analytics.Flush(TimeSpan.FromSeconds(10)));
        var lines = File.ReadAllLines(Path.Combine(_game.DataDir, DesktopSdkOptions.AnalyticsFileName));
        var endTime = (int)(game.MusicCurrentTime * 100) / 100f;
        (string Kind, string Key, object Value)[] expected =
        [
            Row("Load", "firstframe", 1),
            Row("Load", "load_time", 0),
            Row("Panel", "scene", "主页"),
            Row("Click", "c_scene", "开始游戏按钮"),
            Row("Games", "game_action", "enter_homepanel"),
            Row("Games", "music_name", "Neon Drift"),
            Row("Games", "game_scene", "normal"),
            Row("Games", "load_time", 0),
            Row("Panel", "scene", "复活页界面"),
            Row("Xa_rewardAd", "scene", "视频复活"),
            Row("Xa_rewardAd", "num", 1),
            Row("Games", "game_action", "enter_revival"),
            Row("Games", "game_action", "end_win"),
            Row("Games", "end_time", endTime),
            Row("Panel", "scene", "结算页界面"),
            Row("Resource", "scene", "get_game"),
            Row("Xa_intersAd", "scene", "结算页"),
            Row("Xa_intersAd", "num", 1),
            Row("Panel", "scene", "音乐界面"),
            Row("Resource", "scene", "use_song"),
            Row("Click", "c_scene", "音乐界面开始按钮点击"),
            Row("Games", "game_action", "show"),
            Row("Games", "game_action", "enter_all"),
            Row("Games", "music_name", "Skyline Run"),
        ];
        Assert.Equal(expected.Length, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            var root = doc.RootElement;
            var (kind, key, value) = expected[i];
            Assert.Equal(kind, root.GetProperty("eventName").GetString());
            var data = root.GetProperty("data");
            var member = Assert.Single(data.EnumerateObject());
            Assert.Equal(key, member.Name);
            switch (value)
            {
                case int n:
                    Assert.Equal(JsonValueKind.Number, member.Value.ValueKind);
                    Assert.Equal(n, member.Value.GetInt32());
                    break;
                case float f:
                    Assert.Equal(f, member.Value.GetSingle());
                    break;
                default:
                    Assert.Equal((string)value, member.Value.GetString());
                    break;
            }
            Assert.EndsWith("Z", root.GetProperty("time").GetString());
        }

        var summary = SdkSummary.Of(host.Engine);
        Assert.Equal(new Dictionary<string, int>
        {
            ["Load"] = 2, ["Panel"] = 4, ["Click"] = 2, ["Games"] = 10, ["Xa_rewardAd"] = 2, ["Xa_intersAd"] = 2, ["Resource"] = 2,
        }, summary.Analytics);
        Assert.Equal(1, summary.Ads.VideosOffered);
        Assert.Equal(1, summary.Ads.VideosWatched);
        Assert.Equal(1, summary.Ads.Interstitials);
        Assert.True(summary.Ads.BannerSeconds > 1.5);
        Assert.Empty(host.Errors);
    }
}
