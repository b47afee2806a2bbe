using Zelt.Engine.Rendering.Text;

namespace Zelt.Engine.Tests.Rendering;

public class AtlasResolutionTests
{
    private const int Padding = 4;
    // What the atlas holds after start-up: ASCII, Latin-1, Latin Extended-A, a few marks and the box.
    private const int LatinGlyphs = 331;

    // The canvas is 1080 × 1920 scaled by min(W / 1080, H / 1920); the largest UI labels are 118 and 120 units, the
    // sponsor logo 190.
    [Theory]
    [InlineData(540, 960, 64)]
    [InlineData(1080, 1920, 128)]
    [InlineData(1920, 1080, 64)]
    [InlineData(2560, 1440, 96)]
    [InlineData(3840, 2160, 128)]
    public void TheRasterFollowsTheLargestLabelAtTheWindowsScale(int width, int height, int expected)
    {
        var scale = Math.Min(width / 1080f, height / 1920f);
        var largest = new[] { 40f, 118f, 120f, 190f }.Max(size => AtlasResolution.DrivingSize(size, scale));
        var chosen = AtlasResolution.Choose(64, largest, LatinGlyphs, Padding);
        Assert.Equal(expected, chosen);
        // Crisp: the largest headline is never drawn more than the tolerance above the raster.
        Assert.True(120 * scale <= chosen * AtlasResolution.Tolerance, $"{120 * scale} px from a {chosen} px raster");
    }

    [Fact]
    public void TheDefaultWindowKeepsTheMetricsRasterEvenForTheLogoAndPops()
    {
        // 540 × 960: the 190-unit logo and a 1.3× pop of the 120-unit counter would be 95 and 78 px.
        Assert.Equal(64, AtlasResolution.Choose(64, AtlasResolution.DrivingSize(190, 0.5f), LatinGlyphs, Padding));
        Assert.Equal(64, AtlasResolution.Choose(64, AtlasResolution.DrivingSize(120, 0.5f, 1.3f), LatinGlyphs, Padding));
        // A shrinking pop asks for less, not for nothing.
        Assert.Equal(30, AtlasResolution.DrivingSize(120, 0.5f, 0.5f));
    }

    [Theory]
    // Nothing drawn, or drawn within the tolerance: no change.
    [InlineData(64, 0, 64)]
    [InlineData(64, 70, 64)]
    [InlineData(128, 140, 128)]
    // Past it: the smallest step that covers it.
    [InlineData(64, 71, 96)]
    [InlineData(64, 133, 128)]
    [InlineData(96, 150, 192)]
    // A smaller window later keeps the sharper raster (no rasterising again at every F11).
    [InlineData(128, 60, 128)]
    [InlineData(192, 0, 192)]
    // Beyond the last step: the last step.
    [InlineData(64, 900, 256)]
    public void ItGrowsInStepsAndNeverShrinksWithTheWindow(int current, float drawn, int expected) =>
        // Few glyphs (digits and signs), so the texture budget does not come in.
        Assert.Equal(expected, AtlasResolution.Choose(current, drawn, 100, Padding));

    [Theory]
    // The glyph cells must fit one 4096² texture: a Chinese UI holds more glyphs, so it gets a smaller raster.
    [InlineData(331, 192)]
    [InlineData(700, 128)]
    [InlineData(1500, 96)]
    [InlineData(3500, 64)]
    [InlineData(100000, 64)]
    public void TheRasterStaysWithinTheTextureBudget(int glyphs, int cap)
    {
        Assert.Equal(cap, AtlasResolution.Cap(glyphs, Padding));
        Assert.Equal(cap, AtlasResolution.Choose(64, 10000, glyphs, Padding));
        if (cap > AtlasResolution.Base)
            Assert.True((long)glyphs * (cap + 2 * Padding) * (cap + 2 * Padding) <= AtlasResolution.MaxAtlasPixels);
    }

    [Fact]
    public void MoreGlyphsLaterBringALargeRasterBackWithinTheBudget()
    {
        var large = AtlasResolution.Choose(64, 200, LatinGlyphs, Padding);
        Assert.Equal(192, large);
        // Switching the UI to Chinese adds hundreds of characters; the same big window then rasterises smaller.
        Assert.Equal(128, AtlasResolution.Choose(large, 200, 700, Padding));
    }
}
