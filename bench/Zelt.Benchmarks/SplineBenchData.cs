/*
 * Builds repeatable spline input by walking forward from the origin in random steps, giving the
 * same road for the same count and seed.
 */
using System.Numerics;
using Zelt.Engine.Splines;

namespace Zelt.Benchmarks;

/// <summary>A seeded winding road of control points for the spline benchmarks.</summary>
internal static class SplineBenchData
{
    public static List<SplineControlPoint> Road(int count, int seed = 3)
    {
        var random = new Random(seed);
        var points = new List<SplineControlPoint>(count);
        var position = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            // Sideways stays within 0.5 either way against 1 forward, so z rises with every point;
            // each step is 50 to 200 units long.
            var dir = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, 0, 1));
            position += dir * (50 + (float)random.NextDouble() * 150);
            points.Add(new SplineControlPoint(position, position - dir * 20, position + dir * 20, Vector3.UnitY));
        }
        return points;
    }
}
