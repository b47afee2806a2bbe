/*
 * Runs the program from its command tree: Main builds the tree around the real game window and
 * returns what Invoke gives as the exit code, while BuildRoot joins any game runner with the
 * subcommands listed here.
 */
using System.CommandLine;
using Zelt.Cli;

namespace Zelt;

public static class Program
{
    public static int Main(string[] args) => ZeltCommandLine.Invoke(BuildRoot(GameWindow.Run), args);

    /// <summary>The whole command tree; <paramref name="runGame"/> opens the game (tests pass their own).</summary>
    public static RootCommand BuildRoot(ZeltCommandLine.GameRunner runGame) => ZeltCommandLine.Build(runGame, Subcommands());

    private static IEnumerable<Command> Subcommands()
    {
        yield return Commands.ChartCommand.Create();
        yield return Commands.DemoCommand.Create();
        yield return Commands.PlayCommand.Create();
        yield return Commands.ServeCommand.Create();
        yield return Commands.SaveStressCommand.Create();
    }
}
