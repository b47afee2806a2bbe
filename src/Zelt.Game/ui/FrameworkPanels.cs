/*
 * Registers two panel templates in the asset catalog, each as a builder that receives a parent.
 * The tip is assembled inline, while TestPanel.Build supplies the developer panel.
 */
using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.assets;
using Zelt.Game.content;

namespace Corvane.UI;

/// <summary>The panel manager's own templates: the floating tip ("UIFab"/"Tips") and the developer panel ("PanelFab"/"TestPanel").</summary>
public sealed class FrameworkPanels : IAssetRegistration
{
    public void Register(AssetCatalog catalog)
    {
        catalog.AddTemplate(PrefabGroup.UIFab, PanelName.Tips, parent =>
        {
            var root = UiKit.Centered(PanelName.Tips, parent, Vector2.Zero, new Vector2(760, 120));
            // Touches pass through the tip to the controls beneath; PanelManager.ShowTips later
            // fades this same group to zero.
            root.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            UiKit.Panel(root, UiKit.Ink, raycast: false);
            var glow = UiKit.Stretch("edge", root);
            glow.SizeDelta = new Vector2(6, 6);
            glow.SetAsFirstSibling();
            UiKit.Panel(glow, new Color(UiKit.Cyan.R, UiKit.Cyan.G, UiKit.Cyan.B, 0.55f), raycast: false);
            // PanelManager.ShowTips looks up the child "text" by name to set the message, so keep
            // the two in step.
            var text = UiKit.Stretch("text", root);
            // Relative to the stretched parent: 760 - 48 leaves 712 units for wrapped text.
            text.SizeDelta = new Vector2(-48, 0);
            var label = UiKit.Label(text, "", 40, Color.White);
            label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            return root.SceneObject;
        });
        catalog.AddTemplate(PrefabGroup.PanelFab, PanelName.TestPanel, TestPanel.Build);
    }
}
