/*
 * Builds the rectangles, images, labels and close button of the desktop ad cards, and computes
 * their sprites pixel by pixel instead of loading art. Rect creates the scene object, Centered and
 * Stretched call it with fixed anchors, and Image or Label then adds the visible component to the
 * result. The shape pixels are white with the form held in alpha, so one sprite serves any tint.
 * CloseButton only builds its button; the caller has to poll Hover for the highlight and Hits for
 * the pointer.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Image = Zelt.Engine.UI.Image;

namespace Zelt.Game.sdk.desktop;

/// <summary>Small builders and the shapes (drawn in code) that the desktop ad cards are made of.</summary>
internal static class AdUi
{
    /// <summary>
    /// The palette entries are opaque and shared; WithAlpha returns a changed copy, leaving them as
    /// they are.
    /// </summary>
    public static readonly Color Ink = new(0.055f, 0.06f, 0.13f, 1f);
    public static readonly Color Panel = new(0.09f, 0.1f, 0.2f, 1f);
    public static readonly Color Cyan = new(0.22f, 0.9f, 1f, 1f);
    public static readonly Color Magenta = new(1f, 0.31f, 0.85f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.9f, 1f);

    /// <summary>
    /// Filled on first use and then shared by the cards, so a change to one of these sprites would
    /// show wherever it is used.
    /// </summary>
    private static Sprite? _rounded;
    private static Sprite? _circle;
    private static Sprite? _ring;
    private static Sprite? _glow;

    /// <summary>A white rounded rectangle, nine-sliced.</summary>
    public static Sprite Rounded => _rounded ??= new Sprite(RoundedTexture(64, 24), border: new Vector4(24, 24, 24, 24), name: "ad-rounded");

    /// <summary>
    /// A radius of 32 is half of 64, which leaves no straight edge, so the rounded rectangle
    /// becomes a disc.
    /// </summary>
    public static Sprite Circle => _circle ??= new Sprite(RoundedTexture(64, 32), name: "ad-circle");

    /// <summary>
    /// Outer radius 128 / 2 - 1 = 63 and inner radius 63 - 10 = 53, in texture pixels.
    /// </summary>
    public static Sprite Ring => _ring ??= new Sprite(RingTexture(128, 10), name: "ad-ring");

    public static Sprite Glow => _glow ??= new Sprite(GlowTexture(64), name: "ad-glow");

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(anchorMin, anchorMax, pivot, position, size);
        return rt;
    }

    public static RectTransform Centered(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

    /// <summary>
    /// Anchors at the parent's opposite corners with zero position and size make the rectangle
    /// follow the parent's bounds.
    /// </summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    /// <summary>
    /// Raycasting is off unless asked for, so decoration does not catch the pointer.
    /// </summary>
    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        // Only a sprite with a border can be sliced; a null or borderless one, such as Circle, is
        // drawn simple.
        image.Type = sprite is not null && sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Label(RectTransform rt, string text, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = style;
        label.Alignment = anchor;
        label.Color = color;
        label.RaycastTarget = false;
        // Overflow both ways lets text larger than its rectangle run past it instead of being
        // wrapped or cut.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }

    /// <summary>A round close button: a disc with a cross of two bars.</summary>
    public static RectTransform CloseButton(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        // The same anchor serves as minimum and maximum, so the button keeps its size and position
        // offsets its centre from that point.
        var button = Rect("Close", parent, anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        Image(button, Circle, new Color(1, 1, 1, 0.16f), raycast: true);
        for (var i = 0; i < 2; i++)
        {
            var bar = Centered(i == 0 ? "BarA" : "BarB", button, Vector2.Zero, new Vector2(size * 0.5f, size * 0.08f));
            Image(bar, Rounded, Color.White);
            // One bar turns +45 degrees and the other -45 about their common centre; at size 50
            // each is 25 by 4.
            bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4 * (i == 0 ? 1 : -1));
        }
        return button;
    }

    /// <summary>Lights the close button's disc while the pointer is over it.</summary>
    public static void Hover(RectTransform closeButton)
    {
        // The resting alpha 0.16 repeats the one CloseButton sets, so change both together.
        // Without an Image on the button nothing happens.
        if (closeButton.SceneObject.GetComponent<Image>() is { } disc)
            disc.Color = new Color(1, 1, 1, Hits(closeButton, Zelt.Engine.Input.Input.PointerPosition) ? 0.32f : 0.16f);
    }

    /// <summary>Whether a pointer at <paramref name="screen"/> (pixels, origin top left) is over <paramref name="rt"/>.</summary>
    public static bool Hits(RectTransform rt, Vector2 screen) =>
        rt.Canvas is { } canvas && rt.SceneObject.ActiveInHierarchy && rt.ContainsCanvasPoint(canvas.ScreenToCanvas(screen));

    public static Color WithAlpha(Color c, float a) => c with { A = a };

    /// <summary>
    /// Radius may be at most half of size, or Math.Clamp throws because its minimum exceeds its
    /// maximum.
    /// </summary>
    private static Texture2D RoundedTexture(int size, int radius)
    {
        var t = new Texture2D(size, size, "ad-rounded");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Clamping the pixel's centre gives the nearest point of the inner area, and d is the
            // distance to it. For size 64 and radius 24, pixel (0, 32) has d = 23.5 and alpha 1,
            // while corner pixel (0, 0) has d of about 33.2 and alpha 0.
            var cx = Math.Clamp(x + 0.5f, radius, size - radius);
            var cy = Math.Clamp(y + 0.5f, radius, size - radius);
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(radius - d + 0.5f, 0, 1)));
        }
        t.Apply();
        return t;
    }

    private static Texture2D RingTexture(int size, float width)
    {
        var t = new Texture2D(size, size, "ad-ring");
        // The one-pixel margin keeps the soft outer edge inside the texture.
        var r = size / 2f - 1;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = MathF.Sqrt((x + 0.5f - size / 2f) * (x + 0.5f - size / 2f) + (y + 0.5f - size / 2f) * (y + 0.5f - size / 2f));
            // Multiplies the coverage of the outer disc by that of the area outside the hole, each
            // fading over one pixel: with r = 63 and width 10, d = 58 gives 1 and d = 63 gives
            // 0.5.
            var a = Math.Clamp(r - d + 0.5f, 0, 1) * Math.Clamp(d - (r - width) + 0.5f, 0, 1);
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        return t;
    }

    private static Texture2D GlowTexture(int size)
    {
        var t = new Texture2D(size, size, "ad-glow");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Maps pixel centres to the range -1 to 1, so alpha reaches 0 on the circle touching
            // the texture's edges and stays 0 in the corners.
            var dx = (x + 0.5f) / size * 2 - 1;
            var dy = (y + 0.5f) / size * 2 - 1;
            var a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
            // Squaring makes the falloff steeper near the centre and gentle at the rim: halfway
            // out, 0.5 becomes 0.25.
            t.SetPixel(x, y, new Color(1, 1, 1, a * a));
        }
        t.Apply();
        return t;
    }
}
