using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Demo;

/// <summary>Small textures the demo draws in code: a rounded panel for nine-slicing and a soft glow.</summary>
public static class DemoTextures
{
    /// <summary>A white rounded rectangle with anti-aliased edges; slice it with a border of <paramref name="radius"/>.</summary>
    public static Texture2D RoundedRect(int size = 64, int radius = 24)
    {
        var t = new Texture2D(size, size, "rounded");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var cx = Math.Clamp(x + 0.5f, radius, size - radius);
            var cy = Math.Clamp(y + 0.5f, radius, size - radius);
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(radius - d + 0.5f, 0, 1)));
        }
        t.Apply();
        return t;
    }

    /// <summary>A radial glow: white, alpha falling from the centre to nothing at the edge.</summary>
    public static Texture2D Glow(int size = 64)
    {
        var t = new Texture2D(size, size, "glow");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2 - 1;
            var dy = (y + 0.5f) / size * 2 - 1;
            var a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
            t.SetPixel(x, y, new Color(1, 1, 1, a * a));
        }
        t.Apply();
        return t;
    }
}
