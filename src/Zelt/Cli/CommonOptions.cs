/*
 * Declares one shared set of command-line options and turns a parse result into GameOptions. AddTo
 * attaches the options and their checks to a command before parsing; Read looks the values up
 * afterwards through the same static objects. Bad values are reported as parse errors by the
 * checks, not by Read, so Read is meant for a result whose errors have already been dealt with.
 */
using System.CommandLine;

namespace Zelt.Cli;

/// <summary>The options every command understands; declared once, recursive from the root.</summary>
public static class CommonOptions
{
    /// <summary>
    /// Read passes null on when this is absent; the fallback folders named in the description are
    /// not worked out here.
    /// </summary>
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for the player's record, preferences and cache (default: $ZELT_DATA_DIR, else $XDG_DATA_HOME/zelt, else ~/.local/share/zelt).",
        Recursive = true,
    };

    public static readonly Option<string?> ContentUrl = new("--content-url")
    {
        Description = "Base URL of the content server (default: the built-in demo catalogue).",
        Recursive = true,
    };

    public static readonly Option<string?> Window = new("--window")
    {
        Description = "Window size as WIDTHxHEIGHT (default 540x960).",
        Recursive = true,
    };

    public static readonly Option<bool> Fullscreen = new("--fullscreen")
    {
        Description = "Start in fullscreen (F11 toggles).",
        Recursive = true,
    };

    public static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the game play itself (demos and tests).",
        Recursive = true,
    };

    /// <summary>
    /// Absent reads as 0, the default of int, so Read cannot tell a missing option from --frames 0.
    /// </summary>
    public static readonly Option<int> Frames = new("--frames")
    {
        Description = "Run this many frames, then exit with status 0.",
        Recursive = true,
    };

    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the last frame to this path.",
        Recursive = true,
    };

    public static readonly Option<string?> Report = new("--report")
    {
        Description = "Write a JSON summary of the run to this path.",
        Recursive = true,
    };

    /// <summary>
    /// Call this once: the options are static and the validators are appended to them, so a second
    /// call would run each check twice and repeat its message.
    /// </summary>
    public static void AddTo(Command command)
    {
        command.Options.Add(DataDir);
        command.Options.Add(ContentUrl);
        command.Options.Add(Window);
        command.Options.Add(Fullscreen);
        command.Options.Add(Autoplay);
        command.Options.Add(Frames);
        command.Options.Add(Screenshot);
        command.Options.Add(Report);
        // Only the sign is checked here: -5 is refused, 0 passes, and a word such as "abc" fails
        // TryParse and adds no second message.
        Frames.Validators.Add(r =>
        {
            // Read the token: a value that is no number already has its own parse error, and converting it would throw.
            if (r.Tokens is [var token] && int.TryParse(token.Value, out var frames) && frames < 0)
                r.AddError("--frames must be 0 or more.");
        });
        Window.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            // An absent option gives null and is skipped. The error! relies on TryParse setting a
            // message whenever it returns false.
            if (text is not null && !WindowSize.TryParse(text, out _, out var error)) r.AddError(error!);
        });
    }

    public static GameOptions Read(ParseResult result)
    {
        // Stays in force when --window is absent. The result of TryParse is ignored below because
        // the validator in AddTo has already reported text it refuses.
        var window = WindowSize.Default;
        if (result.GetValue(Window) is { } text) WindowSize.TryParse(text, out window, out _);
        return new GameOptions
        {
            DataDir = result.GetValue(DataDir),
            ContentUrl = result.GetValue(ContentUrl),
            Window = window,
            Fullscreen = result.GetValue(Fullscreen),
            Autoplay = result.GetValue(Autoplay),
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            Report = result.GetValue(Report),
        };
    }
}
