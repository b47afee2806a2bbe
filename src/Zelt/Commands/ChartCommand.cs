/*
 * Builds the `chart` command group and holds the actions of its validate and inspect subcommands;
 * analyze and generate come from their own classes. Both actions here read bytes through
 * ChartFiles and pass them to ChartValidator, and both share the helpers at the end for naming
 * files, listing problems and counting. Validate goes on through a list of files and returns the
 * worst outcome, while inspect stops at the first obstacle and plans the road of a playable chart.
 * An unreadable chart gives ExitCodes.Usage, an unplayable one ExitCodes.Failed.
 */
using System.CommandLine;
using Zelt.Cli;
using Zelt.Engine.Core;
using Zelt.Game.game;

namespace Zelt.Commands;

/// <summary>
/// `zelt chart validate FILE… [--audio FILE] [--strict]` and `zelt chart inspect FILE [--speed 75|100|125] [--seed N]
/// [--json]`: tools for chart authors that run the game's own chart reader and road planner without a window.
/// Results go to standard output; the chart's problems and any read errors go to standard error, each line with
/// the file's name.
/// </summary>
public static class ChartCommand
{
    /// <summary>At most this many problems are listed per chart; a count of the rest follows.</summary>
    public const int MaxListedProblems = 50;

    /// <summary>
    /// The group itself gets no action: ZeltCommandLine recognises a command that has subcommands
    /// but no action, and answers a bare `zelt chart` with their names.
    /// </summary>
    public static Command Create()
    {
        var chart = new Command("chart", "Check and examine beat charts.")
            .WithExamples(
                "zelt chart validate song.json",
                "zelt chart inspect song.json --json");
        chart.Subcommands.Add(CreateValidate());
        chart.Subcommands.Add(CreateInspect());
        chart.Subcommands.Add(ChartAnalyzeCommand.Create());
        chart.Subcommands.Add(ChartGenerateCommand.Create());
        return chart;
    }

    /// <summary>
    /// Builds `validate`. Its action keeps going after a bad file, so one run reports on the whole
    /// list.
    /// </summary>
    private static Command CreateValidate()
    {
        var files = CliOptions.Files("FILE", "Chart files (JSON) to check; - reads one from standard input.");
        var audio = CliOptions.Text("--audio", "FILE", "The song's MP3: every point of the chart must lie within it.");
        var strict = CliOptions.Flag("--strict", "Treat warnings as errors (for authors' CI): exit 1 when any chart has one.");
        var validate = new Command("validate",
                "Report every problem in each chart. Exit 0 when all are playable, 1 when one is not, 2 when a file cannot be read.")
            .WithExamples(
                "zelt chart validate song.json",
                "zelt chart validate charts/*.json --strict        # fail on warnings too",
                "zelt chart validate song.json --audio song.mp3   # check the chart against the song's length");
        validate.Arguments.Add(files);
        validate.Options.Add(audio);
        validate.Options.Add(strict);
        validate.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            var audioPath = result.GetValue(audio);
            double? audioSeconds = null;
            // The song's length is read once, before the charts, so an unusable --audio file ends
            // the command with a UsageException before a verdict is printed. Without the option
            // the length stays null.
            if (audioPath is not null) audioSeconds = ReadAudioLength(audioPath);
            var isStrict = result.GetValue(strict);

            // The exit code can get worse but not better. A failed chart replaces Ok alone, while
            // an unreadable file overrides whatever came before: a missing file followed by an
            // unplayable chart still gives Usage.
            var worst = ExitCodes.Ok;
            foreach (var file in result.GetValue(files) ?? [])
            {
                var name = DisplayName(file);
                if (!ChartFiles.TryRead(file, Console.In, out var bytes, out var readError))
                {
                    error.WriteLine($"zelt: {name}: {readError}");
                    worst = ExitCodes.Usage;
                    continue;
                }
                var report = ChartValidator.ValidateBytes(bytes, audioSeconds);
                WriteProblems(error, name, report);
                var errors = report.Errors.Count();
                var warnings = report.Warnings.Count();
                // Under --strict a playable chart with two warnings fails the run, yet its line
                // still begins "playable", followed by "(2 warnings, failed under --strict)".
                var passed = report.IsPlayable && (!isStrict || warnings == 0);
                if (!passed && worst == ExitCodes.Ok) worst = ExitCodes.Failed;
                output.WriteLine(report.IsPlayable
                    ? $"{name}: playable{(warnings > 0 ? $" ({Count(warnings, "warning")}{(isStrict ? ", failed under --strict" : "")})" : "")}"
                    : $"{name}: not playable ({Count(errors, "error")}{(warnings > 0 ? $", {Count(warnings, "warning")}" : "")})");
            }
            return worst;
        });
        return validate;
    }

    /// <summary>
    /// Builds `inspect`, which takes a single chart through reading, validation and planning, and
    /// returns at the first step that fails.
    /// </summary>
    private static Command CreateInspect()
    {
        var file = CliOptions.File("FILE", "The chart file (JSON); - reads it from standard input.");
        var speed = CliOptions.OneOf("--speed", "Running speed in world units per second: 75 (easy), 100 (normal) or 125 (hard).",
            [75, 100, 125], 100);
        var seed = CliOptions.OptionalInt("--seed", "N", "Seed of the random source (rolls, lanes), for repeatable output.");
        var json = CliOptions.Flag("--json", "Print one JSON object with the planned road and tiles.");

        var inspect = new Command("inspect",
                "Validate a chart, then plan its road and place its tiles, and show the result. Exit 1 when the chart is not playable.")
            .WithExamples(
                "zelt chart inspect song.json",
                "zelt chart inspect song.json --json --seed 1 --speed 125 > road.json");
        inspect.Arguments.Add(file);
        inspect.Options.Add(speed);
        inspect.Options.Add(seed);
        inspect.Options.Add(json);
        inspect.SetAction(result =>
        {
            var path = result.GetValue(file)!;
            var name = DisplayName(path);
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            if (!ChartFiles.TryRead(path, Console.In, out var bytes, out var readError))
            {
                error.WriteLine($"zelt: {name}: {readError}");
                return ExitCodes.Usage;
            }
            // Planning a chart the validator refuses gives numbers that mean nothing; refuse it the same way.
            var report = ChartValidator.ValidateBytes(bytes);
            // Warnings do not stop an inspection, and they are not shown either: the problem list
            // is written just for a chart that is refused.
            if (!report.IsPlayable)
            {
                WriteProblems(error, name, report);
                error.WriteLine($"zelt: {name}: not playable ({Count(report.Errors.Count(), "error")}); nothing to inspect");
                return ExitCodes.Failed;
            }
            ChartInspection inspection;
            try
            {
                // Seeding has to come before the run, because the planner's random choices are
                // meant to repeat for a given seed. Without --seed the random source is left as it
                // is.
                if (result.GetValue(seed) is { } n) GameRandom.Seed(n);
                inspection = ChartInspection.Run(ChartText.Decode(bytes), result.GetValue(speed));
            }
            catch (ChartException e)
            {
                error.WriteLine($"zelt: {name}: {e.Message}");
                return ExitCodes.Failed;
            }

            // Standard output receives nothing until planning has succeeded, so `--json >
            // road.json` does not mix messages into the JSON.
            output.WriteLine(result.GetValue(json) ? inspection.ToJson() : inspection.Summary(name));
            return ExitCodes.Ok;
        });
        return inspect;
    }

    /// <summary>
    /// Gives the MP3's length in seconds. Both a failed file check and a ChartException from
    /// reading the MP3 turn into a UsageException, which ZeltCommandLine.Invoke prints as a usage
    /// error. The check is the one used for charts, so the ChartFiles.MaxBytes limit applies to the
    /// song too, and "-" does not mean standard input here.
    /// </summary>
    private static double ReadAudioLength(string path)
    {
        if (!ChartFiles.TryCheckFile(path, out var problem))
            throw new UsageException($"--audio '{path}': {problem}");
        try
        {
            return Mp3Duration.Seconds(path);
        }
        catch (ChartException e)
        {
            throw new UsageException($"--audio '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// Lists problems in the report's own order, up to the limit. With 53 problems, 50 are printed
    /// and a last line says "… and 3 more problems"; with exactly 50, the remainder is zero and
    /// that line is left out.
    /// </summary>
    private static void WriteProblems(TextWriter error, string name, ChartReport report)
    {
        var listed = 0;
        foreach (var problem in report.Problems)
        {
            if (listed == MaxListedProblems) break;
            error.WriteLine($"{name}: {problem}");
            listed++;
        }
        var rest = report.Problems.Count - listed;
        if (rest > 0) error.WriteLine($"{name}: … and {Count(rest, "more problem")} (the first {MaxListedProblems} are listed)");
    }

    /// <summary>
    /// Matches the "-" that ChartFiles.TryRead takes as standard input, so messages name the stream
    /// instead of a dash.
    /// </summary>
    private static string DisplayName(string path) => path == "-" ? "<stdin>" : path;

    /// <summary>
    /// Forms the plural by adding "s", so pass nouns that allow it: 1 gives "1 warning", 0 gives "0
    /// warnings".
    /// </summary>
    private static string Count(int n, string noun) => $"{n} {noun}{(n == 1 ? "" : "s")}";
}
