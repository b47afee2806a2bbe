using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.Rendering;

/// <summary>
/// Something drawn by scene cameras. Materials are shared until <see cref="Material"/> or <see cref="Materials"/>
/// is read, which gives this renderer its own copies (so per-object colour changes do not leak to others).
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] _shared = [];
    private Material[]? _instances;

    /// <summary>The first shared material; setting it replaces all materials and drops any instances.</summary>
    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            // Swapped every few steps on road pieces: a renderer that already has one slot reuses it.
            if (value is null) _shared = [];
            else if (_shared.Length == 1) _shared[0] = value;
            else _shared = [value];
            _instances = null;
        }
    }

    public Material[] SharedMaterials
    {
        get => _shared.ToArray();
        set
        {
            _shared = value.ToArray();
            _instances = null;
        }
    }

    /// <summary>This renderer's own material (cloned from the shared one on first use); setting it assigns it as the instance.</summary>
    public Material? Material
    {
        get
        {
            EnsureInstances();
            return _instances!.Length > 0 ? _instances[0] : null;
        }
        set
        {
            if (value is null)
            {
                SharedMaterial = null;
                return;
            }
            EnsureInstances();
            if (_instances!.Length == 0)
            {
                _shared = [value];
                _instances = [value];
            }
            else _instances[0] = value;
        }
    }

    public Material[] Materials
    {
        get
        {
            EnsureInstances();
            return _instances!.ToArray();
        }
        set
        {
            _shared = value.ToArray();
            _instances = value.ToArray();
        }
    }

    /// <summary>True once this renderer owns copies of its materials.</summary>
    public bool HasInstanceMaterials => _instances is not null;

    /// <summary>What is drawn: the instances if made, else the shared materials.</summary>
    public IReadOnlyList<Material> DrawMaterials => _instances ?? _shared;

    /// <summary>Tie-breaker within a render queue (higher draws later, on top among blended objects).</summary>
    public int SortingOrder { get; set; }

    public bool CastShadows { get; set; }
    public bool ReceiveShadows { get; set; }

    /// <summary>Drawn at all: enabled and on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    public int Layer => SceneObject.Layer;

    /// <summary>World matrix for drawing, blended between physics steps for interpolated transforms.</summary>
    public Matrix4x4 GetRenderMatrix(float alpha) => Transform.GetRenderMatrix(alpha);

    private void EnsureInstances()
    {
        if (_instances is not null) return;
        _instances = new Material[_shared.Length];
        for (var i = 0; i < _shared.Length; i++) _instances[i] = _shared[i].Clone();
    }

    protected internal sealed override void OnEnable() => RenderWorld.For(SceneObject.Engine).Add(this);
    protected internal sealed override void OnDisable() => RenderWorld.For(SceneObject.Engine).Remove(this);
}
