using System.CommandLine;
using Zelt.Engine.Core;
using Zelt.Game.game;

namespace Zelt.Commands;

/// <summary>
/// `zelt chart validate FILE… [--audio FILE]` and `zelt chart inspect FILE [--speed 75|100|125] [--seed N] [--json]`:
/// tools for chart authors that run the game's own chart reader and road planner without a window.
/// </summary>
public static class ChartCommand
{
    /// <summary>Exit code of inspect when the chart cannot be read or planned.</summary>
    public const int PlanningFailed = 2;

    public static Command Create()
    {
        var chart = new Command("chart", "Check and examine beat charts.");
        chart.Subcommands.Add(CreateValidate());
        chart.Subcommands.Add(CreateInspect());
        chart.Subcommands.Add(ChartAnalyzeCommand.Create());
        chart.Subcommands.Add(ChartGenerateCommand.Create());
        return chart;
    }

    private static Command CreateValidate()
    {
        var files = new Argument<string[]>("FILE")
        {
            Description = "Chart files (JSON) to check.",
            Arity = ArgumentArity.OneOrMore,
        };
        var audio = new Option<string?>("--audio")
        {
            Description = "The song's MP3: the chart's length (its last road point) must fit in it.",
            HelpName = "FILE",
        };
        var validate = new Command("validate", "Report every problem in each chart; exit 0 when all are playable, 1 otherwise.");
        validate.Arguments.Add(files);
        validate.Options.Add(audio);
        validate.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var audioPath = result.GetValue(audio);
            var allPlayable = true;
            foreach (var file in result.GetValue(files) ?? [])
            {
                var report = ChartValidator.ValidateFile(file, audioPath);
                allPlayable &= report.IsPlayable;
                foreach (var problem in report.Problems) output.WriteLine($"{file}: {problem}");
                var errors = report.Errors.Count();
                var warnings = report.Warnings.Count();
                output.WriteLine(report.IsPlayable
                    ? $"{file}: playable{(warnings > 0 ? $" ({Count(warnings, "warning")})" : "")}"
                    : $"{file}: not playable ({Count(errors, "error")}{(warnings > 0 ? $", {Count(warnings, "warning")}" : "")})");
            }
            return allPlayable ? 0 : 1;
        });
        return validate;
    }

    private static Command CreateInspect()
    {
        var file = new Argument<string>("FILE") { Description = "The chart file (JSON)." };
        var speed = new Option<int>("--speed")
        {
            Description = "Running speed in world units per second: 75 (easy), 100 (normal) or 125 (hard).",
            DefaultValueFactory = _ => 100,
        };
        speed.AcceptOnlyFromAmong("75", "100", "125");
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source (rolls, lanes), for repeatable output." };
        var json = new Option<bool>("--json") { Description = "Print one JSON object with the planned road and tiles." };

        var inspect = new Command("inspect", "Plan the road and place the tiles of a chart, and show the result.");
        inspect.Arguments.Add(file);
        inspect.Options.Add(speed);
        inspect.Options.Add(seed);
        inspect.Options.Add(json);
        inspect.SetAction(result =>
        {
            var path = result.GetValue(file)!;
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            ChartInspection inspection;
            try
            {
                if (result.GetValue(seed) is { } n) GameRandom.Seed(n);
                inspection = ChartInspection.Run(ReadChart(path), result.GetValue(speed));
            }
            catch (ChartException e)
            {
                error.WriteLine(e.Message);
                return PlanningFailed;
            }

            output.WriteLine(result.GetValue(json) ? inspection.ToJson() : inspection.Summary(path));
            return 0;
        });
        return inspect;
    }

    private static string ReadChart(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ChartException($"cannot read the chart: {e.Message}", e);
        }
    }

    private static string Count(int n, string noun) => $"{n} {noun}{(n == 1 ? "" : "s")}";
}
