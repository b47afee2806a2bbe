using System.Text.Json.Nodes;

namespace Zelt.EndToEnd.Tests;

/// <summary>
/// The home screens in the real window (540 × 960): each screen drawn with its parts where the layout puts them,
/// and the mouse going home → music list → the player's own tab → a song's start, into the run.
/// </summary>
public sealed class HomeScreensTests
{
    private static (ZeltRun Run, PngImage Image, JsonObject Report) Shot(string screen, int frames = 240)
    {
        var dir = Directory.CreateTempSubdirectory("zelt-home-e2e-");
        var png = Path.Combine(dir.FullName, screen + ".png");
        var report = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(["demo", "home", "--open", screen, "--frames", frames.ToString(), "--screenshot", png,
            "--data-dir", dir.FullName, "--report", report]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return (run, PngImage.Load(png), (JsonObject)JsonNode.Parse(File.ReadAllText(report))!);
    }

    /// <summary>Share of pixels in the region that are clearly of the colour family (r, g, b weights).</summary>
    private static double Tinted(PngImage image, int x0, int y0, int w, int h, Func<(byte r, byte g, byte b), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            if (test(image[x, y])) n++;
        return (double)n / (w * h);
    }

    private static bool Magenta((byte r, byte g, byte b) c) => c.r > 170 && c.b > 120 && c.g < 110;
    private static bool Blue((byte r, byte g, byte b) c) => c.b > 170 && c.r < 120;
    private static bool White((byte r, byte g, byte b) c) => c.r > 200 && c.g > 200 && c.b > 200;

    [DisplayFact]
    public void The_home_screen_shows_the_stage_the_song_card_the_start_button_and_the_tab_bar()
    {
        var (run, image, report) = Shot("home");
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Equal(0, (int)report["errors"]!);
        Assert.True(image.DistinctColours() > 2000, "the picture is nearly flat");
        // The pink start button with its white caption.
        Assert.True(Tinted(image, 140, 710, 260, 60, Magenta) > 0.5, "no start button");
        Assert.True(Tinted(image, 200, 725, 160, 30, White) > 0.05, "no caption on the start button");
        // The song's name on the card, the stage (cyan turntable rim) behind.
        Assert.True(Tinted(image, 165, 570, 200, 30, White) > 0.08, "no song name on the card");
        Assert.True(Tinted(image, 0, 300, 540, 250, c => c.g > 170 && c.b > 170 && c.r < 120) > 0.01, "no turntable rim");
        // The tab bar: the selected home tab's caption.
        Assert.True(Tinted(image, 220, 925, 100, 22, White) > 0.05, "no caption under the home tab");
        Assert.Equal(["HomeBackground", "HomeBottom", "HomePanel"], ((JsonArray)report["screens"]!).Select(n => (string)n!).ToArray());
        Assert.Equal(300, (int)report["user"]!["diamond"]!);
        _ = run;
    }

    [DisplayFact]
    public void The_music_list_shows_its_tabs_and_bars_with_names_prices_and_start_buttons()
    {
        var (_, image, report) = Shot("music");
        Assert.True(image.DistinctColours() > 2000);
        // The selected "all" tab (violet), song names in the bars, blue price buttons and pink start buttons.
        Assert.True(Tinted(image, 40, 110, 130, 36, c => c.b > 200 && c.r > 80 && c.g < 140) > 0.5, "no selected tab");
        Assert.True(Tinted(image, 135, 195, 150, 24, c => c.r > 140 && c.g > 140 && c.b > 140) > 0.05, "no song name in the first bar");
        Assert.True(Tinted(image, 395, 205, 110, 50, Blue) > 0.3, "no price button");
        Assert.True(Tinted(image, 0, 150, 540, 700, Magenta) > 0.01, "no start button");
        Assert.Contains("MusicPanel", ((JsonArray)report["screens"]!).Select(n => (string)n!));
    }

    [DisplayFact]
    public void The_skin_screen_shows_the_character_the_arrows_the_skins_and_the_in_use_mark()
    {
        var (_, image, report) = Shot("skin");
        Assert.True(image.DistinctColours() > 2000);
        Assert.True(Tinted(image, 220, 115, 100, 25, White) > 0.05, "no title");
        Assert.True(Tinted(image, 20, 620, 100, 100, c => c.g > 200 && c.r < 200 && c.b < 200) > 0.05, "no in-use circle");
        Assert.True(Tinted(image, 175, 750, 190, 55, c => c.g > 150 && c.r < 150) > 0.02, "no in-use label");
        Assert.True(Tinted(image, 30, 370, 60, 60, c => c.b > 200 && c.g > 150) > 0.05, "no role arrow");
        Assert.Contains("SkinPanel", ((JsonArray)report["screens"]!).Select(n => (string)n!));
    }

    [DisplayFact]
    public void The_mouse_goes_from_home_to_the_music_list_and_starts_a_song_there()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-home-click-");
        var png = Path.Combine(dir.FullName, "run.png");
        var report = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(["demo", "home", "--frames", "1500", "--screenshot", png, "--data-dir", dir.FullName, "--report", report],
            timeout: TimeSpan.FromSeconds(120),
            whileRunning: _ =>
            {
                using var x = new X11Client();
                using var mouse = new XTestPointer();
                var window = x.WaitForWindow("zelt home", TimeSpan.FromSeconds(30));
                Thread.Sleep(5000);
                mouse.Click(window, 440, 905); // the music tab
                Thread.Sleep(2000);
                mouse.Click(window, 435, 128); // "Mine": unlocked songs only
                Thread.Sleep(2000);
                mouse.Click(window, 450, 230); // the first bar's start button
            });
        Assert.True(run.ExitCode == 0, run.ToString());
        var json = (JsonObject)JsonNode.Parse(File.ReadAllText(report))!;
        var screens = ((JsonArray)json["screens"]!).Select(n => (string)n!).ToList();
        var home = screens.IndexOf("HomePanel");
        var music = screens.IndexOf("MusicPanel");
        var loading = screens.IndexOf("GameLoadPanel");
        Assert.True(home >= 0 && music > home && loading > music, string.Join(", ", screens) + "\n" + run);
        // The run is on screen at the end: a lively picture, no longer the music list.
        var image = PngImage.Load(png);
        Assert.True(image.DistinctColours() > 1000, "the run's picture is nearly flat");
        Assert.True(Tinted(image, 40, 110, 130, 36, c => c.b > 200 && c.r > 80 && c.g < 140) < 0.5, "still on the music list");
    }
}
