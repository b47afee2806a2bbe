using System.Text.Json.Nodes;

namespace Zelt.EndToEnd.Tests;

/// <summary>The home screens in a window the player reshapes: drawn for the new shape, and the mouse still lands on the buttons.</summary>
public sealed class WindowShapeTests
{
    [DisplayFact]
    public void A_window_turned_landscape_lays_the_screen_out_anew_and_takes_clicks_where_the_buttons_now_are()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-shape-e2e-");
        var png = Path.Combine(dir.FullName, "landscape.png");
        var report = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(["demo", "home", "--frames", "700", "--screenshot", png, "--data-dir", dir.FullName, "--report", report],
            timeout: TimeSpan.FromSeconds(90),
            whileRunning: _ =>
            {
                using var x = new X11Client();
                using var mouse = new XTestPointer();
                var window = x.WaitForWindow("zelt home", TimeSpan.FromSeconds(30));
                Thread.Sleep(5000);
                x.Resize(window, 960, 540);
                Thread.Sleep(1000);
                // The music tab: 338 canvas units right of the middle and 117 up from the bottom, at 540 / 1920 pixels a unit.
                mouse.Click(window, 575, 507);
            });
        Assert.True(run.ExitCode == 0, run.ToString());
        var screens = ((JsonArray)((JsonObject)JsonNode.Parse(File.ReadAllText(report))!)["screens"]!).Select(n => (string)n!).ToList();
        Assert.True(screens.IndexOf("MusicPanel") > screens.IndexOf("HomePanel"), string.Join(", ", screens) + "\n" + run);
        var image = PngImage.Load(png);
        Assert.Equal((960, 540), (image.Width, image.Height));
        // The selected "all" tab (violet) where the landscape layout puts it, left of the middle at the top.
        var violet = 0;
        for (var y = 62; y < 82; y++)
        for (var x = 355; x < 420; x++)
            if (image[x, y] is var c && c.b > 200 && c.r > 80 && c.g < 140) violet++;
        Assert.True(violet > 0.5 * 65 * 20, $"no selected tab at the top of the landscape list ({violet} violet pixels)");
    }
}
