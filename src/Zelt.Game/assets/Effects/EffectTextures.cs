using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Effects;

/// <summary>Small white textures the effects tint: a soft glow, a four-point sparkle and a five-point star.</summary>
public static class EffectTextures
{
    private static readonly Lazy<Texture2D> GlowTexture = new(() => Make("effect glow", 64, (x, y) =>
    {
        var d = MathF.Sqrt(x * x + y * y);
        var a = Math.Clamp(1 - d, 0, 1);
        return a * a;
    }));

    private static readonly Lazy<Texture2D> SparkleTexture = new(() => Make("effect sparkle", 64, (x, y) =>
    {
        var d = MathF.Sqrt(x * x + y * y);
        var core = Math.Clamp(1 - d * 2.2f, 0, 1);
        var rays = MathF.Max(Ray(x, y), Ray(y, x));
        return Math.Clamp(core * core + rays, 0, 1);
    }));

    private static readonly Lazy<Texture2D> StarTexture = new(() => Make("effect star", 64, (x, y) =>
    {
        // A five-point star: inside when the radius is below the star's outline at this angle, softened at the edge.
        var r = MathF.Sqrt(x * x + y * y);
        var a = MathF.Atan2(x, y);
        var k = MathF.Abs(MathF.Cos(2.5f * a));
        var outline = 0.45f + 0.5f * MathF.Pow(k, 3);
        return Math.Clamp((outline - r) * 14f, 0, 1);
    }));

    public static Texture2D Glow => GlowTexture.Value;
    public static Texture2D Sparkle => SparkleTexture.Value;
    public static Texture2D Star => StarTexture.Value;

    public static Sprite GlowSprite => new(Glow, name: "glow");
    public static Sprite SparkleSprite => new(Sparkle, name: "sparkle");
    public static Sprite StarSprite => new(Star, name: "star");

    // A thin ray along x, fading toward its tip.
    private static float Ray(float along, float across) =>
        Math.Clamp(1 - MathF.Abs(along), 0, 1) * Math.Clamp(1 - MathF.Abs(across) * 14f, 0, 1) * 0.9f;

    /// <summary>A white texture whose alpha is <paramref name="alpha"/> of coordinates −1..1 (y up).</summary>
    private static Texture2D Make(string name, int size, Func<float, float, float> alpha)
    {
        var t = new Texture2D(size, size, name);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var u = (x + 0.5f) / size * 2 - 1;
            var v = (y + 0.5f) / size * 2 - 1;
            t.SetPixel(x, y, new Color(1, 1, 1, alpha(u, v)));
        }
        t.Apply();
        return t;
    }
}
