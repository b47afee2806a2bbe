using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Corvane.UI;

/// <summary>
/// The one kit every panel, screen and ad card is built with in code: rectangles, images, icons, labels (plain and
/// translated) and a shared nine-sliced rounded sprite. Looks of a family (the run's neon boards, the screens' pill
/// buttons, the ad cards) are composed from these where they are used.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.05f, 0.04f, 0.12f, 0.92f);
    public static readonly Color Cyan = new(0.36f, 0.82f, 1f);
    public static readonly Color Magenta = new(1f, 0.3f, 0.78f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);

    /// <summary>The border of <see cref="Rounded"/>, which is also its corners' radius.</summary>
    public const int RoundedBorder = 24;

    /// <summary>
    /// Null until Rounded is first read; from then on the same sprite is handed out, so a change to
    /// it would show on each background that uses it.
    /// </summary>
    private static Sprite? _rounded;

    /// <summary>A white rounded rectangle, nine-sliced with a 24-pixel border (shared; tint it with the image colour).</summary>
    public static Sprite Rounded => _rounded ??=
        new Sprite(TextureShapes.RoundedRect(64, RoundedBorder, "ui-rounded"), border: new Vector4(RoundedBorder), name: "ui-rounded");

    /// <summary>A rectangle; the pivot is its centre unless given.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        // Set takes the pivot before position and size, unlike this method's own parameters.
        // Without a pivot the rectangle's middle is used.
        rt.Set(anchorMin, anchorMax, pivot ?? new Vector2(0.5f), position, size);
        return rt;
    }

    /// <summary>A rectangle centred in its parent.</summary>
    public static RectTransform Centered(string name, Transform? parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(string name, Transform? parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>The shared rounded sprite, sliced, in <paramref name="color"/>.</summary>
    public static Image Panel(RectTransform rt, Color color, bool raycast = true) => Picture(rt, Rounded, color, raycast);

    /// <summary>An image of <paramref name="sprite"/> (or a plain rectangle for none), sliced when the sprite has a border.</summary>
    public static Image Picture(RectTransform rt, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is not null && sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A square picture centred at <paramref name="position"/>, drawn whole (never sliced) and blind to touches.</summary>
    public static Image Icon(string name, Transform parent, Vector2 position, float size, Sprite sprite, Color? tint = null)
    {
        var rt = Centered(name, parent, position, new Vector2(size));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A label blind to touches. <paramref name="overflow"/> lets the text run past its box instead of wrapping and
    /// cutting (captions whose length the language decides).
    /// </summary>
    public static Label Label(RectTransform rt, string text, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal, bool overflow = false)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = anchor;
        label.FontStyle = style;
        label.RaycastTarget = false;
        if (overflow)
        {
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
        }
        return label;
    }

    /// <summary>
    /// A one-line label for a song's title or artist, which the catalogue or the player's own files decide: shrinks
    /// from <paramref name="size"/> to <paramref name="minSize"/>, then ends in "…"; shown as written (no markup).
    /// </summary>
    public static Label TitleLabel(RectTransform rt, float size, float minSize, Color color, TextAnchor anchor = TextAnchor.MiddleLeft,
        FontStyle style = FontStyle.Normal)
    {
        var label = Label(rt, "", size, color, anchor, style);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RichText = false;
        label.BestFit = true;
        label.MaxFontSize = size;
        label.MinFontSize = minSize;
        label.Ellipsis = true;
        return label;
    }

    /// <summary>A <see cref="Label"/> whose text follows the language table entry <paramref name="textId"/> ("%s" filled from <paramref name="format"/>).</summary>
    public static Label TranslatedLabel(RectTransform rt, int textId, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal, string[]? format = null, bool overflow = false)
    {
        var label = Label(rt, "", size, color, anchor, style, overflow);
        var translate = rt.SceneObject.AddComponent<Translate>();
        translate.Text = label;
        translate.FormatValues = format;
        // The component refreshed itself as it was added (with no id yet); show the real text now.
        translate.Init(textId);
        return label;
    }
}
