using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;

namespace Zelt.Game.content;

/// <summary>The home scene's entry: shows the home panels when the launch scene has run, and hands over to the home screens.</summary>
public sealed class HomeLaunch : Behaviour
{
    public const string HomeBackground = "HomeBackground";
    public const string HomeBottom = "HomeBottom";

    /// <summary>The root of the home scene's 3D stage.</summary>
    public Transform? _3D;

    protected override void Awake()
    {
        // The launch scene did not run (the scene was opened on its own): nothing to show.
        if (!PanelManager.Instance.IsInitialized) return;
        _3D ??= SceneManager.ActiveScene.RootObjects.FirstOrDefault(o => o.Name == "_3D")?.Transform;
        GlobalManager.Instance.IsGaming = false;
        var prefabs = PreFabManager.Instance;
        foreach (var (panel, layer) in new[] { (HomeBackground, PanelHierarchy.BottomLower), (HomeBottom, PanelHierarchy.MiddleLower) })
        {
            if (prefabs.HasPrefab(PrefabGroup.HomePanelFab, panel))
                PanelManager.Instance.ShowPanel(PrefabGroup.HomePanelFab, panel, layer, PanelCacheMode.Normal);
            else
                Log.Warning($"The home panel '{panel}' is not in this build.");
        }
        ConsoleUtil.Log("展示首页");
        BootReport.HomeReached();
    }
}
