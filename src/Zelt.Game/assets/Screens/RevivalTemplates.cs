/*
 * Builds the dialog shown after a crash, offering to revive for diamonds or a video, or to give
 * up, and registers its builder with the catalog. Each call makes a new tree under the given
 * parent: a touch-catching backdrop, a card with the countdown dial, and three buttons. The price
 * and the first countdown number come from RevivalPanel, so the captions follow its values. The
 * root gets its focus rules and RevivalPanel last, when all the children exist.
 */
using System.Globalization;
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
using Zelt.Game.runner;

namespace Zelt.Game.assets.Screens;

/// <summary>The revival offer ("GamePanelFab"/"RevivalPanel").</summary>
public sealed class RevivalTemplates : IAssetRegistration
{
    public void Register(AssetCatalog catalog) =>
        catalog.AddTemplate(PrefabGroup.GamePanelFab, PanelName.RevivalPanel, BuildRevivalPanel);

    public static SceneObject BuildRevivalPanel(Transform? parent)
    {
        var root = UiKit.Stretch(PanelName.RevivalPanel, parent);
        // Catches touches beside the card; no Button is added to it here, unlike the three choices
        // on the card.
        ScreenKit.Backdrop(root);
        var card = ScreenKit.Card("Panel", root, new Vector2(0, 60), new Vector2(880, 1160), UiKit.Magenta);

        var crashed = UiKit.Centered("crashedText", card, new Vector2(0, 470), new Vector2(760, 90));
        UiKit.TranslatedLabel(crashed, TextId.Crashed, 52, UiKit.Magenta, style: FontStyle.Bold);
        var question = UiKit.Centered("titleText", card, new Vector2(0, 380), new Vector2(760, 100));
        UiKit.TranslatedLabel(question, TextId.ReviveQuestion, 70, Color.White, style: FontStyle.Bold);

        // The countdown: a glowing ring with the seconds left in it.
        var dial = UiKit.Centered("dial", card, new Vector2(0, 120), new Vector2(360, 360));
        UiKit.Icon("glow", dial, Vector2.Zero, 420, ScreenSprites.Glow, new Color(1f, 0.3f, 0.78f, 0.35f));
        var ring = UiKit.Icon("ring", dial, Vector2.Zero, 300, UiKit.Rounded, UiKit.Magenta);
        ring.Type = ImageType.Sliced;
        // The ring is a filled shape of 300 with this dark one of 276 over it, which leaves an
        // edge of (300 - 276) / 2 = 12. The number must come after it to stay visible.
        var inner = UiKit.Centered("inner", dial, Vector2.Zero, new Vector2(276, 276));
        UiKit.Panel(inner, ScreenKit.Night, raycast: false);
        var count = UiKit.Centered("cuntNumText", dial, Vector2.Zero, new Vector2(300, 240));
        UiKit.Label(count, RevivalPanel.CountdownStart.ToString(CultureInfo.InvariantCulture), 170, Color.White,
            TextAnchor.MiddleCenter, FontStyle.Bold);

        var price = RevivalPanel.DiamondPrice.ToString(CultureInfo.InvariantCulture);
        ScreenKit.Button("coinBtn", card, new Vector2(0, -200), new Vector2(700, 140), new Color(0.3f, 0.6f, 1f), TextId.ReviveDiamonds,
            icon: ScreenSprites.Diamond, format: [price], fontSize: 50);
        // The two offers are 140 high and 170 apart, which leaves a gap of 30 between them.
        ScreenKit.Button("videoBtn", card, new Vector2(0, -370), new Vector2(700, 140), new Color(0.2f, 0.75f, 0.4f), TextId.ReviveVideo,
            fontSize: 48);

        var giveUp = UiKit.Centered("giveUpBtn", card, new Vector2(0, -510), new Vector2(420, 90));
        // This choice is bare text, so a nearly clear picture supplies its 420 × 90 touch area.
        UiKit.Picture(giveUp, null, new Color(0, 0, 0, 0.01f), raycast: true);
        giveUp.SceneObject.AddComponent<Button>();
        giveUp.SceneObject.AddComponent<CanvasGroup>();
        UiKit.TranslatedLabel(UiKit.Stretch("text", giveUp), TextId.GiveUp, 44, ScreenKit.Muted);

        // A dialog: the keyboard stays on its buttons, starting on the video.
        var focus = root.SceneObject.AddComponent<FocusGroup>();
        focus.Modal = true;
        // Find needs the exact name given to the button above; with no match, Default is null and
        // nothing is thrown.
        focus.Default = card.Find("videoBtn")?.SceneObject.GetComponent<Button>();
        root.SceneObject.AddComponent<RevivalPanel>();
        return root.SceneObject;
    }
}
