using System.Text.Json;

namespace Zelt.EndToEnd.Tests;

/// <summary>The desktop rewarded video over a run in the real window.</summary>
public sealed class AdCardTests
{
    private static string Repo(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zelt.slnx"))) dir = dir.Parent;
        return Path.Combine([dir!.FullName, .. parts]);
    }

    // The card opens after frame 120 and plays 5 s of unscaled time (at most 0.1 s a frame): 50 frames later it is
    // on screen at any frame rate.
    [DisplayFact]
    public void The_video_card_covers_a_run_and_the_report_counts_it()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-ad-");
        var png = Path.Combine(dir.FullName, "video.png");
        var report = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(
        [
            "play", Repo("cdn", "Game", "Velkorandis", "Charts", "1001.json"), Repo("cdn", "Game", "Velkorandis", "Songs", "1001.mp3"),
            "--autoplay", "--ad-preview", "video", "--frames", "170", "--screenshot", png, "--report", report, "--data-dir", dir.FullName,
        ], timeout: TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The card's navy panel fills the middle of the window, with the gold call to action and light type on it.
        var (r, g, b) = image[45, 700];
        Assert.True(r < 60 && g < 60 && b is > 30 and < 90, $"no card panel at the left edge: {(r, g, b)}");
        Assert.True(image.BrightFraction(60, 360, 420, 120, 200) > 0.02, "no brand name on the card");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var ads = doc.RootElement.GetProperty("ads");
        Assert.Equal(1, ads.GetProperty("videosOffered").GetInt32());
        Assert.Equal(0, ads.GetProperty("videosWatched").GetInt32());
        Assert.True(doc.RootElement.GetProperty("analytics").TryGetProperty("Games", out _));
        dir.Delete(recursive: true);
    }
}
