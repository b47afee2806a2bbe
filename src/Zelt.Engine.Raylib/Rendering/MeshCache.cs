using Zelt.Engine.Rendering;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again whenever <see cref="Mesh.Version"/> changes.
/// A copy not drawn for <see cref="IdleFrames"/> frames is freed (the mesh may be gone), and uploaded again if drawn.
/// </summary>
public sealed class MeshCache : IDisposable
{
    public const int IdleFrames = 180;

    private readonly Dictionary<Mesh, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = [];
    private int _frame;

    public int Uploads { get; private set; }
    public int Count => _uploaded.Count;

    /// <summary>Call once per drawn frame: frees copies left idle.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (mesh, e) in _uploaded)
            if (_frame - e.LastUsed > IdleFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _uploaded[mesh].Gpu.Dispose();
            _uploaded.Remove(mesh);
        }
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var e))
        {
            e.LastUsed = _frame;
            if (e.Gpu.Version == mesh.Version) return e.Gpu;
            e.Gpu.Dispose();
            e.Gpu = GpuMesh.Upload(mesh);
            Uploads++;
            return e.Gpu;
        }
        var gpu = GpuMesh.Upload(mesh);
        Uploads++;
        _uploaded[mesh] = new Entry { Gpu = gpu, LastUsed = _frame };
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _uploaded.Values) e.Gpu.Dispose();
        _uploaded.Clear();
    }

    private sealed class Entry
    {
        public required GpuMesh Gpu;
        public int LastUsed;
    }
}
