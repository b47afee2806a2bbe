using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Zelt.Game.assets.Screens;

/// <summary>The revival, settlement, currency and home screens in their look (made with <see cref="UiKit"/>): glowing cards, pill buttons.</summary>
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
        var (rt, button) = Pill(name, parent, position, size, color);
        var captionX = 0f;
        if (icon is not null)
        {
            UiKit.Icon("icon", rt, new Vector2(-size.X / 2 + size.Y * 0.55f, 0), size.Y * 0.62f, icon);
            captionX = size.Y * 0.3f;
        }
        var text = UiKit.Centered("text", rt, new Vector2(captionX, 0), new Vector2(size.X - 40 - captionX * 2, size.Y));
        UiKit.TranslatedLabel(text, textId, fontSize, Color.White, style: FontStyle.Bold, format: format);
        return button;
    }

    /// <summary>A pill button showing a diamond and a price in its child "diamondText".</summary>
    public static Button PriceButton(string name, Transform parent, Vector2 position, Vector2 size, Color color, float fontSize = 44)
    {
        var (rt, button) = Pill(name, parent, position, size, color);
        UiKit.Icon("icon", rt, new Vector2(-size.X / 2 + size.Y * 0.5f, 0), size.Y * 0.6f, ScreenSprites.Diamond);
        var text = UiKit.Centered("diamondText", rt, new Vector2(size.Y * 0.3f, 0), new Vector2(size.X - size.Y * 0.8f, size.Y));
        UiKit.Label(text, "", fontSize, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }

    /// <summary>A full-screen clear image that takes touches (the panel's background button).</summary>
    public static Image Backdrop(Transform parent) => UiKit.Picture(UiKit.Stretch("bg", parent), null, new Color(0, 0, 0, 0), raycast: true);

    // The button's face: a soft halo around a rounded pill a shade darker than its colour, which takes the touches.
    private static (RectTransform Rect, Button Button) Pill(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var rt = UiKit.Centered(name, parent, position, size);
        var glow = UiKit.Stretch("glow", rt);
        glow.SizeDelta = new Vector2(18, 18);
        UiKit.Panel(glow, new Color(color.R, color.G, color.B, 0.3f), raycast: false);
        UiKit.Panel(rt, new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f));
        return (rt, rt.SceneObject.AddComponent<Button>());
    }
}
