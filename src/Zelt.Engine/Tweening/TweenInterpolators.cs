using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Tweening;

/// <summary>
/// Unclamped interpolation per value type, so Back and Elastic easings overshoot. At t = 1 each gives the end value
/// exactly: a + (b − a) rounds off it for about a third of float pairs (1 → 0.1 ends at 0.100000024).
/// </summary>
internal static class TweenInterpolators
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => t == 1f ? b : a + (b - a) * t;
    public static readonly Func<double, double, float, double> Double = static (a, b, t) => t == 1f ? b : a + (b - a) * t;

    /// <summary>Rounds half away from zero; the end value is exact at the end.</summary>
    public static readonly Func<int, int, float, int> Int = static (a, b, t) =>
        t >= 1f ? b : (int)Math.Round(a + (b - (double)a) * t, MidpointRounding.AwayFromZero);

    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => t == 1f ? b : a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => t == 1f ? b : a + (b - a) * t;
    public static readonly Func<Vector4, Vector4, float, Vector4> Vector4 = static (a, b, t) => t == 1f ? b : a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => t == 1f ? b : Mathematics.Color.LerpUnclamped(a, b, t);

    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Quaternion = static (a, b, t) =>
        System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t));

    /// <summary>Euler angles take the shorter way round on each axis.</summary>
    public static Vector3 ShortestEulerEnd(Vector3 start, Vector3 end) =>
        new(start.X + MathX.DeltaAngle(start.X, end.X), start.Y + MathX.DeltaAngle(start.Y, end.Y), start.Z + MathX.DeltaAngle(start.Z, end.Z));
}
