/*
 * Builds two HUD controls under a given transform, a pause button and an animated touch hint, from
 * UiKit rectangles filled with tinted HudSprites pictures. Build looks both up by name and makes
 * what is missing, so a repeated call adds no duplicates. The code here only lays out objects and
 * attaches components: no click handler is set on the Button, and FingerHint does the moving once
 * it holds the hand and ripple.
 */
using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using static Zelt.Game.assets.Panels.PanelParts;

namespace Zelt.Game.assets.Panels;

/// <summary>
/// The run's HUD controls on "Game_2D" (1080 × 1920 reference, scaled with the window): the pause button top left,
/// clear of the score board at the top centre, and the touch hint in the lower third.
/// </summary>
public static class GameHud
{
    /// <summary>
    /// Also the lookup key in Build: an object renamed at run time would not be found and would be
    /// built a second time.
    /// </summary>
    public const string PauseButton = "pauseBtn";
    public const string Finger = "finger";

    /// <summary>Adds whichever of the two controls <paramref name="hud"/> lacks.</summary>
    public static void Build(Transform hud)
    {
        if (hud.Find(PauseButton) is null) BuildPause(hud);
        if (hud.Find(Finger) is null) BuildFinger(hud);
    }

    private static void BuildPause(Transform hud)
    {
        var rt = UiKit.Rect(PauseButton, hud, new Vector2(0, 1), new Vector2(0, 1), new Vector2(110, -130), new Vector2(136, 136));
        var glow = UiKit.Centered("glow", rt, Vector2.Zero, new Vector2(230, 230));
        UiKit.Picture(glow, HudSprites.SoftGlow, Cyan with { A = 0.35f });
        // The disc is on the same object as the Button below and is asked to take raycasts, so it
        // is the button's touch area.
        UiKit.Picture(rt, HudSprites.Circle, Board with { A = 0.78f }, raycast: true);
        var ring = UiKit.Stretch("ring", rt);
        UiKit.Picture(ring, HudSprites.Ring, Cyan);
        var icon = UiKit.Centered("icon", rt, Vector2.Zero, new Vector2(100, 100));
        UiKit.Picture(icon, HudSprites.Pause, Color.White);
        rt.SceneObject.AddComponent<Button>();
    }

    private static void BuildFinger(Transform hud)
    {
        var root = UiKit.Rect(Finger, hud, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(700, 330));
        var track = UiKit.Centered("track", root, new Vector2(0, 60), new Vector2(520, 16));
        UiKit.Picture(track, HudSprites.Pill, Color.White with { A = 0.22f });
        var left = UiKit.Centered("left", root, new Vector2(-310, 60), new Vector2(70, 70));
        // The chevron picture points right; a scale of -1 in x mirrors it for the left end.
        UiKit.Picture(left, HudSprites.Chevron, Cyan).RectTransform.LocalScale = new Vector3(-1, 1, 1);
        var right = UiKit.Centered("right", root, new Vector2(310, 60), new Vector2(70, 70));
        UiKit.Picture(right, HudSprites.Chevron, Cyan);
        var ripple = UiKit.Centered("ripple", root, new Vector2(0, 60), new Vector2(120, 120));
        var rippleImage = UiKit.Picture(ripple, HudSprites.Ring, Magenta);
        // The fingertip is drawn about 0.12 down the picture, so at 190 units it lies near -10 +
        // 95 - 23 = 62, on the ripple's 60. FingerHint changes only x, so this match in height
        // lasts through the sweep.
        var hand = UiKit.Centered("hand", root, new Vector2(0, -10), new Vector2(190, 190));
        UiKit.Picture(hand, HudSprites.Hand, Color.White);
        var caption = UiKit.Rect("text", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, -40), new Vector2(0, 90));
        var label = UiKit.TranslatedLabel(caption, TextId.TapToStart, 60, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, overflow: true);
        label.Material = Underlay(Magenta);
        var hint = root.SceneObject.AddComponent<FingerHint>();
        hint.Hand = hand;
        hint.Ripple = ripple;
        hint.RippleImage = rippleImage;
        // Has to stay last, so that it covers the graphics made above, inactive ones included
        // (true): the hint must not catch the touches it asks for.
        foreach (var g in root.SceneObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
    }
}
