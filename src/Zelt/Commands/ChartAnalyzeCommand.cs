using System.CommandLine;
using System.Diagnostics;
using Zelt.ChartGeneration;
using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;

namespace Zelt.Commands;

/// <summary>`zelt chart analyze SONG.mp3 [--json]`: tempo, beats, downbeats, onsets, sections and the time it took.</summary>
public static class ChartAnalyzeCommand
{
    public static Command Create()
    {
        var song = new Argument<string>("SONG") { Description = "The song (MP3)." };
        var json = new Option<bool>("--json")
        {
            Description = "Print one JSON object: tempo, beats, downbeats, onsets [time, strength], sections [start, end, dB], seconds.",
        };
        var analyze = new Command("analyze", "Find the tempo, beats, bars, onsets and sections of a song.");
        analyze.Arguments.Add(song);
        analyze.Options.Add(json);
        analyze.SetAction(result =>
        {
            var path = result.GetValue(song)!;
            var output = result.InvocationConfiguration.Output;
            try
            {
                var clock = Stopwatch.StartNew();
                var analysis = SongAnalyzer.Analyze(SongAudio.Load(path));
                analysis.Seconds = clock.Elapsed.TotalSeconds;
                output.WriteLine(result.GetValue(json) ? analysis.ToJson() : analysis.Summary(path));
                return 0;
            }
            catch (ChartGenerationException e)
            {
                result.InvocationConfiguration.Error.WriteLine(e.Message);
                return 1;
            }
        });
        return analyze;
    }
}
