using System.Numerics;

namespace Zelt.Engine.Tweening;

/// <summary>
/// A path through points, evaluated by travelled distance so that a tween along it moves at constant speed
/// (before easing). Catmull-Rom paths are measured with <c>resolution</c> samples per segment.
/// </summary>
public sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly PathType _type;
    private readonly float[] _lengths; // cumulative length at each sample
    private readonly int _samplesPerSegment;

    public TweenPath(IReadOnlyList<Vector3> points, PathType type = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = points.ToArray();
        _type = type;
        _samplesPerSegment = type == PathType.Linear ? 1 : Math.Max(1, resolution);
        var segments = Math.Max(0, _points.Length - 1);
        _lengths = new float[segments * _samplesPerSegment + 1];
        var previous = _points[0];
        for (var i = 1; i < _lengths.Length; i++)
        {
            var p = PointAtSample(i);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _lengths[^1];

    /// <summary>The point at <paramref name="fraction"/> of the path's length (clamped to 0..1).</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_points.Length == 1) return _points[0];
        var total = Length;
        if (total <= 0f) return fraction >= 1f ? _points[^1] : _points[0];
        var d = Math.Clamp(fraction, 0f, 1f) * total;
        var i = Array.BinarySearch(_lengths, d);
        if (i >= 0) return PointAtSample(i);
        i = ~i; // first sample beyond d
        var a = _lengths[i - 1];
        var b = _lengths[i];
        var local = b > a ? (d - a) / (b - a) : 0f;
        return PointAt((i - 1 + local) / _samplesPerSegment);
    }

    private Vector3 PointAtSample(int sample) => PointAt(sample / (float)_samplesPerSegment);

    // s: segment index plus the fraction within it.
    private Vector3 PointAt(float s)
    {
        var last = _points.Length - 1;
        var seg = Math.Clamp((int)MathF.Floor(s), 0, last - 1);
        var t = Math.Clamp(s - seg, 0f, 1f);
        var p1 = _points[seg];
        var p2 = _points[seg + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        var p0 = seg > 0 ? _points[seg - 1] : p1 + (p1 - p2);
        var p3 = seg + 2 <= last ? _points[seg + 2] : p2 + (p2 - p1);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
