using System.Numerics;

namespace Zelt.Engine.Splines;

/// <summary>
/// A 2D cross-section swept along a spline: points in the curve's frame (x along Right, y along Up), each with an
/// outward normal and a texture u. Points run so that the outside is to the left of the direction of travel along
/// the profile (left to right across a flat road faces up); a closed shape repeats its first point at the end so the
/// seam gets its own u.
/// </summary>
public sealed class SplineProfile
{
    public SplineProfile(IReadOnlyList<Vector2> points, IReadOnlyList<float> u, IReadOnlyList<Vector2>? normals = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(u);
        if (points.Count < 2) throw new ArgumentException("A profile needs at least two points.", nameof(points));
        if (u.Count != points.Count) throw new ArgumentException("A profile needs one u per point.", nameof(u));
        if (normals is not null && normals.Count != points.Count) throw new ArgumentException("A profile needs one normal per point.", nameof(normals));
        var copy = points.ToArray();
        Points = copy;
        U = u.ToArray();
        Normals = normals?.Select(n => n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.UnitY).ToArray() ?? NormalsFromPoints(copy);
    }

    public IReadOnlyList<Vector2> Points { get; }
    public IReadOnlyList<Vector2> Normals { get; }
    public IReadOnlyList<float> U { get; }
    public int Count => Points.Count;

    /// <summary>A flat strip <paramref name="width"/> wide, facing up, u from 0 (left) to 1 (right).</summary>
    public static SplineProfile Ribbon(float width) =>
        new([new Vector2(-width / 2, 0), new Vector2(width / 2, 0)], [0f, 1f], [Vector2.UnitY, Vector2.UnitY]);

    /// <summary>
    /// A circle of <paramref name="radius"/> with <paramref name="sides"/> sides (sides + 1 points, the seam at the
    /// top), facing outward, u from 0 to 1 around it.
    /// </summary>
    public static SplineProfile Tube(float radius, int sides = 12)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A tube needs at least three sides.");
        var points = new Vector2[sides + 1];
        var normals = new Vector2[sides + 1];
        var u = new float[sides + 1];
        for (var i = 0; i <= sides; i++)
        {
            // Clockwise seen from behind (x right, y up): the outside stays on the left of travel.
            var a = MathF.PI / 2 - i * 2 * MathF.PI / sides;
            var n = i == sides ? Vector2.UnitY : new Vector2(MathF.Cos(a), MathF.Sin(a));
            normals[i] = n;
            points[i] = n * radius;
            u[i] = (float)i / sides;
        }
        return new SplineProfile(points, u, normals);
    }

    private static Vector2[] NormalsFromPoints(Vector2[] p)
    {
        var normals = new Vector2[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var d = p[Math.Min(i + 1, p.Length - 1)] - p[Math.Max(i - 1, 0)];
            normals[i] = d.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.UnitY;
        }
        return normals;
    }
}
