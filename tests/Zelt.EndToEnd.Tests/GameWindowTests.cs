namespace Zelt.EndToEnd.Tests;

public sealed class GameWindowTests
{
    [DisplayFact]
    public void GameWindowRunsFramesAndSavesAScreenshotOfTheTitle()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var png = Path.Combine(dir.FullName, "title.png");
        var run = ZeltRun.Start(["--frames", "20", "--screenshot", png, "--data-dir", dir.FullName]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The game's name is drawn in the middle band: light ink on a dark sky.
        Assert.True(image.BrightFraction(0, 340, 540, 160, 200) > 0.005, "no title ink in the middle of the window");
    }
}
