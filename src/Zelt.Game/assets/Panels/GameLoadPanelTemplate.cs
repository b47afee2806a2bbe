/*
 * Assembles the loading panel's object tree from back to front: a plain colour, two backdrop
 * layers, a shade, then the title, progress bar and status line. PanelAssets registers Build as
 * the catalog's template under Name. The tree starts in its empty state, with no fill, "0%" and a
 * hidden status, and the GameLoadPanel component on the root is given the backdrop pictures.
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

/// <summary>The loading panel's template (group "PanelFab"): the scene's backdrop, a title and a glowing progress bar.</summary>
public static class GameLoadPanelTemplate
{
    public const string Name = "GameLoadPanel";

    public static SceneObject Build(Transform? parent)
    {
        var root = UiKit.Stretch(Name, parent);
        // A picture without a sprite gives a flat colour; it shows wherever the fitted backdrops
        // leave the window uncovered, and it takes the raycasts for the whole panel.
        UiKit.Picture(root, null, GameLoadPanel.BackColors[0], raycast: true);

        // Both layers start on the first picture, so there must be at least one.
        var sprites = LoadBackdrops.Sprites;
        var back1 = UiKit.Stretch("background1", root);
        var image1 = UiKit.Picture(back1, sprites[0], Color.White);
        image1.PreserveAspect = false;
        KeepShape(back1);
        // The second layer lifts the picture's glow a little; the same size, or its sun would show twice.
        var back2 = UiKit.Stretch("background2", root);
        UiKit.Picture(back2, sprites[0], Color.White with { A = 0.14f });
        KeepShape(back2);

        // Darkens the lower 42% of the panel, where the title and bar stand, whatever the window's
        // height.
        var shade = UiKit.Rect("shade", root, new Vector2(0, 0), new Vector2(1, 0.42f), Vector2.Zero, Vector2.Zero);
        UiKit.Picture(shade, null, new Color(0.02f, 0.0f, 0.06f, 0.55f));

        var title = UiKit.Rect("title", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 640), new Vector2(0, 120));
        var titleLabel = UiKit.TranslatedLabel(title, TextId.Loading, 80, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, overflow: true);
        titleLabel.Material = Underlay(Magenta);

        var progress = UiKit.Rect("progressBar", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(820, 48));
        var halo = UiKit.Stretch("halo", progress);
        // On a stretched rectangle the size delta is added to the parent's size: the halo reaches
        // 25 units past the bar on every side.
        halo.SizeDelta = new Vector2(50, 50);
        UiKit.Picture(halo, HudSprites.Pill, Cyan with { A = 0.16f });
        UiKit.Picture(progress, HudSprites.Pill, new Color(0.05f, 0.02f, 0.12f, 0.85f));
        var fill = UiKit.Stretch("bar", progress);
        // A negative delta insets instead: 820 × 48 becomes 808 × 36, leaving a 6-unit dark rim
        // around the fill.
        fill.SizeDelta = new Vector2(-12, -12);
        var bar = UiKit.Picture(fill, HudSprites.Pill, Cyan);
        // Filled horizontally, the picture is revealed by FillAmount from 0 to 1, so progress
        // needs no resizing of the rectangle.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var text = UiKit.Rect("progressText", progress, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 64), new Vector2(0, 80));
        var label = UiKit.Label(text, "0%", 60, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Material = Underlay(Cyan);

        var status = UiKit.Rect("status", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(900, 70));
        var statusLabel = UiKit.Label(status, "", 44, Color.White with { A = 0.9f }, TextAnchor.MiddleCenter);
        statusLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        statusLabel.Material = Underlay(Magenta);
        // Hidden while it has no text to show.
        status.SceneObject.SetActive(false);

        var panel = root.SceneObject.AddComponent<GameLoadPanel>();
        panel.BackgroundArr = sprites;
        return root.SceneObject;
    }

    // The backdrops are painted for a portrait window; in another shape they stand on the panel's colour, unstretched.
    private static void KeepShape(RectTransform backdrop)
    {
        // The fitter sizes the layer to the largest rectangle of this ratio inside the parent. The
        // cast to float keeps the ratio from being cut to a whole number.
        var fitter = backdrop.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        fitter.AspectRatio = LoadBackdrops.Width / (float)LoadBackdrops.Height;
    }
}
