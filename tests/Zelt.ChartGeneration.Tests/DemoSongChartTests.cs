/*
 * Runs the demo songs through loading, analysis, charting and validation, and compares the results
 * with the songs' known tempos. Both theories get their analysis from the Analysis method, which
 * finds the MP3 with SongPath and keeps each result in a static dictionary, so a song is decoded
 * and analysed once however many tests ask for it.
 */
using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;
using Zelt.ChartGeneration.Charting;
using Zelt.Game.game;

namespace Zelt.ChartGeneration.Tests;

/// <summary>The committed demo songs (real LAME-encoded mixes) through the whole generator.</summary>
public sealed class DemoSongChartTests
{
    private static readonly Dictionary<string, SongAnalysis> Analyses = new();

    private static string SongPath(string id)
    {
        // Climbs from the test's output folder towards the root until a parent holds the song, so
        // the depth of the build folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "cdn", "Game", "Velkorandis", "Songs", id + ".mp3");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"demo song {id} not found above {AppContext.BaseDirectory}");
    }

    private static SongAnalysis Analysis(string id)
    {
        // The lock is held during the analysis itself, so a second caller for the same song waits
        // for the result instead of repeating the work.
        lock (Analyses)
        {
            if (!Analyses.TryGetValue(id, out var analysis)) Analyses[id] = analysis = SongAnalyzer.Analyze(SongAudio.Load(SongPath(id)));
            return analysis;
        }
    }

    public static TheoryData<string> Songs() => new() { "1001", "1002", "1003", "1004", "1005", "1006" };

    [Theory]
    [MemberData(nameof(Songs))]
    public void Every_style_validates_against_the_songs_audio_and_density_follows_the_style(string id)
    {
        var analysis = Analysis(id);
        var counts = new List<double>();
        foreach (var style in ChartStyle.All)
        {
            var chart = ChartGenerator.Generate(analysis, style).Chart;
            var text = chart.ToJson();
            var report = ChartValidator.Validate(text, Mp3Duration.Seconds(SongPath(id)));
            Assert.True(report.IsPlayable, string.Join("; ", report.Problems));
            var groups = chart.Split();
            var end = groups.Road![^1].startTime;
            var beats = analysis.Beats.Count(b => b >= SongPlan.FirstTileSeconds && b <= end);
            // Density is tiles per beat, counted only over beats where tiles can lie: 150 tiles
            // over 200 such beats give 0.75.
            counts.Add((double)groups.Tempo!.Count / beats);
            // The whole vocabulary shows up over a full song.
            Assert.Contains(groups.Road, p => p.tag is RoadPointTag.Road_Wave);
            Assert.Contains(groups.Sence!, p => p.tag is SceneTag.Sence_Ref);
        }
        // The indexes rely on ChartStyle.All running from the easiest style to the hardest.
        Assert.True(counts[0] <= 1.0, $"easy: {counts[0]:0.00} tiles a beat");
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts.Select(c => c.ToString("0.00"))));
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_tempo_and_the_grid_match_the_score(string id)
    {
        var bpm = new Dictionary<string, double> { ["1001"] = 100, ["1002"] = 90, ["1003"] = 124, ["1004"] = 128, ["1005"] = 150, ["1006"] = 174 }[id];
        var analysis = Analysis(id);
        Assert.InRange(analysis.Tempo, bpm * 0.99, bpm * 1.01);
        // Beats of the score: every 60 / bpm s from 0; the analysis must sit on them after the first five seconds.
        var reference = Enumerable.Range(0, (int)(analysis.Duration * bpm / 60)).Select(i => i * 60 / bpm).Where(t => t > 5 && t < analysis.Beats[^1]).ToList();
        // At 100 BPM the reference beats lie 0.6 s apart. A grid at half or double the tempo would
        // fail, as F drops for missing and for surplus beats.
        Assert.True(Matching.F(reference, analysis.Beats.Where(b => b > 5).ToList(), 0.07) >= 0.95);
    }
}
