using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Text;

/// <summary>
/// One glyph atlas built from two faces: Latin (and Greek, Cyrillic, punctuation) from the Latin face, everything
/// else (Chinese, Japanese, Korean, full-width forms) from the fallback face, so one string can mix scripts.
/// Characters are rasterised the first time they are asked for (<see cref="Require"/>); the atlas texture is rebuilt
/// from the already rasterised glyphs plus the new ones at the next <see cref="Flush"/>, never every frame.
/// Metrics are in atlas pixels at <see cref="PixelSize"/>; callers scale by size / PixelSize. The texture may be
/// rasterised larger (<see cref="RenderSize"/>, chosen by <see cref="AtlasResolution"/> from the largest size drawn)
/// so big windows stay crisp; metrics and advances always come from the <see cref="PixelSize"/> raster, so text
/// measures the same at every window size.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Below this code point the Latin face is asked first; from it on, the fallback (CJK) face.</summary>
    public const int FallbackFrom = 0x2E80;
    /// <summary>Drawn for a character no face has, so that a gap in a title shows as one.</summary>
    public const int Missing = 0x25A1;
    private const int Padding = 4;

    private readonly Face[] _faces;
    private readonly Dictionary<int, int> _index = [];
    private readonly List<GlyphInfo> _glyphs = [];
    // The face and character of each glyph, to rasterise them again at another size.
    private readonly List<(int face, int codepoint)> _sources = [];
    private readonly List<(nint data, int count)> _loaded = [];
    // Glyphs at RenderSize, parallel to _glyphs; empty while RenderSize == PixelSize (the texture uses _glyphs).
    private readonly List<GlyphInfo> _renderGlyphs = [];
    private readonly List<(nint data, int count)> _renderLoaded = [];
    private float _largestDrawn;
    // A face that failed to rasterise larger is not tried again every frame.
    private bool _largerFailed;
    private readonly HashSet<int> _pending = [];
    // Blank characters no face has: not asked for again.
    private readonly HashSet<int> _absent = [];
    private Rectangle[] _recs = [];
    private Texture2D _texture;
    private bool _disposed;

    /// <param name="symbolFace">Asked last, for what neither other face draws (stars, notes, arrows, shapes).</param>
    public FontAtlas(byte[] latinFace, byte[] fallbackFace, int pixelSize = 64, byte[]? symbolFace = null)
    {
        _faces = new[] { latinFace, fallbackFace, symbolFace }.OfType<byte[]>().Select(b => new Face(b, FontCoverage.Read(b))).ToArray();
        PixelSize = pixelSize;
        RenderSize = pixelSize;
        _pending.Add(Missing);
        for (var c = 32; c < 127; c++) _pending.Add(c);
        for (var c = 0xA0; c < 0x180; c++) _pending.Add(c);
        foreach (var c in "·—–‘’“”…•€™") _pending.Add(c);
        Flush();
    }

    /// <summary>Loads the faces shipped beside the executable (Fonts/).</summary>
    public static FontAtlas LoadDefault(bool bold = false, int pixelSize = 64)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Fonts");
        var latin = File.ReadAllBytes(Path.Combine(dir, bold ? "NotoSans-Bold.ttf" : "NotoSans-Regular.ttf"));
        var fallback = File.ReadAllBytes(Path.Combine(dir, "DroidSansFallbackFull.ttf"));
        var symbols = Path.Combine(dir, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        return new FontAtlas(latin, fallback, pixelSize, File.Exists(symbols) ? File.ReadAllBytes(symbols) : null);
    }

    public int PixelSize { get; }
    /// <summary>The size the texture's glyphs are rasterised at (at least <see cref="PixelSize"/>).</summary>
    public int RenderSize { get; private set; }
    public Texture2D Texture => _texture;
    public int GlyphCount => _glyphs.Count;
    /// <summary>How many times the atlas texture was built (tests check it is not rebuilt needlessly).</summary>
    public int Builds { get; private set; }

    /// <summary>Queues the characters of <paramref name="text"/> the atlas does not hold yet.</summary>
    public void Require(string text) => Require(text.AsSpan());

    /// <inheritdoc cref="Require(string)"/>
    public void Require(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else cp = text[i];
            if (cp >= 32 && !_index.ContainsKey(cp) && !_absent.Contains(cp)) _pending.Add(cp);
        }
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Rasterises queued characters and rebuilds the texture; does nothing when none are queued.</summary>
    public void Flush()
    {
        if (_disposed || _pending.Count == 0) return;
        var byFace = new List<int>[_faces.Length];
        var missing = new List<int>();
        foreach (var c in _pending)
        {
            var face = FaceFor(c);
            if (face < 0) missing.Add(c);
            else (byFace[face] ??= []).Add(c);
        }
        _pending.Clear();
        for (var f = 0; f < _faces.Length; f++)
            if (byFace[f] is { } list) Rasterise(f, [.. list]);
        // Characters no face has share the box's glyph (whitespace and controls stay blank).
        var hasBox = _index.TryGetValue(Missing, out var box);
        foreach (var c in missing)
        {
            if (hasBox && (c > char.MaxValue || !char.IsWhiteSpace((char)c))) _index[c] = box;
            else _absent.Add(c);
        }
        BuildTexture();
    }

    // The Latin face first below FallbackFrom, the CJK face first from it on, the symbol face last; -1: none has it.
    private int FaceFor(int codepoint)
    {
        var first = codepoint < FallbackFrom || _faces.Length < 2 ? 0 : 1;
        if (_faces[first].Coverage.Covers(codepoint)) return first;
        for (var f = 0; f < _faces.Length; f++)
            if (f != first && _faces[f].Coverage.Covers(codepoint)) return f;
        // A face without a readable character map is trusted with what it is asked for.
        return _faces[first].Coverage.Count == 0 ? first : -1;
    }

    private sealed record Face(byte[] Data, FontCoverage Coverage);

    private void Rasterise(int face, int[] codepoints)
    {
        if (codepoints.Length == 0) return;
        var glyphs = LoadGlyphs(face, codepoints, PixelSize);
        if (glyphs == null)
        {
            Log.Warning($"Font: could not rasterise {codepoints.Length} characters.");
            return;
        }
        GlyphInfo* large = null;
        if (RenderSize != PixelSize && (large = LoadGlyphs(face, codepoints, RenderSize)) == null)
            DropRenderGlyphs($"could not rasterise {codepoints.Length} characters at {RenderSize} px");
        _loaded.Add(((nint)glyphs, codepoints.Length));
        if (large != null) _renderLoaded.Add(((nint)large, codepoints.Length));
        for (var i = 0; i < codepoints.Length; i++)
        {
            _index[codepoints[i]] = _glyphs.Count;
            _glyphs.Add(glyphs[i]);
            _sources.Add((face, codepoints[i]));
            if (large != null) _renderGlyphs.Add(large[i]);
        }
    }

    private GlyphInfo* LoadGlyphs(int face, int[] codepoints, int size)
    {
        var bytes = _faces[face].Data;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            return RL.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
    }

    /// <summary>
    /// Notes that text was drawn at <paramref name="pixelsPerEm"/> screen pixels per em; the next
    /// <see cref="AdaptResolution"/> rasterises larger when that is well past <see cref="RenderSize"/>.
    /// </summary>
    public void NoteDrawnSize(float pixelsPerEm)
    {
        if (pixelsPerEm > _largestDrawn) _largestDrawn = pixelsPerEm;
    }

    /// <summary>
    /// Between frames: rasterises every held glyph again at the size the last frame's largest text needs (see
    /// <see cref="AtlasResolution"/>) and rebuilds the texture; nothing when the current raster suits.
    /// </summary>
    public void AdaptResolution()
    {
        var largest = _largestDrawn;
        _largestDrawn = 0;
        if (_disposed || _largerFailed) return;
        var next = Math.Max(PixelSize, AtlasResolution.Choose(RenderSize, largest, _glyphs.Count, Padding));
        if (next == RenderSize) return;
        var previous = RenderSize;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        ReleaseRenderGlyphs();
        RenderSize = next;
        if (next != PixelSize)
        {
            var byFace = new List<int>[_faces.Length];
            foreach (var (face, cp) in _sources) (byFace[face] ??= []).Add(cp);
            var at = new Dictionary<(int, int), GlyphInfo>();
            for (var f = 0; f < _faces.Length; f++)
            {
                if (byFace[f] is not { } list) continue;
                int[] cps = [.. list];
                var large = LoadGlyphs(f, cps, next);
                if (large == null)
                {
                    DropRenderGlyphs($"could not rasterise {cps.Length} characters at {next} px");
                    BuildTexture();
                    return;
                }
                _renderLoaded.Add(((nint)large, cps.Length));
                for (var i = 0; i < cps.Length; i++) at[(f, cps[i])] = large[i];
            }
            foreach (var source in _sources) _renderGlyphs.Add(at[source]);
        }
        BuildTexture();
        Log.Info($"Font: glyph atlas rasterised at {next} px (was {previous} px) for text drawn at {largest:0} px: {_glyphs.Count} glyphs, {_texture.Width}x{_texture.Height}, {clock.ElapsedMilliseconds} ms.");
    }

    // Back to drawing from the metrics raster (PixelSize) after a failure at a larger size.
    private void DropRenderGlyphs(string why)
    {
        Log.Warning($"Font: {why}; drawing at {PixelSize} px.");
        _largerFailed = true;
        ReleaseRenderGlyphs();
        RenderSize = PixelSize;
    }

    private void ReleaseRenderGlyphs()
    {
        foreach (var (data, count) in _renderLoaded) RL.UnloadFontData((GlyphInfo*)data, count);
        _renderLoaded.Clear();
        _renderGlyphs.Clear();
    }

    private void BuildTexture()
    {
        var count = _glyphs.Count;
        var source = RenderSize != PixelSize ? _renderGlyphs : _glyphs;
        var all = (GlyphInfo*)NativeMemory.Alloc((nuint)count, (nuint)sizeof(GlyphInfo));
        Rectangle* recs = null;
        try
        {
            for (var i = 0; i < count; i++) all[i] = source[i];
            // Pack method 0: rows sorted by height; fast and good enough for a few thousand glyphs.
            var image = RL.GenImageFontAtlas(all, &recs, count, RenderSize, Padding, 0);
            _recs = new Rectangle[count];
            for (var i = 0; i < count; i++) _recs[i] = recs[i];
            if (_texture.Id != 0) RL.UnloadTexture(_texture);
            _texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.GenTextureMipmaps(ref _texture);
            RL.SetTextureFilter(_texture, TextureFilter.Trilinear);
            Builds++;
        }
        finally
        {
            if (recs != null) RL.MemFree(recs);
            NativeMemory.Free(all);
        }
    }

    /// <summary>
    /// The glyph's texture rectangle (without padding, in texture pixels), and its offset from the pen's line top,
    /// box size and advance in atlas pixels at <see cref="PixelSize"/>.
    /// </summary>
    public bool TryGetGlyph(int codepoint, out Rectangle source, out Vector2 offset, out Vector2 box, out float advance)
    {
        if (_index.TryGetValue(codepoint, out var i) && i < _recs.Length)
        {
            var g = _glyphs[i];
            source = _recs[i];
            advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
            if (RenderSize != PixelSize && i < _renderGlyphs.Count)
            {
                var r = (float)PixelSize / RenderSize;
                var large = _renderGlyphs[i];
                offset = new Vector2(large.OffsetX, large.OffsetY) * r;
                box = new Vector2(source.Width, source.Height) * r;
            }
            else
            {
                offset = new Vector2(g.OffsetX, g.OffsetY);
                box = new Vector2(source.Width, source.Height);
            }
            return true;
        }
        source = default;
        offset = default;
        box = default;
        advance = 0;
        return false;
    }

    // The advance in atlas pixels at PixelSize, from the metrics raster only.
    private bool TryGetAdvance(int codepoint, out float advance)
    {
        if (_index.TryGetValue(codepoint, out var i) && i < _glyphs.Count)
        {
            var g = _glyphs[i];
            advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
            return true;
        }
        advance = 0;
        return false;
    }

    /// <summary>Advance of a character at the given size; unknown characters count as a space until rasterised.</summary>
    public float Advance(int codepoint, float size)
    {
        var scale = size / PixelSize;
        if (TryGetAdvance(codepoint, out var advance)) return advance * scale;
        if (TryGetAdvance(codepoint >= FallbackFrom ? 0x4E00 : ' ', out var stand)) return stand * scale;
        return size * (codepoint >= FallbackFrom ? 1f : 0.3f);
    }

    /// <summary>Draws one glyph with its line top-left at <paramref name="pen"/> (screen pixels).</summary>
    public void DrawGlyph(int codepoint, Vector2 pen, float size, Raylib_cs.Color tint)
    {
        if (!TryGetGlyph(codepoint, out var src, out var offset, out var box, out _)) return;
        if (src.Width <= 0 || src.Height <= 0) return;
        var scale = size / PixelSize;
        var p = (float)Padding;
        // The padding in metric pixels: texture pixels scaled down when the raster is larger.
        var pm = p * PixelSize / RenderSize;
        var source = new Rectangle(src.X - p, src.Y - p, src.Width + 2 * p, src.Height + 2 * p);
        var dest = new Rectangle(pen.X + (offset.X - pm) * scale, pen.Y + (offset.Y - pm) * scale, (box.X + 2 * pm) * scale, (box.Y + 2 * pm) * scale);
        RL.DrawTexturePro(_texture, source, dest, Vector2.Zero, 0, tint);
    }

    /// <summary>Draws a single line of text from its top-left corner; returns its width.</summary>
    public float DrawLine(string text, Vector2 topLeft, float size, Raylib_cs.Color tint, float spacing = 0)
    {
        Require(text);
        Flush();
        NoteDrawnSize(size);
        var x = topLeft.X;
        foreach (var rune in text.EnumerateRunes())
        {
            DrawGlyph(rune.Value, new Vector2(x, topLeft.Y), size, tint);
            x += Advance(rune.Value, size) + spacing;
        }
        return x - topLeft.X;
    }

    /// <summary>Width of a single line of text at the given size.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        var w = 0f;
        var n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            w += Advance(rune.Value, size);
            n++;
        }
        return w + Math.Max(0, n - 1) * spacing;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        foreach (var (data, count) in _loaded) RL.UnloadFontData((GlyphInfo*)data, count);
        _loaded.Clear();
        ReleaseRenderGlyphs();
        _sources.Clear();
        _glyphs.Clear();
        _index.Clear();
    }
}
