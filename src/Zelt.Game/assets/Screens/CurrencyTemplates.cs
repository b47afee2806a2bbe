/*
 * Builds the modal panel that offers diamonds for a video, and registers its builder with the
 * catalog. Register only hands over the method; the objects are made when it is called with a
 * parent, which may be null. The tree is laid down from back to front (backdrop, card, reward,
 * buttons), then the root gets its focus rules and its behaviour.
 */
using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.home;

namespace Zelt.Game.assets.Screens;

/// <summary>The add-diamond panel ("PanelFab"/"AddDiamondPanel").</summary>
public sealed class CurrencyTemplates : IAssetRegistration
{
    public void Register(AssetCatalog catalog) =>
        catalog.AddTemplate(PrefabGroup.PanelFab, PanelName.AddDiamondPanel, BuildAddDiamondPanel);

    public static SceneObject BuildAddDiamondPanel(Transform? parent)
    {
        var root = UiKit.Stretch(PanelName.AddDiamondPanel, parent);
        var backdrop = ScreenKit.Backdrop(root);
        // The backdrop covers the whole screen, so scaling it on a press would be out of place.
        backdrop.SceneObject.AddComponent<Button>().UsePressScale = false;

        var card = ScreenKit.Card("Panel", root, new Vector2(0, 40), new Vector2(860, 900), UiKit.Cyan);
        var title = UiKit.Centered("title", card, new Vector2(0, 350), new Vector2(700, 100));
        UiKit.TranslatedLabel(title, TextId.AddDiamond, 64, UiKit.Cyan, style: FontStyle.Bold);

        var diamondBg = UiKit.Centered("diamondBg", card, new Vector2(0, 30), new Vector2(700, 480));
        UiKit.Icon("glow", diamondBg, new Vector2(0, 70), 420, ScreenSprites.Glow, new Color(0.3f, 0.8f, 1f, 0.45f));
        UiKit.Icon("diamond", diamondBg, new Vector2(0, 70), 230, ScreenSprites.Diamond);
        var amount = UiKit.Centered("numText", diamondBg, new Vector2(0, -95), new Vector2(600, 90));
        UiKit.Label(amount, "×" + AddDiamondPanel.VideoReward, 72, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Centred 290 below the middle of a 480-high box, so the button sits under the reward
        // picture and not over it.
        var bg2 = UiKit.Centered("bg2", diamondBg, new Vector2(0, -290), new Vector2(700, 150));
        ScreenKit.Button("videoBtn", bg2, Vector2.Zero, new Vector2(620, 130), new Color(0.2f, 0.75f, 0.4f), TextId.VideoForDiamonds,
            icon: null, format: [AddDiamondPanel.VideoReward.ToString(System.Globalization.CultureInfo.InvariantCulture)], fontSize: 46);

        // Tucked into the card's top right corner: 380 + 48 = 428 of 430 across, 400 + 48 = 448 of
        // 450 up.
        var close = UiKit.Centered("closeBtn", card, new Vector2(380, 400), new Vector2(96, 96));
        UiKit.Panel(close, new Color(0.9f, 0.3f, 0.5f));
        close.SceneObject.AddComponent<Button>();
        UiKit.Label(UiKit.Stretch("text", close), "×", 64, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);

        var focus = root.SceneObject.AddComponent<FocusGroup>();
        focus.Modal = true;
        // Looked up by name: if the two spellings differ, Default becomes null without an
        // exception.
        focus.Default = bg2.Find("videoBtn")?.SceneObject.GetComponent<Button>();
        root.SceneObject.AddComponent<AddDiamondPanel>();
        return root.SceneObject;
    }
}
