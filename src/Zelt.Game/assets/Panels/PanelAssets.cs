using Zelt.Engine.Assets;
using Zelt.Game.content;

namespace Zelt.Game.assets.Panels;

/// <summary>Registers the run's panels: the pause panel ("GamePanelFab") and the game loading panel ("PanelFab").</summary>
public sealed class PanelAssets : IAssetRegistration
{
    public void Register(AssetCatalog catalog)
    {
        catalog.AddTemplate(PrefabGroup.GamePanelFab, GameSettingPanelTemplate.Name, GameSettingPanelTemplate.Build);
        catalog.AddTemplate(PrefabGroup.PanelFab, GameLoadPanelTemplate.Name, GameLoadPanelTemplate.Build);
    }
}
