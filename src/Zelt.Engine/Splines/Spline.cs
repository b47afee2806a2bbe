using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Splines;

/// <summary>
/// Scene component wrapping a <see cref="SplinePath"/>. World-space points are used as given; local-space points are
/// relative to the object's transform and follow it when it moves (the path is re-derived on the next query).
/// <see cref="Path"/> always holds world positions.
/// </summary>
public sealed class Spline : Component
{
    private readonly List<SplineControlPoint> _source = [];
    private readonly List<SplineControlPoint> _world = [];
    private SplineSpace _space = SplineSpace.World;
    private int _transformVersion = -1;

    public SplinePath Path { get; } = new();

    /// <summary>Raised after the curve was (re)measured through this component.</summary>
    public event Action? Rebuilt;

    public int SampleRate
    {
        get => Path.SampleRate;
        set => Path.SampleRate = value;
    }

    public SplineSpace Space
    {
        get => _space;
        set
        {
            if (_space == value) return;
            _space = value;
            PushPoints();
        }
    }

    /// <summary>The points as they were given (in <see cref="Space"/>).</summary>
    public IReadOnlyList<SplineControlPoint> Points => _source;

    public int Count => _source.Count;

    public void SetPoints(IReadOnlyList<SplineControlPoint> points, SplineSpace space)
    {
        ArgumentNullException.ThrowIfNull(points);
        _source.Clear();
        for (var i = 0; i < points.Count; i++) _source.Add(points[i]);
        _space = space;
        PushPoints();
    }

    /// <summary>Appends one point (in <see cref="Space"/>); only the new piece is measured.</summary>
    public void AddPoint(SplineControlPoint point)
    {
        _source.Add(point);
        if (_space == SplineSpace.World || !IsAttached)
        {
            Path.Add(point);
            return;
        }
        if (FollowTransform()) return;
        Path.Add(ToWorld(point));
    }

    /// <summary>Measures now and raises <see cref="Rebuilt"/>.</summary>
    public void Rebuild()
    {
        FollowTransform();
        Path.Rebuild();
        Rebuilt?.Invoke();
    }

    public float Length
    {
        get
        {
            Refresh();
            return Path.Length;
        }
    }

    public SplineSample Evaluate(double percent)
    {
        Refresh();
        return Path.Evaluate(percent);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        Refresh();
        return Path.EvaluatePosition(percent);
    }

    /// <summary>Fraction of the point on the curve nearest to a world point.</summary>
    public double Project(Vector3 worldPoint)
    {
        Refresh();
        return Path.Project(worldPoint);
    }

    public double Travel(double fromPercent, float distance)
    {
        Refresh();
        return Path.Travel(fromPercent, distance);
    }

    /// <summary>Brings the world path up to date (transform moved, points changed) and measures it if needed.</summary>
    public void Refresh()
    {
        FollowTransform();
        if (!Path.IsDirty) return;
        Path.Rebuild();
        Rebuilt?.Invoke();
    }

    private bool FollowTransform()
    {
        if (_space != SplineSpace.Local || !IsAttached || Transform.Version == _transformVersion) return false;
        PushPoints();
        return true;
    }

    private void PushPoints()
    {
        if (_space == SplineSpace.World || !IsAttached)
        {
            Path.SetPoints(_source);
            return;
        }
        _transformVersion = Transform.Version;
        _world.Clear();
        foreach (var p in _source) _world.Add(ToWorld(p));
        Path.SetPoints(_world);
    }

    private SplineControlPoint ToWorld(in SplineControlPoint p)
    {
        var t = Transform;
        return new SplineControlPoint(
            t.TransformPoint(p.Position),
            t.TransformPoint(p.InHandle),
            t.TransformPoint(p.OutHandle),
            MathX.NormalizeSafe(t.TransformDirection(p.Normal), MathX.Up),
            p.Size,
            p.Color);
    }

    protected internal override void OnAttached()
    {
        if (_space == SplineSpace.Local) PushPoints();
    }
}
