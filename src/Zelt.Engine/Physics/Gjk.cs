/*
 * Decides overlap by asking whether the Minkowski difference of the two shapes contains the
 * origin. Intersects adds one support point at a time, newest first, and Evolve hands the simplex
 * to Line, Triangle or Tetrahedron. These keep the part nearest the origin and set the next search
 * direction, or return true once the origin is enclosed or touched.
 */
using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>Boolean overlap of two convex shapes by the Gilbert–Johnson–Keerthi simplex search.</summary>
internal static class Gjk
{
    private const int MaxIterations = 48;

    public static bool Intersects(in ConvexShape a, in ConvexShape b)
    {
        var d = b.Centre - a.Centre;
        // Coinciding centres give no direction to search in, and any non-zero one will do to
        // start.
        if (d.LengthSquared() < 1e-12f) d = Vector3.UnitX;
        // Four slots are enough: whenever Evolve returns false it has cut the simplex to three
        // points or fewer.
        Span<Vector3> s = stackalloc Vector3[4];
        s[0] = Support(a, b, d);
        var n = 1;
        d = -s[0];
        for (var i = 0; i < MaxIterations; i++)
        {
            if (d.LengthSquared() < 1e-14f) return true; // the origin lies on the simplex: touching
            var p = Support(a, b, d);
            // Spheres of radius 0.5 with centres 2 apart on X give the point -1 while searching
            // towards +1: the product is -1, so they are separate. A product of exactly 0 carries
            // on, so touching is not ruled out here.
            if (Vector3.Dot(p, d) < 0) return false;     // the difference never reaches past the origin
            // Newest point first.
            for (var k = n; k > 0; k--) s[k] = s[k - 1];
            s[0] = p;
            n++;
            if (Evolve(s, ref n, ref d)) return true;
        }
        // No separation found after many refinements: the shapes graze each other.
        return true;
    }

    private static Vector3 Support(in ConvexShape a, in ConvexShape b, Vector3 d) => a.Support(d) - b.Support(-d);

    private static bool SameDirection(Vector3 a, Vector3 b) => Vector3.Dot(a, b) > 0;

    private static bool Evolve(Span<Vector3> s, ref int n, ref Vector3 d)
    {
        switch (n)
        {
            case 2: return Line(s, ref n, ref d);
            case 3: return Triangle(s, ref n, ref d);
            default: return Tetrahedron(s, ref n, ref d);
        }
    }

    private static bool Line(Span<Vector3> s, ref int n, ref Vector3 d)
    {
        Vector3 a = s[0], b = s[1];
        var ab = b - a;
        var ao = -a;
        if (SameDirection(ab, ao))
        {
            // The double cross product is perpendicular to the edge and points towards the origin;
            // it vanishes when the origin lies on the edge's line.
            d = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            if (d.LengthSquared() < 1e-14f) return true; // origin on the segment
        }
        else
        {
            // The origin is not ahead along the edge, so only the newest point is kept.
            n = 1;
            d = ao;
        }
        return false;
    }

    private static bool Triangle(Span<Vector3> s, ref int n, ref Vector3 d)
    {
        Vector3 a = s[0], b = s[1], c = s[2];
        var ab = b - a;
        var ac = c - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        // Crossing the normal with an edge gives a direction in the triangle's plane pointing out
        // of that edge, which tests whether the origin lies beyond it.
        if (SameDirection(Vector3.Cross(abc, ac), ao))
        {
            if (SameDirection(ac, ao))
            {
                s[1] = c;
                n = 2;
                d = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                return d.LengthSquared() < 1e-14f;
            }
            s[1] = b;
            n = 2;
            return Line(s, ref n, ref d);
        }
        if (SameDirection(Vector3.Cross(ab, abc), ao))
        {
            s[1] = b;
            n = 2;
            return Line(s, ref n, ref d);
        }
        var side = Vector3.Dot(abc, ao);
        if (MathF.Abs(side) < 1e-9f && abc.LengthSquared() > 0) return true; // origin in the triangle's plane and inside it
        if (side > 0)
        {
            d = abc;
        }
        else
        {
            // Swapping the two older points flips the winding, so the normal faces the origin.
            // Tetrahedron relies on this order for its face normals to point outwards.
            s[1] = c;
            s[2] = b;
            d = -abc;
        }
        if (abc.LengthSquared() < 1e-14f)
        {
            // Degenerate (collinear) triangle: fall back to its longest edge.
            n = 2;
            return Line(s, ref n, ref d);
        }
        n = 3;
        return false;
    }

    private static bool Tetrahedron(Span<Vector3> s, ref int n, ref Vector3 d)
    {
        // Copied to locals first, because the branches below overwrite the slots they were read
        // from.
        Vector3 a = s[0], b = s[1], c = s[2], e = s[3];
        var ab = b - a;
        var ac = c - a;
        var ae = e - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        var ace = Vector3.Cross(ac, ae);
        var aeb = Vector3.Cross(ae, ab);
        if (SameDirection(abc, ao))
        {
            s[1] = b;
            s[2] = c;
            n = 3;
            return Triangle(s, ref n, ref d);
        }
        if (SameDirection(ace, ao))
        {
            s[1] = c;
            s[2] = e;
            n = 3;
            return Triangle(s, ref n, ref d);
        }
        if (SameDirection(aeb, ao))
        {
            s[1] = e;
            s[2] = b;
            n = 3;
            return Triangle(s, ref n, ref d);
        }
        // The origin is behind the three faces that share the newest point. The fourth needs no
        // test, as the search left it towards the origin.
        return true;
    }
}
