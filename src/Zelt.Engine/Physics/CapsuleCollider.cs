/*
 * Reduces the capsule to a world-space segment and a radius. Segment recomputes them from the
 * transform on each call, and both ComputeBounds and GetShape build on it, so the broad and narrow
 * phases see the same capsule.
 */
using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> from end to end (caps included) along
/// <see cref="Direction"/>, <see cref="Radius"/> across. A height below twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0, value);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0, value);
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    private void Segment(out Vector3 a, out Vector3 b, out float radius)
    {
        var axis = _direction switch
        {
            CapsuleDirection.X => Vector3.UnitX,
            CapsuleDirection.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        var scale = Vector3.Abs(Transform.LossyScale);
        // The dot product with a unit axis picks out that axis's scale.
        var along = Vector3.Dot(scale, axis);
        // The cross-section stays round under uneven scale by taking the larger of the two
        // sideways scales.
        var across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
            CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        radius = _radius * across;
        // The caps lie within the height, so the radius comes off each end: height 2 and radius
        // 0.5 leave 0.5 either side of the centre. At height 0.8 the result would be negative, so
        // it becomes 0 and both ends coincide.
        var half = MathF.Max(0, _height * along * 0.5f - radius);
        var centre = WorldCenter;
        var dir = Vector3.Normalize(Transform.TransformDirection(axis));
        a = centre - dir * half;
        b = centre + dir * half;
    }

    internal override Aabb ComputeBounds()
    {
        Segment(out var a, out var b, out var r);
        return new Aabb(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
    }

    internal override ConvexShape GetShape(int index, Vector3 origin)
    {
        Segment(out var a, out var b, out var r);
        return ConvexShape.Segment(a - origin, b - origin, r);
    }
}
