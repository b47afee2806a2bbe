using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Runtime.CompilerServices;

namespace Zelt.Cli;

/// <summary>Examples shown at the end of a command's help (`zelt chart validate --help`).</summary>
public static class CommandHelp
{
    private static readonly ConditionalWeakTable<Command, List<string>> Table = new();

    /// <summary>Adds example command lines, each with a short comment ("zelt chart validate a.json  # check one chart").</summary>
    public static TCommand WithExamples<TCommand>(this TCommand command, params string[] examples) where TCommand : Command
    {
        Table.GetOrCreateValue(command).AddRange(examples);
        return command;
    }

    public static IReadOnlyList<string> ExamplesOf(Command command) =>
        Table.TryGetValue(command, out var list) ? list : [];

    /// <summary>Lets every help option of the tree print the command's examples after the usual help.</summary>
    internal static void Install(RootCommand root)
    {
        foreach (var help in root.Options.OfType<HelpOption>())
            help.Action = new ExamplesHelpAction(help.Action as HelpAction ?? new HelpAction());
    }

    private sealed class ExamplesHelpAction(HelpAction inner) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            inner.Invoke(parseResult);
            var examples = ExamplesOf(parseResult.CommandResult.Command);
            if (examples.Count == 0) return ExitCodes.Ok;
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine("Examples:");
            foreach (var example in examples) output.WriteLine($"  {example}");
            output.WriteLine();
            return ExitCodes.Ok;
        }
    }
}
