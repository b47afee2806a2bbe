using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Screens;

/// <summary>
/// The screens' icons, drawn once into small anti-aliased textures: the cut diamond, the five-pointed star, the
/// heart, the padlock and a soft round glow. White where the shape should take the image's tint.
/// </summary>
public static class ScreenSprites
{
    private const int Size = 128;
    private static Sprite? _diamond, _star, _starOutline, _glow, _heart, _lock;

    public static readonly Color DiamondCyan = new(0.45f, 0.9f, 1f);
    public static readonly Color StarGold = new(1f, 0.84f, 0.28f);

    /// <summary>A faceted gem in its own colours (draw it with a white tint).</summary>
    public static Sprite Diamond => _diamond ??= Make("diamond", DiamondPixel);

    public static Sprite Star => _star ??= Make("star", (x, y) => Fill(StarDistance(x, y)));

    /// <summary>The star as a ring, for stars not earned.</summary>
    public static Sprite StarOutline => _starOutline ??= Make("star-outline", (x, y) =>
    {
        var d = StarDistance(x, y);
        return Fill(MathF.Max(d, -d - 0.05f));
    });

    public static Sprite Glow => _glow ??= new Sprite(TextureShapes.RadialGlow(Size, "screen-glow"), name: "screen-glow");

    public static Sprite Heart => _heart ??= Make("heart", (x, y) => new Color(1, 1, 1, HeartValue(x, y)));

    /// <summary>The heart as an outline, for songs not liked.</summary>
    public static Sprite HeartOutline => _heartOutline ??= Make("heart-outline", (x, y) =>
    {
        var inner = HeartValue(x * 1.18f, y * 1.18f + 0.03f);
        var outer = HeartValue(x, y);
        return new Color(1, 1, 1, Math.Clamp(outer - inner, 0f, 1f));
    });

    private static Sprite? _heartOutline;

    private static float HeartValue(float x, float y)
    {
        var px = x * 1.25f;
        var py = y * 1.25f + 0.2f;
        var k = px * px + py * py - 0.6f;
        var f = k * k * k - px * px * py * py * py;
        return Math.Clamp(-f * 40f + 0.5f, 0f, 1f);
    }

    public static Sprite Lock => _lock ??= Make("lock", (x, y) =>
    {
        var body = Box(x, y + 0.25f, 0.62f, 0.45f, 0.12f);
        var ring = MathF.Abs(MathF.Sqrt(x * x + (y - 0.25f) * (y - 0.25f)) - 0.36f) - 0.1f;
        var shackle = y > 0.1f ? ring : 1f;
        var keyhole = MathF.Sqrt(x * x + (y + 0.2f) * (y + 0.2f)) - 0.1f;
        var d = MathF.Max(MathF.Min(body, shackle), -keyhole);
        return Fill(d);
    });

    private static readonly Dictionary<string, Sprite> _badges = new(StringComparer.Ordinal);

    public static readonly Color EasyColor = new(0.3f, 0.9f, 0.5f);
    public static readonly Color NormalColor = new(0.35f, 0.65f, 1f);
    public static readonly Color HardColor = new(1f, 0.35f, 0.45f);

    /// <summary>The difficulty backgrounds, [0] easy, [1] normal, [2] hard: a rounded tile in the colour with a bright rim.</summary>
    public static IReadOnlyList<Sprite> StyleBadges =>
        [Badge("easy", EasyColor), Badge("normal", NormalColor), Badge("hard", HardColor)];

    public static Color StyleColor(int style) => style switch { 0 => EasyColor, 2 => HardColor, _ => NormalColor };

    /// <summary>A play triangle pointing right.</summary>
    public static Sprite Play => _play ??= Make("play", (x, y) => Fill(MathF.Max(-x - 0.45f, x * 0.5f + MathF.Abs(y) * 0.866f - 0.35f)));

    /// <summary>A rounded stop square.</summary>
    public static Sprite Stop => _stop ??= Make("stop", (x, y) => Fill(Box(x, y, 0.5f, 0.5f, 0.1f)));

    private static Sprite? _play, _stop;

    private static Sprite Badge(string name, Color color)
    {
        lock (_badges)
        {
            if (_badges.TryGetValue(name, out var made)) return made;
            made = Make("badge-" + name, (x, y) =>
            {
                var d = Box(x, y, 0.98f, 0.98f, 0.3f);
                var alpha = Fill(d).A;
                var rim = d > -0.09f ? 1f : 0.55f + 0.25f * (1f - (y + 1f) / 2f);
                return new Color(Math.Clamp(color.R * rim + (rim >= 1 ? 0.25f : 0), 0, 1),
                    Math.Clamp(color.G * rim + (rim >= 1 ? 0.25f : 0), 0, 1), Math.Clamp(color.B * rim + (rim >= 1 ? 0.25f : 0), 0, 1), alpha);
            });
            _badges[name] = made;
            return made;
        }
    }

    private static Color Fill(float signedDistance) => TextureShapes.Coverage(signedDistance, Size);

    private static float Box(float x, float y, float w, float h, float r) => TextureShapes.RoundedBoxDistance(x, y, w, h, r);

    private static float StarDistance(float x, float y)
    {
        // Distance to a five-pointed star of outer radius 0.95, inner 0.4, point up.
        var angle = MathF.Atan2(x, y);
        var sector = MathF.Tau / 5f;
        // Folded into the half sector from a point (a = 0) to the valley beside it (a = 36°).
        var a = MathF.Abs((((angle + sector / 2f) % sector) + sector) % sector - sector / 2f);
        var r = MathF.Sqrt(x * x + y * y);
        var p = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        var tip = new Vector2(0, 0.95f);
        var valley = new Vector2(MathF.Sin(sector / 2f) * 0.4f, MathF.Cos(sector / 2f) * 0.4f);
        var edge = valley - tip;
        var t = Math.Clamp(Vector2.Dot(p - tip, edge) / edge.LengthSquared(), 0f, 1f);
        var dist = (p - (tip + edge * t)).Length();
        var cross = edge.X * (p.Y - tip.Y) - edge.Y * (p.X - tip.X);
        // Inside lies on the centre's side of the edge, where the cross product is negative.
        return cross > 0 ? dist : -dist;
    }

    private static Color DiamondPixel(float x, float y)
    {
        // A brilliant seen from the side: a flat table on top, a crown band, a pointed pavilion below.
        var ay = y;
        var ax = MathF.Abs(x);
        var d = ay >= 0.25f
            ? MathF.Max(ay - 0.62f, ax - (0.5f + (0.62f - ay) / 0.37f * 0.38f))
            : MathF.Max(ax - 0.88f * (ay + 0.9f) / 1.15f, -0.9f - ay) * 0.8f;
        var alpha = Math.Clamp(0.5f - d * Size * 0.5f, 0f, 1f);
        if (alpha <= 0) return new Color(0, 0, 0, 0);
        // Facets: lighter on the left, a bright table, darker pavilion edges.
        var facet = ay >= 0.25f ? (x < -0.2f ? 0.95f : x > 0.2f ? 0.75f : 1f) : (x < 0 ? 0.8f : 0.6f);
        var band = MathF.Abs(ay - 0.25f) < 0.03f ? 1.15f : 1f;
        var shade = Math.Clamp(facet * band, 0, 1.2f);
        return new Color(Math.Clamp(DiamondCyan.R * shade + 0.15f, 0, 1), Math.Clamp(DiamondCyan.G * shade, 0, 1),
            Math.Clamp(DiamondCyan.B * shade, 0, 1), alpha);
    }

    private static Sprite Make(string name, Func<float, float, Color> pixel) =>
        new(TextureShapes.Field(Size, "screen-" + name, pixel), name: "screen-" + name);
}
