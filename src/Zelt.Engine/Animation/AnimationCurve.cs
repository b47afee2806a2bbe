using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Animation;

/// <summary>
/// A float over time through keyframes, cubic Hermite between keys (see <see cref="Keyframe"/>). Build it from keys
/// with explicit tangents, or from points with <see cref="Smooth"/> (slopes from the neighbours) or
/// <see cref="Polyline"/> (straight segments). Keys are kept sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException("Keyframe times and values must be finite numbers.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public CurveWrapMode PreWrapMode { get; set; }
    public CurveWrapMode PostWrapMode { get; set; }

    public IReadOnlyList<Keyframe> Keys => _keys;
    public int Length => _keys.Length;
    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd > timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat at both ends (smooth start and stop).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Straight segments through (time, value) points.</summary>
    public static AnimationCurve Polyline(params Vector2[] points)
    {
        var p = Sorted(points);
        var keys = new Keyframe[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var inSlope = i > 0 ? Slope(p[i - 1], p[i]) : i + 1 < p.Length ? Slope(p[i], p[i + 1]) : 0f;
            var outSlope = i + 1 < p.Length ? Slope(p[i], p[i + 1]) : inSlope;
            keys[i] = new Keyframe(p[i].X, p[i].Y, inSlope, outSlope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// A smooth curve through (time, value) points: each inner key's slope is that between its neighbours, the end keys
    /// take the slope toward their only neighbour.
    /// </summary>
    public static AnimationCurve Smooth(params Vector2[] points)
    {
        var p = Sorted(points);
        var keys = new Keyframe[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            float slope;
            if (p.Length == 1) slope = 0f;
            else if (i == 0) slope = Slope(p[0], p[1]);
            else if (i == p.Length - 1) slope = Slope(p[i - 1], p[i]);
            else slope = Slope(p[i - 1], p[i + 1]);
            keys[i] = new Keyframe(p[i].X, p[i].Y, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Adds a key; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) throw new ArgumentException("Keyframe times and values must be finite numbers.", nameof(key));
        var list = _keys.ToList();
        var i = list.FindIndex(k => k.Time > key.Time);
        if (i < 0) i = list.Count;
        list.Insert(i, key);
        _keys = list.ToArray();
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[^1].Time;
        if (time < first) time = Wrap(time, first, last, PreWrapMode);
        else if (time > last) time = Wrap(time, first, last, PostWrapMode);
        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[^1].Value;
        var hi = 1;
        while (keys[hi].Time < time) hi++;
        return Hermite(keys[hi - 1], keys[hi], time);
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var m0 = a.OutTangent * dt;
        var m1 = b.InTangent * dt;
        return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * m1;
    }

    private static float Wrap(float time, float first, float last, CurveWrapMode mode)
    {
        var length = last - first;
        if (length <= 0f) return first;
        return mode switch
        {
            CurveWrapMode.Loop => first + MathX.Repeat(time - first, length),
            CurveWrapMode.PingPong => first + MathX.PingPong(time - first, length),
            _ => time,
        };
    }

    private static float Slope(Vector2 a, Vector2 b) => b.X > a.X ? (b.Y - a.Y) / (b.X - a.X) : 0f;

    private static Vector2[] Sorted(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        return points.OrderBy(p => p.X).ToArray();
    }

    /// <summary>A copy with its own keys.</summary>
    public AnimationCurve Clone() => new(_keys) { PreWrapMode = PreWrapMode, PostWrapMode = PostWrapMode };
}
