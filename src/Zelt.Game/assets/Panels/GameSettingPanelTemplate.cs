/*
 * Assembles the pause panel's object tree: a backdrop, a neon board with its title, a vibration
 * row, a sensitivity row and two buttons, and above them a touch blocker. Build makes the root and
 * board, and passes the board to the two row builders. The GameSettingPanel component then gets
 * the backdrop, board and blocker while the root is still off, and the root is switched on last.
 * The controls are laid out in their starting look only; no handlers are attached here.
 */
using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.runner;
using static Zelt.Game.assets.Panels.PanelParts;

namespace Zelt.Game.assets.Panels;

/// <summary>
/// The pause panel's template (group "GamePanelFab"): a neon board over a dimmed run with the vibration switch, the
/// sensitivity slider (knob ±220 from the middle) with its reset, and the home and continue buttons.
/// </summary>
public static class GameSettingPanelTemplate
{
    public const string Name = "GameSettingPanel";

    public static SceneObject Build(Transform? parent)
    {
        var root = UiKit.Stretch(Name, parent);
        // Built switched off: the panel's creation reads the backdrop and board set below, and pops in when switched on.
        root.SceneObject.SetActive(false);
        // The backdrop: plain colour over the whole screen, catching every touch behind the panel.
        var dim = UiKit.Picture(root, null, new Color(0, 0, 0, 0), raycast: true);

        // The children are placed from the board's middle or its edges, so its size of 900 × 1140
        // sets the room they have: ±450 across and ±570 up and down from the centre.
        var board = UiKit.Centered("backBord", root, new Vector2(0, 40), new Vector2(900, 1140));
        NeonBoard(board, Magenta);
        var title = UiKit.Rect("title", board, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(0, 120));
        var titleLabel = UiKit.TranslatedLabel(title, TextId.Paused, 92, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, overflow: true);
        titleLabel.Material = Underlay(Magenta);
        var rule = UiKit.Rect("rule", board, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -196), new Vector2(560, 6));
        UiKit.Picture(rule, HudSprites.Pill, Magenta with { A = 0.8f });

        BuildVibration(board);
        BuildSensitivity(board);

        // The pair is symmetric: this button spans -390 to -20 and the next 20 to 390, which
        // leaves a gap of 40 between them and 60 to the board's sides.
        PillButton("homeBtn", board, new Vector2(-205, -410), new Vector2(370, 140), Violet, HudSprites.Home, TextId.BackHome);
        PillButton("continueBtn", board, new Vector2(205, -410), new Vector2(370, 140), new Color(0.0f, 0.72f, 0.85f), HudSprites.Play, TextId.Continue);

        // Fully transparent but taking raycasts, and made after the board so that it lies over it:
        // when switched on it swallows touches meant for the buttons.
        var forbid = UiKit.Stretch("forbidTouch", root);
        UiKit.Picture(forbid, null, new Color(0, 0, 0, 0), raycast: true);
        // Off at the start, or the panel could not be used.
        forbid.SceneObject.SetActive(false);

        // The three references must be set before the root is switched on below, since that is
        // when the component wakes and is enabled.
        var panel = root.SceneObject.AddComponent<GameSettingPanel>();
        panel.BackGround = dim;
        panel.Panel = board;
        panel.ForbidTouch = forbid.SceneObject;
        root.SceneObject.SetActive(true);
        return root.SceneObject;
    }

    private static void BuildVibration(RectTransform board)
    {
        var row = UiKit.Centered("vibration", board, new Vector2(0, 250), new Vector2(780, 150));
        UiKit.Picture(row, HudSprites.Rounded, new Color(1, 1, 1, 0.05f));
        // The pivot on the left edge makes x = 50 a plain indent: the caption takes 60% of the
        // 780-wide row, 468 units, from 50 to 518.
        var caption = UiKit.Rect("caption", row, new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(50, 0), Vector2.Zero, new Vector2(0, 0.5f));
        UiKit.TranslatedLabel(caption, TextId.Vibration, 56, Soft, TextAnchor.MiddleLeft, overflow: true);
        // The text, the visible tint and the knob on the right together show the "on" state; a
        // change to one start value needs the other two changed with it.
        var state = UiKit.Rect("vibrationText", row, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(140, 80));
        UiKit.TranslatedLabel(state, TextId.VibrationOn, 48, Cyan, TextAnchor.MiddleRight, FontStyle.Bold, overflow: true);
        // The switch: a 120-wide track whose 62-wide knob sits at x = ±23.
        var track = UiKit.Rect("vibrationBtn", row, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(120, 70));
        UiKit.Picture(track, HudSprites.Pill, Color.White, raycast: true);
        // Laid over the white track, so hiding the tint turns the track white without touching its
        // own picture.
        var tint = UiKit.Stretch("tint", track);
        UiKit.Picture(tint, HudSprites.Pill, new Color(0.05f, 0.85f, 0.95f, 0.85f));
        // At 23 the knob's right edge is at 23 + 31 = 54 of the track's half width of 60, a margin
        // of 6; -23 mirrors that on the left.
        var knob = UiKit.Centered("btn", track, new Vector2(23, 0), new Vector2(62, 62));
        UiKit.Picture(knob, HudSprites.Circle, Color.White);
        track.SceneObject.AddComponent<Button>();
    }

    private static void BuildSensitivity(RectTransform board)
    {
        var row = UiKit.Centered("sensitivity", board, new Vector2(0, -20), new Vector2(780, 300));
        UiKit.Picture(row, HudSprites.Rounded, new Color(1, 1, 1, 0.05f));
        var caption = UiKit.Rect("caption", row, new Vector2(0, 1), new Vector2(0.6f, 1), new Vector2(50, -70), new Vector2(0, 90), new Vector2(0, 0.5f));
        UiKit.TranslatedLabel(caption, TextId.Sensitivity, 56, Soft, TextAnchor.MiddleLeft, overflow: true);

        // Hung from the row's top right corner, it spans 550 to 750 of 780 and so clears the
        // caption, which ends at 518.
        var reset = UiKit.Rect("sensitivityResetBtn", row, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-130, -70), new Vector2(200, 84));
        UiKit.Picture(reset, HudSprites.Pill, Gold with { A = 0.9f }, raycast: true);
        var resetText = UiKit.Stretch("text", reset);
        UiKit.TranslatedLabel(resetText, TextId.Reset, 40, new Color(0.12f, 0.05f, 0.2f), TextAnchor.MiddleCenter, FontStyle.Bold, overflow: true);
        reset.SceneObject.AddComponent<Button>();

        // Parent of the knob, so the knob's x is measured from the bar's middle. The ends are at
        // ±260: at ±220 the 88-wide knob reaches ±264, just covering them.
        var bar = UiKit.Centered("bar", row, new Vector2(0, -60), new Vector2(520, 22));
        UiKit.Picture(bar, HudSprites.Pill, new Color(1, 1, 1, 0.18f));
        // The two halves take their width from the anchors, 260 each, and meet under the middle
        // tick; a wider bar would keep them in proportion.
        var left = UiKit.Rect("low", bar, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 22), new Vector2(0, 0.5f));
        UiKit.Picture(left, HudSprites.Pill, Violet with { A = 0.55f });
        var right = UiKit.Rect("high", bar, new Vector2(0.5f, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 22), new Vector2(1, 0.5f));
        UiKit.Picture(right, HudSprites.Pill, Magenta with { A = 0.55f });
        var tick = UiKit.Centered("middle", bar, Vector2.Zero, new Vector2(6, 46));
        UiKit.Picture(tick, HudSprites.Pill, Color.White with { A = 0.7f });
        // The signs stand outside the knob's reach: this one spans -330 to -270, and the knob goes
        // no further than -264.
        var minus = UiKit.Centered("minus", bar, new Vector2(-300, 0), new Vector2(60, 60));
        var minusLabel = UiKit.Label(minus, "−", 56, Soft);
        minusLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var plus = UiKit.Centered("plus", bar, new Vector2(300, 0), new Vector2(60, 60));
        var plusLabel = UiKit.Label(plus, "+", 56, Soft);
        plusLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Made last in the bar so that it draws over the halves, tick and signs; x = 0 is the
        // middle setting.
        var knob = UiKit.Centered("sensitivityBtn", bar, Vector2.Zero, new Vector2(88, 88));
        var halo = UiKit.Centered("halo", knob, Vector2.Zero, new Vector2(150, 150));
        UiKit.Picture(halo, HudSprites.SoftGlow, Magenta with { A = 0.6f });
        UiKit.Picture(knob, HudSprites.Circle, Color.White, raycast: true);
        var core = UiKit.Centered("core", knob, Vector2.Zero, new Vector2(46, 46));
        UiKit.Picture(core, HudSprites.Circle, Magenta);
        // The handler goes on the knob itself because the knob's disc is the picture asked to take
        // raycasts.
        knob.SceneObject.AddComponent<PointerHandleEvent>();
    }
}
