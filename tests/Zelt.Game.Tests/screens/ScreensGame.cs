using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI;
using Zelt.Game.assets;
using Zelt.Game.assets.Screens;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.sdk.desktop;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.screens;

/// <summary>
/// A headless game set up as the launch leaves it for the screens: the real templates and sounds, the panel canvas,
/// the persistent top strip with its managers initialised, the catalogue from the packaged music table, and a
/// session controller whose run results the test sets.
/// </summary>
internal sealed class ScreensGame : IDisposable
{
    public ScreensGame(int diamonds = 300, string? dataDir = null)
    {
        Game = new TestGame(dataDir);
        GameAssets.RegisterAll();
        Host.Await(SoundManager.Instance.Initialize());
        EventSystem.Create();
        PanelManager.Instance.Initialize(PanelCanvasFactory.Create().Transform);
        foreach (var group in new[] { PrefabGroup.PanelFab, PrefabGroup.GamePanelFab, PrefabGroup.UIFab })
            Assert.True(Host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(group)));
        DataManager.Instance.Init();
        if (dataDir is null)
        {
            DataManager.Instance.UserData.DiamondNum = diamonds;
            DataManager.Instance.SaveUserData();
        }
        _ = GlobalManager.Instance;
        MusicManager.Instance.InitializeFromTable(PackagedResources.Current.ReadText(MusicManager.PackagedTablePath));
        TopPanel = TopStatusFactory.Create();
        Host.Seconds(DiamondManager.InitDelaySeconds + 0.1);
        Assert.True(DiamondManager.Instance.hasInit);
    }

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public TopPanel TopPanel { get; }
    public DiamondManager Diamonds => DiamondManager.Instance;

    /// <summary>A session controller with a finished (or abandoned) run's numbers, as the settlement reads them.</summary>
    public GameController Session(int score, int allScore, float time = 60, float duration = 60, bool finished = true, string lockId = "")
    {
        var gc = GameController.Instance;
        // Its own start-up (which finds no chart here) runs first, so it cannot reset what is set below.
        Host.Frame();
        gc.Score = score;
        gc.AllScore = allScore;
        gc.MusicCurrentTime = time;
        gc.MusicDurationTime = duration;
        gc.GameFinish = finished;
        gc.LockMusicId = lockId;
        return gc;
    }

    public T Show<T>(string group, string name) where T : Component
    {
        var t = PanelManager.Instance.ShowPanel(group, name, PanelHierarchy.Middle, PanelCacheMode.Normal);
        Host.Frame();
        // A panel pops in over 0.4 s; the caller starts from a settled screen.
        Host.Seconds(PanelBase.ShowFadeSeconds);
        return t.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");
    }

    /// <summary>Clicks the middle of <paramref name="button"/> with the scripted pointer (whatever is on top there gets it).</summary>
    public void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, $"{button.SceneObject.Name} is not shown");
        var rect = ((RectTransform)button.Transform).GetScreenRect();
        Host.Pointer.Click(rect.Center);
        Host.Frame();
    }

    /// <summary>The desktop ad layer, once an ad has been asked for.</summary>
    public DesktopAdLayer? Ads => SceneObject.Find(DesktopAdLayer.ObjectName)?.GetComponent<DesktopAdLayer>();

    /// <summary>Closes an interstitial that covers the game, as the player would once its close button shows.</summary>
    public void CloseInterstitial()
    {
        if (Ads?.Interstitial is not { IsFinished: false } card) return;
        while (!card.CanClose) Host.Frame();
        card.Close();
        Host.Frame();
    }

    public void Dispose()
    {
        // Downloads the screens started (covers, previews) end between frames; let them, so none is left half-way
        // in the process-wide download manager for the next game.
        Host.Frames(10);
        Game.Dispose();
    }
}
