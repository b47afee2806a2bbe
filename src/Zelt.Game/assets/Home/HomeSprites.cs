/*
 * Draws each icon from a formula evaluated per pixel and caches the sprite on first use, so later
 * reads share one instance. Most formulas combine signed distances, negative inside the shape: the
 * smaller of two joins them, the larger keeps their overlap, and the larger with a negated one
 * cuts it out. Fill turns the result into a pixel colour and Make builds the texture and sprite;
 * Disc computes its colours itself.
 */
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Home;

/// <summary>The home screens' icons, drawn from distance functions: tab logos, arrows, the selection marks, the globe.</summary>
public static class HomeSprites
{
    private const int Size = 128;

    /// <summary>
    /// The last field, _cdHole, caches the Round sprite.
    /// </summary>
    private static Sprite? _house, _note, _shirt, _arrow, _triangle, _ring, _globe, _disc, _cdHole;

    /// <summary>A house: roof and body with a door cut out.</summary>
    public static Sprite House => _house ??= Make("house", (x, y) =>
    {
        // The slopes meet at y = 0.78 and the roof is cut off flat at y = 0.05, just where the
        // body takes over.
        var roof = MathF.Max(MathF.Abs(x) * 0.85f + y - 0.78f, 0.05f - y);
        var body = Box(x, y + 0.38f, 0.58f, 0.42f, 0.06f);
        var door = Box(x, y + 0.55f, 0.16f, 0.26f, 0.04f);
        return Fill(MathF.Max(MathF.Min(roof, body), -door));
    });

    /// <summary>Two beamed eighth notes.</summary>
    public static Sprite Note => _note ??= Make("note", (x, y) =>
    {
        var head1 = Ellipse(x + 0.42f, y + 0.55f, 0.26f, 0.19f);
        var head2 = Ellipse(x - 0.42f, y + 0.42f, 0.26f, 0.19f);
        var stem1 = Box(x + 0.2f, y - 0.12f, 0.055f, 0.62f, 0.02f);
        var stem2 = Box(x - 0.64f, y - 0.22f, 0.055f, 0.62f, 0.02f);
        var beam = MathF.Max(MathF.Abs(y - 0.72f - (x + 0.22f) * 0.15f) - 0.12f, MathF.Abs(x + 0.22f) - 0.48f);
        return Fill(Min(head1, head2, stem1, stem2, beam));
    });

    /// <summary>A T-shirt.</summary>
    public static Sprite Shirt => _shirt ??= Make("shirt", (x, y) =>
    {
        var body = Box(x, y + 0.15f, 0.45f, 0.7f, 0.08f);
        var sleeves = MathF.Max(Box(x, y - 0.42f, 0.9f, 0.22f, 0.08f), -(MathF.Abs(x) * 0.6f - y + 0.0f));
        var collar = Ellipse(x, y - 0.62f, 0.22f, 0.16f);
        return Fill(MathF.Max(MathF.Min(body, sleeves), -collar));
    });

    /// <summary>A chevron pointing right.</summary>
    public static Sprite Arrow => _arrow ??= Make("arrow", (x, y) =>
        Fill(MathF.Abs(MathF.Abs(y) + x * 0.9f - 0.2f) * 0.75f - 0.16f + MathF.Max(0, MathF.Abs(y) - 0.7f) * 2f));

    /// <summary>A triangle pointing up (the previewed-skin mark).</summary>
    public static Sprite Triangle => _triangle ??= Make("triangle", (x, y) =>
        Fill(MathF.Max(MathF.Abs(x) * 1.6f + y - 0.75f, -0.7f - y)));

    /// <summary>A ring (the skin-in-use mark and the scenery frame's corners).</summary>
    public static Sprite Ring => _ring ??= Make("ring", (x, y) => Fill(MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.86f) - 0.08f));

    /// <summary>A globe (the language button).</summary>
    public static Sprite Globe => _globe ??= Make("globe", (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        var outline = MathF.Abs(r - 0.82f) - 0.07f;
        // Doubling x squeezes the circle into an ellipse 0.41 wide to each side; the second term
        // trims it, like the two bars below, to the globe's radius.
        var meridian = MathF.Max(MathF.Abs(MathF.Sqrt(x * x * 4f + y * y) - 0.82f) - 0.07f, r - 0.82f);
        var equator = MathF.Max(MathF.Abs(y) - 0.06f, r - 0.82f);
        var vertical = MathF.Max(MathF.Abs(x) - 0.06f, r - 0.82f);
        return Fill(Min(outline, meridian, equator, vertical));
    });

    /// <summary>A vinyl disc with grooves and a bright rim, for behind the spinning cover.</summary>
    public static Sprite Disc => _disc ??= Make("disc", (x, y) =>
    {
        var r = MathF.Sqrt(x * x + y * y);
        // Alpha falls from 1 to 0 across 1/64 around r = 0.98, which is one pixel when 128 pixels
        // span -1 to 1.
        var a = Math.Clamp(0.5f - (r - 0.98f) * Size * 0.5f, 0f, 1f);
        var groove = 0.1f + 0.05f * MathF.Sin(r * 90f);
        var rim = r > 0.93f ? 0.6f : 0f;
        // A wedge of light around 0.8 radians, gone 0.25 radians to either side. Groove, rim and
        // shine add up to 0.9 at most, so no channel exceeds 0.95.
        var shine = MathF.Max(0, 0.25f - MathF.Abs(MathF.Atan2(y, x) - 0.8f)) * 0.6f;
        var v = groove + rim + shine;
        return new Color(v * 0.9f, v * 0.8f, v + 0.05f, a);
    });

    /// <summary>A round mask: white disc (for round covers).</summary>
    public static Sprite Round => _cdHole ??= Make("round", (x, y) => Fill(MathF.Sqrt(x * x + y * y) - 0.98f));

    private static float Min(params float[] values)
    {
        var m = float.MaxValue;
        foreach (var v in values) m = MathF.Min(m, v);
        return m;
    }

    /// <summary>
    /// Zero exactly on the outline but only approximate elsewhere: scaling by the shorter radius
    /// understates distances along the longer one. Both radii must be above zero.
    /// </summary>
    private static float Ellipse(float x, float y, float rx, float ry) => (MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry)) - 1f) * MathF.Min(rx, ry);

    private static float Box(float x, float y, float w, float h, float r) => TextureShapes.RoundedBoxDistance(x, y, w, h, r);

    private static Color Fill(float signedDistance) => TextureShapes.Coverage(signedDistance, Size);

    private static Sprite Make(string name, Func<float, float, Color> pixel) =>
        new(TextureShapes.Field(Size, "home-" + name, pixel), name: "home-" + name);
}
