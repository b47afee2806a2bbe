using System.Numerics;

namespace Zelt.Engine.Tweening;

/// <summary>Quadratic and cubic Bézier evaluation and point lists (for path tweens and curved flights).</summary>
public static class Bezier
{
    /// <summary>(1−t)² × start + 2t(1−t) × control + t² × end.</summary>
    public static Vector3 Quadratic(Vector3 start, Vector3 control, Vector3 end, float t)
    {
        var u = 1f - t;
        return u * u * start + 2f * t * u * control + t * t * end;
    }

    /// <summary>(1−t)³ × start + 3t(1−t)² × control1 + 3t²(1−t) × control2 + t³ × end.</summary>
    public static Vector3 Cubic(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end, float t)
    {
        var u = 1f - t;
        return u * u * u * start + 3f * t * u * u * control1 + 3f * t * t * u * control2 + t * t * t * end;
    }

    /// <summary>
    /// <paramref name="pointCount"/> points of the quadratic curve at t = i / pointCount for i = 1..pointCount: the start
    /// itself is left out (a path tween begins where its object is) and the last point is the end.
    /// </summary>
    public static Vector3[] QuadraticPath(Vector3 start, Vector3 control, Vector3 end, int pointCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointCount);
        var points = new Vector3[pointCount];
        for (var i = 1; i <= pointCount; i++) points[i - 1] = Quadratic(start, control, end, i / (float)pointCount);
        return points;
    }

    /// <summary>Like <see cref="QuadraticPath"/> for the cubic curve.</summary>
    public static Vector3[] CubicPath(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end, int pointCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointCount);
        var points = new Vector3[pointCount];
        for (var i = 1; i <= pointCount; i++) points[i - 1] = Cubic(start, control1, control2, end, i / (float)pointCount);
        return points;
    }
}
