using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Sky;

/// <summary>
/// The two painted sky panoramas (equirectangular: u turns about +Y with u = 0.5 straight ahead along +Z, v = 0 at the
/// zenith). Painted once per process and shared; materials that show them are made per load.
/// </summary>
public static class SkyPanoramas
{
    public const int Width = 1024;
    public const int Height = 512;

    /// <summary>The haze over the beach scene's far sea: its panorama below the horizon fades into it, and so does its fog.</summary>
    public static readonly Color BeachHaze = new(0.46f, 0.68f, 0.74f);

    private static readonly Lazy<Texture2D> _night = new(PaintNight, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture2D> _beach = new(PaintBeach, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Starts painting both panoramas on the thread pool, so that the first sky load of a run does not paint them on
    /// the main thread (a load that comes earlier waits for the painting under way).
    /// </summary>
    public static void Prewarm() => _ = Task.Run(() => (_night.Value, _beach.Value));

    /// <summary>Scene 0: a violet night with stars and nebulae, a striped neon sun behind rimmed mountains, a grid floor.</summary>
    public static Texture2D Night => _night.Value;

    /// <summary>Scene 1: an azure day over the sea, a low sun and drifting clouds (the sky turns, so they drift).</summary>
    public static Texture2D Beach => _beach.Value;

    private static Texture2D PaintNight()
    {
        var t = new Texture2D(Width, Height, "skyBox0 panorama") { Wrap = TextureWrap.Repeat };
        var top = new Color(0.012f, 0.008f, 0.05f);
        var horizon = new Color(0.40f, 0.05f, 0.38f);
        var bottom = new Color(0.035f, 0.0f, 0.06f);
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height;
            var e = (0.5f - v) * MathF.PI;
            var h = MathF.Sin(e);
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                Color c;
                if (h >= 0)
                {
                    c = Color.Lerp(horizon, top, MathF.Pow(h, 0.42f));
                    // Nebulae: violet veils and a cyan thread, strongest halfway up.
                    var band = SkyNoise.Smooth(0.05f, 0.35f, h) * (1 - SkyNoise.Smooth(0.55f, 0.95f, h));
                    var n1 = SkyNoise.Fbm(u * 6, v * 6, 6, 5, 3);
                    var n2 = SkyNoise.Fbm(u * 10 + 3, v * 14, 10, 4, 9);
                    var veil = MathF.Pow(Math.Max(0, n1 - 0.42f) * 1.8f, 2) * band;
                    var thread = MathF.Pow(Math.Max(0, 1 - MathF.Abs(n2 - 0.5f) * 9), 3) * band * 0.6f;
                    c += new Color(0.22f, 0.03f, 0.34f) * veil + new Color(0.0f, 0.16f, 0.22f) * thread;
                    // Stars, thinning towards the glow of the horizon.
                    var s = SkyNoise.Hash(x, y, 77);
                    if (s > 0.9965f)
                    {
                        var b = (s - 0.9965f) / 0.0035f;
                        var twinkle = 0.35f + 0.65f * b;
                        c += new Color(0.75f, 0.8f, 1f) * (twinkle * SkyNoise.Smooth(0.04f, 0.25f, h));
                    }
                    c = Sun(c, u, e);
                    c = Mountains(c, u, e);
                }
                else
                {
                    c = Color.Lerp(horizon * 0.55f, bottom, MathF.Pow(-h, 0.3f));
                    c += Grid(u, e) * (1 - SkyNoise.Smooth(-0.05f, -0.9f, h) * 0.6f);
                }
                t.SetPixel(x, y, c with { A = 1 });
            }
        }
        t.Apply();
        return t;
    }

    // The striped sun straight ahead, low over the mountains.
    private static Color Sun(Color c, float u, float e)
    {
        const float centreE = 0.085f, radius = 0.1f;
        var du = (u - 0.5f) * 2 * MathF.PI;
        var de = e - centreE;
        var d = MathF.Sqrt(du * du + de * de);
        // A wide soft halo first.
        var halo = MathF.Exp(-d * d / 0.03f) * 0.4f;
        c += new Color(0.9f, 0.15f, 0.55f) * halo;
        if (d > radius) return c;
        var k = (de + radius) / (2 * radius); // 0 at the bottom, 1 at the top
        var body = Color.Lerp(new Color(1f, 0.12f, 0.55f), new Color(1f, 0.86f, 0.28f), k);
        // Horizontal cuts, wider towards the bottom.
        var stripe = (de + radius) / (2 * radius) * 9f;
        var gap = k < 0.55f && stripe - MathF.Floor(stripe) < 0.45f * (1 - k / 0.55f) + 0.08f;
        var edge = SkyNoise.Smooth(radius, radius - 0.008f, d);
        return gap ? c : Color.Lerp(c, body * 1.15f, edge);
    }

    private static Color Mountains(Color c, float u, float e)
    {
        var ridge = 0.01f + 0.11f * MathF.Pow(SkyNoise.Fbm(u * 14, 0.5f, 14, 4, 21), 1.8f);
        if (e > ridge + 0.004f) return c;
        if (e > ridge)
        {
            var rim = 1 - (e - ridge) / 0.004f;
            return c + new Color(0.1f, 0.85f, 1f) * rim;
        }
        var depth = (ridge - e) / Math.Max(ridge, 0.001f);
        return Color.Lerp(new Color(0.16f, 0.02f, 0.22f), new Color(0.03f, 0.0f, 0.07f), depth);
    }

    // A neon floor grid to the horizon: radial lines of constant azimuth and rings of constant distance.
    private static Color Grid(float u, float e)
    {
        var depth = -e; // radians below the horizon
        var far = SkyNoise.Smooth(0.0f, 0.12f, depth);
        var radial = u * 96 - MathF.Floor(u * 96);
        var lineU = MathF.Max(0, 1 - MathF.Min(radial, 1 - radial) * 96 * MathF.Max(depth, 0.02f) * 6);
        var distance = 1f / MathF.Tan(MathF.Max(depth, 0.002f));
        var ring = distance / 2.5f;
        var f = ring - MathF.Floor(ring);
        var lineV = MathF.Max(0, 1 - MathF.Min(f, 1 - f) * 9 / MathF.Max(1, distance * 0.12f));
        var line = MathF.Min(1, lineU + lineV * SkyNoise.Smooth(0.01f, 0.05f, depth));
        return new Color(0.85f, 0.1f, 0.75f) * (line * far * 0.55f);
    }

    private static Texture2D PaintBeach()
    {
        var t = new Texture2D(Width, Height, "skyBox1 panorama") { Wrap = TextureWrap.Repeat };
        var top = new Color(0.05f, 0.30f, 0.70f);
        var mid = new Color(0.25f, 0.58f, 0.86f);
        var horizon = new Color(0.88f, 0.68f, 0.62f);
        var sea = new Color(0.04f, 0.44f, 0.55f);
        var deep = new Color(0.01f, 0.14f, 0.26f);
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height;
            var e = (0.5f - v) * MathF.PI;
            var h = MathF.Sin(e);
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var du = (u - 0.5f) * 2 * MathF.PI;
                Color c;
                if (h >= 0)
                {
                    c = h < 0.25f ? Color.Lerp(horizon, mid, MathF.Pow(h / 0.25f, 0.7f)) : Color.Lerp(mid, top, MathF.Pow((h - 0.25f) / 0.75f, 0.8f));
                    var de = e - 0.2f;
                    var d = MathF.Sqrt(du * du + de * de);
                    c += new Color(0.5f, 0.36f, 0.2f) * (MathF.Exp(-d * d / 0.02f) * 0.5f);
                    if (d < 0.05f) c = Color.Lerp(c, new Color(1.15f, 1.1f, 0.92f), SkyNoise.Smooth(0.05f, 0.04f, d));
                    // Cumulus: puffy where the noise is high, pink undersides, thinning to the zenith.
                    var n = SkyNoise.Fbm(u * 8, v * 10, 8, 5, 5);
                    var cover = SkyNoise.Smooth(0.5f, 0.7f, n) * SkyNoise.Smooth(0.02f, 0.14f, h) * (1 - SkyNoise.Smooth(0.35f, 0.7f, h));
                    var shade = SkyNoise.Smooth(0.5f, 0.85f, n);
                    var cloud = Color.Lerp(new Color(0.86f, 0.62f, 0.68f), new Color(0.84f, 0.84f, 0.88f), shade);
                    c = Color.Lerp(c, cloud, cover * 0.85f);
                }
                else
                {
                    c = Color.Lerp(sea, deep, MathF.Pow(-h, 0.45f));
                    // Haze over the far sea, the colour the scene's fog fades the water plane to.
                    c = Color.Lerp(c, BeachHaze, SkyNoise.Smooth(-0.35f, 0f, h));
                    // The sun's glitter path on the water.
                    var glitter = SkyNoise.Hash(x, y, 31) > 0.55f ? 1f : 0.25f;
                    var path = MathF.Exp(-du * du / (0.004f + -h * 0.05f)) * SkyNoise.Smooth(-0.5f, 0f, h);
                    c += new Color(0.5f, 0.42f, 0.3f) * (path * glitter * 0.6f);
                }
                t.SetPixel(x, y, c with { A = 1 });
            }
        }
        t.Apply();
        return t;
    }
}
