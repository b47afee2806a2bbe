/*
 * Opens a desktop window from the command line's options and turns the outcome into an exit code.
 * RunHost creates the host, registers the services, lets the caller's callback fill the scene, and
 * only then enters the loop. It returns 2 when the host cannot be created, 1 when building fails,
 * and otherwise the loop's code as passed through the quit signals.
 */
using Zelt.Cli;
using Zelt.Engine.Core;
using Zelt.Engine.Raylib.Platform;
using Zelt.Engine.Storage;

namespace Zelt;

/// <summary>Opens the game in a desktop window.</summary>
public static class GameWindow
{
    public static int Run(GameOptions options) => Content.LaunchGame.Run(options);

    /// <summary>Opens a window with the shared options, lets <paramref name="build"/> fill it, runs the loop.</summary>
    public static int RunHost(GameOptions options, string title, Action<DesktopHost> build, bool audio = true)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(ToHostOptions(options, title, audio));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"zelt: {e.Message}");
            return 2;
        }
        using (host)
        {
            using var signals = QuitSignals.Attach(host.Engine);
            // --data-dir, then ZELT_DATA_DIR, then the XDG data folder: where the record and preferences live.
            host.Engine.SetService(DataFolder.Resolve(options.DataDir));
            // Both services are set before build runs, so scene code can already find them.
            host.Engine.SetService(Reports.SdkReportSections.Options(options));
            try
            {
                build(host);
                // The panel shot needs a panel as well as a path; "Name:2" waits until that panel
                // has been shown for 2 seconds.
                if (options.ScreenshotPanel is { } panel && options.Screenshot is { } shot && PanelShot.TryParse(panel, out var when))
                    PanelShot.Attach(host, when.Panel, when.Seconds, Path.GetFullPath(shot));
                Zelt.Game.sdk.desktop.AdPreview.Schedule(host.Engine, options.AdPreview);
            }
            catch (Exception e)
            {
                Log.Error($"Building the scene failed: {e.Message}", e);
                return 1;
            }
            return signals.ExitCode(host.Run());
        }
    }

    /// <summary>
    /// With a panel named, the host gets no screenshot path, so PanelShot alone writes the image.
    /// Relative paths are resolved against the current directory.
    /// </summary>
    public static DesktopHostOptions ToHostOptions(GameOptions options, string title, bool audio = true) => new()
    {
        Title = title,
        Width = options.Window.Width,
        Height = options.Window.Height,
        Fullscreen = options.Fullscreen,
        Frames = options.Frames,
        ScreenshotPath = options.Screenshot is { } s && options.ScreenshotPanel is null ? Path.GetFullPath(s) : null,
        Audio = audio,
        Verbose = options.Verbose,
        TargetFps = options.Fps,
    };
}
