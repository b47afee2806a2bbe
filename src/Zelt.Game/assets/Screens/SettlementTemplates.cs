/*
 * Registers and builds the settlement screen in code, as a tree of UI objects whose positions are
 * fixed numbers. Registration hands the catalog the builder method, and each call to that builder
 * makes a fresh tree under the given parent. The root stays inactive while the results card, the
 * button area, the focus group and the panel component are added, and it is switched on as the
 * last step. The order of creation matters: later siblings draw over earlier ones, and the default
 * focus is looked up by name among buttons already made.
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
using Zelt.Game.runner;

namespace Zelt.Game.assets.Screens;

/// <summary>
/// The settlement screen ("GamePanelFab"/"SettlementPanel"): the results card ("Panel/topArea": song, difficulty, five
/// stars, score, progress, diamonds, record badge, streamers) over the way on ("Panel/bottomArea": song bars and the
/// back, next, diamond-next and retry buttons).
/// </summary>
public sealed class SettlementTemplates : IAssetRegistration
{
    public void Register(AssetCatalog catalog) =>
        catalog.AddTemplate(PrefabGroup.GamePanelFab, PanelName.SettlementPanel, BuildSettlementPanel);

    public static SceneObject BuildSettlementPanel(Transform? parent)
    {
        var root = UiKit.Stretch(PanelName.SettlementPanel, parent);
        // Built inactive: the panel wakes only once its lists are set.
        root.SceneObject.SetActive(false);
        ScreenKit.Backdrop(root);
        var panel = UiKit.Stretch("Panel", root);

        // The card covers y 70 to 790 (430 ± 360), while the bottom area's top edge is at y 40
        // (-410 + 450), so 30 units stay clear between them. Changing the height or position of
        // either one needs the other checked.
        var top = ScreenKit.Card("topArea", panel, new Vector2(0, 430), new Vector2(920, 720), UiKit.Cyan);
        var hard = UiKit.Centered("hardImg", top, new Vector2(0, 312), new Vector2(200, 64));
        UiKit.Picture(hard, ScreenSprites.StyleBadges[1], Color.White);
        var song = UiKit.Centered("songText", top, new Vector2(0, 232), new Vector2(820, 100));
        UiKit.TitleLabel(song, 66, 48, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);

        var starRow = UiKit.Centered("stars", top, new Vector2(0, 112), new Vector2(800, 130));
        var stars = new List<Transform>();
        for (var i = 0; i < 5; i++)
        {
            // The five slots are centred on the row: x runs -300, -150, 0, 150, 300, and y runs 0,
            // 14, 26, 14, 0, which makes a shallow arch. At 120 wide and 150 apart, neighbours
            // keep a gap of 30.
            var x = -300 + 150 * i;
            var y = i is 1 or 3 ? 14 : i == 2 ? 26 : 0;
            UiKit.Icon("slot" + i, starRow, new Vector2(x, y), 120, ScreenSprites.StarOutline, new Color(1, 1, 1, 0.25f));
            // Shares its slot's position and size and is made after it, so a full-size star covers
            // the faint outline, which shows again wherever the star is hidden or smaller.
            var star = UiKit.Icon("star" + i, starRow, new Vector2(x, y), 120, ScreenSprites.Star, ScreenSprites.StarGold);
            stars.Add(star.Transform);
        }

        var scoreCaption = UiKit.Centered("scoreCaption", top, new Vector2(0, 12), new Vector2(600, 60));
        UiKit.TranslatedLabel(scoreCaption, TextId.Score, 40, ScreenKit.Muted);
        // Tall enough for the digits' whole line: a shorter box truncates the line and draws nothing.
        var score = UiKit.Centered("scoreText", top, new Vector2(0, -62), new Vector2(800, 160));
        UiKit.Label(score, "0", 120, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);

        // Tilted over the card's right side; the words shrink to stay on the badge in every language.
        var record = UiKit.Centered("recordText", top, new Vector2(250, 20), new Vector2(340, 90));
        UiKit.Panel(record, new Color(1f, 0.3f, 0.6f), raycast: false);
        var recordText = UiKit.Stretch("text", record);
        // On a stretched rectangle the size is relative to the parent, so -40 leaves 300 of the
        // badge's 340 for the words, 20 free on each side.
        recordText.SizeDelta = new Vector2(-40, 0);
        var recordLabel = UiKit.TranslatedLabel(recordText, TextId.NewRecord, 44, Color.White, style: FontStyle.Bold);
        recordLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        recordLabel.BestFit = true;
        recordLabel.MaxFontSize = 44;
        recordLabel.MinFontSize = 28;
        // The angle is in radians, about 11.5 degrees, and the label tilts too because it is a
        // child of the badge.
        record.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f);

        var progress = UiKit.Centered("progressBar", top, new Vector2(0, -165), new Vector2(760, 36));
        UiKit.Panel(progress, new Color(1, 1, 1, 0.12f), raycast: false);
        var bar = UiKit.Stretch("bar", progress);
        // Leaves a rim of 4 on each side, so the fill is 752 by 28 inside the 760 by 36 track.
        bar.SizeDelta = new Vector2(-8, -8);
        var barImage = UiKit.Panel(bar, UiKit.Cyan, raycast: false);
        barImage.Type = ImageType.Filled;
        barImage.FillMethod = FillMethod.Horizontal;
        barImage.FillAmount = 0;

        var diamondRow = UiKit.Centered("diamondRow", top, new Vector2(0, -275), new Vector2(500, 110));
        UiKit.Icon("glow", diamondRow, new Vector2(-110, 0), 170, ScreenSprites.Glow, new Color(0.3f, 0.8f, 1f, 0.4f));
        UiKit.Icon("diamond", diamondRow, new Vector2(-110, 0), 96, ScreenSprites.Diamond);
        // A child of the card and not of the diamond row, so it repeats the row's y of -275;
        // moving or hiding the row leaves this number where it is.
        var diamondText = UiKit.Rect("diamondText", top, new Vector2(0.5f), new Vector2(0.5f), new Vector2(40, -275), new Vector2(260, 110));
        UiKit.Label(diamondText, "+0", 80, ScreenSprites.DiamondCyan, TextAnchor.MiddleLeft, FontStyle.Bold);

        var caidai = UiKit.Centered("caidaiParticle", top, new Vector2(0, 280), new Vector2(10, 10));
        var streamers = caidai.SceneObject.AddComponent<UiBurst>();
        streamers.Count = 60;
        streamers.SpreadDegrees = 160;
        // Placed at the record badge's own position but as its sibling, so it does not tilt with
        // the badge and must be moved along with it.
        var sparkle = UiKit.Centered("recordParticle", top, new Vector2(250, 20), new Vector2(10, 10));
        var sparkles = sparkle.SceneObject.AddComponent<UiBurst>();
        sparkles.Count = 24;
        sparkles.SpreadDegrees = 360;
        sparkles.Speed = 600;
        sparkles.Gravity = -300;
        sparkles.PieceSize = new Vector2(34, 34);
        sparkles.Sprite = ScreenSprites.Star;
        sparkles.Colors = [ScreenSprites.StarGold, Color.White];

        // Song bars hang from the top of this area, the buttons sit round its middle.
        var bottom = UiKit.Centered("bottomArea", panel, new Vector2(0, -410), new Vector2(1080, 900));
        ScreenKit.Button("getBtn", bottom, new Vector2(0, 2000), new Vector2(10, 10), UiKit.Cyan, TextId.Collect).SceneObject.SetActive(false);
        // The three visible buttons span x -526 to -306, -230 to 230 and 306 to 526, which leaves
        // gaps of 76 and fits the 1080-wide area.
        ScreenKit.Button("backBtn", bottom, new Vector2(-416, -170), new Vector2(220, 120), new Color(0.35f, 0.3f, 0.6f), TextId.BackHome, fontSize: 40);
        ScreenKit.Button("nextBtn", bottom, new Vector2(0, -170), new Vector2(460, 130), new Color(1f, 0.3f, 0.7f), TextId.Next, fontSize: 52);
        // Takes exactly the same place and size as the next button, so only one of the two should
        // be active at a time; this one starts hidden.
        var diamondNext = ScreenKit.PriceButton("diamondNextBtn", bottom, new Vector2(0, -170), new Vector2(460, 130), new Color(0.3f, 0.6f, 1f), 52);
        diamondNext.SceneObject.SetActive(false);
        ScreenKit.Button("retryBtn", bottom, new Vector2(416, -170), new Vector2(220, 120), new Color(0.2f, 0.7f, 0.45f), TextId.Replay, fontSize: 40);

        var focus = root.SceneObject.AddComponent<FocusGroup>();
        focus.Modal = true;
        // Depends on the name given to the button above: if the two differ, the lookup gives null
        // and the group gets no default, without an error.
        focus.Default = bottom.Find("nextBtn")?.SceneObject.GetComponent<Button>();
        var settlement = root.SceneObject.AddComponent<SettlementPanel>();
        // Ordered left to right, so index 0 is the leftmost star.
        settlement.StarTransformsList = stars;
        // The spread makes a new collection, so changes to the panel's list do not reach the
        // shared badge array, though the sprites themselves are the same objects.
        settlement.StyleImageList = [.. ScreenSprites.StyleBadges];
        root.SceneObject.SetActive(true);
        return root.SceneObject;
    }
}
