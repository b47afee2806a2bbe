using Zelt.Engine.Rendering.Text;

namespace Zelt.Engine.Raylib.Text;

/// <summary>
/// The game's fonts: a regular and a bold atlas (each Latin + CJK), and their metrics for the UI toolkit's layout
/// (<see cref="ITextMeasurer"/>). Measuring text adds its new characters to the atlas, so what layout measured is
/// what gets drawn.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Baseline-to-baseline distance in ems.</summary>
    public const float LineEm = 1.2f;

    private readonly Func<bool, FontAtlas> _load;
    private FontAtlas? _regular;
    private FontAtlas? _bold;

    public FontLibrary(Func<bool, FontAtlas>? load = null) => _load = load ?? (bold => FontAtlas.LoadDefault(bold));

    public FontAtlas Regular => _regular ??= _load(false);
    public FontAtlas Bold => _bold ??= _load(true);

    public FontAtlas For(FontStyle style) => (style & FontStyle.Bold) != 0 ? Bold : Regular;

    /// <summary>Where the atlas's glyph box starts below a line's top, in ems (centres the em box in the line).</summary>
    public static float GlyphTop(float size) => size * (LineEm - 1f) * 0.5f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var atlas = For(style);
        atlas.Require(text);
        atlas.Flush();
        return atlas.MeasureLine(text, fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * LineEm;

    /// <summary>
    /// Between frames: builds textures for characters queued since the last frame, and rasterises an atlas larger
    /// when the last frame drew text well past its raster (a bigger window, fullscreen).
    /// </summary>
    public void Flush()
    {
        _regular?.Flush();
        _bold?.Flush();
        _regular?.AdaptResolution();
        _bold?.AdaptResolution();
    }

    public void Dispose()
    {
        _regular?.Dispose();
        _bold?.Dispose();
    }
}
