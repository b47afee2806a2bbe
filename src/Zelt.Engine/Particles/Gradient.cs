using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Particles;

/// <summary>
/// A colour over 0..1 from colour keys (red, green, blue) and alpha keys, each interpolated linearly and held
/// beyond the first and last key. No keys means opaque white.
/// </summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] _colors;
    private readonly GradientAlphaKey[] _alphas;

    public Gradient(IEnumerable<GradientColorKey>? colorKeys = null, IEnumerable<GradientAlphaKey>? alphaKeys = null)
    {
        _colors = (colorKeys ?? []).OrderBy(k => k.Time).ToArray();
        _alphas = (alphaKeys ?? []).OrderBy(k => k.Time).ToArray();
    }

    /// <summary>From <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static Gradient Between(Color start, Color end) =>
        new([new(start, 0), new(end, 1)], [new(start.A, 0), new(end.A, 1)]);

    public IReadOnlyList<GradientColorKey> ColorKeys => _colors;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphas;

    public Color Evaluate(float t)
    {
        var c = Color.White;
        if (_colors.Length > 0)
        {
            var i = 0;
            while (i < _colors.Length && _colors[i].Time <= t) i++;
            if (i == 0) c = _colors[0].Color;
            else if (i == _colors.Length) c = _colors[^1].Color;
            else c = Color.Lerp(_colors[i - 1].Color, _colors[i].Color, Fraction(_colors[i - 1].Time, _colors[i].Time, t));
        }
        var alpha = 1f;
        if (_alphas.Length > 0)
        {
            var i = 0;
            while (i < _alphas.Length && _alphas[i].Time <= t) i++;
            if (i == 0) alpha = _alphas[0].Alpha;
            else if (i == _alphas.Length) alpha = _alphas[^1].Alpha;
            else alpha = MathX.Lerp(_alphas[i - 1].Alpha, _alphas[i].Alpha, Fraction(_alphas[i - 1].Time, _alphas[i].Time, t));
        }
        return c with { A = alpha };
    }

    private static float Fraction(float a, float b, float t) => b > a ? (t - a) / (b - a) : 1f;
}
