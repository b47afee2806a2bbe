using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.home;

/// <summary>The home scene's entry: puts up the stage and the background and tab bar (the tab bar then opens the home screen).</summary>
public sealed class HomeLaunch : Behaviour
{
    public Transform? _3D;

    private static readonly string[] HomePanels =
        [PanelName.HomeBackground, PanelName.HomeBottom, PanelName.HomePanel, PanelName.MusicPanel, PanelName.SkinPanel];

    protected override void Awake()
    {
        // Without the launch scene's top strip there is no game to show (the home scene opened on its own).
        if (!DiamondManager.HasInstance) return;
        if (_3D is null) throw new InvalidOperationException("HomeLaunch has no 3D stage.");
        LanguageChooser.ApplyStoredChoice();
        if (GlobalManager.HasInstance) GlobalManager.Instance.IsGaming = false;
        // Home screens left on the persistent canvas by a scene change that did not clear them are made afresh.
        foreach (var name in HomePanels)
            if (PanelManager.Instance.IsRegistered(name)) PanelManager.Instance.HidePanel(name);
        HomeUIManager.Instance.Initialize(_3D);
        // Songs dropped into the songs folder during a run show up on the way back.
        _ = OwnSongManager.Rescan();
        PanelManager.Instance.ShowPanel(PrefabGroup.HomePanelFab, PanelName.HomeBackground, PanelHierarchy.BottomLower, PanelCacheMode.Normal);
        PanelManager.Instance.ShowPanel(PrefabGroup.HomePanelFab, PanelName.HomeBottom, PanelHierarchy.MiddleLower, PanelCacheMode.Normal);
        if (AttractMode.IsOn(SceneObject.Engine)) SceneObject.AddComponent<HomeAttract>();
        ConsoleUtil.Log("展示首页");
        BootReport.HomeReached();
    }
}
