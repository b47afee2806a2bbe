using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.Rendering;

/// <summary>
/// What one engine has to draw, for the backend to query after each frame: cameras by depth, the lights, the
/// mesh renderers with their (interpolated) world matrices, 3D labels, other render sources, and the
/// <see cref="RenderSettings"/>. Components register here while they are enabled on active objects.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<(Camera camera, long seq)> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<TextLabel3D> _labels = [];
    private readonly List<IRenderSource> _sources = [];
    private long _seq;

    private RenderWorld(GameEngine engine) => Engine = engine;

    public static RenderWorld For(GameEngine engine) => engine.GetOrCreateService(e => new RenderWorld(e));

    /// <summary>The render world of the current engine.</summary>
    public static RenderWorld Current => For(GameEngine.RequireCurrent());

    public GameEngine Engine { get; }
    public RenderSettings Settings { get; } = new();

    internal void Add(Camera c) => _cameras.Add((c, ++_seq));
    internal void Remove(Camera c) => _cameras.RemoveAll(x => x.camera == c);
    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(TextLabel3D l) => _labels.Add(l);
    internal void Remove(TextLabel3D l) => _labels.Remove(l);

    public void AddSource(IRenderSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IRenderSource source) => _sources.Remove(source);

    /// <summary>Enabled cameras on active objects, in drawing order: ascending depth, then the order they were enabled.</summary>
    public IReadOnlyList<Camera> GetCameras()
    {
        var list = new List<(Camera camera, long seq)>();
        foreach (var e in _cameras)
            if (e.camera.IsActiveAndEnabled) list.Add(e);
        list.Sort((a, b) => a.camera.Depth != b.camera.Depth ? a.camera.Depth.CompareTo(b.camera.Depth) : a.seq.CompareTo(b.seq));
        return list.Select(e => e.camera).ToArray();
    }

    /// <summary>The first enabled camera tagged "MainCamera" in enabling order.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var (c, _) in _cameras)
                if (c.IsActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    public IReadOnlyList<Light> GetLights() => _lights.Where(l => l.IsActiveAndEnabled).ToArray();

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? Sun => _lights.Where(l => l.IsActiveAndEnabled && l.Type == LightType.Directional)
        .OrderByDescending(l => l.Intensity).FirstOrDefault();

    /// <summary>
    /// Adds one item per (visible mesh renderer, material) to <paramref name="into"/>, with world matrices blended by
    /// <paramref name="alpha"/> (the engine's interpolation alpha when null). With a camera, only its layers.
    /// </summary>
    public void CollectRenderers(List<RenderItem> into, Camera? camera = null, float? alpha = null)
    {
        var a = alpha ?? Engine.InterpolationAlpha;
        foreach (var r in _renderers)
        {
            if (!r.IsVisible || r is not MeshRenderer mr) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.Indices.Length == 0) continue;
            var layer = r.SceneObject.Layer;
            if (camera is not null && !camera.DrawsLayer(layer)) continue;
            var mats = r.DrawMaterials;
            if (mats.Count == 0) continue;
            var world = r.GetRenderMatrix(a);
            for (var i = 0; i < mats.Count; i++) into.Add(new RenderItem(r, mesh, mats[i], i, world, layer, r.SortingOrder));
        }
    }

    public List<RenderItem> GetRenderItems(Camera? camera = null, float? alpha = null)
    {
        var list = new List<RenderItem>();
        CollectRenderers(list, camera, alpha);
        return list;
    }

    /// <summary>
    /// Drawing order for one camera: by render queue; opaque items keep their collection order inside a queue;
    /// blended items by sorting order, then far to near from <paramref name="cameraPosition"/>.
    /// </summary>
    public static void SortForDrawing(List<RenderItem> items, Vector3 cameraPosition)
    {
        var keyed = items.Select((item, index) => (item, index, dist: Vector3.DistanceSquared(item.Position, cameraPosition))).ToList();
        keyed.Sort((x, y) =>
        {
            var q = x.item.Queue.CompareTo(y.item.Queue);
            if (q != 0) return q;
            if (x.item.IsTransparent)
            {
                var s = x.item.SortingOrder.CompareTo(y.item.SortingOrder);
                if (s != 0) return s;
                var d = y.dist.CompareTo(x.dist);
                if (d != 0) return d;
            }
            return x.index.CompareTo(y.index);
        });
        items.Clear();
        items.AddRange(keyed.Select(k => k.item));
    }

    /// <summary>Enabled 3D labels on active objects (only those on the camera's layers when one is given).</summary>
    public IReadOnlyList<TextLabel3D> GetLabels(Camera? camera = null) =>
        _labels.Where(l => l.IsActiveAndEnabled && !string.IsNullOrEmpty(l.Text) && (camera is null || camera.DrawsLayer(l.SceneObject.Layer))).ToArray();

    /// <summary>Registered sources of one kind that are visible (and on the camera's layers when one is given).</summary>
    public IReadOnlyList<T> GetSources<T>(Camera? camera = null) where T : IRenderSource =>
        _sources.OfType<T>().Where(s => s.IsVisible && s.SceneObject && (camera is null || camera.DrawsLayer(s.SceneObject.Layer))).ToArray();
}
