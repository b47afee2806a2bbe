/*
 * Declares the window-related options of a command and turns their parsed values into GameOptions.
 * AddTo registers the same Option instances that Apply later uses to look values up in the
 * ParseResult, so one instance of this class must serve both calls.
 */
using System.CommandLine;

namespace Zelt.Cli;

/// <summary>
/// The options of every command that opens a window: size, fullscreen, a frame count with a last-frame screenshot,
/// and --verbose. Make one per command, <see cref="AddTo"/> it, and <see cref="Apply"/> it in the action.
/// </summary>
public sealed class WindowOptionSet
{
    public Option<WindowSize?> Window { get; } = CliOptions.Parsed<WindowSize>("--window", "WxH",
        "Window size in pixels, for example 720x1280 (default 540x960); fitted to the screen, keeping its shape.",
        WindowSize.TryParse);

    public Option<bool> Fullscreen { get; } = CliOptions.Flag("--fullscreen", "Start in fullscreen (F11 toggles).");

    public Option<int> Frames { get; } = CliOptions.Int("--frames", "N", "Run N frames, then exit with status 0 (tests, screenshots).", 0, int.MaxValue);

    public Option<string?> Screenshot { get; } = CliOptions.Text("--screenshot", "FILE.png", "Save the last frame as a PNG image to this file.");

    public Option<bool> Verbose { get; } = CliOptions.Flag("--verbose", "Also show the graphics and sound libraries' information lines.");

    /// <summary>
    /// Nullable, so that a missing --fps (null, paced by the display) stays distinct from an
    /// explicit 0 (uncapped).
    /// </summary>
    public Option<int?> Fps { get; } = CliOptions.OptionalInt("--fps", "N",
        "Frames a second: at most N, or 0 for as many as the machine makes (default: the display's pace, else its refresh rate).", 0, 1000);

    public void AddTo(Command command)
    {
        command.Options.Add(Window);
        command.Options.Add(Fullscreen);
        command.Options.Add(Frames);
        command.Options.Add(Screenshot);
        command.Options.Add(Verbose);
        command.Options.Add(Fps);
    }

    /// <summary>
    /// Copies the record, so values set beforehand, such as DataDir, survive. The properties named
    /// here are overwritten even when their option was not given: a Window set earlier becomes
    /// WindowSize.Default.
    /// </summary>
    public GameOptions Apply(ParseResult result, GameOptions options) => options with
    {
        Window = result.GetValue(Window) ?? WindowSize.Default,
        Fullscreen = result.GetValue(Fullscreen),
        Frames = result.GetValue(Frames),
        Screenshot = result.GetValue(Screenshot),
        Verbose = result.GetValue(Verbose),
        Fps = result.GetValue(Fps),
    };
}
