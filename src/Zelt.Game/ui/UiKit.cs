/*
 * Creates the rectangles, tinted backgrounds and text labels from which panels are assembled in
 * code. Rect makes the scene object and its layout, and Centered and Stretch are presets of it;
 * Panel and Label then add a visible component to a rectangle that already exists. Backgrounds
 * share one sprite, drawn pixel by pixel on first use and cached for later calls.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Corvane.UI;

/// <summary>Small helpers for building panel templates in code: rectangles, labels, a nine-sliced rounded sprite.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.05f, 0.04f, 0.12f, 0.92f);
    public static readonly Color Cyan = new(0.36f, 0.82f, 1f);
    public static readonly Color Magenta = new(1f, 0.3f, 0.78f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);

    /// <summary>
    /// Null until Rounded is first read; from then on the same sprite is handed out, so a change to
    /// it would show on each background that uses it.
    /// </summary>
    private static Sprite? _rounded;

    /// <summary>A white rounded rectangle, nine-sliced with a 24-pixel border (shared; tint it with the image colour).</summary>
    public static Sprite Rounded => _rounded ??= MakeRounded();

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
    public static RectTransform Stretch(string name, Transform? parent)
    {
        // With anchors at opposite corners of the parent, a zero size means no difference from the
        // parent's size, not an empty rectangle.
        var rt = Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return rt;
    }

    public static Image Panel(RectTransform rt, Color color, bool raycast = true)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Label(RectTransform rt, string text, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = anchor;
        label.FontStyle = style;
        // Text stays out of pointer hits, so a caption laid over a button does not take the press
        // meant for the button's image.
        label.RaycastTarget = false;
        return label;
    }

    private static Sprite MakeRounded()
    {
        const int size = 64, radius = 24;
        var t = new Texture2D(size, size, "ui-rounded");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Clamping the pixel's centre to 24..40 gives the nearest point of the inner square,
            // so d is 0 inside it and grows towards the edge.
            var cx = Math.Clamp(x + 0.5f, radius, size - radius);
            var cy = Math.Clamp(y + 0.5f, radius, size - radius);
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            // Alpha fades over one pixel around the radius: pixel (6, 7) has d of about 24.05 and
            // gets 0.45, while the corner pixel (0, 0) has d of about 33.2 and gets 0.
            t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(radius - d + 0.5f, 0, 1)));
        }
        t.Apply();
        return new Sprite(t, border: new Vector4(radius), name: "ui-rounded");
    }
}
