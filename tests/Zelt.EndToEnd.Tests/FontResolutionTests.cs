namespace Zelt.EndToEnd.Tests;

/// <summary>Text in a window grown past the glyph atlas's raster: the atlas is rasterised larger, once.</summary>
public sealed class FontResolutionTests
{
    [DisplayFact]
    public void A_window_grown_to_a_large_size_rasterises_the_glyphs_larger_and_keeps_drawing()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-font-e2e-");
        var png = Path.Combine(dir.FullName, "large.png");
        var run = ZeltRun.Start(["demo", "home", "--frames", "420", "--screenshot", png, "--data-dir", dir.FullName],
            timeout: TimeSpan.FromSeconds(90),
            whileRunning: _ =>
            {
                using var x = new X11Client();
                var window = x.WaitForWindow("zelt home", TimeSpan.FromSeconds(30));
                Thread.Sleep(3000);
                // Larger than the screen (X allows it): the canvas scale goes from 0.5 to 1.33, the home's labels to ~85 px.
                x.Resize(window, 1440, 2560);
            });
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Output.Split('\n').Where(l => l.Contains("glyph atlas rasterised")).ToList();
        // At 540 × 960 the 64 px raster suits; after the resize one step up, and no rasterising again and again.
        Assert.True(lines.Count is >= 1 and <= 2, run.ToString());
        Assert.All(lines, l => Assert.Contains("at 96 px (was 64 px)", l));
        var image = PngImage.Load(png);
        Assert.Equal((1440, 2560), (image.Width, image.Height));
    }
}
