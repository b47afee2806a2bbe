using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Scenery;

/// <summary>A 5 × 7 pixel font for the few glyphs painted into textures (digits and "%"), drawn large with a soft glow.</summary>
internal static class PixelFont
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
        ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ['2'] = ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ['3'] = ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ['4'] = ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ['5'] = ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ['6'] = ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ['7'] = ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ['8'] = ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ['9'] = ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
        ['%'] = ["11001", "11010", "00010", "00100", "01000", "01011", "10011"],
    };

    /// <summary>
    /// White text with a glow around it (row 0 at the top of the picture) on a clear texture: <paramref name="cell"/> pixels per font pixel, rounded
    /// dots, the glow <paramref name="glow"/> pixels wide.
    /// </summary>
    public static Texture2D Paint(string text, int cell, int glow, string name, int minChars = 0)
    {
        // Shorter texts are centred in the width of minChars glyphs, so a set of labels shares one size.
        var chars = Math.Max(text.Length, minChars);
        var cols = chars * 6 - 1;
        var shift = (chars - text.Length) * 3;
        var w = cols * cell + glow * 2;
        var h = 7 * cell + glow * 2;
        var core = new float[w * h];
        for (var i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var rows)) continue;
            for (var r = 0; r < 7; r++)
            for (var c = 0; c < 5; c++)
            {
                if (rows[r][c] != '1') continue;
                var x0 = glow + (shift + i * 6 + c) * cell;
                var y0 = glow + r * cell;
                for (var y = 0; y < cell; y++)
                for (var x = 0; x < cell; x++)
                {
                    var dx = (x + 0.5f) / cell * 2 - 1;
                    var dy = (y + 0.5f) / cell * 2 - 1;
                    var d = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                    core[(y0 + y) * w + x0 + x] = Math.Clamp((1.02f - d) * cell * 0.5f, 0, 1);
                }
            }
        }
        var t = new Texture2D(w, h, name) { Wrap = TextureWrap.Clamp };
        var reach = glow;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var a = core[y * w + x];
            if (a < 1 && reach > 0)
            {
                // The glow: the nearest lit pixel within reach, falling off with distance (sampled on a coarse grid).
                var best = 0f;
                for (var oy = -reach; oy <= reach; oy += 2)
                for (var ox = -reach; ox <= reach; ox += 2)
                {
                    var sx = x + ox;
                    var sy = y + oy;
                    if (sx < 0 || sy < 0 || sx >= w || sy >= h || core[sy * w + sx] <= 0.5f) continue;
                    var f = 1 - MathF.Sqrt(ox * ox + oy * oy) / reach;
                    if (f > best) best = f;
                }
                a = MathF.Max(a, best * best * 0.55f);
            }
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        return t;
    }
}
