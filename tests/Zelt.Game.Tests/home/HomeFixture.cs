using System.Numerics;
using System.Text.Json.Nodes;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Input;
using Zelt.Engine.UI;
using Zelt.Game.assets;
using Zelt.Game.assets.Screens;
using Zelt.Game.content;
using Zelt.Game.home;
using Zelt.Game.scenes;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.home;

/// <summary>
/// A headless game with what the launch scene leaves behind (the panel canvas, the top strip, the cross-scene
/// state, the launch batch run against a catalogue on disk) and the home scene loaded on top. The catalogue is the
/// demo one (cdn/) or, with <c>songs</c>, a made-up one of that many songs (every fourth locked, every third hot)
/// using the demo audio and covers.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    private readonly string? _catalogue;
    private readonly (string Tencent, string Amazon, string Header) _baseUrls = (GameConfig.TencentHeader, GameConfig.AmazonHeader, GameConfig.Header);

    public HomeFixture(int? songs = null, string? dataDir = null, Action<TestGame>? beforeLaunch = null)
    {
        Game = new TestGame(dataDir);
        if (songs is { } n) _catalogue = MakeCatalogue(n);
        GameConfig.SetContentBaseUrl(new Uri((_catalogue ?? CdnFolder) + Path.DirectorySeparatorChar).AbsoluteUri);
        beforeLaunch?.Invoke(Game);
        Launch();
    }

    public TestGame Game { get; }
    public Zelt.Engine.Platform.Headless.HeadlessHost Host => Game.Host;
    public UserData User => DataManager.Instance.UserData;
    public HomeUIManager Ui => HomeUIManager.Instance;

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("The repository root (Zelt.slnx) was not found.");
        }
    }

    public static string CdnFolder => Path.Combine(RepoRoot, "cdn");

    /// <summary>What the launch scene does, then the home scene; ends with the home screen open.</summary>
    private void Launch()
    {
        GameAssets.RegisterAll();
        // Downloads of an earlier test's engine may still be in flight in the shared caches.
        DownloadManager.Instance.ClearAudioClips();
        DownloadManager.Instance.ClearCoverTexture();
        DataManager.Instance.Init();
        DataManager.Instance.EnsureUserId();
        PanelManager.Instance.Initialize(PanelCanvasFactory.Create().Transform);
        TopStatusFactory.Create();
        _ = GlobalManager.Instance;
        var progress = 0f;
        LoadAssets.Instance().LoadHomePanelRes(p => progress = p);
        WaitFor(() => progress >= 1f, 60);
        Host.Seconds(0.6);
        HomeScene.Register(Host.Engine);
        SceneManager.LoadScene(HomeScene.ScenePath);
        Host.RunUntil(() => HomeUIManager.HasInstance && Ui.HomePanel is { } p && p && p.SceneObject.ActiveInHierarchy, 5);
        Host.Seconds(0.6);
    }

    /// <summary>Loads the home scene again (as the way back from a run does).</summary>
    public void ReloadHome()
    {
        SceneManager.LoadScene(HomeScene.ScenePath);
        Host.Frames(2);
        Host.RunUntil(() => HomeUIManager.HasInstance && Ui.HomePanel is { } p && p && p.SceneObject.ActiveInHierarchy, 5);
        Host.Seconds(0.6);
    }

    public HomeBottom Bottom => PanelManager.Instance.GetPanel(PanelName.HomeBottom)!.SceneObject.GetComponent<HomeBottom>()!;

    /// <summary>Clicks the middle of <paramref name="button"/> with the scripted pointer (whatever covers it gets the click).</summary>
    public void Click(Component button)
    {
        var rt = (RectTransform)button.Transform;
        Host.Pointer.Click(rt.GetScreenRect().Center);
    }

    /// <summary>Clicks a tab of the bar (0 skin, 1 home, 2 music) and lets the switch settle.</summary>
    public void Tab(int index)
    {
        Click(Bottom.Buttons[index]!);
        Host.Seconds(1.0);
    }

    public void Key(Key key)
    {
        Host.Engine.Input.SetKey(key, true);
        Host.Frame();
        Host.Engine.Input.SetKey(key, false);
        Host.Frame();
    }

    /// <summary>Waits for the diamonds to fly and the payment's callback (1 s) to run.</summary>
    public void SettlePayment() => Host.Seconds(1.6);

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving file loads real time to finish.</summary>
    public void WaitFor(Func<bool> condition, double realSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The condition did not come true.");
            Host.Frame();
            if (Host.Engine.SynchronizationContext.PendingCount == 0) Thread.Sleep(1);
        }
    }

    /// <summary>Closes the interstitial card (shown on closing the add-diamond panel) as a player would, once it may be closed.</summary>
    public void CloseInterstitial()
    {
        Host.Frames(2);
        var card = SceneObject.Find(Zelt.Game.sdk.desktop.InterstitialCard.ObjectName)?.GetComponent<Zelt.Game.sdk.desktop.InterstitialCard>();
        if (card is null) return;
        Host.Seconds(Zelt.Game.sdk.desktop.InterstitialCard.CloseDelay + 0.2);
        Click(card.CloseButton);
        Host.Frames(2);
    }

    public int Diamonds => DiamondManager.Instance.DiamondNum;

    public MusicPanel OpenMusicList()
    {
        Tab(2);
        return Ui.MusicPanel ?? throw new InvalidOperationException("The music list did not open.");
    }

    public SkinPanel OpenSkins()
    {
        Tab(0);
        return Ui.SkinPanel ?? throw new InvalidOperationException("The skin screen did not open.");
    }

    /// <summary>Every label text drawn under <paramref name="root"/> (active labels only).</summary>
    public static List<string> Texts(Transform root) =>
        root.SceneObject.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text).ToList();

    private static string MakeCatalogue(int songs)
    {
        var root = Path.Combine(Path.GetTempPath(), "zelt-home-catalogue-" + Guid.NewGuid().ToString("N"));
        var config = Path.Combine(root, "Game", "Velkorandis", "Config");
        Directory.CreateDirectory(config);
        File.Copy(Path.Combine(CdnFolder, "Game", "Velkorandis", "Config", "allInOne_1.json"), Path.Combine(config, "allInOne_1.json"));
        var demo = new Uri(CdnFolder + Path.DirectorySeparatorChar).AbsoluteUri;
        var table = new JsonArray();
        string[] styles = ["easy", "normal", "hard"];
        for (var i = 0; i < songs; i++)
        {
            var source = 1001 + i % 6;
            var locked = i % 4 == 3;
            table.Add(new JsonObject
            {
                ["musicId"] = SongId(i),
                ["orderNumber"] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["musicName"] = "Song " + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
                ["singerName"] = "Singer " + (i + 1),
                ["coverFile"] = demo + $"Game/Velkorandis/Covers/{source}.jpg",
                ["style"] = styles[i % 3],
                ["musicFile"] = demo + $"Game/Velkorandis/Songs/{source}.mp3",
                ["unlockType"] = locked ? "diamond" : "free",
                ["unlockCost"] = locked ? 150 : 0,
                ["json_ZELT"] = demo + $"Game/Velkorandis/Charts/{source}.json",
                ["ex_listen"] = 10,
                ["ex_hot"] = i % 3 == 0 ? "hot" : "",
            });
        }
        var tables = Path.Combine(root, "Game", "Velkorandis", "MusicTable");
        Directory.CreateDirectory(tables);
        File.WriteAllText(Path.Combine(tables, "musicTable_1.json"), table.ToJsonString());
        return root;
    }

    public static string SongId(int i) => "s" + (i + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // Cache files still being written belong to this data folder; let them land before it goes.
        try
        {
            Host.Await(DownloadManager.Instance.WhenWritesDone());
        }
        catch (TimeoutException)
        {
        }
        // Transfers of this engine that are still in flight must not be shared with the next test's engine.
        DownloadManager.Instance.ClearAudioClips();
        DownloadManager.Instance.ClearCoverTexture();
        Game.Dispose();
        // The base URLs are process-wide: later tests see them as they were.
        GameConfig.TencentHeader = _baseUrls.Tencent;
        GameConfig.AmazonHeader = _baseUrls.Amazon;
        GameConfig.Header = _baseUrls.Header;
        if (_catalogue is null) return;
        try
        {
            Directory.Delete(_catalogue, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
