using System.Numerics;
using Zelt.Engine.Tweening;

namespace Zelt.Game.game;

/// <summary>Quadratic and cubic Bézier evaluation (the engine's <see cref="Bezier"/> under the game's names).</summary>
public static class BezierUtil
{
    public static Vector3 Bezier2(Vector3 startPos, Vector3 controlPos, Vector3 endPos, float t) =>
        Bezier.Quadratic(startPos, controlPos, endPos, t);

    public static Vector3 Bezier3(Vector3 startPos, Vector3 controlPos1, Vector3 controlPos2, Vector3 endPos, float t) =>
        Bezier.Cubic(startPos, controlPos1, controlPos2, endPos, t);

    /// <summary>The curve at i / count for i = 1..count: the start is left out, the last point is the end; no points for a count below 1.</summary>
    public static Vector3[] Bezier2Path(Vector3 startPos, Vector3 controlPos, Vector3 endPos, int pointCount) =>
        pointCount <= 0 ? [] : Bezier.QuadraticPath(startPos, controlPos, endPos, pointCount);
}
