using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering;

/// <summary>
/// A shader kind with named properties: colours, floats, vectors and textures (each texture with an offset and a
/// scale). Renderers share a material unless they ask for their own instance (<see cref="Renderer.Material"/>),
/// so changing a shared material changes every object that uses it. <see cref="Version"/> bumps on any change.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);
    private ShaderKind _shader;
    private int? _renderQueue;
    private bool _doubleSided;
    private bool _depthWrite = true;

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "material")
    {
        _shader = shader;
        Name = name;
        _colors[MaterialProperty.Color] = Color.White;
        if (shader == ShaderKind.Transparent) _floats[MaterialProperty.Alpha] = 1f;
    }

    public string Name { get; set; }
    public int Version { get; private set; }

    /// <summary>The material this one was cloned from (null for originals).</summary>
    public Material? Source { get; private set; }

    public ShaderKind Shader
    {
        get => _shader;
        set { _shader = value; Changed(); }
    }

    /// <summary>Draw order band; defaults to Transparent for blended kinds, Background for the sky, Geometry otherwise.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? _shader switch
        {
            ShaderKind.Transparent or ShaderKind.Text => Rendering.RenderQueue.Transparent,
            ShaderKind.Sky => Rendering.RenderQueue.Background,
            _ => Rendering.RenderQueue.Geometry,
        };
        set { _renderQueue = value; Changed(); }
    }

    /// <summary>Alpha-blended and sorted back to front.</summary>
    public bool IsTransparent => RenderQueue >= Rendering.RenderQueue.TransparentThreshold;

    public bool DoubleSided
    {
        get => _doubleSided;
        set { _doubleSided = value; Changed(); }
    }

    /// <summary>Off by default only through this setter; blended materials usually turn it off.</summary>
    public bool DepthWrite
    {
        get => _depthWrite;
        set { _depthWrite = value; Changed(); }
    }

    // ---------------------------------------------------------------- colours

    public Color Color
    {
        get => GetColor(MaterialProperty.Color);
        set => SetColor(MaterialProperty.Color, value);
    }

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Changed();
    }

    /// <summary>The colour, or white when not set (black for emission, so an unset glow adds nothing).</summary>
    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var c) ? c : name == MaterialProperty.EmissionColor ? Color.Black : Color.White;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    // ---------------------------------------------------------------- floats and vectors

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Changed();
    }

    /// <summary>The float, or <paramref name="fallback"/> (1 for "_Alpha" and "_Exposure", 0 otherwise) when not set.</summary>
    public float GetFloat(string name, float? fallback = null) =>
        _floats.TryGetValue(name, out var f) ? f : fallback ?? (name is MaterialProperty.Alpha or MaterialProperty.Exposure ? 1f : 0f);

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Changed();
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public bool HasVector(string name) => _vectors.ContainsKey(name);

    // ---------------------------------------------------------------- textures

    public Texture? MainTexture
    {
        get => GetTexture(MaterialProperty.MainTex);
        set => SetTexture(MaterialProperty.MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MaterialProperty.MainTex);
        set => SetTextureOffset(MaterialProperty.MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MaterialProperty.MainTex);
        set => SetTextureScale(MaterialProperty.MainTex, value);
    }

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = Slot(name) with { Texture = texture };
        Changed();
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var s) ? s.Texture : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        _textures[name] = Slot(name) with { Offset = offset };
        Changed();
    }

    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out var s) ? s.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        _textures[name] = Slot(name) with { Scale = scale };
        Changed();
    }

    public Vector2 GetTextureScale(string name) => _textures.TryGetValue(name, out var s) ? s.Scale : Vector2.One;

    private TextureSlot Slot(string name) => _textures.TryGetValue(name, out var s) ? s : new TextureSlot(null, Vector2.Zero, Vector2.One);

    // ---------------------------------------------------------------- enumeration and copies

    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, TextureSlot> Textures => _textures;

    /// <summary>An independent copy: changing either afterwards leaves the other as it was (textures are shared, not copied).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(_shader, name ?? Name + " (Instance)")
        {
            _renderQueue = _renderQueue,
            _doubleSided = _doubleSided,
            _depthWrite = _depthWrite,
            Source = this,
        };
        m._colors.Clear();
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _vectors) m._vectors[k] = v;
        foreach (var (k, v) in _textures) m._textures[k] = v;
        return m;
    }

    /// <summary>Copies every property of <paramref name="other"/> onto this material (kind included).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        _shader = other._shader;
        _renderQueue = other._renderQueue;
        _doubleSided = other._doubleSided;
        _depthWrite = other._depthWrite;
        _colors.Clear();
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
        foreach (var (k, v) in other._textures) _textures[k] = v;
        Changed();
    }

    private void Changed() => Version++;

    public override string ToString() => $"Material '{Name}' ({_shader})";
}
