using System.CommandLine;

namespace Zelt.Cli;

/// <summary>Builds the command tree of the `zelt` executable.</summary>
public static class ZeltCommandLine
{
    /// <summary>Runs the game window with the given options; set by the executable at start-up.</summary>
    public delegate int GameRunner(GameOptions options);

    public static RootCommand Build(GameRunner runGame, IEnumerable<Command>? subcommands = null)
    {
        var root = new RootCommand("zelt — ride a winding road in time with the music. With no command, opens the game window.");
        CommonOptions.AddTo(root);
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new VersionAction();
        foreach (var sub in subcommands ?? []) root.Subcommands.Add(sub);
        root.SetAction(result => runGame(CommonOptions.Read(result)));
        return root;
    }
}
