/*
 * Generates a beat chart from a song and delivers it as indented JSON, to a file with -o or to
 * standard output without it. The action builds the complete text first, then writes it, so a song
 * that cannot be charted leaves an existing output file alone. Style names are resolved while the
 * command line is parsed, which means the action receives a ready ChartStyle. Song and write
 * failures are each reported on one line of standard error with ExitCodes.Failed.
 */
using System.CommandLine;
using Zelt.ChartGeneration;
using Zelt.ChartGeneration.Charting;
using Zelt.Cli;

namespace Zelt.Commands;

/// <summary>`zelt chart generate SONG.mp3 [-o CHART.json] [--style easy|normal|hard] [--seed N]`: a playable chart from any MP3.</summary>
public static class ChartGenerateCommand
{
    public static Command Create()
    {
        var song = CliOptions.File("SONG", "The song (MP3).", allowStdin: false);
        var outputPath = CliOptions.Text("-o", "CHART.json", "Write the chart to this file instead of standard output.");
        outputPath.Aliases.Add("--output");
        var style = Style();
        var seed = CliOptions.Int("--seed", "N", "Seed of the generator's choices: the same song, style and seed give the same chart.",
            int.MinValue, int.MaxValue);

        var generate = new Command("generate",
                "Write a beat chart for a song; it always passes chart validate. Exit 1 when the song is not audio, silent or shorter than 10 s.")
            .WithExamples(
                "zelt chart generate song.mp3 -o song.json",
                "zelt chart generate song.mp3 --style hard --seed 7 > song-hard.json");
        generate.Arguments.Add(song);
        generate.Options.Add(outputPath);
        generate.Options.Add(style);
        generate.Options.Add(seed);
        generate.SetAction(result =>
        {
            var error = result.InvocationConfiguration.Error;
            try
            {
                var generated = ChartGenerator.Generate(result.GetValue(song)!, result.GetValue(style)!, result.GetValue(seed));
                var text = generated.Chart.ToJson(indented: true) + "\n";
                if (result.GetValue(outputPath) is { } file)
                {
                    WriteAtomically(file, text);
                    // Counted for the status line below; a chart whose split has no Tempo part
                    // counts as 0 tiles. That line goes to standard error after the file is in
                    // place.
                    var tiles = generated.Chart.Split().Tempo?.Count ?? 0;
                    error.WriteLine($"{file}: {tiles} tiles, {generated.Analysis.Tempo:0.0} BPM, style {generated.Style.Name}, seed {generated.Seed}");
                }
                else
                {
                    // Write, not WriteLine, since the text already ends in a newline. No status
                    // line is printed on this path.
                    result.InvocationConfiguration.Output.Write(text);
                }
                return ExitCodes.Ok;
            }
            catch (ChartGenerationException e)
            {
                error.WriteLine($"zelt: {e.Message}");
                return ExitCodes.Failed;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"zelt: cannot write the chart: {e.Message}");
                return ExitCodes.Failed;
            }
        });
        return generate;
    }

    /// <summary>`--style easy|normal|hard`, normal when absent.</summary>
    public static Option<ChartStyle> Style()
    {
        var option = new Option<ChartStyle>("--style")
        {
            Description = "How dense the tiles are: easy (about a tile a beat at most), normal, or hard (up to sixteenth notes); also the running speed.",
            HelpName = "easy|normal|hard",
            DefaultValueFactory = _ => ChartStyle.Normal,
        };
        option.CustomParser = r =>
        {
            if (r.Tokens is not [var token]) return ChartStyle.Normal;
            // The comparison is case-sensitive: "hard" matches, "Hard" falls through to the error.
            if (ChartStyle.All.FirstOrDefault(s => s.Name == token.Value) is { } style) return style;
            // The added error makes the parse fail, so ZeltCommandLine reports it and the action
            // does not run; the style returned after it merely satisfies the parser's signature.
            r.AddError($"--style takes easy, normal or hard, not '{token.Value}'.");
            return ChartStyle.Normal;
        };
        return option;
    }

    /// <summary>A half-written chart never replaces a good one.</summary>
    private static void WriteAtomically(string path, string text)
    {
        var full = Path.GetFullPath(path);
        // The temporary file sits in the target's own folder, so the move is a rename and not a
        // copy between file systems. The process id keeps two simultaneous runs from sharing one:
        // song.json becomes song.json.tmp4321 for process 4321.
        var temp = full + ".tmp" + Environment.ProcessId;
        File.WriteAllText(temp, text);
        // Reached once the whole text is written; if that write throws, the old chart stays
        // untouched. Without overwrite, replacing an existing chart would fail.
        File.Move(temp, full, overwrite: true);
    }
}
