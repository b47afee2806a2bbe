using Zelt.Engine.Raylib.Platform;

namespace Zelt.Cli.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1366, 720, 405, 720)] // the default on a 1366 × 768 laptop with a panel
    [InlineData(540, 960, 1920, 1040, 540, 960)] // fits: unchanged, never enlarged
    [InlineData(4000, 3000, 1280, 1024, 1280, 960)] // landscape stays landscape
    [InlineData(1080, 1920, 1280, 1024, 576, 1024)]
    [InlineData(160, 16384, 1280, 1024, 160, 16384)] // never below the smallest side: a strip that cannot shrink stays
    public void A_window_is_fitted_into_the_free_area_keeping_its_shape(int w, int h, int areaW, int areaH, int fitW, int fitH)
    {
        Assert.Equal((fitW, fitH), WindowFit.Fit(w, h, areaW, areaH));
    }

    [Fact]
    public void An_unknown_area_leaves_the_size_alone() => Assert.Equal((540, 960), WindowFit.Fit(540, 960, 0, 0));
}
