/*
 * Runs the play command in a child process through ZeltRun and judges it from outside, by exit
 * code, console text, the JSON report and, in the window, a screenshot. Tests give each run a
 * chart and an audio file, usually a matching pair found by Song, and a temporary data folder.
 * Those that read a report check the exit code first, then look at its first entry under runs.
 * WithTags makes altered charts for the tests of unknown kinds, and Timeline reads the one result
 * that arrives as console text.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zelt.EndToEnd.Tests;

/// <summary>`zelt play` of a demo song: in the real window with sound, headless, and with bad input.</summary>
public sealed partial class PlayTests
{
    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so callers
    /// must pass nothing. Two levels up from tests/Zelt.EndToEnd.Tests is the repository root,
    /// which must still be where it was at build time.
    /// </summary>
    private static string Repo([CallerFilePath] string file = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, "..", ".."));

    /// <summary>
    /// Any kind other than "chart" gives the audio: Song("1001", "mp3") ends in Songs/1001.mp3.
    /// Nothing checks that the file exists.
    /// </summary>
    private static string Song(string id, string kind) =>
        Path.Combine(Repo(), "cdn", "Game", "Velkorandis", kind == "chart" ? "Charts" : "Songs", id + (kind == "chart" ? ".json" : ".mp3"));

    [DisplayFact]
    public void An_autoplayed_song_in_the_window_shows_road_tiles_runner_and_score_with_the_clock_on_the_audio()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var png = Path.Combine(dir.FullName, "play.png");
        var report = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(
            ["play", Song("1001", "chart"), Song("1001", "mp3"), "--autoplay", "--frames", "900", "--screenshot", png,
                "--report", report, "--data-dir", dir.FullName, "--seed", "5", "--verbose"],
            timeout: TimeSpan.FromSeconds(90));

        // Checked before the report is opened, so a failed launch shows the run's own output
        // instead of a missing file error. True with a message is used because Equal would show
        // only the two numbers.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Audio: sound device opened.", run.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // The count matches --frames exactly, so the run must last until the frame limit and not
        // end early.
        Assert.Equal(900, root.GetProperty("frames").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var r = root.GetProperty("runs")[0];
        Assert.True(r.GetProperty("tilesHit").GetInt32() > 5, run.ToString());
        Assert.True(r.GetProperty("score").GetInt32() > 0);
        var clock = r.GetProperty("clockErrorMs");
        // At least 99 of 100 clock samples must lie within 20 ms; the rare outlier above that is
        // tolerated.
        Assert.InRange(clock.GetProperty("p99").GetDouble(), 0, 20);
        Assert.True(r.GetProperty("frameMs").GetProperty("p50").GetDouble() > 0);

        var image = PngImage.Load(png);
        // The score counter lights the top of the screen, the road and its tiles the lower part: many colours, bright
        // pixels in both, and the runner stands in the lower middle.
        Assert.True(image.DistinctColours() > 500, "a flat picture");
        Assert.True(image.BrightFraction(0, 0, image.Width, image.Height / 4, 150) > 0.002, "no HUD score at the top");
        Assert.True(image.BrightFraction(0, image.Height / 2, image.Width, image.Height / 2, 150) > 0.01, "no road or tiles");
        // The region starts a quarter in and a third down and spans half of each side, so it
        // leaves out the top band and the side edges.
        Assert.True(image.DistinctColours(image.Width / 4, image.Height / 3, image.Width / 2, image.Height / 2) > 200, "no runner");
    }

    /// <summary>
    /// Without --autoplay the key presses are the only input. They are sent from whileRunning,
    /// while the child process is alive, and the waits and presses add up to about 4.5 seconds
    /// after the window appears. They have to fit within the 600 frames, so lengthening a wait may
    /// call for more frames.
    /// </summary>
    [DisplayFact]
    public void Space_starts_the_song_in_the_window_and_the_arrows_steer()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var report = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(
            ["play", Song("1001", "chart"), Song("1001", "mp3"), "--frames", "600", "--report", report, "--data-dir", dir.FullName],
            timeout: TimeSpan.FromSeconds(90),
            whileRunning: _ =>
            {
                using var x = new X11Client();
                var window = x.WaitForWindow("zelt", TimeSpan.FromSeconds(30));
                Thread.Sleep(3000); // the run's templates load
                x.PressKey(window, 0x20, TimeSpan.FromMilliseconds(150)); // space
                Thread.Sleep(1000);
                x.PressKey(window, 0xff53, TimeSpan.FromMilliseconds(400)); // Right
            });

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement.GetProperty("runs")[0];
        // The song played (the clock followed the audio) and the tiles it passed were decided.
        Assert.True(r.GetProperty("clockErrorMs").GetProperty("max").GetDouble() > 0, r.ToString());
        // Hits and misses both count, because steering right may take the runner off the tiles.
        Assert.True(r.GetProperty("tilesHit").GetInt32() + r.GetProperty("tilesMissed").GetInt32() > 0, r.ToString());
    }

    /// <summary>
    /// The frame check at the end allows 5100 to 6000 frames, which is 85 to 100 seconds of game
    /// time at 60 frames a second. A longer song or settlement needs a new range.
    /// </summary>
    [Fact]
    public void A_headless_run_plays_the_whole_song_and_reports_it()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var report = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(
            ["play", Song("1002", "chart"), Song("1002", "mp3"), "--headless", "--autoplay", "--scene", "1", "--speed", "125",
                "--seed", "9", "--report", report, "--data-dir", dir.FullName],
            timeout: TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // Order matters here, but Take(5) lets further sections follow these.
        Assert.Equal(["version", "frames", "errors", "memory", "runs"], root.EnumerateObject().Select(p => p.Name).Take(5));
        Assert.True(root.GetProperty("memory").GetProperty("peakWorkingSetMb").GetDouble() > 0);
        var r = root.GetProperty("runs")[0];
        string[] fields =
        [
            "chart", "songId", "scene", "playerSpeed", "musicDurationTime", "allScore", "score", "stars", "finished",
            "crashes", "tilesHit", "tilesMissed", "maxCombo", "jumps", "ending", "revivals", "diamondsEarned", "newRecord",
        ];
        // The names must match completely and in order, so a field added to, removed from or moved
        // in a headless run's entry has to be changed here too. The clockErrorMs and frameMs read
        // in the window test must be absent from this one.
        Assert.Equal(fields, r.EnumerateObject().Select(p => p.Name));
        Assert.True(r.GetProperty("finished").GetBoolean());
        Assert.Equal("finished", r.GetProperty("ending").GetString());
        Assert.Equal(0, r.GetProperty("crashes").GetInt32());
        Assert.Equal(1, r.GetProperty("scene").GetInt32());
        Assert.Equal(125, r.GetProperty("playerSpeed").GetDouble());
        // The cast comes before the division; dividing the integers would give 0 for any score
        // below the maximum.
        var ratio = (double)r.GetProperty("score").GetInt32() / r.GetProperty("allScore").GetInt32();
        Assert.InRange(ratio, 0.85, 1.0);
        // Within the range just checked only two results are possible: a ratio of 0.93 must give 5
        // stars, 0.87 must give 4.
        Assert.Equal(ratio >= 0.9 ? 5 : 4, r.GetProperty("stars").GetInt32());
        // A 90 s song at 60 frames a second of game time, then the settlement until the bot goes home (no home: the end).
        Assert.InRange(root.GetProperty("frames").GetInt32(), 60 * 85, 60 * 100);
    }

    /// <summary>
    /// Both rounds share one data folder, so the second must start from what the first one saved.
    /// Only the report gets a name of its own in each round.
    /// </summary>
    [Fact]
    public void The_diamonds_a_played_song_earns_are_credited_to_the_players_record_run_after_run()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        int Stored()
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "prefs.json")));
            // The user record is JSON stored as a string inside prefs.json, so it takes a second
            // parse.
            using var user = JsonDocument.Parse(prefs.RootElement.GetProperty("values").GetProperty("userData").GetProperty("string").GetString()!);
            return user.RootElement.GetProperty("DiamondNum").GetInt32();
        }

        var balance = 300; // a first launch's
        for (var round = 0; round < 2; round++)
        {
            var report = Path.Combine(dir.FullName, $"r{round}.json");
            var run = ZeltRun.Start(["play", Song("1002", "chart"), Song("1002", "mp3"), "--headless", "--autoplay", "--seed", "9",
                "--report", report, "--data-dir", dir.FullName], timeout: TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode == 0, run.ToString());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var earned = json.RootElement.GetProperty("runs")[0].GetProperty("diamondsEarned").GetInt32();
            var ledger = json.RootElement.GetProperty("diamonds");
            // A song outside the catalogue has no price: its reward is the score's share of 100.
            Assert.InRange(earned, 85, 100);
            Assert.Equal(balance, ledger.GetProperty("start").GetInt32());
            Assert.Equal(earned, ledger.GetProperty("credited").GetInt32());
            // The expected balance is carried forward: if each round earned 90, it would go 300,
            // 390, 480, and the second report would have to start at 390. Report and stored record
            // are both compared with it.
            balance += earned;
            Assert.Equal(balance, ledger.GetProperty("balance").GetInt32());
            Assert.Equal(balance, Stored());
        }
    }

    [Fact]
    public void Headless_without_the_bot_the_run_starts_by_itself_and_the_process_ends_with_it()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var report = Path.Combine(dir.FullName, "r.json");
        var run = ZeltRun.Start(["play", Song("1003", "chart"), Song("1003", "mp3"), "--headless", "--scene", "1", "--seed", "1",
            "--report", report, "--data-dir", dir.FullName], timeout: TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement.GetProperty("runs")[0];
        // Nobody steers: the runner rides the middle until a barrier stops it or the song ends.
        Assert.True(r.GetProperty("finished").GetBoolean() || r.GetProperty("crashes").GetInt32() > 0, r.ToString());
        // Unsteered, the runner must miss some tiles, which tells this run from one the bot plays.
        Assert.True(r.GetProperty("tilesMissed").GetInt32() > 0);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        // Each call gets a fresh data folder, so no record saved by the first run can alter the
        // second. The raw text is a string of its own and stays valid after the document is
        // disposed.
        string Once()
        {
            var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
            var report = Path.Combine(dir.FullName, "r.json");
            var run = ZeltRun.Start(["play", Song("1003", "chart"), Song("1003", "mp3"), "--headless", "--autoplay", "--seed", "4",
                "--report", report, "--data-dir", dir.FullName], timeout: TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode == 0, run.ToString());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.GetProperty("runs")[0].GetRawText();
        }

        // Compares the whole entry as text, so a field that depends on wall time or on the data
        // folder's path would break this test.
        Assert.Equal(Once(), Once());
    }

    /// <summary>The chart at <paramref name="path"/> with the tags of one group changed by <paramref name="tag"/> (index, tag).</summary>
    private static string WithTags(string path, string group, Func<int, string, string> tag)
    {
        // Only the parsed copy is edited and returned as text; the chart on disk stays as it is.
        // Single throws unless exactly one group has the title, so a misspelt group fails at once
        // instead of leaving the chart unchanged.
        var chart = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var points = chart["PointData"]!.AsArray().Single(g => (string)g!["title"]! == group)!["data"]!.AsArray();
        for (var i = 0; i < points.Count; i++) points[i]!["tag"] = tag(i, (string)points[i]!["tag"]!);
        return chart.ToJsonString();
    }

    [Fact]
    public void Tiles_of_unknown_kinds_are_left_out_and_the_song_plays_to_the_end()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var chart = Path.Combine(dir.FullName, "unknown-tiles.json");
        // Every third point from index 0 gets the unknown kind: of ten points, 0, 3, 6 and 9
        // change and the other six keep their tags.
        File.WriteAllText(chart, WithTags(Song("1001", "chart"), "Tempo", (i, t) => i % 3 == 0 ? "Tempo_zz" : t));
        var report = Path.Combine(dir.FullName, "r.json");
        var run = ZeltRun.Start(["play", chart, Song("1001", "mp3"), "--headless", "--autoplay", "--seed", "2",
            "--report", report, "--data-dir", dir.FullName], timeout: TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
        Assert.True(json.RootElement.GetProperty("runs")[0].GetProperty("finished").GetBoolean());
        Assert.DoesNotContain("tile template", run.Output);
    }

    /// <summary>
    /// Each row names one way to spoil the input and a fragment of the message expected for it.
    /// </summary>
    [Theory]
    [InlineData("missing-chart", "no such chart file")]
    [InlineData("missing-audio", "no such audio file")]
    [InlineData("bad-chart", "is not")]
    [InlineData("not-mp3", "not a decodable MP3")]
    [InlineData("too-long", "beyond the audio")]
    [InlineData("unknown-road", "the Road group is empty")]
    public void A_chart_or_audio_that_cannot_be_played_is_one_line_and_exit_1(string kind, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-");
        var chart = Song("1001", "chart");
        var audio = Song("1001", "mp3");
        // Starts from a valid pair, and each case replaces only what it needs. There is no
        // default, so a new row without a case here would run the playable song and fail on the
        // exit code.
        switch (kind)
        {
            case "missing-chart":
                chart = Path.Combine(dir.FullName, "none.json");
                break;
            case "missing-audio":
                audio = Path.Combine(dir.FullName, "none.mp3");
                break;
            case "bad-chart":
                chart = Path.Combine(dir.FullName, "bad.json");
                // The JSON breaks off with its array and object still open, so the file exists but
                // cannot be parsed.
                File.WriteAllText(chart, "{ \"PointData\": [ ");
                break;
            case "not-mp3":
                audio = Path.Combine(dir.FullName, "text.mp3");
                // The file exists under an .mp3 name, so the run has to get past the missing file
                // check and fail on the content.
                File.WriteAllText(audio, "this is not audio at all, just words");
                break;
            case "unknown-road":
                // Every road point of an unknown kind: left out, nothing is left to ride.
                chart = Path.Combine(dir.FullName, "unknown-road.json");
                File.WriteAllText(chart, WithTags(Song("1001", "chart"), "Road", (_, _) => "Road_Zigzag"));
                break;
            case "too-long":
                // A shorter song's audio under a longer song's chart.
                chart = Song("1004", "chart");
                audio = Song("1002", "mp3");
                break;
        }
        var run = ZeltRun.Start(["play", chart, audio, "--headless", "--data-dir", dir.FullName], timeout: TimeSpan.FromSeconds(30));

        Assert.Equal(1, run.ExitCode);
        // Dropping empty entries removes the piece after the final line break, which would
        // otherwise count as a second line.
        var lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("zelt: ", lines[0]);
        Assert.Contains(reason, lines[0], StringComparison.OrdinalIgnoreCase);
        // Lines of a .NET stack trace begin this way, so an exception dumped to the console fails
        // the test.
        Assert.DoesNotContain("   at ", run.Output);
    }

    [Fact]
    public void The_music_decoder_lead_is_what_the_lame_header_records()
    {
        var click = Path.Combine(Repo(), "tests", "Zelt.Engine.Tests", "Fixtures", "click-1000ms.mp3");
        var run = ZeltRun.Start(["demo", "audio-timeline", click], timeout: TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        var m = Timeline().Match(run.Output);
        Assert.True(m.Success, run.ToString());
        // The invariant culture reads the point as the decimal separator whatever the machine's
        // locale.
        double Get(string name) => double.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
        // raylib's decoder plays the click 51 ms late; taking off the header's delay, the decoder's 529 samples and
        // the tag frame puts it back at 1.000 s of the recording.
        Assert.InRange(Get("decoder"), 1.045, 1.056);
        // Allows half a millisecond either way, far tighter than the decoder check above, since
        // this is the corrected position.
        Assert.InRange(Get("original"), 0.9995, 1.0005);
    }

    /// <summary>
    /// The pattern has to follow the printed line exactly. Only original may be negative; a minus
    /// sign on the other two gives no match, and the test then fails on Success. The lead is
    /// captured but not compared.
    /// </summary>
    [GeneratedRegex(@"audio-timeline: peak decoder=(?<decoder>[0-9.]+) lead=(?<lead>[0-9.]+) original=(?<original>-?[0-9.]+)")]
    private static partial Regex Timeline();
}
