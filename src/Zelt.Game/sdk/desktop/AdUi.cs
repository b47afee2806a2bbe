using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Input;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Image = Zelt.Engine.UI.Image;

namespace Zelt.Game.sdk.desktop;

/// <summary>The desktop ad cards' look (made with <see cref="UiKit"/>): their palette, shapes drawn in code and the close button.</summary>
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

    private static Sprite? _circle;
    private static Sprite? _ring;
    private static Sprite? _glow;

    public static Sprite Circle => _circle ??= new Sprite(TextureShapes.RoundedRect(64, 32, "ad-rounded"), name: "ad-circle");

    /// <summary>
    /// Outer radius 128 / 2 - 1 = 63 and inner radius 63 - 10 = 53, in texture pixels.
    /// </summary>
    public static Sprite Ring => _ring ??= new Sprite(RingTexture(128, 10), name: "ad-ring");

    public static Sprite Glow => _glow ??= new Sprite(TextureShapes.RadialGlow(64, "ad-glow"), name: "ad-glow");

    /// <summary>A round close button: a disc with a cross of two bars.</summary>
    public static RectTransform CloseButton(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var button = UiKit.Rect("Close", parent, anchor, anchor, position, new Vector2(size, size));
        UiKit.Picture(button, Circle, new Color(1, 1, 1, 0.16f), raycast: true);
        for (var i = 0; i < 2; i++)
        {
            var bar = UiKit.Centered(i == 0 ? "BarA" : "BarB", button, Vector2.Zero, new Vector2(size * 0.5f, size * 0.08f));
            UiKit.Picture(bar, UiKit.Rounded, Color.White);
            bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4 * (i == 0 ? 1 : -1));
        }
        return button;
    }

    /// <summary>
    /// The frame every full-screen card shares: a dimmer over the game that takes every touch, the rounded card of
    /// <paramref name="size"/> in the middle (returned) and the sponsor's tag in its top left corner.
    /// </summary>
    public static RectTransform CardFrame(RectTransform root, Vector2 size, float dim, string tag)
    {
        UiKit.Picture(root, null, new Color(0.01f, 0.01f, 0.04f, dim), raycast: true);
        var panel = UiKit.Centered("Card", root, Vector2.Zero, size);
        UiKit.Picture(panel, UiKit.Rounded, Panel, raycast: true);
        var tagRt = UiKit.Rect("Sponsored", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(50, -70), new Vector2(500, 60), new Vector2(0, 0.5f));
        UiKit.Label(tagRt, tag, 40, Muted, TextAnchor.MiddleLeft, overflow: true);
        return panel;
    }

    /// <summary>
    /// Follows the pointer over a close button for one frame (the disc lights under it) and tells whether it was
    /// clicked: pressed and released on the button. <paramref name="pressed"/> remembers a press between frames.
    /// </summary>
    public static bool CloseClicked(RectTransform closeButton, ref bool pressed)
    {
        Hover(closeButton);
        if (Input.PointerPressed) pressed = Hits(closeButton, Input.PointerPosition);
        if (!Input.PointerReleased) return false;
        var click = pressed && Hits(closeButton, Input.PointerPosition);
        pressed = false;
        return click;
    }

    /// <summary>Lights the close button's disc while the pointer is over it.</summary>
    public static void Hover(RectTransform closeButton)
    {
        if (closeButton.SceneObject.GetComponent<Image>() is { } disc)
            disc.Color = new Color(1, 1, 1, Hits(closeButton, Input.PointerPosition) ? 0.32f : 0.16f);
    }

    /// <summary>Whether a pointer at <paramref name="screen"/> (pixels, origin top left) is over <paramref name="rt"/>.</summary>
    public static bool Hits(RectTransform rt, Vector2 screen) =>
        rt.Canvas is { } canvas && rt.SceneObject.ActiveInHierarchy && rt.ContainsCanvasPoint(canvas.ScreenToCanvas(screen));

    public static Color WithAlpha(Color c, float a) => c with { A = a };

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
}
