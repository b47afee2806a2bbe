/*
 * Turns a polyline into world-space capsules and their bounding boxes for collision tests. Setters
 * replace the local data and call ShapeChanged, while the bounds and shape queries first call
 * Refresh, which rebuilds the cached arrays only when the transform or shape version has moved.
 * Part i spans points i and i + 1.
 */
using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>
/// A tube of <see cref="Radius"/> along a polyline (a hold trail): one capsule per segment. Points are in the
/// object's local space unless <see cref="WorldSpace"/> is set.
/// </summary>
public sealed class TrailCollider : Collider
{
    private Vector3[] _points = [];
    private float _radius = 0.5f;
    private bool _worldSpace;
    // World-space points, rebuilt when the transform or the points change.
    private Vector3[] _world = [];
    private Aabb[] _partBounds = [];
    private Aabb _bounds;
    private int _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;

    public IReadOnlyList<Vector3> Points => _points;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0, value);
            ShapeChanged();
        }
    }

    public bool WorldSpace
    {
        get => _worldSpace;
        set
        {
            _worldSpace = value;
            ShapeChanged();
        }
    }

    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        // Copied, so later edits to the caller's list cannot change the trail without a
        // ShapeChanged call.
        _points = points.ToArray();
        ShapeChanged();
    }

    /// <summary>
    /// Four points give 3 parts; none or one still gives 1, so part 0 exists even for an empty
    /// trail.
    /// </summary>
    internal override int ShapeCount => Math.Max(1, _points.Length - 1);

    private void Refresh()
    {
        // Any new input to this geometry must change one of these versions, or the cache stays
        // stale.
        if (_cachedTransformVersion == Transform.Version && _cachedShapeVersion == ShapeVersion) return;
        _cachedTransformVersion = Transform.Version;
        _cachedShapeVersion = ShapeVersion;
        var n = _points.Length;
        if (_world.Length != n) _world = new Vector3[n];
        var offset = Center;
        for (var i = 0; i < n; i++) _world[i] = _worldSpace ? _points[i] + offset : Transform.TransformPoint(_points[i] + offset);
        // Local radius 0.5 at a largest scale of 2 gives 1; in world space it stays 0.5.
        var r = new Vector3(_radius * (_worldSpace ? 1 : MaxScale()));
        var parts = ShapeCount;
        if (_partBounds.Length != parts) _partBounds = new Aabb[parts];
        // Without points, the trail acts as a sphere at the centre.
        if (n == 0)
        {
            var c = _worldSpace ? offset : WorldCenter;
            _bounds = _partBounds[0] = Aabb.Around(c, r);
            return;
        }
        for (var i = 0; i < parts; i++)
        {
            var a = _world[i];
            // The clamp makes a single point its own end, a zero-length segment.
            var b = _world[Math.Min(i + 1, n - 1)];
            _partBounds[i] = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
            _bounds = i == 0 ? _partBounds[0] : _bounds.Union(_partBounds[i]);
        }
    }

    internal override Aabb ComputeBounds()
    {
        Refresh();
        return _bounds;
    }

    internal override Aabb PartBounds(int index)
    {
        Refresh();
        return _partBounds[index];
    }

    internal override ConvexShape GetShape(int index, Vector3 origin)
    {
        Refresh();
        var radius = _radius * (_worldSpace ? 1 : MaxScale());
        if (_world.Length == 0) return ConvexShape.Point((_worldSpace ? Center : WorldCenter) - origin, radius);
        var a = _world[index];
        var b = _world[Math.Min(index + 1, _world.Length - 1)];
        // Ends are given relative to the caller's origin, unlike the world-space bounds.
        return ConvexShape.Segment(a - origin, b - origin, radius);
    }
}
