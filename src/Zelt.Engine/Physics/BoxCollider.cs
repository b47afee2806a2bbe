/*
 * Turns a local box size into world-space half axes, which Axes derives from the object's matrix
 * for both the bounds and the narrow-phase shape.
 */
using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Collider.Center"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // A negative size is mirrored to positive, and the version bump makes a static
            // collider re-enter the grid.
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    private void Axes(out Vector3 x, out Vector3 y, out Vector3 z)
    {
        var m = Transform.LocalToWorldMatrix;
        var half = _size * 0.5f;
        x = new Vector3(m.M11, m.M12, m.M13) * half.X;
        y = new Vector3(m.M21, m.M22, m.M23) * half.Y;
        z = new Vector3(m.M31, m.M32, m.M33) * half.Z;
    }

    internal override Aabb ComputeBounds()
    {
        Axes(out var x, out var y, out var z);
        // Summing absolute axes encloses every corner: a unit cube turned 45 degrees about Y
        // reaches about 0.707 along X.
        var extent = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
        return Aabb.Around(WorldCenter, extent);
    }

    internal override ConvexShape GetShape(int index, Vector3 origin)
    {
        Axes(out var x, out var y, out var z);
        return ConvexShape.Box(WorldCenter - origin, x, y, z);
    }
}
