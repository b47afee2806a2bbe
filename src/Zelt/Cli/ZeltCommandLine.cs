using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Zelt.Game.game;

namespace Zelt.Cli;

/// <summary>
/// Builds the command tree of the `zelt` executable and runs it the way a Linux user expects: results on standard
/// output, diagnostics on standard error prefixed "zelt: ", usage errors as one line plus a hint to `--help`,
/// exit codes from <see cref="ExitCodes"/>.
/// </summary>
public static class ZeltCommandLine
{
    /// <summary>Runs the game window with the given options; set by the executable at start-up.</summary>
    public delegate int GameRunner(GameOptions options);

    public static RootCommand Build(GameRunner runGame, IEnumerable<Command>? subcommands = null)
    {
        var root = new RootCommand("zelt — ride a winding road in time with the music. With no command, opens the game window.");
        var game = new GameOptionSet();
        game.AddTo(root);
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new VersionAction();
        foreach (var sub in subcommands ?? []) root.Subcommands.Add(sub);
        root.SetAction(result => runGame(StartChecks.Verified(game.Read(result))));
        root.WithExamples(
            "zelt                          # open the game",
            "zelt --window 720x1280        # a bigger window (fitted to the screen)",
            "zelt chart validate song.json # check a chart");
        CommandHelp.Install(root);
        return root;
    }

    /// <summary>A bare --autoplay (before any "--") is the attract mode: --autoplay=on.</summary>
    public static string[] WithAutoplayValue(string[] args)
    {
        var end = Array.IndexOf(args, "--");
        var copy = (string[])args.Clone();
        for (var i = 0; i < copy.Length && (end < 0 || i < end); i++)
            if (copy[i] == GameOptionSet.AutoplayName) copy[i] = GameOptionSet.AutoplayName + "=" + GameOptionSet.AutoplayOn;
        return copy;
    }

    /// <summary>
    /// Parses and runs <paramref name="args"/>. Parse errors and <see cref="UsageException"/>s exit
    /// <see cref="ExitCodes.Usage"/> with one line on standard error and a hint; any other exception is reported on
    /// one line (its stack trace follows only with ZELT_DEBUG set) and exits <see cref="ExitCodes.Internal"/>.
    /// </summary>
    public static int Invoke(RootCommand root, string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var result = root.Parse(WithAutoplayValue(args));
        // Help and version clear parse errors; anything else with errors is a usage error.
        if (result.Errors.Count > 0 && result.Action is null or ParseErrorAction)
            return Usage(result, error, DescribeFirstError(result));
        try
        {
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            return Usage(result, error, e.Message);
        }
        catch (Exception e)
        {
            error.WriteLine($"zelt: unexpected error: {e.Message}");
            if (Environment.GetEnvironmentVariable("ZELT_DEBUG") is { Length: > 0 }) error.WriteLine(e);
            return ExitCodes.Internal;
        }
    }

    private static int Usage(ParseResult result, TextWriter error, string message)
    {
        error.WriteLine($"zelt: {message}");
        error.WriteLine($"Try '{CommandPath(result.CommandResult)} --help' for more.");
        return ExitCodes.Usage;
    }

    private static string DescribeFirstError(ParseResult result)
    {
        // An unmatched token is either an option nobody declared or an argument too many.
        if (result.UnmatchedTokens is [var token, ..])
        {
            if (token.Length > 1 && token[0] == '-')
            {
                var known = OptionNames(result.CommandResult.Command).ToList();
                var guess = NearestName.Find(token.Split('=')[0], known);
                return guess is null ? $"unknown option '{token}'." : $"unknown option '{token}' (did you mean {guess}?).";
            }
            var sub = result.CommandResult.Command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name).ToList();
            if (sub.Count > 0 && result.CommandResult.Command.Arguments.Count == 0)
            {
                var guess = NearestName.Find(token, sub);
                return guess is null
                    ? $"unknown command '{token}'; commands: {string.Join(", ", sub)}."
                    : $"unknown command '{token}' (did you mean {guess}?).";
            }
            return $"unexpected argument '{token}'.";
        }
        var command = result.CommandResult.Command;
        if (command.Action is null && command.Subcommands.Count > 0)
        {
            var path = CommandPath(result.CommandResult);
            return $"'{path}' needs a command: {string.Join(", ", command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name))}.";
        }
        foreach (var error in result.Errors)
        {
            if (error.SymbolResult is OptionResult { Tokens.Count: 0 } option && option.Option.Arity.MinimumNumberOfValues > 0)
                return $"{option.Option.Name} needs a value ({option.Option.HelpName ?? "VALUE"}).";
        }
        foreach (var argument in command.Arguments)
        {
            if (argument.Arity.MinimumNumberOfValues > 0 && result.GetResult(argument) is not { Tokens.Count: > 0 })
            {
                var path = CommandPath(result.CommandResult);
                var name = path.Length > 5 ? path[5..] : path;
                return $"{name} needs {argument.Name}: give {(argument.Arity.MaximumNumberOfValues > 1 ? "at least one" : "one")}.";
            }
        }
        var message = result.Errors[0].Message;
        return message.EndsWith('.') ? message : message + ".";
    }

    private static IEnumerable<string> OptionNames(Command command)
    {
        foreach (var option in command.Options.Where(o => !o.Hidden))
        {
            yield return option.Name;
            foreach (var alias in option.Aliases) yield return alias;
        }
        foreach (var parent in command.Parents.OfType<Command>())
        {
            foreach (var option in parent.Options.Where(o => o.Recursive && !o.Hidden))
                yield return option.Name;
        }
    }

    private static string CommandPath(CommandResult command)
    {
        var names = new List<string>();
        for (SymbolResult? r = command; r is CommandResult c; r = c.Parent)
            names.Add(c.Command is RootCommand ? "zelt" : c.Command.Name);
        names.Reverse();
        return string.Join(' ', names);
    }
}
