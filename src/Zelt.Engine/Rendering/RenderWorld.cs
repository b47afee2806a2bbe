using System.Numerics;
using System.Runtime.InteropServices;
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
    private readonly List<(Camera camera, long seq)> _cameraScratch = [];
    private long _seq;

    // Scratch for SortForDrawing, reused so a frame's sort allocates nothing once warm.
    [ThreadStatic] private static SortKey[]? t_keys;
    [ThreadStatic] private static RenderItem[]? t_sorted;
    [ThreadStatic] private static Dictionary<Material, int>? t_ranks;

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
        var list = new List<Camera>();
        CollectCameras(list);
        return list.ToArray();
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with what <see cref="GetCameras"/> returns, without allocating.</summary>
    public void CollectCameras(List<Camera> into)
    {
        into.Clear();
        _cameraScratch.Clear();
        foreach (var e in _cameras)
            if (e.camera.IsActiveAndEnabled) _cameraScratch.Add(e);
        _cameraScratch.Sort(static (a, b) => a.camera.Depth != b.camera.Depth ? a.camera.Depth.CompareTo(b.camera.Depth) : a.seq.CompareTo(b.seq));
        foreach (var (camera, _) in _cameraScratch) into.Add(camera);
        _cameraScratch.Clear();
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

    public IReadOnlyList<Light> GetLights()
    {
        var list = new List<Light>(_lights.Count);
        foreach (var l in _lights)
            if (l.IsActiveAndEnabled) list.Add(l);
        return list.ToArray();
    }

    /// <summary>The brightest enabled directional light (the first enabled of equals), or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.IsActiveAndEnabled && l.Type == LightType.Directional && (best is null || l.Intensity.CompareTo(best.Intensity) > 0)) best = l;
            return best;
        }
    }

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
    public static void SortForDrawing(List<RenderItem> items, Vector3 cameraPosition) =>
        SortForDrawing(items, cameraPosition, groupOpaqueByMaterial: false);

    /// <summary>
    /// As <see cref="SortForDrawing(List{RenderItem}, Vector3)"/>; with <paramref name="groupOpaqueByMaterial"/>,
    /// opaque items inside a queue are grouped by shader kind, then by material (in order of first appearance), then
    /// collection order, so a renderer switches shader and material state once per group. With depth writes the
    /// image does not depend on the order of opaque items (except where surfaces coincide exactly); an opaque item
    /// that does not write depth does depend on it, so items never move across one.
    /// </summary>
    public static void SortForDrawing(List<RenderItem> items, Vector3 cameraPosition, bool groupOpaqueByMaterial)
    {
        var count = items.Count;
        if (count < 2) return;
        var span = CollectionsMarshal.AsSpan(items);
        var keys = Scratch(ref t_keys, count);
        var ranks = groupOpaqueByMaterial ? t_ranks ??= new Dictionary<Material, int>(ReferenceEqualityComparer.Instance) : null;
        ranks?.Clear();
        var segment = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref span[i];
            var material = item.Material;
            var queue = material.RenderQueue;
            var transparent = queue >= RenderQueue.TransparentThreshold;
            ref var key = ref keys[i];
            key.Queue = queue;
            key.Index = i;
            key.Transparent = transparent;
            if (transparent)
            {
                key.Band = item.SortingOrder;
                key.Shader = 0;
                key.Rank = 0;
                key.Distance = Vector3.DistanceSquared(item.Position, cameraPosition);
                continue;
            }
            key.Distance = 0;
            if (ranks is null)
            {
                key.Band = 0;
                key.Shader = 0;
                key.Rank = 0;
                continue;
            }
            var barrier = !material.DepthWrite;
            if (barrier) segment++;
            key.Band = segment;
            key.Shader = barrier ? 0 : (int)material.Shader;
            if (!ranks.TryGetValue(material, out var rank))
            {
                rank = ranks.Count;
                ranks[material] = rank;
            }
            key.Rank = barrier ? 0 : rank;
            if (barrier) segment++;
        }
        ranks?.Clear();

        var sortedKeys = keys.AsSpan(0, count);
        // A cached delegate: the comparer overloads box the comparer and wrap it in a fresh delegate on every call.
        sortedKeys.Sort(static (x, y) => SortKey.Compare(x, y));
        var copy = Scratch(ref t_sorted, count);
        span.CopyTo(copy);
        for (var i = 0; i < count; i++) span[i] = copy[sortedKeys[i].Index];
        Array.Clear(copy, 0, count); // drop the references until the next sort
    }

    private static T[] Scratch<T>(ref T[]? array, int count)
    {
        if (array is null || array.Length < count) array = new T[Math.Max(count, array is null ? 64 : array.Length * 2)];
        return array;
    }

    private struct SortKey
    {
        public int Queue;
        public int Band; // sorting order for blended items, the segment between depth-write barriers for opaque ones
        public int Shader;
        public int Rank;
        public float Distance;
        public int Index;
        public bool Transparent;

        public static int Compare(in SortKey x, in SortKey y)
        {
            var c = x.Queue.CompareTo(y.Queue);
            if (c != 0) return c;
            c = x.Band.CompareTo(y.Band);
            if (c != 0) return c;
            if (x.Transparent)
            {
                c = y.Distance.CompareTo(x.Distance);
                if (c != 0) return c;
            }
            else
            {
                c = x.Shader.CompareTo(y.Shader);
                if (c != 0) return c;
                c = x.Rank.CompareTo(y.Rank);
                if (c != 0) return c;
            }
            return x.Index.CompareTo(y.Index);
        }
    }

    /// <summary>Enabled 3D labels on active objects (only those on the camera's layers when one is given).</summary>
    public IReadOnlyList<TextLabel3D> GetLabels(Camera? camera = null)
    {
        var list = new List<TextLabel3D>();
        CollectLabels(list, camera);
        return list.ToArray();
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with what <see cref="GetLabels"/> returns, without allocating.</summary>
    public void CollectLabels(List<TextLabel3D> into, Camera? camera = null)
    {
        into.Clear();
        foreach (var l in _labels)
            if (l.IsActiveAndEnabled && !string.IsNullOrEmpty(l.Text) && (camera is null || camera.DrawsLayer(l.SceneObject.Layer)))
                into.Add(l);
    }

    /// <summary>Registered sources of one kind that are visible (and on the camera's layers when one is given).</summary>
    public IReadOnlyList<T> GetSources<T>(Camera? camera = null) where T : IRenderSource
    {
        var list = new List<T>();
        CollectSources(list, camera);
        return list.ToArray();
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with what <see cref="GetSources{T}"/> returns, without allocating.</summary>
    public void CollectSources<T>(List<T> into, Camera? camera = null) where T : IRenderSource
    {
        into.Clear();
        foreach (var source in _sources)
            if (source is T s && s.IsVisible && s.SceneObject && (camera is null || camera.DrawsLayer(s.SceneObject.Layer)))
                into.Add(s);
    }
}
