using System.Numerics;
using Zelt.Engine.Splines;

namespace Zelt.Engine.Tests.Splines;

/// <summary>Small curves with known answers.</summary>
internal static class SplineFixtures
{
    /// <summary>Handle length that makes four cubic pieces a close circle approximation.</summary>
    public const float CircleKappa = 0.5522847498f;

    /// <summary>A straight point with handles one unit either way along +Z (as the road planner makes them).</summary>
    public static SplineControlPoint Straight(float z, Vector3? normal = null) =>
        new(new Vector3(0, 0, z), new Vector3(0, 0, z - 1), new Vector3(0, 0, z + 1), normal ?? Vector3.UnitY);

    /// <summary>A full circle of <paramref name="radius"/> in the XZ plane, counter-clockwise seen from above, starting at (r, 0, 0).</summary>
    public static List<SplineControlPoint> Circle(float radius)
    {
        var points = new List<SplineControlPoint>();
        for (var k = 0; k <= 4; k++)
        {
            var a = k * MathF.PI / 2;
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * radius * CircleKappa;
            points.Add(new SplineControlPoint(p, p - tangent, p + tangent, Vector3.UnitY));
        }
        return points;
    }

    /// <summary>A wandering road: seeded, with rolls, collapsed handles and height changes.</summary>
    public static List<SplineControlPoint> Wander(int count, int seed = 7)
    {
        var random = new Random(seed);
        var points = new List<SplineControlPoint>();
        var position = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var dir = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() * 0.2f - 0.1f, 1));
            position += dir * (20 + (float)random.NextDouble() * 100);
            var handle = dir * (float)random.NextDouble() * 30;
            var collapsed = random.Next(5) == 0;
            var roll = (float)random.NextDouble() * MathF.PI;
            points.Add(new SplineControlPoint(position, collapsed ? position : position - handle, position + handle,
                new Vector3(MathF.Sin(roll), MathF.Cos(roll), 0)));
        }
        return points;
    }
}
