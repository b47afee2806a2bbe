using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>
/// A convex shape for the narrow phase: a core (point, segment or box) grown by a radius and swept along a motion
/// vector (the Minkowski sum with the segment from 0 to <see cref="Sweep"/>). Coordinates are relative to a nearby
/// origin so that far-off roads keep their precision.
/// </summary>
internal struct ConvexShape
{
    public ShapeCore Core;
    public Vector3 A;      // point, segment start or box centre
    public Vector3 B;      // segment end
    public Vector3 AxisX, AxisY, AxisZ; // box axes scaled to half extents
    public float Radius;
    public Vector3 Sweep;

    public static ConvexShape Point(Vector3 centre, float radius) => new() { Core = ShapeCore.Point, A = centre, Radius = radius };

    public static ConvexShape Segment(Vector3 a, Vector3 b, float radius) => new() { Core = ShapeCore.Segment, A = a, B = b, Radius = radius };

    public static ConvexShape Box(Vector3 centre, Vector3 halfX, Vector3 halfY, Vector3 halfZ) =>
        new() { Core = ShapeCore.Box, A = centre, AxisX = halfX, AxisY = halfY, AxisZ = halfZ };

    public readonly Vector3 Centre => Core == ShapeCore.Segment ? (A + B) * 0.5f + Sweep * 0.5f : A + Sweep * 0.5f;

    /// <summary>The farthest point of the shape in direction <paramref name="d"/>.</summary>
    public readonly Vector3 Support(Vector3 d)
    {
        Vector3 p;
        switch (Core)
        {
            case ShapeCore.Segment:
                p = Vector3.Dot(d, B - A) > 0 ? B : A;
                break;
            case ShapeCore.Box:
                p = A;
                p += Vector3.Dot(d, AxisX) >= 0 ? AxisX : -AxisX;
                p += Vector3.Dot(d, AxisY) >= 0 ? AxisY : -AxisY;
                p += Vector3.Dot(d, AxisZ) >= 0 ? AxisZ : -AxisZ;
                break;
            default:
                p = A;
                break;
        }
        if (Radius > 0)
        {
            var len = d.Length();
            if (len > 0) p += d * (Radius / len);
        }
        if (Vector3.Dot(d, Sweep) > 0) p += Sweep;
        return p;
    }
}
