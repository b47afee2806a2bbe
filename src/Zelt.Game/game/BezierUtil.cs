using System.Numerics;

namespace Zelt.Game.game;

/// <summary>Quadratic and cubic Bézier evaluation.</summary>
public static class BezierUtil
{
    public static Vector3 Bezier2(Vector3 startPos, Vector3 controlPos, Vector3 endPos, float t)
    {
        var u = 1f - t;
        return u * u * startPos + 2f * t * u * controlPos + t * t * endPos;
    }

    public static Vector3 Bezier3(Vector3 startPos, Vector3 controlPos1, Vector3 controlPos2, Vector3 endPos, float t)
    {
        var u = 1f - t;
        return u * u * u * startPos + 3f * t * u * u * controlPos1 + 3f * t * t * u * controlPos2 + t * t * t * endPos;
    }

    /// <summary>The curve at i / count for i = 1..count: the start is left out, the last point is the end.</summary>
    public static Vector3[] Bezier2Path(Vector3 startPos, Vector3 controlPos, Vector3 endPos, int pointCount)
    {
        var path = new Vector3[Math.Max(0, pointCount)];
        for (var i = 1; i <= path.Length; i++) path[i - 1] = Bezier2(startPos, controlPos, endPos, i / (float)pointCount);
        return path;
    }
}
