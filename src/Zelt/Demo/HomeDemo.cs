using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Game.assets;
using Zelt.Game.assets.Screens;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.home;
using Zelt.Game.scenes;
using Zelt.Game.sdk;

namespace Zelt.Demo;

/// <summary>
/// `zelt demo home`: the home screens on a catalogue (by default the demo one shipped beside the executable),
/// with what the launch scene would leave behind made here (panel canvas, top strip, cross-scene state, the
/// launch batch) and the game scene behind the start buttons. For looking at the screens and for their tests.
/// </summary>
public static class HomeDemo
{
    public sealed record Options(string? ContentUrl, int OpenTab, bool Autoplay);

    public static void Build(GameEngine engine, Options options)
    {
        var url = options.ContentUrl ?? new Uri(DemoCatalogue() + Path.DirectorySeparatorChar).AbsoluteUri;
        GameConfig.SetContentBaseUrl(url);
        GameAssets.RegisterAll(engine);
        Content.OwnSongSetup.Offer(engine);
        DataManager.Instance.Init();
        DataManager.Instance.EnsureUserId();
        AdManager.Instance.Init();
        PanelManager.Instance.Initialize(PanelCanvasFactory.Create().Transform);
        TopStatusFactory.Create();
        _ = GlobalManager.Instance;
        if (options.Autoplay) AttractMode.Enable(engine);
        HomeScene.Register(engine);
        engine.Scenes.Register(GameScene.ScenePath, _ => BuildRun(options.Autoplay));
        LoadAssets.Instance().LoadHomePanelRes(progress =>
        {
            if (progress < 1f) return;
            SceneManager.LoadScene(HomeScene.ScenePath);
            if (options.OpenTab != 1) OpenTabLater(engine, options.OpenTab);
        });
    }

    /// <summary>The demo catalogue: beside the executable when the build copied it there, else the source tree's cdn/.</summary>
    public static string DemoCatalogue()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "cdn");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx")) && Directory.Exists(Path.Combine(d.FullName, "cdn"))) return Path.Combine(d.FullName, "cdn");
        return beside;
    }

    private static void BuildRun(bool autoplay)
    {
        var global = GlobalManager.Instance;
        if (global.MusicJson is not { } chart) throw new InvalidOperationException("No chart was loaded for the run.");
        var style = MusicManager.Instance.TryGetMusicItem(global.GameMusicId, out var song) ? song.style : "normal";
        var session = new GameSession
        {
            Chart = chart,
            Clip = global.MusicClip,
            SongId = global.GameMusicId,
            Style = style,
            Generated = song?.IsOwnSong == true ? global.MusicJsonGenerated : null,
        };
        GameScene.Build(session, controller =>
        {
            controller.SceneObject.AddComponent<KeyboardControl>().Controller = controller;
            if (autoplay) controller.SceneObject.AddComponent<AutoPlayer>().Controller = controller;
        });
        // The game scene is up: the loading screen completes its bar and goes (as the launch's run does).
        if (global.GameLoadPanel && global.GameLoadPanel!.SceneObject.ActiveInHierarchy) global.GameLoadPanel.Hide();
    }

    // Once the home screen is up, the tab bar's own button for the asked screen is pressed.
    private static void OpenTabLater(GameEngine engine, int tab)
    {
        IDisposable? subscription = null;
        subscription = engine.Subscribe(EnginePhase.EndOfFrame, () =>
        {
            if (!HomeUIManager.HasInstance || HomeUIManager.Instance.CurrentPanel != PanelName.HomePanel) return;
            var bottom = PanelManager.Instance.GetPanel(PanelName.HomeBottom)?.SceneObject.GetComponent<HomeBottom>();
            if (bottom?.Buttons[tab] is not { } button) return;
            subscription?.Dispose();
            button.OnClick.Invoke();
        });
    }
}
