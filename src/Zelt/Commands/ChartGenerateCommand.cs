using System.CommandLine;
using Zelt.ChartGeneration;
using Zelt.ChartGeneration.Charting;

namespace Zelt.Commands;

/// <summary>`zelt chart generate SONG.mp3 [-o CHART.json] [--style easy|normal|hard] [--seed N]`: a playable chart from any MP3.</summary>
public static class ChartGenerateCommand
{
    public static Command Create()
    {
        var song = new Argument<string>("SONG") { Description = "The song (MP3)." };
        var outputPath = new Option<string?>("-o", "--output") { Description = "Write the chart to this file instead of standard output.", HelpName = "CHART.json" };
        var style = new Option<string>("--style")
        {
            Description = "How dense the tiles are: easy (about a tile a beat at most), normal or hard (up to sixteenths).",
            DefaultValueFactory = _ => "normal",
        };
        style.AcceptOnlyFromAmong("easy", "normal", "hard");
        var seed = new Option<int>("--seed") { Description = "Seed of the generator's choices: the same song, style and seed give the same chart.", DefaultValueFactory = _ => 0 };

        var generate = new Command("generate", "Write a beat chart for a song; it always passes chart validate.");
        generate.Arguments.Add(song);
        generate.Options.Add(outputPath);
        generate.Options.Add(style);
        generate.Options.Add(seed);
        generate.SetAction(result =>
        {
            var error = result.InvocationConfiguration.Error;
            try
            {
                var generated = ChartGenerator.Generate(result.GetValue(song)!, ChartStyle.Parse(result.GetValue(style)!), result.GetValue(seed));
                var text = generated.Chart.ToJson(indented: true) + "\n";
                if (result.GetValue(outputPath) is { } file)
                {
                    WriteAtomically(file, text);
                    var tiles = generated.Chart.Split().Tempo?.Count ?? 0;
                    error.WriteLine($"{file}: {tiles} tiles, {generated.Analysis.Tempo:0.0} BPM, style {generated.Style.Name}, seed {generated.Seed}");
                }
                else
                {
                    result.InvocationConfiguration.Output.Write(text);
                }
                return 0;
            }
            catch (ChartGenerationException e)
            {
                error.WriteLine(e.Message);
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"cannot write the chart: {e.Message}");
                return 1;
            }
        });
        return generate;
    }

    /// <summary>A half-written chart never replaces a good one.</summary>
    private static void WriteAtomically(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp" + Environment.ProcessId;
        File.WriteAllText(temp, text);
        File.Move(temp, full, overwrite: true);
    }
}
