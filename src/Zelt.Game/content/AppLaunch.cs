/*
 * Starts the game in one fixed sequence when the launch scene awakens, ending with the panel
 * canvas, without which it throws.
 */
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Game.assets;
using Zelt.Game.sdk;

namespace Zelt.Game.content;

/// <summary>The launcher of the launch scene: the first frame's report, the CDN base URL, the player's record, ads, panels.</summary>
public sealed class AppLaunch : Behaviour
{
    protected override void Awake()
    {
        ReportManager.Instance.LoadFirstFrame();
        GameConfig.Header = GameConfig.AmazonHeader;
        GameAssets.RegisterAll();
        DataManager.Instance.Init();
        // Read only after Init, which comes first so that the player's record is there to ask.
        BootReport.FirstLaunch = DataManager.Instance.UserData.FirstGame;
        DataManager.Instance.EnsureUserId();
        AdManager.Instance.Init();
        var canvas = GameObjectFind(PanelCanvasFactory.CanvasName)
                     ?? throw new InvalidOperationException($"The launch scene has no '{PanelCanvasFactory.CanvasName}'.");
        PanelManager.Instance.Initialize(canvas);
        _ = GlobalManager.Instance;
    }

    /// <summary>
    /// Looks at root objects only, not their children; the first match wins, and null makes Awake
    /// throw.
    /// </summary>
    private static Transform? GameObjectFind(string name) =>
        SceneManager.ActiveScene.RootObjects.FirstOrDefault(o => o.Name == name)?.Transform;
}
