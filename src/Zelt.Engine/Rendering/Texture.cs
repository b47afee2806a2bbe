namespace Zelt.Engine.Rendering;

/// <summary>
/// Anything a material, image or camera can sample or draw into. The backend keys its GPU copy on the instance
/// and re-uploads when <see cref="Version"/> changes.
/// </summary>
public abstract class Texture
{
    private static int _nextId;

    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width} × {height}.");
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Process-unique id (a stable key for backend caches).</summary>
    public int Id { get; }
    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Bumps whenever the content or size changes.</summary>
    public int Version { get; protected set; }

    /// <summary>Set by <see cref="Release"/>; the backend frees its copy.</summary>
    public bool IsReleased { get; private set; }

    public void Release()
    {
        IsReleased = true;
        Version++;
    }

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}×{Height}";
}
