using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zelt.EndToEnd.Tests;

/// <summary>The window keeps to a frame rate instead of running flat out (a desktop game must not burn a core).</summary>
public sealed partial class FramePacingTests
{
    private static string Repo([CallerFilePath] string file = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, "..", ".."));

    private static string Song(string id, string kind) =>
        Path.Combine(Repo(), "cdn", "Game", "Velkorandis", kind == "chart" ? "Charts" : "Songs", id + (kind == "chart" ? ".json" : ".mp3"));

    /// <summary>The fastest a display that paces frames itself is taken to go.</summary>
    private const int FastestDisplay = 240;

    [GeneratedRegex(@"capping at (\d+) fps")]
    private static partial Regex Capping();

    /// <param name="fps">--fps, or null for the default: the display's own pace, or its refresh rate where it gives none (Xvfb).</param>
    [DisplayTheory]
    [InlineData(null)]
    [InlineData(30)]
    public void A_played_song_in_the_window_keeps_to_the_frame_rate(int? fps)
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var report = Path.Combine(dir.FullName, "report.json");
        string[] args = ["play", Song("1001", "chart"), Song("1001", "mp3"), "--autoplay", "--frames", "240", "--report", report, "--data-dir", dir.FullName];
        var run = ZeltRun.Start(fps is { } n ? [.. args, "--fps", n.ToString(CultureInfo.InvariantCulture)] : args, timeout: TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, run.ToString());

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var p50 = json.RootElement.GetProperty("runs")[0].GetProperty("frameMs").GetProperty("p50").GetDouble();
        // A display that paces the frames itself is not capped by the game (and the game says nothing).
        var cap = fps ?? (Capping().Match(run.Output) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : FastestDisplay);
        if (fps is not null) Assert.DoesNotContain("capping at", run.Output);
        Assert.True(p50 >= 0.9 * 1000 / cap, $"frames of {p50} ms at a cap of {cap} fps\n{run}");
    }
}
