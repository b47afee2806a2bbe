using System.CommandLine;

namespace Zelt.Cli;

/// <summary>
/// The options of the game itself (the bare `zelt`, and commands that start the game): its data and content, the
/// tests' and demos' switches, and the window's options. Add a game option here: a property, a line in
/// <see cref="AddTo"/>, a line in <see cref="Read"/>, and its field on <see cref="GameOptions"/>.
/// </summary>
public sealed class GameOptionSet
{
    public Option<string?> DataDir { get; } = CreateDataDir();

    public Option<string?> ContentUrl { get; } = CliOptions.Text("--content-url", "URL",
        "Base URL of the content server (default: the built-in demo catalogue).");

    public Option<bool> Autoplay { get; } = CliOptions.Flag("--autoplay", "Let the game play itself (demos and tests).");

    public Option<string?> Report { get; } = CliOptions.Text("--report", "FILE", "Write a JSON summary of the run to FILE when the game exits.");

    public WindowOptionSet WindowOptions { get; } = new();

    /// <summary>--data-dir, for other commands that keep preferences or downloads.</summary>
    public static Option<string?> CreateDataDir() => CliOptions.Text("--data-dir", "DIR",
        "Folder for the player's record, preferences and downloads (default: $ZELT_DATA_DIR, else $XDG_DATA_HOME/zelt, else ~/.local/share/zelt).");

    public void AddTo(Command command)
    {
        command.Options.Add(DataDir);
        command.Options.Add(ContentUrl);
        command.Options.Add(Autoplay);
        command.Options.Add(Report);
        WindowOptions.AddTo(command);
    }

    public GameOptions Read(ParseResult result) => WindowOptions.Apply(result, new GameOptions
    {
        DataDir = result.GetValue(DataDir),
        ContentUrl = result.GetValue(ContentUrl),
        Autoplay = result.GetValue(Autoplay),
        Report = result.GetValue(Report),
    });
}
