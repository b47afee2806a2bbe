/*
 * Starts the game without a subcommand and checks what the launch did from its report, its output
 * and the data folder. The first test launches twice on one folder and depends on the order: the
 * first launch needs it empty, the second reads the state left by the first. The second test puts
 * a one-shot proxy socket in front of the real X server, so one connection gets through and later
 * ones are dropped. The temporary folders are deleted only after the asserts pass, so a failed run
 * leaves its files to inspect.
 */
using System.Text.Json;

namespace Zelt.EndToEnd.Tests;

/// <summary>The bare `zelt` out of the box: the embedded content server, the launch, the first run, then home.</summary>
public sealed class LaunchTests
{
    [DisplayFact]
    public void A_fresh_data_folder_launches_into_the_first_song_and_the_second_launch_opens_home()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-launch-");
        var firstReport = Path.Combine(dir.FullName, "first.json");
        var png = Path.Combine(dir.FullName, "first.png");
        var first = ZeltRun.Start(["--autoplay", "--frames", "1200", "--data-dir", dir.FullName, "--report", firstReport, "--screenshot", png],
            timeout: TimeSpan.FromSeconds(90));
        Assert.True(first.ExitCode == 0, first.ToString());
        using (var json = JsonDocument.Parse(File.ReadAllText(firstReport)))
        {
            var root = json.RootElement;
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            var boot = root.GetProperty("boot");
            Assert.True(boot.GetProperty("firstLaunch").GetBoolean());
            Assert.True(boot.GetProperty("steps").TryGetProperty("LoadMusicJson", out _), first.ToString());
            Assert.Equal(6, boot.GetProperty("catalogue").GetProperty("loaded").GetInt32());
            Assert.False(boot.GetProperty("offline").GetBoolean());
            var run = root.GetProperty("runs")[0];
            Assert.Equal("1001", run.GetProperty("songId").GetString());
            Assert.True(run.GetProperty("tilesHit").GetInt32() > 0, first.ToString());
        }
        Assert.True(File.Exists(Path.Combine(dir.FullName, "zelt", "Music", "1001.mp3")));
        Assert.True(new FileInfo(png).Length > 1000);

        var secondReport = Path.Combine(dir.FullName, "second.json");
        var second = ZeltRun.Start(["--frames", "240", "--data-dir", dir.FullName, "--report", secondReport], timeout: TimeSpan.FromSeconds(60));
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("展示首页", second.Output);
        using var again = JsonDocument.Parse(File.ReadAllText(secondReport));
        var boot2 = again.RootElement.GetProperty("boot");
        Assert.False(boot2.GetProperty("firstLaunch").GetBoolean());
        Assert.Equal(JsonValueKind.Number, boot2.GetProperty("homeMs").ValueKind);
        // Property names match in full, so a `LoadMusicJson` step would not trip this check for
        // `LoadMusic`.
        Assert.False(boot2.GetProperty("steps").TryGetProperty("LoadMusic", out _));
        // Without the bot nobody picks a song, so a launch that stops at home reports no run.
        Assert.Equal(0, again.RootElement.GetProperty("runs").GetArrayLength());
        dir.Delete(recursive: true);
    }

    [DisplayFact]
    public void A_display_that_refuses_the_window_after_the_check_ends_in_a_clear_error_instead_of_a_crash()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        // Only a local display such as `:0` or `:99.0` passes, because the next step turns the
        // number into a socket path: `:99.0` becomes `X99`. A display with a host name fails here.
        Assert.Matches(@"^:\d+(\.\d+)?$", display);
        var real = "/tmp/.X11-unix/X" + display.TrimStart(':').Split('.')[0];
        // Takes the first number from 400 to 599 with neither a socket nor a lock file; `First`
        // throws if there is none.
        var number = Enumerable.Range(400, 200).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-refused-");
        using (new OneShotXProxy(real, $"/tmp/.X11-unix/X{number}"))
        {
            var run = ZeltRun.Start(["--frames", "10", "--data-dir", dir.FullName],
                new Dictionary<string, string?> { ["DISPLAY"] = $":{number}" }, TimeSpan.FromSeconds(60));
            // The window library used to crash in its GL set-up here (exit 139, no word of why).
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Contains("the window could not be opened", run.StandardError);
        }
        dir.Delete(recursive: true);
    }
}
