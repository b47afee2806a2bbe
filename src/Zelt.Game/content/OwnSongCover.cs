using System.Security.Cryptography;
using System.Text;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.content;

/// <summary>
/// A cover for an own song whose tags carry no picture: a record in the song's own colours (two hues taken from its
/// id, so each song keeps its look) with grooves, a glowing label and an eighth note on it.
/// </summary>
public static class OwnSongCover
{
    public const int Size = 160;

    public static Texture2D Draw(string id, string title)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id + "\n" + title));
        var hue = hash[0] / 255f;
        var second = (hue + 0.18f + hash[1] / 255f * 0.3f) % 1f;
        var deep = FromHsv(hue, 0.75f, 0.32f);
        var bright = FromHsv(second, 0.65f, 0.95f);
        var label = FromHsv(hue, 0.55f, 1f);
        var texture = new Texture2D(Size, Size, "own-cover-" + id);
        for (var py = 0; py < Size; py++)
        for (var px = 0; px < Size; px++)
        {
            var x = (px + 0.5f) / Size * 2f - 1f;
            var y = 1f - (py + 0.5f) / Size * 2f;
            texture.SetPixel(px, py, Pixel(x, y, deep, bright, label));
        }
        texture.Apply();
        return texture;
    }

    private static Color Pixel(float x, float y, Color deep, Color bright, Color label)
    {
        // Background: a diagonal blend of the two hues.
        var t = Math.Clamp((x - y) * 0.35f + 0.5f, 0f, 1f);
        var c = Lerp(deep, bright * 0.55f, t);
        var r = MathF.Sqrt(x * x + y * y);
        if (r < 0.9f)
        {
            // The record: near black with grooves catching the light on one side.
            var groove = 0.5f + 0.5f * MathF.Sin(r * 70f);
            var sheen = MathF.Max(0f, MathF.Cos(MathF.Atan2(y, x) - 0.8f)) * 0.18f;
            var disc = new Color(0.05f + groove * 0.03f + sheen, 0.05f + groove * 0.03f + sheen, 0.08f + groove * 0.04f + sheen, 1f);
            c = Lerp(c, disc, Edge(0.9f - r));
            if (r < 0.42f) c = Lerp(c, label, Edge(0.42f - r));
            if (Note(x, y)) c = new Color(0.1f, 0.06f, 0.18f, 1f);
            if (r < 0.05f) c = Lerp(c, deep * 0.6f, Edge(0.05f - r));
        }
        // Soft rim light round the record.
        var rim = MathF.Exp(-MathF.Pow((r - 0.9f) / 0.03f, 2)) * 0.5f;
        c = new Color(Math.Clamp(c.R + bright.R * rim, 0, 1), Math.Clamp(c.G + bright.G * rim, 0, 1), Math.Clamp(c.B + bright.B * rim, 0, 1), 1f);
        return c;
    }

    /// <summary>An eighth note on the label: an oval head, a stem and a flag.</summary>
    private static bool Note(float x, float y)
    {
        var hx = (x + 0.06f) / 0.13f;
        var hy = (y + 0.17f) / 0.09f;
        var rx = hx * 0.94f + hy * 0.34f;
        var ry = -hx * 0.34f + hy * 0.94f;
        if (rx * rx + ry * ry < 1f) return true;
        if (x > 0.045f && x < 0.075f && y > -0.16f && y < 0.24f) return true;
        var fx = x - 0.075f;
        var fy = y - 0.24f;
        return fx > 0 && fx < 0.12f && fy < 0 && fy > -0.16f && MathF.Abs(fy + fx * 0.9f) < 0.045f;
    }

    private static float Edge(float distance) => Math.Clamp(distance * Size * 0.5f + 0.5f, 0f, 1f);

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    private static Color FromHsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var u = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, u, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, u),
            3 => new Color(p, q, v),
            4 => new Color(u, p, v),
            _ => new Color(v, p, q),
        };
    }
}
