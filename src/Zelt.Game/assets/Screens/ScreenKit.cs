/*
 * Shared builders that the screen templates call to put cards, buttons, icons, labels and
 * backdrops under a given parent. Each creates a child through UiKit, adds the components it needs
 * and returns the part a caller may want to adjust further. The helpers hold no state beyond the
 * fixed colours. Decorative parts ignore touches, so that a tap reaches the button or card behind
 * them. Callers create the parts from back to front, since later siblings draw on top.
 */
using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Zelt.Game.assets.Screens;

/// <summary>Building blocks of the revival, settlement, currency screens: neon buttons, glowing icons, translated labels.</summary>
public static class ScreenKit
{
    /// <summary>
    /// Slightly see-through, so a little of what lies behind a card shows in its fill.
    /// </summary>
    public static readonly Color Night = new(0.04f, 0.03f, 0.1f, 0.96f);
    public static readonly Color Violet = new(0.55f, 0.3f, 1f);
    public static readonly Color Lime = new(0.45f, 1f, 0.55f);
    public static readonly Color Muted = new(0.7f, 0.72f, 0.85f);

    /// <summary>A rounded card with a thin glowing edge in <paramref name="edge"/>.</summary>
    public static RectTransform Card(string name, Transform parent, Vector2 position, Vector2 size, Color edge)
    {
        var card = UiKit.Centered(name, parent, position, size);
        var rim = UiKit.Stretch("rim", card);
        // On a stretched rectangle SizeDelta is the extra size over the parent: 8 means 4 units
        // beyond each edge. The fill comes next and covers the rest, leaving that edge visible.
        rim.SizeDelta = new Vector2(8, 8);
        UiKit.Panel(rim, new Color(edge.R, edge.G, edge.B, 0.65f), raycast: false);
        var fill = UiKit.Stretch("fill", card);
        // The fill takes touches, so a tap on the card doesn't fall through to a backdrop that may
        // be a button.
        UiKit.Panel(fill, Night, raycast: true);
        return card;
    }

    /// <summary>A pill button with a translated caption (and an optional icon left of it).</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Color color, int textId,
        Sprite? icon = null, string[]? format = null, float fontSize = 44)
    {
        var rt = UiKit.Centered(name, parent, position, size);
        var glow = UiKit.Stretch("glow", rt);
        glow.SizeDelta = new Vector2(18, 18);
        UiKit.Panel(glow, new Color(color.R, color.G, color.B, 0.3f), raycast: false);
        var face = rt.SceneObject.AddComponent<Image>();
        face.Sprite = UiKit.Rounded;
        face.Type = ImageType.Sliced;
        face.Color = new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f);
        var button = rt.SceneObject.AddComponent<Button>();
        var captionX = 0f;
        if (icon is not null)
        {
            // The icon is placed and scaled by the button's height. For 700 × 140 its centre is at
            // -350 + 77 = -273 and its side is 86.8.
            var iconRt = UiKit.Centered("icon", rt, new Vector2(-size.X / 2 + size.Y * 0.55f, 0), new Vector2(size.Y * 0.62f));
            var image = iconRt.SceneObject.AddComponent<Image>();
            image.Sprite = icon;
            image.RaycastTarget = false;
            captionX = size.Y * 0.3f;
        }
        // Taking twice the shift off the width keeps the text's right edge 20 units inside the
        // button. For 700 × 140 with an icon the shift is 42 and the width 576, so the edge is at
        // 42 + 288 = 330 of 350.
        var text = UiKit.Centered("text", rt, new Vector2(captionX, 0), new Vector2(size.X - 40 - captionX * 2, size.Y));
        TranslatedLabel(text, textId, fontSize, Color.White, format, FontStyle.Bold);
        return button;
    }

    /// <summary>A pill button showing a diamond and a price in its child "diamondText".</summary>
    public static Button PriceButton(string name, Transform parent, Vector2 position, Vector2 size, Color color, float fontSize = 44)
    {
        var rt = UiKit.Centered(name, parent, position, size);
        var glow = UiKit.Stretch("glow", rt);
        glow.SizeDelta = new Vector2(18, 18);
        UiKit.Panel(glow, new Color(color.R, color.G, color.B, 0.3f), raycast: false);
        var face = rt.SceneObject.AddComponent<Image>();
        face.Sprite = UiKit.Rounded;
        face.Type = ImageType.Sliced;
        face.Color = new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f);
        var button = rt.SceneObject.AddComponent<Button>();
        Icon("icon", rt, new Vector2(-size.X / 2 + size.Y * 0.5f, 0), size.Y * 0.6f, ScreenSprites.Diamond);
        // For 230 × 100 the text is 150 wide round x = 30, from -45 to 105, to the right of the
        // diamond, which ends at -35. It starts empty and has no translation, so the price has to
        // be written into it later.
        var text = UiKit.Centered("diamondText", rt, new Vector2(size.Y * 0.3f, 0), new Vector2(size.X - size.Y * 0.8f, size.Y));
        UiKit.Label(text, "", fontSize, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }

    /// <summary>A label whose text follows the language (with "%s" filled from <paramref name="format"/>).</summary>
    public static Label TranslatedLabel(RectTransform rt, int textId, float size, Color color, string[]? format = null,
        FontStyle style = FontStyle.Normal, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var label = UiKit.Label(rt, "", size, color, anchor, style);
        var translate = rt.SceneObject.AddComponent<Translate>();
        // The label and the values must be set before Init, which writes the text.
        translate.Text = label;
        translate.FormatValues = format;
        // The component refreshed itself as it was added (with no id yet); show the real text now.
        translate.Init(textId);
        return label;
    }

    /// <summary>
    /// Makes a square image that ignores touches. Without a tint it is drawn in white, which keeps
    /// the sprite's own colours.
    /// </summary>
    public static Image Icon(string name, Transform parent, Vector2 position, float size, Sprite sprite, Color? tint = null)
    {
        var rt = UiKit.Centered(name, parent, position, new Vector2(size));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A full-screen dimmer that takes touches (the panel's background button).</summary>
    public static Image Backdrop(Transform parent)
    {
        var rt = UiKit.Stretch("bg", parent);
        var image = rt.SceneObject.AddComponent<Image>();
        // Starts fully transparent, so nothing looks dimmed until the alpha is raised; the image
        // is there to take touches from the start. Create it before the panel's content, or it
        // will lie over the buttons.
        image.Color = new Color(0, 0, 0, 0);
        return image;
    }
}
