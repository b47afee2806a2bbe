using System.Numerics;

namespace Zelt.Engine.Splines;

/// <summary>Cubic Bézier evaluation in double precision (road curves reach tens of thousands of units from the origin).</summary>
internal static class CubicBezier
{
    public static void Position(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, double t, out double x, out double y, out double z)
    {
        var u = 1 - t;
        var b1 = 3 * u * u * t;
        var b2 = 3 * u * t * t;
        var b3 = t * t * t;
        // Relative to p0, so coincident control points give exactly p0 (weights need not sum to exactly 1).
        x = p0.X + b1 * ((double)p1.X - p0.X) + b2 * ((double)p2.X - p0.X) + b3 * ((double)p3.X - p0.X);
        y = p0.Y + b1 * ((double)p1.Y - p0.Y) + b2 * ((double)p2.Y - p0.Y) + b3 * ((double)p3.Y - p0.Y);
        z = p0.Z + b1 * ((double)p1.Z - p0.Z) + b2 * ((double)p2.Z - p0.Z) + b3 * ((double)p3.Z - p0.Z);
    }

    public static void Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, double t, out double x, out double y, out double z)
    {
        var u = 1 - t;
        var a = 3 * u * u;
        var b = 6 * u * t;
        var c = 3 * t * t;
        x = a * ((double)p1.X - p0.X) + b * ((double)p2.X - p1.X) + c * ((double)p3.X - p2.X);
        y = a * ((double)p1.Y - p0.Y) + b * ((double)p2.Y - p1.Y) + c * ((double)p3.Y - p2.Y);
        z = a * ((double)p1.Z - p0.Z) + b * ((double)p2.Z - p1.Z) + c * ((double)p3.Z - p2.Z);
    }
}
