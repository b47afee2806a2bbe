using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Splines;

/// <summary>
/// Builds a <see cref="Rendering.Mesh"/> along a spline between two clip fractions: either a 2D
/// <see cref="Profile"/> swept into rings every <see cref="SegmentLength"/> units, or a <see cref="SourceMesh"/>
/// repeated and bent along the curve. Vertices are in the object's local space.
/// <para>
/// Frame of each ring: the spline sample moved by <see cref="Offset"/> along its Right and Up, then turned by
/// <see cref="Rotation"/> (Euler degrees in the sample's frame; z is a roll about the curve); profile and mesh are
/// scaled by <see cref="Scale"/> and the sample's size. Texture v is the distance along the whole spline times
/// <see cref="UvTiling"/>, so pieces of one curve line up and a scrolled texture flows along it.
/// </para>
/// <para>
/// Raising <see cref="ClipFrom"/> on a swept profile (a hold trail being eaten) keeps the built strip: eaten
/// segments turn degenerate and only the first live ring moves, so each step costs one ring, not a rebuild.
/// </para>
/// The mesh is refreshed in LateUpdate when any input changed; call <see cref="Refresh"/> to build at once. It is
/// shown through the object's <see cref="MeshFilter"/>, so a <see cref="MeshRenderer"/> beside it draws it.
/// </summary>
public sealed class SplineExtruder : Behaviour
{
    private Spline? _spline;
    private SplinePath? _path;
    private double _clipFrom;
    private double _clipTo = 1;
    private Vector2 _offset;
    private Vector3 _rotation;
    private Vector3 _scale = Vector3.One;
    private Vector3 _meshRotation;
    private Vector3 _meshScale = Vector3.One;
    private SplineProfile? _profile = SplineProfile.Ribbon(1f);
    private Mesh? _sourceMesh;
    private float _segmentLength = 1f;
    private float _uvTiling = 1f;
    private bool _settingsDirty = true;

    // What the current mesh was built from.
    private int _builtPathVersion = -1;
    private SplinePath? _builtPath;
    private int _builtSourceVersion = -1;
    private int _builtTransformVersion = -1;
    private double _builtFrom, _builtTo;
    private double _appliedFrom;

    // Swept-profile strip state for cheap re-clipping.
    private double[] _ringDistance = [];
    private int _rings;
    private int _liveRing;
    private bool _isStrip;

    public Mesh Mesh { get; } = new("spline mesh");

    /// <summary>How many times the whole mesh was built (re-clips do not count).</summary>
    public int BuildCount { get; private set; }

    /// <summary>The spline component to follow (its local-space points are honoured). Takes precedence over <see cref="Path"/>.</summary>
    public Spline? Spline
    {
        get => _spline;
        set => Set(ref _spline, value);
    }

    /// <summary>A bare path to follow when no <see cref="Spline"/> component is given.</summary>
    public SplinePath? Path
    {
        get => _path;
        set => Set(ref _path, value);
    }

    public double ClipFrom
    {
        get => _clipFrom;
        set => _clipFrom = Clamp01(value);
    }

    public double ClipTo
    {
        get => _clipTo;
        set => _clipTo = Clamp01(value);
    }

    public void SetClip(double from, double to)
    {
        ClipFrom = from;
        ClipTo = to;
    }

    /// <summary>Lateral (x, along Right) and vertical (y, along Up) offset from the curve.</summary>
    public Vector2 Offset { get => _offset; set => Set(ref _offset, value); }
    /// <summary>Euler degrees applied in the curve's frame after the offset; z rolls about the curve.</summary>
    public Vector3 Rotation { get => _rotation; set => Set(ref _rotation, value); }
    public Vector3 Scale { get => _scale; set => Set(ref _scale, value); }
    /// <summary>Euler degrees turning the source mesh before it is bent (its z becomes the direction along the curve).</summary>
    public Vector3 MeshRotation { get => _meshRotation; set => Set(ref _meshRotation, value); }
    public Vector3 MeshScale { get => _meshScale; set => Set(ref _meshScale, value); }

    /// <summary>Cross-section to sweep; used when <see cref="SourceMesh"/> is null.</summary>
    public SplineProfile? Profile { get => _profile; set => Set(ref _profile, value); }

    /// <summary>A mesh repeated along the curve, each copy stretched to fit a whole number of copies in the clip.</summary>
    public Mesh? SourceMesh { get => _sourceMesh; set => Set(ref _sourceMesh, value); }

    /// <summary>World units between profile rings (the strip's density).</summary>
    public float SegmentLength
    {
        get => _segmentLength;
        set => Set(ref _segmentLength, value > 1e-4f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Segments need a positive length."));
    }

    /// <summary>Texture v per world unit along the curve (profile sweeps).</summary>
    public float UvTiling { get => _uvTiling; set => Set(ref _uvTiling, value); }

    /// <summary>Shows the mesh through the object's mesh filter (one is added when missing).</summary>
    protected internal override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.Mesh ??= Mesh;
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Brings the mesh up to date now. Returns true when the mesh changed.</summary>
    public bool Refresh()
    {
        var path = ActivePath();
        if (path is null)
        {
            if (Mesh.VertexCount == 0) return false;
            Clear();
            return true;
        }
        var transformVersion = IsAttached ? Transform.Version : 0;
        var sourceVersion = _sourceMesh?.Version ?? -1;
        var sameInputs = !_settingsDirty && path == _builtPath && path.Version == _builtPathVersion &&
                         sourceVersion == _builtSourceVersion && transformVersion == _builtTransformVersion &&
                         _clipTo == _builtTo;
        if (sameInputs && _clipFrom == _appliedFrom) return false;
        if (sameInputs && _isStrip && _clipFrom >= _builtFrom)
        {
            Reclip(path);
            return true;
        }
        Build(path);
        _settingsDirty = false;
        _builtPath = path;
        _builtPathVersion = path.Version;
        _builtSourceVersion = sourceVersion;
        _builtTransformVersion = transformVersion;
        return true;
    }

    private SplinePath? ActivePath()
    {
        if (_spline is not null && !_spline.IsDestroyed)
        {
            _spline.Refresh();
            return _spline.Path;
        }
        return _path;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _settingsDirty = true;
    }

    private void Clear()
    {
        Mesh.Positions = [];
        Mesh.Normals = [];
        Mesh.Uvs = [];
        Mesh.Colors = [];
        Mesh.Indices = [];
        Mesh.MarkChanged();
        _isStrip = false;
        _builtPath = null;
    }

    private void Build(SplinePath path)
    {
        BuildCount++;
        _builtFrom = _clipFrom;
        _builtTo = _clipTo;
        _appliedFrom = _clipFrom;
        _isStrip = false;
        if (path.Count < 2 || _clipTo <= _clipFrom || (_sourceMesh is null && _profile is null))
        {
            Clear();
            return;
        }
        if (_sourceMesh is not null) BuildFromMesh(path, _sourceMesh);
        else BuildStrip(path, _profile!);
        Mesh.MarkChanged();
    }

    // ------------------------------------------------------------------ swept profile

    private void BuildStrip(SplinePath path, SplineProfile profile)
    {
        var total = path.LengthExact;
        var start = _clipFrom * total;
        var end = _clipTo * total;
        var segments = Math.Max(1, (int)Math.Ceiling((end - start) / _segmentLength - 1e-9));
        var rings = segments + 1;
        var width = profile.Count;
        if (_ringDistance.Length < rings) _ringDistance = new double[rings];
        for (var i = 0; i < rings; i++) _ringDistance[i] = i == segments ? end : start + (end - start) * i / segments;
        _rings = rings;

        var vertexCount = rings * width;
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[segments * (width - 1) * 6];
        Mesh.Positions = positions;
        Mesh.Normals = normals;
        Mesh.Uvs = uvs;
        Mesh.Colors = colors;
        Mesh.Indices = indices;
        var toLocal = WorldToLocal();
        for (var i = 0; i < rings; i++) WriteRing(path, profile, i, _ringDistance[i], total, toLocal);
        for (var s = 0; s < segments; s++) WriteSegmentIndices(s, width, degenerate: false);
        _liveRing = 0;
        _isStrip = true;
    }

    private void WriteRing(SplinePath path, SplineProfile profile, int ring, double distance, double total, in Matrix4x4 toLocal)
    {
        var sample = path.Evaluate(total > 0 ? distance / total : 0);
        var frame = FrameOf(sample, out var origin);
        var width = profile.Count;
        var baseIndex = ring * width;
        var size = sample.Size;
        var v = (float)(distance * _uvTiling);
        var positions = Mesh.Positions;
        var normals = Mesh.Normals;
        var uvs = Mesh.Uvs;
        var colors = Mesh.Colors;
        for (var k = 0; k < width; k++)
        {
            var p = profile.Points[k];
            var n = profile.Normals[k];
            var local = new Vector3(p.X * _scale.X * size, p.Y * _scale.Y * size, 0);
            var world = origin + Vector3.Transform(local, frame);
            var normal = Vector3.Transform(new Vector3(n.X / Safe(_scale.X), n.Y / Safe(_scale.Y), 0), frame);
            positions[baseIndex + k] = Vector3.Transform(world, toLocal);
            normals[baseIndex + k] = MathX.NormalizeSafe(Vector3.TransformNormal(normal, toLocal), MathX.Up);
            uvs[baseIndex + k] = new Vector2(profile.U[k], v);
            colors[baseIndex + k] = sample.Color;
        }
    }

    private void WriteSegmentIndices(int segment, int width, bool degenerate)
    {
        var indices = Mesh.Indices;
        var at = segment * (width - 1) * 6;
        for (var k = 0; k < width - 1; k++)
        {
            if (degenerate)
            {
                for (var i = 0; i < 6; i++) indices[at++] = 0;
                continue;
            }
            var a = segment * width + k;
            var b = a + 1;
            var c = a + width;
            var d = c + 1;
            // Clockwise from the profile's outside (left of the profile's direction, seen along the curve).
            indices[at++] = a;
            indices[at++] = c;
            indices[at++] = b;
            indices[at++] = b;
            indices[at++] = c;
            indices[at++] = d;
        }
    }

    /// <summary>Moves the strip's start to the new clip, touching only the rings and segments that change.</summary>
    private void Reclip(SplinePath path)
    {
        var profile = _profile!;
        var width = profile.Count;
        var total = path.LengthExact;
        var segments = _rings - 1;
        var start = _clipFrom * total;
        // The segment the new start falls in: its first ring moves to the start, the ones before are hidden.
        var live = 0;
        while (live < segments - 1 && _ringDistance[live + 1] <= start) live++;
        var toLocal = WorldToLocal();
        if (live > _liveRing)
        {
            for (var s = _liveRing; s < live; s++) WriteSegmentIndices(s, width, degenerate: true);
        }
        else if (live < _liveRing)
        {
            // Moving back: restore the segments and rings that come into view again.
            for (var s = live; s < _liveRing; s++) WriteSegmentIndices(s, width, degenerate: false);
            for (var r = live + 1; r <= _liveRing; r++) WriteRing(path, profile, r, _ringDistance[r], total, toLocal);
        }
        _liveRing = live;
        WriteRing(path, profile, live, Math.Max(start, _ringDistance[live]), total, toLocal);
        _appliedFrom = _clipFrom;
        Mesh.MarkChanged();
    }

    // ------------------------------------------------------------------ repeated source mesh

    private void BuildFromMesh(SplinePath path, Mesh source)
    {
        var total = path.LengthExact;
        var turn = MathX.Euler(_meshRotation);
        var n = source.VertexCount;
        var shaped = new Vector3[n];
        var shapedNormals = new Vector3[n];
        float minZ = float.MaxValue, maxZ = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(source.Positions[i] * _meshScale, turn);
            shaped[i] = p;
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
            if (i < source.Normals.Length) shapedNormals[i] = Vector3.Transform(source.Normals[i] / SafeVector(_meshScale), turn);
        }
        if (n == 0)
        {
            Clear();
            return;
        }
        var meshLength = maxZ - minZ;
        var clipLength = (_clipTo - _clipFrom) * total;
        var copies = meshLength > 1e-6f
            ? Math.Max(1, (int)Math.Round(clipLength / meshLength))
            : Math.Max(1, (int)Math.Ceiling(clipLength / _segmentLength));
        var positions = new Vector3[n * copies];
        var normals = new Vector3[n * copies];
        var uvs = new Vector2[n * copies];
        var colors = new Color[n * copies];
        var indices = new int[source.Indices.Length * copies];
        var toLocal = WorldToLocal();
        var span = (_clipTo - _clipFrom) / copies;
        for (var c = 0; c < copies; c++)
        {
            var from = _clipFrom + span * c;
            for (var i = 0; i < n; i++)
            {
                var p = shaped[i];
                var along = meshLength > 1e-6f ? (p.Z - minZ) / meshLength : 0.5f;
                var sample = path.Evaluate(from + span * along);
                var frame = FrameOf(sample, out var origin);
                var size = sample.Size;
                var world = origin + Vector3.Transform(new Vector3(p.X * _scale.X * size, p.Y * _scale.Y * size, 0), frame);
                var at = c * n + i;
                positions[at] = Vector3.Transform(world, toLocal);
                var sn = shapedNormals[i];
                normals[at] = MathX.NormalizeSafe(Vector3.TransformNormal(Vector3.Transform(sn, frame), toLocal), MathX.Up);
                uvs[at] = i < source.Uvs.Length ? source.Uvs[i] : Vector2.Zero;
                colors[at] = i < source.Colors.Length ? source.Colors[i] * sample.Color : sample.Color;
            }
            var baseIndex = c * source.Indices.Length;
            for (var k = 0; k < source.Indices.Length; k++) indices[baseIndex + k] = source.Indices[k] + c * n;
        }
        Mesh.Positions = positions;
        Mesh.Normals = normals;
        Mesh.Uvs = uvs;
        Mesh.Colors = colors;
        Mesh.Indices = indices;
    }

    // ------------------------------------------------------------------ helpers

    private Quaternion FrameOf(in SplineSample sample, out Vector3 origin)
    {
        origin = sample.Position + sample.Right * _offset.X + sample.Up * _offset.Y;
        return _rotation == Vector3.Zero ? sample.Rotation : sample.Rotation * MathX.Euler(_rotation);
    }

    private Matrix4x4 WorldToLocal() => IsAttached ? Transform.WorldToLocalMatrix : Matrix4x4.Identity;

    private static float Safe(float s) => MathF.Abs(s) < 1e-6f ? 1e-6f : s;
    private static Vector3 SafeVector(Vector3 s) => new(Safe(s.X), Safe(s.Y), Safe(s.Z));
    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : v < 0 ? 0 : v > 1 ? 1 : v;
}
