/*
 * Keeps one GPU entry per engine texture and hands out raylib handles for it. Sample is the way in
 * for drawing and sends render textures to Target and images to Image; both stamp the entry with
 * the current frame and rebuild or update it when the version differs. BeginFrame advances the
 * frame number and now and then sweeps out released or idle entries. Handles belong to the cache,
 * so callers should fetch them again each frame and not unload them.
 */
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using Zelt.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EngineTexture = Zelt.Engine.Rendering.Texture;
using EngineTexture2D = Zelt.Engine.Rendering.Texture2D;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures: images uploaded when their <see cref="EngineTexture.Version"/> changes, render
/// textures as raylib render targets (colour texture plus depth), freed when released or left unused.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Counted in frames and checked only on every 60th. An entry last used in frame 10 passes the
    /// limit in frame 311 and is freed in frame 360.
    /// </summary>
    private const int IdleFrames = 300;
    /// <summary>
    /// Keyed by reference, so two textures with equal contents still get separate entries.
    /// </summary>
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = [];
    private int _frame;

    /// <summary>
    /// The default texture belongs to rlgl. It does not enter _entries, so the cache does not
    /// unload it.
    /// </summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (t, e) in _entries)
            if (t.IsReleased || _frame - e.LastUsed > IdleFrames) _stale.Add(t);
        // Removal is a second step, so the dictionary is not changed while it is being enumerated.
        foreach (var t in _stale)
        {
            _entries[t].Free();
            _entries.Remove(t);
        }
    }

    /// <summary>The texture to sample for <paramref name="texture"/> (white for none or released).</summary>
    public Texture2D Sample(EngineTexture? texture)
    {
        // A released texture turns white at once, although its GPU memory is held until the next
        // sweep.
        if (texture is null || texture.IsReleased) return White;
        return texture is RenderTexture rt ? Target(rt).Texture : Image((EngineTexture2D)texture);
    }

    /// <summary>The render target of <paramref name="texture"/>, made or resized on demand.</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e) && e.Version == texture.Version && e.Target is { } existing)
        {
            e.LastUsed = _frame;
            return existing;
        }
        // Reached with no entry, where e is null, or with an outdated one. The old target is freed
        // together with its picture, so the new one starts without it.
        e?.Free();
        var target = RL.LoadRenderTexture(texture.Width, texture.Height);
        Apply(target.Texture, texture);
        _entries[texture] = new Entry { Target = target, Version = texture.Version, LastUsed = _frame };
        return target;
    }

    private Texture2D Image(EngineTexture2D texture)
    {
        if (_entries.TryGetValue(texture, out var e) && e.Image is { } existing)
        {
            e.LastUsed = _frame;
            if (e.Version == texture.Version) return existing;
            // With the same size the pixels are replaced in place and the GL id stays. A new size
            // needs a new texture, so the old one is freed and uploaded afresh below.
            if (existing.Width == texture.Width && existing.Height == texture.Height)
            {
                fixed (byte* px = texture.Pixels) RL.UpdateTexture(existing, px);
                // The smaller levels still show the old pixels until they are rebuilt.
                if (existing.Mipmaps > 1) RL.GenTextureMipmaps(ref existing);
                e.Version = texture.Version;
                e.Image = existing;
                return existing;
            }
            e.Free();
        }
        var id = 0u;
        fixed (byte* px = texture.Pixels) id = Rlgl.LoadTexture(px, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Point filtering reads only the full-size level, so it gets no mipmaps.
        if (texture.Filter != Zelt.Engine.Rendering.TextureFilter.Point) RL.GenTextureMipmaps(ref gpu);
        Apply(gpu, texture);
        _entries[texture] = new Entry { Image = gpu, Version = texture.Version, LastUsed = _frame };
        return gpu;
    }

    private static void Apply(Texture2D gpu, EngineTexture texture)
    {
        // A filter that reads mipmaps is chosen only where they exist. Render targets have a
        // single level, so they get Bilinear unless Point is asked for.
        RL.SetTextureFilter(gpu, texture.Filter switch
        {
            Zelt.Engine.Rendering.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Zelt.Engine.Rendering.TextureFilter.Trilinear => gpu.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
            _ => gpu.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(gpu, texture.Wrap switch
        {
            Zelt.Engine.Rendering.TextureWrap.Clamp => Raylib_cs.TextureWrap.Clamp,
            _ => Raylib_cs.TextureWrap.Repeat,
        });
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Free();
        _entries.Clear();
    }

    /// <summary>
    /// Holds either Image or Target, depending on the kind of texture.
    /// </summary>
    private sealed class Entry
    {
        public Texture2D? Image;
        public RenderTexture2D? Target;
        public int Version;
        public int LastUsed;

        public void Free()
        {
            if (Image is { } i) RL.UnloadTexture(i);
            if (Target is { } t) RL.UnloadRenderTexture(t);
            // Cleared so that a second Free does not unload the same handle again.
            Image = null;
            Target = null;
        }
    }
}
