using System.CommandLine;
using Zelt.Cli;

namespace Zelt;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = ZeltCommandLine.Build(GameWindow.Run, Subcommands());
        return root.Parse(args).Invoke();
    }

    private static IEnumerable<Command> Subcommands()
    {
        yield return Commands.ChartCommand.Create();
        yield return Commands.DemoCommand.Create();
        yield return Commands.ServeCommand.Create();
        yield return Commands.SaveStressCommand.Create();
    }
}
