using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Splines;

/// <summary>
/// One control point of a cubic Bézier spline. Handles are absolute positions: the piece from point k to k+1 runs
/// through Position(k), OutHandle(k), InHandle(k+1), Position(k+1). A handle equal to its point gives that end zero speed.
/// </summary>
public struct SplineControlPoint : IEquatable<SplineControlPoint>
{
    public Vector3 Position;
    /// <summary>Incoming handle (toward the previous point).</summary>
    public Vector3 InHandle;
    /// <summary>Outgoing handle (toward the next point).</summary>
    public Vector3 OutHandle;
    /// <summary>Up direction at this point.</summary>
    public Vector3 Normal;
    public float Size;
    public Color Color;

    public SplineControlPoint(Vector3 position, Vector3 inHandle, Vector3 outHandle, Vector3 normal, float size = 1f, Color? color = null)
    {
        Position = position;
        InHandle = inHandle;
        OutHandle = outHandle;
        Normal = normal;
        Size = size;
        Color = color ?? Color.White;
    }

    /// <summary>A point with both handles on it (the pieces either side leave and arrive with zero speed).</summary>
    public static SplineControlPoint Corner(Vector3 position, Vector3 normal, float size = 1f, Color? color = null) =>
        new(position, position, position, normal, size, color);

    public readonly bool Equals(SplineControlPoint other) =>
        Position == other.Position && InHandle == other.InHandle && OutHandle == other.OutHandle &&
        Normal == other.Normal && Size == other.Size && Color == other.Color;

    public override readonly bool Equals(object? obj) => obj is SplineControlPoint p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Position, InHandle, OutHandle, Normal, Size, Color);
    public static bool operator ==(SplineControlPoint a, SplineControlPoint b) => a.Equals(b);
    public static bool operator !=(SplineControlPoint a, SplineControlPoint b) => !a.Equals(b);
}
