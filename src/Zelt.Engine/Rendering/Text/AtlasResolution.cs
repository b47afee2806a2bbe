namespace Zelt.Engine.Rendering.Text;

/// <summary>
/// The pixel size a glyph atlas is rasterised at, picked from the largest size text is drawn at on screen. Glyphs
/// magnified much past their raster go soft, so the atlas follows big windows (a 4K screen draws the largest UI
/// labels at ~133 px); it never goes below <see cref="Base"/>, where glyph metrics are taken, so layout is the same at
/// every resolution. It only grows with what is drawn (a smaller window later keeps the sharper raster, so toggling
/// fullscreen does not rasterise again and again), and stays within a texture budget that counts the glyphs held.
/// </summary>
public static class AtlasResolution
{
    /// <summary>The size glyph metrics are measured at, and the smallest raster.</summary>
    public const int Base = 64;

    /// <summary>Magnification that still looks crisp (edges under a pixel soft with trilinear filtering).</summary>
    public const float Tolerance = 1.1f;

    /// <summary>Budget for the glyph cells at a raster size: one 4096 × 4096 texture.</summary>
    public const long MaxAtlasPixels = 4096L * 4096L;

    /// <summary>
    /// The largest font size (canvas units) that asks for a sharper raster: the UI's headline numbers (118, 120).
    /// Display text above it (a sponsor's 190-unit logo, shown briefly) is drawn magnified rather than grow the
    /// atlas in the default window.
    /// </summary>
    public const float HeadlineLimit = 120;

    /// <summary>Raster sizes the atlas moves between; few steps, so growing windows rasterise rarely.</summary>
    public static ReadOnlySpan<int> Steps => [64, 96, 128, 192, 256];

    /// <summary>
    /// The raster size for an atlas now at <paramref name="current"/> px holding <paramref name="glyphs"/> glyphs
    /// with <paramref name="padding"/> px around each, after a frame whose largest text was
    /// <paramref name="largestDrawn"/> screen pixels per em (0 when none was drawn).
    /// </summary>
    public static int Choose(int current, float largestDrawn, int glyphs, int padding)
    {
        var target = Math.Max(current, Base);
        if (largestDrawn > target * Tolerance)
        {
            target = Steps[^1];
            foreach (var s in Steps)
                if (s * Tolerance >= largestDrawn)
                {
                    target = s;
                    break;
                }
        }
        return Math.Min(target, Cap(glyphs, padding));
    }

    /// <summary>
    /// Screen pixels per em a UI label at <paramref name="fontSize"/> canvas units asks the atlas for, under a canvas
    /// scale of <paramref name="scaleFactor"/>; <paramref name="popScale"/> (a pulse or pop on the label) never
    /// raises it, so a brief magnification does not grow the atlas.
    /// </summary>
    public static float DrivingSize(float fontSize, float scaleFactor, float popScale = 1) =>
        Math.Min(fontSize, HeadlineLimit) * scaleFactor * Math.Clamp(popScale, 0, 1);

    /// <summary>The largest step whose glyph cells (an em square plus padding each) fit the budget.</summary>
    public static int Cap(int glyphs, int padding)
    {
        var cap = Base;
        foreach (var s in Steps)
        {
            long cell = s + 2L * padding;
            if (s > Base && Math.Max(glyphs, 1) * cell * cell > MaxAtlasPixels) break;
            cap = s;
        }
        return cap;
    }
}
