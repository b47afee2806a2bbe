using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0, value);
            ShapeChanged();
        }
    }

    internal float WorldRadius => _radius * MaxScale();

    internal override Aabb ComputeBounds() => Aabb.Around(WorldCenter, new Vector3(WorldRadius));

    internal override ConvexShape GetShape(int index, Vector3 origin) => ConvexShape.Point(WorldCenter - origin, WorldRadius);
}
