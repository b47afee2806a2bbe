/*
 * Starts the executable with different arguments and environments and checks the exit code, the
 * console text and, for an oversized window, the screenshot. The tests for quitting pass no frame
 * limit, so a callback working through an X11 client has to end the game while it runs. Each test
 * uses a fresh data folder, so no settings carry over from one to another.
 */
namespace Zelt.EndToEnd.Tests;

/// <summary>The real executable as a user meets it: no display, a quiet console, Esc and the close button, the screen's size.</summary>
public sealed class CommandLineTests
{
    /// <summary>Over SSH or in CI: one line and exit 2, before any native window is asked for (no library lines, no crash).</summary>
    [Theory]
    [InlineData("--frames", "5")]
    [InlineData("demo", "engine", "--frames", "5")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_two(params string[] args)
    {
        // Both variables are overridden because either X11 or Wayland could provide a display.
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var run = ZeltRun.Start([.. args, "--data-dir", dir.FullName], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal("", run.StandardOutput);
        // Trim removes only surrounding white space, so any second line of text on standard error
        // breaks the equality.
        Assert.Equal("zelt: no display found (run it on a desktop, or under xvfb-run, or use --headless)", run.StandardError.Trim());
    }

    [DisplayFact]
    public void The_graphics_and_sound_libraries_are_quiet_unless_verbose()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var quiet = ZeltRun.Start(["--frames", "5", "--data-dir", dir.FullName]);
        Assert.True(quiet.ExitCode == 0, quiet.ToString());
        Assert.DoesNotContain("INFO", quiet.Output);
        Assert.DoesNotContain("ALSA lib", quiet.Output);
        Assert.DoesNotContain("raylib: SHADER", quiet.Output);
        // Each line that is not empty must carry the game's own prefix. No output at all passes
        // too.
        Assert.All(quiet.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("zelt: ", line));

        // The same run with --verbose shows that the library lines do exist, so the quiet run's
        // silence comes from filtering.
        var verbose = ZeltRun.Start(["--frames", "5", "--data-dir", dir.FullName, "--verbose"]);
        Assert.True(verbose.ExitCode == 0, verbose.ToString());
        Assert.Contains("zelt: raylib: ", verbose.Output);
    }

    [DisplayFact]
    public void Esc_at_the_top_level_quits()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        // Without --frames nothing but the key press is meant to end this run; if Esc is ignored,
        // the 60-second timeout applies.
        var run = ZeltRun.Start(["--data-dir", dir.FullName], timeout: TimeSpan.FromSeconds(60), whileRunning: _ =>
        {
            using var x = new X11Client();
            var window = x.WaitForWindow("zelt", TimeSpan.FromSeconds(30));
            // Leaves the game a moment between its window appearing and the key arriving.
            Thread.Sleep(300);
            x.PressEscape(window);
        });
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [DisplayFact]
    public void A_close_request_from_the_window_manager_quits()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        // The same arrangement as for Esc, but the window is asked to close, which takes a
        // different route from keyboard input.
        var run = ZeltRun.Start(["--data-dir", dir.FullName], timeout: TimeSpan.FromSeconds(60), whileRunning: _ =>
        {
            using var x = new X11Client();
            var window = x.WaitForWindow("zelt", TimeSpan.FromSeconds(30));
            Thread.Sleep(300);
            x.RequestClose(window);
        });
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>A window larger than the screen opens fitted to it, in the shape asked for.</summary>
    [DisplayFact]
    public void A_window_larger_than_the_screen_is_fitted_keeping_its_shape()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var png = Path.Combine(dir.FullName, "big.png");
        var run = ZeltRun.Start(["--window", "4000x5000", "--frames", "5", "--screenshot", png, "--data-dir", dir.FullName]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        Assert.True(image.Height < 5000 && image.Width < 4000, $"{image.Width}x{image.Height}");
        // 4000 / 5000 is 0.8; the margin of 0.01 leaves room for rounding to whole pixels, so 801
        // x 1000 passes.
        Assert.InRange(image.Width / (double)image.Height, 0.79, 0.81);
        Assert.Contains("does not fit the screen", run.Output);
    }
}
