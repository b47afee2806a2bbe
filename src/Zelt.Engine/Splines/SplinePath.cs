using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Splines;

/// <summary>
/// A pure cubic Bézier spline: piece k runs through Position(k), OutHandle(k), InHandle(k+1), Position(k+1), and its
/// up direction blends Normal(k) into Normal(k+1) by the piece parameter.
/// <para>
/// Length is the polyline length through <see cref="SampleRate"/> + 1 samples per piece, uniform in the Bézier
/// parameter; <see cref="Evaluate"/> finds the point at percent × Length along that same polyline (arc length), so
/// evaluation and length agree exactly and equal steps of percent are equal steps of distance. The frame (forward,
/// up) comes from the curve itself at the matching Bézier parameter, so it turns smoothly between samples. Measurement is lazy and incremental: a piece is re-measured only when one of its two
/// points moved, and the cumulative table is re-summed from the first changed piece in the same order, so an
/// incremental re-measure gives bit-identical numbers to measuring from scratch.
/// </para>
/// </summary>
public sealed class SplinePath
{
    private const double TangentEpsilonSq = 1e-12;

    private readonly List<SplineControlPoint> _points = [];
    private int _sampleRate;
    // Per global sample index j = piece × rate + i: sample positions, segment lengths j → j+1, and the running sum.
    private Vector3[] _samples = new Vector3[1];
    private double[] _segments = [];
    private double[] _cumulative = new double[1];
    private bool[] _pieceDirty = [];
    private int _firstDirty = int.MaxValue;

    public SplinePath(int sampleRate = 20)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A spline needs at least one sample per piece.");
        _sampleRate = sampleRate;
    }

    /// <summary>Samples per piece used for the length measure.</summary>
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A spline needs at least one sample per piece.");
            if (value == _sampleRate) return;
            _sampleRate = value;
            EnsureCapacity(PieceCount);
            for (var k = 0; k < PieceCount; k++) _pieceDirty[k] = true;
            _firstDirty = 0;
            Version++;
        }
    }

    public int Count => _points.Count;
    public int PieceCount => Math.Max(0, _points.Count - 1);
    public IReadOnlyList<SplineControlPoint> Points => _points;

    /// <summary>Increases on every change of points or sample rate (extruders compare it to know when to rebuild).</summary>
    public int Version { get; private set; }

    /// <summary>True while some piece waits to be measured.</summary>
    public bool IsDirty => _firstDirty != int.MaxValue;

    /// <summary>Replaces all points; pieces whose two points kept their position and handles keep their measurement.</summary>
    public void SetPoints(IReadOnlyList<SplineControlPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var oldCount = _points.Count;
        var newCount = points.Count;
        var newPieces = Math.Max(0, newCount - 1);
        EnsureCapacity(newPieces);
        for (var k = 0; k < newPieces; k++)
        {
            if (k + 1 < oldCount && SameGeometry(_points[k], points[k]) && SameGeometry(_points[k + 1], points[k + 1])) continue;
            MarkPiece(k);
        }
        // Write over the existing entries rather than clearing, so repeated full updates do not churn the list.
        var common = Math.Min(oldCount, newCount);
        for (var i = 0; i < common; i++) _points[i] = points[i];
        if (newCount < oldCount) _points.RemoveRange(newCount, oldCount - newCount);
        for (var i = oldCount; i < newCount; i++) _points.Add(points[i]);
        Version++;
    }

    /// <summary>Appends a point; only the new piece gets measured.</summary>
    public void Add(SplineControlPoint point)
    {
        _points.Add(point);
        var pieces = PieceCount;
        EnsureCapacity(pieces);
        if (pieces > 0) MarkPiece(pieces - 1);
        Version++;
    }

    /// <summary>Changes one point; the (up to two) pieces touching it are re-measured if its position or handles moved.</summary>
    public void SetPoint(int index, SplineControlPoint point)
    {
        if ((uint)index >= (uint)_points.Count) throw new ArgumentOutOfRangeException(nameof(index));
        if (!SameGeometry(_points[index], point))
        {
            if (index > 0) MarkPiece(index - 1);
            if (index < PieceCount) MarkPiece(index);
        }
        _points[index] = point;
        Version++;
    }

    public void Clear()
    {
        _points.Clear();
        _firstDirty = int.MaxValue;
        Version++;
    }

    /// <summary>Measures the changed pieces now (otherwise the first query does).</summary>
    public void Rebuild()
    {
        if (_firstDirty == int.MaxValue) return;
        var pieces = PieceCount;
        var rate = _sampleRate;
        for (var k = _firstDirty; k < pieces; k++)
        {
            if (!_pieceDirty[k]) continue;
            MeasurePiece(k);
            _pieceDirty[k] = false;
        }
        var segments = pieces * rate;
        _cumulative[0] = 0;
        for (var j = Math.Min(_firstDirty * rate, segments); j < segments; j++) _cumulative[j + 1] = _cumulative[j] + _segments[j];
        _firstDirty = int.MaxValue;
    }

    /// <summary>Measured length of the whole curve (measures first if needed).</summary>
    public float Length => (float)LengthExact;

    /// <summary>The same length in double precision, as summed.</summary>
    public double LengthExact
    {
        get
        {
            Rebuild();
            return _cumulative[PieceCount * _sampleRate];
        }
    }

    /// <summary>The sample at <paramref name="percent"/> of the length (clamped to 0..1). An empty path gives the origin.</summary>
    public SplineSample Evaluate(double percent)
    {
        percent = Clamp01(percent);
        if (_points.Count == 0) return new SplineSample(Vector3.Zero, MathX.Forward, MathX.Up, MathX.Right, Quaternion.Identity, 1f, Color.White, percent);
        var position = Locate(percent, out var piece, out var t);
        return SampleAt(position, piece, t, percent);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        percent = Clamp01(percent);
        return _points.Count == 0 ? Vector3.Zero : Locate(percent, out _, out _);
    }

    /// <summary>The fraction of the length nearest to <paramref name="point"/>.</summary>
    public double Project(Vector3 point)
    {
        Rebuild();
        var segments = PieceCount * _sampleRate;
        var total = _cumulative[segments];
        if (segments == 0 || total <= 0) return 0;

        // Positions are the measured polyline, so its nearest point is the curve's nearest point.
        var best = float.MaxValue;
        var bestJ = 0;
        var bestS = 0f;
        for (var j = 0; j < segments; j++)
        {
            var a = _samples[j];
            var ab = _samples[j + 1] - a;
            var lenSq = ab.LengthSquared();
            var s = lenSq > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(a + ab * s, point);
            if (d < best)
            {
                best = d;
                bestJ = j;
                bestS = s;
            }
        }
        return Clamp01((_cumulative[bestJ] + bestS * _segments[bestJ]) / total);
    }

    /// <summary>The fraction reached after moving <paramref name="distance"/> (negative: backward) from a fraction.</summary>
    public double Travel(double fromPercent, float distance)
    {
        var total = LengthExact;
        if (total <= 0) return Clamp01(fromPercent);
        return Clamp01((Clamp01(fromPercent) * total + distance) / total);
    }

    /// <summary>Distance along the curve at a fraction.</summary>
    public double DistanceAt(double percent) => Clamp01(percent) * LengthExact;

    /// <summary>Fraction at a distance along the curve (clamped).</summary>
    public double PercentAt(double distance)
    {
        var total = LengthExact;
        return total <= 0 ? 0 : Clamp01(distance / total);
    }

    // ------------------------------------------------------------------ measuring

    private static bool SameGeometry(in SplineControlPoint a, in SplineControlPoint b) =>
        a.Position == b.Position && a.InHandle == b.InHandle && a.OutHandle == b.OutHandle;

    private void MarkPiece(int k)
    {
        _pieceDirty[k] = true;
        if (k < _firstDirty) _firstDirty = k;
    }

    private void EnsureCapacity(int pieces)
    {
        if (_pieceDirty.Length < pieces) Array.Resize(ref _pieceDirty, Math.Max(pieces, _pieceDirty.Length * 2));
        var segments = pieces * _sampleRate;
        if (_segments.Length < segments)
        {
            var size = Math.Max(segments, _segments.Length * 2);
            Array.Resize(ref _segments, size);
            Array.Resize(ref _samples, size + 1);
            Array.Resize(ref _cumulative, size + 1);
        }
    }

    private void MeasurePiece(int k)
    {
        var rate = _sampleRate;
        var p0 = _points[k].Position;
        var p1 = _points[k].OutHandle;
        var p2 = _points[k + 1].InHandle;
        var p3 = _points[k + 1].Position;
        var baseIndex = k * rate;
        double px = p0.X, py = p0.Y, pz = p0.Z;
        _samples[baseIndex] = p0;
        for (var i = 1; i <= rate; i++)
        {
            CubicBezier.Position(p0, p1, p2, p3, (double)i / rate, out var x, out var y, out var z);
            double dx = x - px, dy = y - py, dz = z - pz;
            _segments[baseIndex + i - 1] = Math.Sqrt(dx * dx + dy * dy + dz * dz);
            _samples[baseIndex + i] = new Vector3((float)x, (float)y, (float)z);
            px = x;
            py = y;
            pz = z;
        }
    }

    // ------------------------------------------------------------------ evaluating

    /// <summary>
    /// Maps a fraction of the length to its position on the measured polyline (so speed along the curve is exactly
    /// uniform) and to the piece and Bézier parameter that the frame is taken from.
    /// </summary>
    private Vector3 Locate(double percent, out int piece, out double t)
    {
        Rebuild();
        var pieces = PieceCount;
        if (pieces == 0)
        {
            piece = -1;
            t = 0;
            return _points[0].Position;
        }
        var rate = _sampleRate;
        var segments = pieces * rate;
        var total = _cumulative[segments];
        if (total <= 0)
        {
            // All points coincide: spread the fraction evenly over the parameter.
            var u = percent * pieces;
            piece = Math.Min((int)u, pieces - 1);
            t = u - piece;
            return _points[piece].Position;
        }
        var distance = percent * total;
        // Last segment whose start is at or before the distance (skips zero-length segments to the next real one).
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_cumulative[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        var seg = _segments[lo];
        var frac = seg > 0 ? Math.Clamp((distance - _cumulative[lo]) / seg, 0, 1) : 0;
        piece = lo / rate;
        t = (lo - piece * rate + frac) / rate;
        return frac >= 1 ? _samples[lo + 1] : Vector3.Lerp(_samples[lo], _samples[lo + 1], (float)frac);
    }

    private SplineSample SampleAt(Vector3 position, int piece, double t, double percent)
    {
        SplineControlPoint a, b;
        if (piece < 0)
        {
            a = b = _points[0];
            t = 0;
        }
        else
        {
            a = _points[piece];
            b = _points[piece + 1];
        }
        var forward = Vector3.Normalize(TangentAt(piece, t));
        var tf = (float)t;

        var blend = Vector3.Lerp(a.Normal, b.Normal, tf);
        var up = Orthogonal(blend, forward);
        if (up.LengthSquared() < 1e-12f) up = Orthogonal(tf < 0.5f ? a.Normal : b.Normal, forward);
        if (up.LengthSquared() < 1e-12f) up = Orthogonal(MathF.Abs(forward.Y) < 0.99f ? MathX.Up : MathX.Back, forward);
        up = Vector3.Normalize(up);
        var right = Vector3.Cross(up, forward);
        var rotation = MathX.LookRotation(forward, up);
        var size = a.Size + (b.Size - a.Size) * tf;
        return new SplineSample(position, forward, up, right, rotation, size, Color.LerpUnclamped(a.Color, b.Color, tf), percent);
    }

    private static Vector3 Orthogonal(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>Non-zero direction of travel; where the derivative vanishes (a collapsed handle), the nearest real one.</summary>
    private Vector3 TangentAt(int piece, double t)
    {
        if (piece < 0) return SinglePointTangent(_points[0]);
        if (PieceTangent(piece, t, out var d)) return d;
        // A piece collapsed to a point: look outward for the nearest piece that moves.
        for (var step = 1; step < _points.Count; step++)
        {
            var before = piece - step;
            var after = piece + step;
            var preferBefore = t < 0.5;
            if (preferBefore && before >= 0 && PieceTangent(before, 1, out d)) return d;
            if (after < PieceCount && PieceTangent(after, 0, out d)) return d;
            if (!preferBefore && before >= 0 && PieceTangent(before, 1, out d)) return d;
            if (before < 0 && after >= PieceCount) break;
        }
        return SinglePointTangent(_points[piece]);
    }

    private bool PieceTangent(int piece, double t, out Vector3 tangent)
    {
        var a = _points[piece];
        var b = _points[piece + 1];
        CubicBezier.Derivative(a.Position, a.OutHandle, b.InHandle, b.Position, t, out var x, out var y, out var z);
        if (x * x + y * y + z * z < TangentEpsilonSq)
        {
            // Zero speed at a collapsed end: the direction just inside the piece is the limit direction.
            var nudged = t < 0.5 ? t + 1e-3 : t - 1e-3;
            CubicBezier.Derivative(a.Position, a.OutHandle, b.InHandle, b.Position, nudged, out x, out y, out z);
        }
        if (x * x + y * y + z * z < TangentEpsilonSq)
        {
            var chord = b.Position - a.Position;
            tangent = chord;
            return chord.LengthSquared() > 1e-12f;
        }
        tangent = new Vector3((float)x, (float)y, (float)z);
        return true;
    }

    private static Vector3 SinglePointTangent(in SplineControlPoint p)
    {
        var d = p.OutHandle - p.Position;
        if (d.LengthSquared() > 1e-12f) return d;
        d = p.Position - p.InHandle;
        return d.LengthSquared() > 1e-12f ? d : MathX.Forward;
    }

    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : v < 0 ? 0 : v > 1 ? 1 : v;
}
