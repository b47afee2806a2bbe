using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.assets.Screens;
using Zelt.Game.content;
using Zelt.Game.game;

namespace Zelt.Game.scenes;

/// <summary>
/// The launch scene (the first scene of the game), built in code: the persistent panel canvas "PanelCanvas", the
/// launcher, and the loading panel "LoadPanel" with its bar, percentage, status line and Retry button. Also
/// registers the home scene and the game scene that the launch opens.
/// </summary>
public static class LaunchScene
{
    public const string ScenePath = "Assets/GameData/Scenes/Launch";

    private static readonly Color Night = new(0.04f, 0.03f, 0.11f);
    private static readonly Color Glow = new(0.36f, 0.82f, 1f);
    private static readonly Color Pink = new(1f, 0.3f, 0.78f);

    /// <summary>
    /// Registers the three scenes with <paramref name="engine"/>; <paramref name="configureRun"/> sees the controller
    /// of every run before its set-up (the executable adds keyboard steering and the autoplay bot there).
    /// </summary>
    public static void Register(GameEngine engine, Action<GameController>? configureRun = null)
    {
        engine.Scenes.Register(ScenePath, _ => Build());
        engine.Scenes.Register(LoadPanel.HomeScene, _ => BuildHome());
        engine.Scenes.Register(GameScene.ScenePath, _ => BuildRun(configureRun));
    }

    /// <summary>Registers the scenes and opens the launch scene.</summary>
    public static void Start(GameEngine engine, Action<GameController>? configureRun = null)
    {
        Register(engine, configureRun);
        engine.Scenes.Load(ScenePath);
    }

    public static void Build()
    {
        EventSystem.Create();
        var canvas = PanelCanvasFactory.Create();
        // The top strip with the diamond and star displays stays for the whole run of the game.
        if (!TopPanel.HasInstance) TopStatusFactory.Create();
        new SceneObject("AppLaunch").AddComponent<AppLaunch>();
        BuildLoadPanel(canvas.Transform.Find(nameof(PanelHierarchy.Middle))!);
    }

    /// <summary>The loading panel's objects under <paramref name="parent"/>; the component is added last, when its children exist.</summary>
    public static SceneObject BuildLoadPanel(Transform parent)
    {
        var root = UiKit.Stretch(LoadPanel.PanelName, parent);
        UiKit.Picture(root, null, Night, raycast: true);

        var band = UiKit.Centered("band", root, new Vector2(0, 250), new Vector2(1400, 420));
        UiKit.Panel(band, Pink with { A = 0.07f }, raycast: false);
        var title = UiKit.Centered("title", root, new Vector2(0, 300), new Vector2(1000, 320));
        var titleLabel = UiKit.Label(title, "zelt", 180, Glow, TextAnchor.MiddleCenter, FontStyle.Bold);
        titleLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var tagline = UiKit.Centered("tagline", root, new Vector2(0, 120), new Vector2(1000, 80));
        UiKit.Label(tagline, "ride the music", 54, Pink, TextAnchor.MiddleCenter);

        var progress = UiKit.Rect("progressBar", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(820, 44));
        UiKit.Panel(progress, new Color(0.12f, 0.1f, 0.25f, 0.95f), raycast: false);
        var fill = UiKit.Stretch("bar", progress);
        fill.SizeDelta = new Vector2(-10, -10);
        var bar = UiKit.Panel(fill, Glow, raycast: false);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var text = UiKit.Rect("progressText", progress, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 60), new Vector2(0, 70));
        var percent = UiKit.Label(text, "0%", 54, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        percent.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Room for a failed step's whole reason (an address and the network's error run to three or four lines).
        var status = UiKit.Rect("status", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 390), new Vector2(960, 190));
        var statusLabel = UiKit.Label(status, "", 40, new Color(1f, 0.85f, 0.6f), TextAnchor.MiddleCenter);
        statusLabel.HorizontalOverflow = HorizontalWrapMode.Wrap;
        statusLabel.BestFit = true;
        statusLabel.MinFontSize = 26;
        statusLabel.MaxFontSize = 40;

        var retry = UiKit.Rect("retryButton", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(420, 130));
        UiKit.Panel(retry, Pink);
        retry.SceneObject.AddComponent<Button>();
        var retryText = UiKit.Stretch("label", retry);
        UiKit.Label(retryText, "重试 Retry", 56, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);

        root.SceneObject.AddComponent<LoadPanel>();
        return root.SceneObject;
    }

    /// <summary>The home scene (its stage, the home UI manager and the entry that hands over to the home screens).</summary>
    public static void BuildHome() => HomeScene.Build();

    /// <summary>The game scene for the song the run batch loaded.</summary>
    public static void BuildRun(Action<GameController>? configureRun)
    {
        var global = GlobalManager.Instance;
        var song = MusicManager.Instance.GetMusicItemById(global.GameMusicId);
        var chart = global.MusicJson ?? throw new InvalidOperationException($"The chart of {song.musicId} is not loaded.");
        var session = new GameSession
        {
            Chart = chart,
            Clip = global.MusicClip,
            SongId = song.musicId,
            Style = song.style ?? "normal",
            ChartPath = song.OwnSong?.AudioPath ?? song.json_ZELT,
            Generated = song.IsOwnSong ? global.MusicJsonGenerated : null,
        };
        GameScene.Build(session, configureRun);
        // On a first launch the first run's start is what the player waited for (no-op once home was reached).
        BootReport.HomeReached();
        // The game scene is up: the loading screen completes its bar and goes.
        if (global.GameLoadPanel && global.GameLoadPanel!.SceneObject.ActiveInHierarchy) global.GameLoadPanel.Hide();
    }
}
