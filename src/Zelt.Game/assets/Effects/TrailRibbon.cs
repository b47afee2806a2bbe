using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Effects;

/// <summary>
/// A glowing ribbon left behind by its object: every frame it records where the object is drawn and lays a flat strip
/// through the points of the last <see cref="Lifetime"/> seconds, narrowing and fading toward the tail. The strip is
/// drawn by a world-space object of its own ("ribbon"), made at start and destroyed with this component.
/// </summary>
public sealed class TrailRibbon : Behaviour
{
    private const int MaxPoints = 64;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly Vector3[] _sides = new Vector3[MaxPoints];
    private readonly float[] _times = new float[MaxPoints];
    private int _count;
    private Mesh? _mesh;
    private SceneObject? _ribbon;
    private readonly Vector3[] _positions = new Vector3[MaxPoints * 2];
    private readonly Color[] _colors = new Color[MaxPoints * 2];

    public float Lifetime { get; set; } = 0.22f;
    public float Width { get; set; } = 0.22f;
    public Color HeadColor { get; set; } = new(0.2f, 1f, 1f);
    public Color TailColor { get; set; } = new(1f, 0.2f, 0.9f, 0f);

    /// <summary>Seconds between recorded points at most (faster frames record every frame).</summary>
    public float MinSpacing { get; set; } = 1f / 120f;

    public Material? Material { get; set; }

    /// <summary>Points of the strip now.</summary>
    public int PointCount => _count;

    public SceneObject? RibbonObject => _ribbon;

    protected override void Start()
    {
        _mesh = new Mesh("trail ribbon")
        {
            Positions = _positions, Colors = _colors, Uvs = new Vector2[MaxPoints * 2], Normals = new Vector3[MaxPoints * 2],
            Indices = StripIndices(),
        };
        _ribbon = new SceneObject(Name + " ribbon");
        _ribbon.AddComponent<MeshFilter>().Mesh = _mesh;
        var r = _ribbon.AddComponent<MeshRenderer>();
        r.SharedMaterial = Material ?? DefaultMaterial();
    }

    protected override void OnDisable()
    {
        _count = 0;
        Rebuild();
    }

    protected override void OnDestroy()
    {
        if (_ribbon) Destroy(_ribbon);
        _ribbon = null;
    }

    protected override void LateUpdate()
    {
        if (_mesh is null) return;
        var now = Time.Now;
        var m = Transform.GetRenderMatrix(SceneObject.Engine.InterpolationAlpha);
        var head = m.Translation;
        var side = Vector3.Normalize(Vector3.TransformNormal(MathX.Right, m));
        if (!float.IsFinite(side.X)) side = MathX.Right;
        if (_count > 0 && now - _times[0] < MinSpacing)
        {
            _points[0] = head;
            _sides[0] = side;
        }
        else Push(head, side, now);
        while (_count > 1 && now - _times[_count - 1] > Lifetime) _count--;
        Rebuild();
    }

    private void Push(Vector3 p, Vector3 side, float time)
    {
        var n = Math.Min(_count, MaxPoints - 1);
        Array.Copy(_points, 0, _points, 1, n);
        Array.Copy(_sides, 0, _sides, 1, n);
        Array.Copy(_times, 0, _times, 1, n);
        _points[0] = p;
        _sides[0] = side;
        _times[0] = time;
        _count = n + 1;
    }

    private void Rebuild()
    {
        if (_mesh is null) return;
        var now = Time.Now;
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            var age = Lifetime > 0 ? Math.Clamp((now - _times[i]) / Lifetime, 0, 1) : 1;
            var half = Width * 0.5f * (1 - 0.8f * age);
            _positions[2 * i] = _points[i] - _sides[i] * half;
            _positions[2 * i + 1] = _points[i] + _sides[i] * half;
            var c = Color.Lerp(HeadColor, TailColor, age);
            _colors[2 * i] = c;
            _colors[2 * i + 1] = c;
        }
        for (var i = n; i < MaxPoints; i++)
        {
            _positions[2 * i] = n > 0 ? _positions[2 * n - 1] : Vector3.Zero;
            _positions[2 * i + 1] = _positions[2 * i];
        }
        _mesh.MarkChanged();
        _mesh.RecalculateBounds();
    }

    // Every segment of the longest strip, both faces (so it shows from above and below however it twists); segments
    // past the live points collapse onto the last point and draw nothing.
    private static int[] StripIndices()
    {
        var indices = new int[(MaxPoints - 1) * 12];
        for (var i = 0; i + 1 < MaxPoints; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3, k = i * 12;
            indices[k] = a; indices[k + 1] = c; indices[k + 2] = b;
            indices[k + 3] = b; indices[k + 4] = c; indices[k + 5] = d;
            indices[k + 6] = a; indices[k + 7] = b; indices[k + 8] = c;
            indices[k + 9] = b; indices[k + 10] = d; indices[k + 11] = c;
        }
        return indices;
    }

    private Material DefaultMaterial()
    {
        var m = new Material(ShaderKind.Transparent, "trail") { Color = Color.White, DepthWrite = false, DoubleSided = true };
        m.SetColor(MaterialProperty.EmissionColor, new Color(0.25f, 0.25f, 0.25f));
        m.SetFloat(MaterialProperty.Alpha, 1f);
        return m;
    }
}
