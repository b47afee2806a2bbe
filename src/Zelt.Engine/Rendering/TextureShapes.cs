using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering;

/// <summary>
/// Shapes painted in code, white to be tinted by whatever draws them: a rounded rectangle for nine-slicing, a soft
/// radial glow, and icons drawn from a distance field. Every UI kit and effect that needs one paints it here, so the
/// same shape is the same pixels.
/// </summary>
public static class TextureShapes
{
    /// <summary>
    /// A <paramref name="size"/>-square rounded rectangle with corners of <paramref name="radius"/> and an edge
    /// anti-aliased over one pixel; slice it with a border of <paramref name="radius"/>. A radius of half the size is a disc.
    /// </summary>
    public static Texture2D RoundedRect(int size, int radius, string name = "rounded", TextureWrap wrap = TextureWrap.Repeat)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        // No corner at all would leave every pixel half clear.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(radius, size / 2);
        var t = new Texture2D(size, size, name) { Wrap = wrap };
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

    /// <summary>A radial glow: alpha falls from the centre to nothing at the inscribed circle, squared (a soft falloff).</summary>
    public static Texture2D RadialGlow(int size, string name = "glow", TextureWrap wrap = TextureWrap.Repeat)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var t = new Texture2D(size, size, name) { Wrap = wrap };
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

    /// <summary>
    /// A square painted from <paramref name="pixel"/>, called with each pixel's centre in [−1, 1]² — x to the right,
    /// y up (row 0 is the top).
    /// </summary>
    public static Texture2D Field(int size, string name, Func<float, float, Color> pixel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        ArgumentNullException.ThrowIfNull(pixel);
        var t = new Texture2D(size, size, name);
        for (var py = 0; py < size; py++)
        for (var px = 0; px < size; px++)
        {
            var x = (px + 0.5f) / size * 2f - 1f;
            var y = 1f - (py + 0.5f) / size * 2f;
            t.SetPixel(px, py, pixel(x, y));
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// White with the coverage of a shape at <paramref name="signedDistance"/> from its edge (negative inside, in the
    /// field's units), anti-aliased over about one pixel of a <paramref name="size"/>-pixel field.
    /// </summary>
    public static Color Coverage(float signedDistance, int size) =>
        new(1, 1, 1, Math.Clamp(0.5f - signedDistance * size * 0.5f, 0f, 1f));

    /// <summary>Signed distance from (x, y) to a box centred on the origin, of half extents w × h with corners of radius r.</summary>
    public static float RoundedBoxDistance(float x, float y, float w, float h, float r)
    {
        var qx = MathF.Abs(x) - w + r;
        var qy = MathF.Abs(y) - h + r;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
