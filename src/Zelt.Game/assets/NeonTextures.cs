using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets;

/// <summary>Small textures of the neon look, drawn in code: glows, stripes, chevrons and the road's grid.</summary>
public static class NeonTextures
{
    /// <summary>The road surface: dark tiles with faint seams across and a brighter one every fourth row.</summary>
    public static Texture2D RoadGrid(int width = 64, int height = 64)
    {
        var t = new Texture2D(width, height, "road grid");
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var seam = y % 16 == 0 ? 1f : y % 16 == 1 ? 0.5f : 0f;
            var edge = x < 2 || x >= width - 2 ? 0.6f : 0f;
            var v = 0.4f + 0.6f * MathF.Max(seam, edge);
            t.SetPixel(x, y, new Color(v, v, v, 1));
        }
        t.Apply();
        return t;
    }

    /// <summary>Soft bands along v (a pipe, a scrolling fin), alpha high on the bands and low between.</summary>
    public static Texture2D Stripes(int bands = 4, int size = 64, float floor = 0.08f)
    {
        var t = new Texture2D(size, size, "stripes");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var s = 0.5f + 0.5f * MathF.Cos((x + 0.5f) / size * bands * MathF.Tau);
            var a = floor + (1 - floor) * s * s * s;
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        return t;
    }

    /// <summary>Chevrons pointing along +v (jump pads).</summary>
    public static Texture2D Chevrons(int size = 64, int count = 3)
    {
        var t = new Texture2D(size, size, "chevrons");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var u = MathF.Abs((x + 0.5f) / size - 0.5f);
            var v = (y + 0.5f) / size * count;
            var phase = (v - u * 1.6f) % 1f;
            var on = phase is > 0.15f and < 0.5f ? 1f : 0.25f;
            t.SetPixel(x, y, new Color(on, on, on, 1));
        }
        t.Apply();
        return t;
    }

    /// <summary>Diagonal bands for the special tile's scrolling face.</summary>
    public static Texture2D Diagonals(int size = 64, int bands = 3)
    {
        var t = new Texture2D(size, size, "diagonals");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = ((x + y) / (float)size * bands) % 1f;
            var on = p < 0.5f ? 1f : 0.35f;
            t.SetPixel(x, y, new Color(on, on * 0.85f + 0.15f, 1, 1));
        }
        t.Apply();
        return t;
    }
}
