using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Game.assets.Sky;

namespace Zelt.Game.assets.Scenery;

/// <summary>Textures of the scenery, painted in code once per process.</summary>
public static class SceneryTextures
{
    private static readonly Lazy<Texture2D> _glow = new(() => TextureShapes.RadialGlow(64, "scenery glow", TextureWrap.Clamp), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture2D> _water = new(PaintWater, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture2D> _stripes = new(PaintStripes, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A radial glow: white, alpha falling from the centre to nothing at the edge.</summary>
    public static Texture2D Glow => _glow.Value;

    /// <summary>Tiling sea: turquoise with bright caustic veins.</summary>
    public static Texture2D Water => _water.Value;

    /// <summary>Tiling diagonal warning stripes, white on clear, for barrier faces.</summary>
    public static Texture2D Stripes => _stripes.Value;

    private static Texture2D PaintWater()
    {
        const int size = 256;
        var t = new Texture2D(size, size, "water") { Wrap = TextureWrap.Repeat };
        var deep = new Color(0.02f, 0.32f, 0.44f);
        var shallow = new Color(0.06f, 0.62f, 0.70f);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var u = x / (float)size;
            var v = y / (float)size;
            // Periodic in both directions: the noise repeats every 8 cells across a 256-pixel tile.
            var n = SkyNoise.Fbm(u * 8, v * 8, 8, 4, 41, 8);
            var m = SkyNoise.Fbm(u * 8, v * 8, 8, 3, 43, 8);
            var vein = MathF.Pow(Math.Max(0, 1 - MathF.Abs(n - m) * 7), 4);
            var c = Color.Lerp(deep, shallow, n) + new Color(0.55f, 0.95f, 0.9f) * (vein * 0.6f);
            t.SetPixel(x, y, c with { A = 1 });
        }
        t.Apply();
        return t;
    }

    private static Texture2D PaintStripes()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "stripes") { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var s = ((x + y) % 32) / 32f;
            var a = SkyNoise.Smooth(0.02f, 0.08f, s) * (1 - SkyNoise.Smooth(0.46f, 0.52f, s));
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        return t;
    }
}
