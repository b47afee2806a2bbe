/*
 * Measures a song and prints the findings to standard output, as JSON with --json and as a
 * readable summary otherwise. The action loads the audio, hands it to the analyzer and stamps the
 * elapsed time on the result before formatting it. A ChartGenerationException becomes one line on
 * standard error and a failed exit; other exceptions pass on to ZeltCommandLine.Invoke.
 */
using System.CommandLine;
using System.Diagnostics;
using Zelt.ChartGeneration;
using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;
using Zelt.Cli;

namespace Zelt.Commands;

/// <summary>`zelt chart analyze SONG.mp3 [--json]`: tempo, beats, downbeats, onsets, sections and the time it took.</summary>
public static class ChartAnalyzeCommand
{
    public static Command Create()
    {
        var song = CliOptions.File("SONG", "The song (MP3).", allowStdin: false);
        var json = CliOptions.Flag("--json",
            "Print one JSON object: tempo (BPM), beats, downbeats, onsets [time, strength 0-1], sections [start, end, dB], seconds.");
        var analyze = new Command("analyze",
                "Find the tempo, beats, bars, onsets and sections of a song. Exit 1 when it is not audio, silent or shorter than 10 s.")
            .WithExamples(
                "zelt chart analyze song.mp3",
                "zelt chart analyze song.mp3 --json > song-analysis.json");
        analyze.Arguments.Add(song);
        analyze.Options.Add(json);
        analyze.SetAction(result =>
        {
            var path = result.GetValue(song)!;
            var output = result.InvocationConfiguration.Output;
            try
            {
                // The clock starts before the song is loaded, so the reported seconds cover
                // loading as well as analysis. They must be set before the result is formatted.
                var clock = Stopwatch.StartNew();
                var analysis = SongAnalyzer.Analyze(SongAudio.Load(path));
                analysis.Seconds = clock.Elapsed.TotalSeconds;
                output.WriteLine(result.GetValue(json) ? analysis.ToJson() : analysis.Summary(path));
                return ExitCodes.Ok;
            }
            catch (ChartGenerationException e)
            {
                result.InvocationConfiguration.Error.WriteLine($"zelt: {e.Message}");
                return ExitCodes.Failed;
            }
        });
        return analyze;
    }
}
