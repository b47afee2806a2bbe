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
/// Metrics are in atlas pixels at <see cref="PixelSize"/>; callers scale by size / PixelSize.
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
    private readonly List<(nint data, int count)> _loaded = [];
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
            if (byFace[f] is { } list) Rasterise(_faces[f].Data, [.. list]);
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

    private void Rasterise(byte[] face, int[] codepoints)
    {
        if (codepoints.Length == 0) return;
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, face.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Warning($"Font: could not rasterise {codepoints.Length} characters.");
            return;
        }
        _loaded.Add(((nint)glyphs, codepoints.Length));
        for (var i = 0; i < codepoints.Length; i++)
        {
            _index[codepoints[i]] = _glyphs.Count;
            _glyphs.Add(glyphs[i]);
        }
    }

    private void BuildTexture()
    {
        var count = _glyphs.Count;
        var all = (GlyphInfo*)NativeMemory.Alloc((nuint)count, (nuint)sizeof(GlyphInfo));
        Rectangle* recs = null;
        try
        {
            for (var i = 0; i < count; i++) all[i] = _glyphs[i];
            // Pack method 0: rows sorted by height; fast and good enough for a few thousand glyphs.
            var image = RL.GenImageFontAtlas(all, &recs, count, PixelSize, Padding, 0);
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

    /// <summary>The glyph's atlas rectangle (without padding), offset from the pen's line top, and advance, in atlas pixels.</summary>
    public bool TryGetGlyph(int codepoint, out Rectangle source, out Vector2 offset, out float advance)
    {
        if (_index.TryGetValue(codepoint, out var i) && i < _recs.Length)
        {
            var g = _glyphs[i];
            source = _recs[i];
            offset = new Vector2(g.OffsetX, g.OffsetY);
            advance = g.AdvanceX != 0 ? g.AdvanceX : source.Width;
            return true;
        }
        source = default;
        offset = default;
        advance = 0;
        return false;
    }

    /// <summary>Advance of a character at the given size; unknown characters count as a space until rasterised.</summary>
    public float Advance(int codepoint, float size)
    {
        var scale = size / PixelSize;
        if (TryGetGlyph(codepoint, out _, out _, out var advance)) return advance * scale;
        if (TryGetGlyph(codepoint >= FallbackFrom ? 0x4E00 : ' ', out _, out _, out var stand)) return stand * scale;
        return size * (codepoint >= FallbackFrom ? 1f : 0.3f);
    }

    /// <summary>Draws one glyph with its line top-left at <paramref name="pen"/> (screen pixels).</summary>
    public void DrawGlyph(int codepoint, Vector2 pen, float size, Raylib_cs.Color tint)
    {
        if (!TryGetGlyph(codepoint, out var src, out var offset, out _)) return;
        if (src.Width <= 0 || src.Height <= 0) return;
        var scale = size / PixelSize;
        var p = (float)Padding;
        var source = new Rectangle(src.X - p, src.Y - p, src.Width + 2 * p, src.Height + 2 * p);
        var dest = new Rectangle(pen.X + (offset.X - p) * scale, pen.Y + (offset.Y - p) * scale, source.Width * scale, source.Height * scale);
        RL.DrawTexturePro(_texture, source, dest, Vector2.Zero, 0, tint);
    }

    /// <summary>Draws a single line of text from its top-left corner; returns its width.</summary>
    public float DrawLine(string text, Vector2 topLeft, float size, Raylib_cs.Color tint, float spacing = 0)
    {
        Require(text);
        Flush();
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
        _glyphs.Clear();
        _index.Clear();
    }
}
