/*
 * Paints the HUD's icons and shapes into textures and serves them as sprites, made on first use
 * and then kept for the life of the process. Apart from the glow, which TextureShapes makes, a
 * shape is a function that says whether a point is inside it. Paint samples that function over the
 * pixel grid and stores the result as the alpha of a white texture. The functions share three
 * helpers: RoundedDistance for rounded boxes, Capsule for thick strokes and Len for distances.
 */
using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Panels;

/// <summary>
/// The HUD's and panels' pictures, painted in code with anti-aliased edges (white, to be tinted by the image colour).
/// Shared per process: sprites are read-only once made.
/// </summary>
public static class HudSprites
{
    /// <summary>
    /// The border equals the corner radius of 36, so the corners keep their shape and only the
    /// middle 96 - 72 = 24 pixels stretch.
    /// </summary>
    private static readonly Lazy<Sprite> _rounded = new(() => new Sprite(RoundedRect(96, 36), border: new Vector4(36, 36, 36, 36), name: "hud rounded"));
    /// <summary>
    /// Same size, radius and border as the filled panel, so the outline follows its edge exactly at
    /// any size.
    /// </summary>
    private static readonly Lazy<Sprite> _roundedOutline = new(() => new Sprite(PaintOutline(96, 36, 5), border: new Vector4(36, 36, 36, 36), name: "hud outline"));
    /// <summary>
    /// At radius 32 the 64-pixel square is a full circle. A border of 31 rather than 32 leaves 2
    /// pixels in the middle to stretch; 32 would leave none.
    /// </summary>
    private static readonly Lazy<Sprite> _pill = new(() => new Sprite(RoundedRect(64, 32), border: new Vector4(31, 31, 31, 31), name: "hud pill"));
    private static readonly Lazy<Sprite> _circle = new(() => new Sprite(Disc(128, 1f), name: "hud circle"));
    private static readonly Lazy<Sprite> _ring = new(() => new Sprite(PaintRing(128, 0.82f), name: "hud ring"));
    private static readonly Lazy<Sprite> _glow = new(() => new Sprite(TextureShapes.RadialGlow(128, "glow", TextureWrap.Clamp), name: "hud glow"));
    private static readonly Lazy<Sprite> _pause = new(() => new Sprite(PauseIcon(128), name: "hud pause"));
    private static readonly Lazy<Sprite> _hand = new(() => new Sprite(HandIcon(160), name: "hud hand"));
    private static readonly Lazy<Sprite> _chevron = new(() => new Sprite(PaintChevron(96), name: "hud chevron"));
    private static readonly Lazy<Sprite> _home = new(() => new Sprite(HomeIcon(128), name: "hud home"));
    private static readonly Lazy<Sprite> _play = new(() => new Sprite(PlayIcon(128), name: "hud play"));

    /// <summary>A rounded panel, nine-sliced with a 36 px border.</summary>
    public static Sprite Rounded => _rounded.Value;

    /// <summary>The rounded panel's outline only (neon borders).</summary>
    public static Sprite RoundedOutline => _roundedOutline.Value;

    /// <summary>A capsule, nine-sliced (bars, sliders, small buttons).</summary>
    public static Sprite Pill => _pill.Value;

    public static Sprite Circle => _circle.Value;
    public static Sprite Ring => _ring.Value;
    public static Sprite SoftGlow => _glow.Value;
    public static Sprite Pause => _pause.Value;
    public static Sprite Hand => _hand.Value;

    /// <summary>An arrow head pointing right.</summary>
    public static Sprite Chevron => _chevron.Value;

    public static Sprite Home => _home.Value;
    public static Sprite Play => _play.Value;

    /// <summary>
    /// Takes a point in pixels, y downwards, and returns how far it is covered, from 0 to 1; Paint
    /// clamps anything beyond.
    /// </summary>
    private delegate float Coverage(float x, float y);

    // Samples a shape 4× per pixel, so every edge is smooth.
    private static Texture2D Paint(int w, int h, string name, Coverage inside)
    {
        var t = new Texture2D(w, h, name) { Wrap = TextureWrap.Clamp };
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // The four samples lie at 0.25 and 0.75 of the pixel in x and y. An edge that covers
            // three of them gives alpha 3 / 4 = 0.75.
            var a = 0f;
            for (var sy = 0; sy < 2; sy++)
            for (var sx = 0; sx < 2; sx++)
                a += Math.Clamp(inside(x + 0.25f + sx * 0.5f, y + 0.25f + sy * 0.5f), 0, 1);
            t.SetPixel(x, y, new Color(1, 1, 1, a / 4));
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Distance from a w × h box with corner radius r, negative inside. The point is clamped to the
    /// box shrunk by r, then measured from there: for 96, 96, 36 the point (10, 10) clamps to (36,
    /// 36), 36.8 away, so 0.8 outside. Within the shrunk box the result stays at -r. Needs w and h
    /// of at least 2r, or Math.Clamp throws.
    /// </summary>
    private static float RoundedDistance(float x, float y, float w, float h, float r)
    {
        var cx = Math.Clamp(x, r, w - r);
        var cy = Math.Clamp(y, r, h - r);
        return MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
    }

    private static Texture2D RoundedRect(int size, int radius) =>
        Paint(size, size, "rounded", (x, y) => RoundedDistance(x, y, size, size, radius) <= 0 ? 1 : 0);

    /// <summary>
    /// Keeps the band from the edge to width pixels inward. The width must stay below the radius:
    /// the distance never drops under -radius, so a larger width would fill the whole panel.
    /// </summary>
    private static Texture2D PaintOutline(int size, int radius, float width) =>
        Paint(size, size, "outline", (x, y) =>
        {
            var d = RoundedDistance(x, y, size, size, radius);
            return d <= 0 && d >= -width ? 1 : 0;
        });

    /// <summary>
    /// Maps pixels to -1 … 1 around the middle, so radius 1 touches the texture's edges.
    /// </summary>
    private static Texture2D Disc(int size, float radius) =>
        Paint(size, size, "disc", (x, y) => Len(x / size * 2 - 1, y / size * 2 - 1) <= radius ? 1 : 0);

    /// <summary>
    /// The inner radius is a share of the outer one: 0.82 on 128 pixels leaves a band of 0.18 × 64,
    /// about 11.5 pixels.
    /// </summary>
    private static Texture2D PaintRing(int size, float inner) =>
        Paint(size, size, "ring", (x, y) =>
        {
            var d = Len(x / size * 2 - 1, y / size * 2 - 1);
            return d <= 1 && d >= inner ? 1 : 0;
        });

    private static Texture2D PauseIcon(int size) =>
        Paint(size, size, "pause", (x, y) =>
        {
            var u = x / size;
            var v = y / size;
            // Two bars 0.14 wide with a gap of 0.12, mirrored about u = 0.5.
            var bar = v > 0.26f && v < 0.74f && ((u > 0.3f && u < 0.44f) || (u > 0.56f && u < 0.7f));
            return bar ? 1 : 0;
        });

    private static Texture2D PlayIcon(int size) =>
        Paint(size, size, "play", (x, y) =>
        {
            var u = x / size - 0.36f;
            var v = y / size - 0.5f;
            // The half height shrinks linearly from 0.36 × 0.62 = 0.22 at the left side to 0 at
            // the tip, at 0.72 of the width.
            return u >= 0 && u <= 0.36f && MathF.Abs(v) <= (0.36f - u) * 0.62f ? 1 : 0;
        });

    private static Texture2D HomeIcon(int size) =>
        Paint(size, size, "home", (x, y) =>
        {
            var u = x / size - 0.5f;
            var v = y / size;
            // Image rows run top to bottom: the roof is at small v.
            var roof = v >= 0.2f && v <= 0.5f && MathF.Abs(u) <= (v - 0.2f) * 1.15f;
            // Starts at 0.48, a little above the roof's lower edge at 0.5, so no seam shows. The
            // roof is 0.345 to either side there, the walls 0.24, which forms the eaves.
            var walls = v > 0.48f && v <= 0.8f && MathF.Abs(u) <= 0.24f;
            var door = v > 0.6f && v <= 0.8f && MathF.Abs(u) <= 0.07f;
            // The door is cut out last, leaving a transparent hole rather than a second colour.
            return (roof || walls) && !door ? 1 : 0;
        });

    private static Texture2D PaintChevron(int size) =>
        Paint(size, size, "chevron", (x, y) =>
        {
            var u = x / size;
            var v = y / size - 0.5f;
            // The stroke's middle runs from 0.65 at half height back to about 0.40 at the ends
            // (|v| = 0.36), which makes the point face right.
            var centre = 0.3f + MathF.Abs(v) * -0.7f + 0.35f;
            return MathF.Abs(v) < 0.36f && MathF.Abs(u - centre) < 0.09f ? 1 : 0;
        });

    // A pointing finger from above: a rounded finger, the back of the hand, a thumb.
    private static Texture2D HandIcon(int size) =>
        Paint(size, size, "hand", (x, y) =>
        {
            var u = x / size;
            var v = y / size;
            var finger = Capsule(u, v, 0.5f, 0.12f, 0.5f, 0.5f, 0.085f);
            // Scaled by 100 so that the box of 0.42 × 0.45 and its corner radius can be given as
            // 42, 45 and 14.
            var palm = u > 0.33f && u < 0.75f && v > 0.45f && v < 0.9f
                       && RoundedDistance((u - 0.33f) * 100, (v - 0.45f) * 100, 42, 45, 14) <= 0;
            var thumb = Capsule(u, v, 0.36f, 0.55f, 0.24f, 0.42f, 0.06f);
            var knuckles = Capsule(u, v, 0.6f, 0.45f, 0.6f, 0.6f, 0.07f) || Capsule(u, v, 0.69f, 0.5f, 0.69f, 0.62f, 0.06f);
            return finger || palm || thumb || knuckles ? 1 : 0;
        });

    /// <summary>
    /// True within r of the segment from a to b. t is the nearest point's place along the segment,
    /// clamped to give round ends: for the finger, (0.5, 0.05) lies before the start, t becomes 0,
    /// and the distance 0.07 is within 0.085. The ends must differ; with a equal to b the division
    /// gives NaN and nothing is drawn.
    /// </summary>
    private static bool Capsule(float u, float v, float ax, float ay, float bx, float by, float r)
    {
        var abx = bx - ax;
        var aby = by - ay;
        var t = Math.Clamp(((u - ax) * abx + (v - ay) * aby) / (abx * abx + aby * aby), 0, 1);
        return Len(u - (ax + abx * t), v - (ay + aby * t)) <= r;
    }

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
}
