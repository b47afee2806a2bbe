/*
 * Runs the game as a child process on charts it generates from songs, and judges each run by its
 * exit code, JSON report and standard error. The song test crosses the MP3s with three styles and
 * plays the 18 cases on a few threads. Workers add to two concurrent bags instead of asserting, so
 * one bad case does not hide the others. The asserts follow once the shared temporary folder is
 * deleted. The other test feeds in a text file named as an MP3 and expects a refusal.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Zelt.EndToEnd.Tests;

/// <summary>`zelt play SONG.mp3`: a chart generated from the song, played by the bot on the headless host.</summary>
public sealed class GeneratedPlayTests
{
    /// <summary>
    /// Climbs from the test binary's folder until a parent holds the songs, so the depth of the
    /// build output does not matter. `Parent` is null at the file system root, which ends the loop.
    /// </summary>
    private static string SongsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var songs = Path.Combine(dir.FullName, "cdn", "Game", "Velkorandis", "Songs");
            if (Directory.Exists(songs)) return songs;
        }
        throw new DirectoryNotFoundException("cdn/Game/Velkorandis/Songs not found");
    }

    [Fact]
    public void Every_demo_song_at_every_style_finishes_with_the_bot_at_85_percent_or_more()
    {
        var songs = Directory.GetFiles(SongsFolder(), "*.mp3").Order().ToList();
        Assert.Equal(6, songs.Count);
        var cases = songs.SelectMany(s => new[] { "easy", "normal", "hard" }.Select(style => (Song: s, Style: style))).ToList();
        var results = new ConcurrentBag<string>();
        var failures = new ConcurrentBag<string>();
        var root = Directory.CreateTempSubdirectory("zelt-generated-play-");
        try
        {
            // Integer division, then the clamp: 8 processors give 2 workers, 12 or more give 3,
            // and fewer than 4 give 0, lifted to 1 because the option rejects 0.
            Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 3) }, c =>
            {
                var name = $"{Path.GetFileNameWithoutExtension(c.Song)}-{c.Style}";
                // Each case has its own data folder and report, so parallel runs share no saved
                // state.
                var data = Path.Combine(root.FullName, name);
                var report = Path.Combine(root.FullName, name + ".json");
                var run = ZeltRun.Start(["play", c.Song, "--style", c.Style, "--autoplay", "--headless", "--seed", "3",
                    "--report", report, "--data-dir", data], timeout: TimeSpan.FromSeconds(120));
                if (run.ExitCode != 0)
                {
                    failures.Add($"{name}: exit {run.ExitCode}: {run.StandardError}");
                    return;
                }
                using var doc = JsonDocument.Parse(File.ReadAllText(report));
                var entry = doc.RootElement.GetProperty("runs")[0];
                var all = entry.GetProperty("allScore").GetInt32();
                var score = entry.GetProperty("score").GetInt32();
                var generated = entry.GetProperty("generated");
                var line = $"{name}: finished {entry.GetProperty("finished").GetBoolean()}, {score}/{all}";
                results.Add(line);
                // Of 200 possible points, 170 passes and 169 fails.
                if (!entry.GetProperty("finished").GetBoolean() || score < 0.85 * all) failures.Add(line);
                if (generated.GetProperty("style").GetString() != c.Style || generated.GetProperty("seed").GetInt32() != 3
                    || generated.GetProperty("version").GetInt32() < 1)
                    failures.Add($"{name}: report's generated entry is {generated}");
            });
        }
        finally
        {
            root.Delete(recursive: true);
        }
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Concat(["all runs:"]).Concat(results.Order())));
        Assert.Equal(cases.Count, results.Count);
    }

    [Fact]
    public void A_file_that_is_not_a_song_is_one_line_and_exit_one()
    {
        var bad = Path.Combine(Path.GetTempPath(), $"zelt-not-a-song-{Environment.ProcessId}.mp3");
        File.WriteAllText(bad, "hello");
        try
        {
            var run = ZeltRun.Start(["play", bad, "--headless", "--autoplay"]);
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("not an MP3 file", run.StandardError);
        }
        finally
        {
            File.Delete(bad);
        }
    }
}
