/*
 * Runs the built game as a separate process and judges it by what it leaves behind: exit code,
 * error output, JSON report, stored preferences and, for the window tests, a screenshot. Every run
 * gets a new temporary data folder and a fixed seed, so the balance starts at 300 and no earlier
 * progress counts. The headless tests compare the report's runs with the catalogue and the stored
 * record; the window tests go through Shot and then measure the share of coloured pixels in fixed
 * rectangles. A check that fails before the folder is deleted leaves it on disk to look into.
 */
using System.Text.Json.Nodes;

namespace Zelt.EndToEnd.Tests;

/// <summary>
/// The whole loop of the built game: the attract mode from a fresh data folder through every demo song (headless),
/// the crash modes of the bot through the revival offer, and the revival and settlement screens in the window.
/// </summary>
public sealed class GameLoopTests
{
    /// <summary>
    /// Any kind other than "chart" means the music: ("1001", "mp3") gives Songs/1001.mp3 under the
    /// same root, ("1001", "chart") gives Charts/1001.json.
    /// </summary>
    private static string Song(string id, string kind) => Path.Combine(Root, "cdn", "Game", "Velkorandis",
        kind == "chart" ? "Charts" : "Songs", id + (kind == "chart" ? ".json" : ".mp3"));

    private static string Root
    {
        get
        {
            // Climbs from the folder of the test binaries to the first one holding Zelt.slnx; past
            // the file system's root Parent is null, which ends the loop and leads to the
            // exception.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zelt.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("No Zelt.slnx above the tests.");
        }
    }

    private static JsonObject Report(string path) => (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;

    /// <summary>The stored record of the data folder, as the next start would read it.</summary>
    private static (JsonObject User, JsonArray Songs) Stored(string dataDir)
    {
        var values = Report(Path.Combine(dataDir, "prefs.json"))["values"]!;
        // The value under "string" is itself JSON text, so it is parsed a second time; the same
        // goes for musicData.
        var user = (JsonObject)JsonNode.Parse((string)values["userData"]!["string"]!)!;
        var songs = (JsonArray)JsonNode.Parse((string)values["musicData"]!["string"]!)!;
        return (user, songs);
    }

    [Fact]
    public void The_attract_mode_plays_every_demo_song_from_a_fresh_data_folder_and_the_diamonds_add_up()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-loop-");
        var reportPath = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(["--headless", "--autoplay", "--seed", "5", "--frames", "100000", "--report", reportPath, "--data-dir", dir.FullName],
            timeout: TimeSpan.FromSeconds(240));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("error", run.StandardError, StringComparison.OrdinalIgnoreCase);

        var report = Report(reportPath);
        Assert.Equal(0, (int)report["errors"]!);
        var runs = ((JsonArray)report["runs"]!).Select(r => (JsonObject)r!).ToList();
        // A run that --frames cut off ends as "timeout" and has no final result, so the checks on
        // scores, rewards and settlement screens work on the other runs only.
        var settled = runs.Where(r => (string)r["ending"]! != "timeout").ToList();
        // The bot rides round barriers; should it still crash, nobody revives it and the offer runs out.
        Assert.All(settled, r => Assert.True((string)r["ending"]! == "finished" || ((string)r["ending"]! == "gave-up" && (int)r["crashes"]! > 0), r.ToJsonString()));
        Assert.True(runs.Count - settled.Count <= 1, "only the last run can be cut off by --frames");

        // Every demo song was played through, and its best score and stars are stored.
        var catalogue = (JsonArray)JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "cdn", "Game", "Velkorandis", "MusicTable", "musicTable_1.json")))!;
        var ids = catalogue.Select(s => (string)s!["musicId"]!).ToList();
        // Sorted and without repeats, the two lists are equal only if each catalogue song was
        // settled at least once and no song from outside the catalogue was played.
        Assert.Equal(ids.Order(), settled.Select(r => (string)r["songId"]!).Distinct().Order());
        var (user, songs) = Stored(dir.FullName);
        foreach (var id in ids)
        {
            // Single throws when the song has no stored entry or more than one, so duplicates fail
            // here as well.
            var stored = songs.Single(s => (string)s!["musicId"]! == id)!;
            var mine = settled.Where(r => (string)r["songId"]! == id).ToList();
            // A song may be played several times: runs scoring 800 and 1200 must leave 1200
            // stored. Stars are compared on their own, so their maximum may come from another run.
            Assert.Equal(mine.Max(r => (int)r["score"]!), (int)stored["bestScore"]!);
            Assert.Equal(mine.Max(r => (int)r["stars"]!), (int)stored["starNum"]!);
            Assert.True((bool)stored["isUnlock"]!, id);
            // One finished run among several is enough to set the flag; a song that was only given
            // up must not have it.
            Assert.Equal(mine.Any(r => (bool)r["finished"]!), (bool)stored["isFinish"]!);
        }

        // 300 at the first launch, plus every reward, minus every payment: the songs bought on the way.
        var rewards = settled.Sum(r => (int)r["diamondsEarned"]!);
        Assert.All(settled.Where(r => (bool)r["finished"]!), r => Assert.True((int)r["diamondsEarned"]! > 0));
        // Sums the price of every diamond song in the catalogue, which is right because all of
        // them were found played and unlocked above. It holds only if each is paid for exactly
        // once.
        var bought = catalogue.Where(s => (string)s!["unlockType"]! == "diamond").Sum(s => (int)s!["unlockCost"]!);
        var ledger = report["diamonds"]!;
        Assert.Equal(300, (int)ledger["start"]!);
        // The rewards leave out a cut-off run, so this also requires that such a run credited
        // nothing.
        Assert.Equal(rewards, (int)ledger["credited"]!);
        Assert.Equal(bought, (int)ledger["paid"]!);
        // With rewards of 500 and purchases of 400 the balance must be 400, both in the stored
        // record and in the report.
        Assert.Equal(300 + rewards - bought, (int)user["DiamondNum"]!);
        Assert.Equal(300 + rewards - bought, (int)report["user"]!["diamond"]!);
        Assert.Equal(songs.Sum(s => (int)s!["starNum"]!), (int)report["user"]!["star"]!);

        // The settlement never sends the player round the song just played, also once every song is unlocked.
        for (var i = 1; i < runs.Count; i++)
            Assert.True((string)runs[i]["songId"]! != (string)runs[i - 1]["songId"]!, $"run {i} repeats {(string)runs[i]["songId"]!}");

        // Each run ended on the settlement screen, and the first record of each song was a new one.
        var screens = ((JsonArray)report["screens"]!).Select(s => (string)s!).ToList();
        Assert.Equal(settled.Count, screens.Count(s => s == "SettlementPanel"));
        // First takes the earliest settled run of the song, which relies on the report listing
        // runs in the order they were played.
        foreach (var id in ids) Assert.True((bool)settled.First(r => (string)r["songId"]! == id)["newRecord"]!, id);
        dir.Delete(recursive: true);
    }

    /// <summary>
    /// Both modes crash exactly once. With "crash" the offer is not taken and the run ends as
    /// "gave-up", unfinished; with "revive" one revival carries it to the finish.
    /// </summary>
    [Theory]
    [InlineData("crash", "gave-up", 0)]
    [InlineData("revive", "revived", 1)]
    public void The_crash_modes_ride_into_a_barrier_and_the_run_ends_by_itself(string mode, string ending, int revivals)
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-crash-");
        var reportPath = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(["play", Song("1001", "chart"), Song("1001", "mp3"), "--headless", "--autoplay=" + mode, "--seed", "2",
                "--frames", "20000", "--report", reportPath, "--data-dir", dir.FullName],
            timeout: TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, run.ToString());
        var report = Report(reportPath);
        Assert.Equal(0, (int)report["errors"]!);
        // Staying below the --frames limit shows that the game stopped by itself and was not cut
        // off.
        Assert.True((int)report["frames"]! < 20000, "the run ended by itself");
        var r = (JsonObject)report["runs"]![0]!;
        Assert.Single((JsonArray)report["runs"]!);
        Assert.Equal(ending, (string)r["ending"]!);
        Assert.Equal(revivals, (int)r["revivals"]!);
        Assert.Equal(1, (int)r["crashes"]!);
        Assert.Equal(mode == "revive", (bool)r["finished"]!);
        dir.Delete(recursive: true);
    }

    /// <summary>
    /// Plays in the window with the crashing bot and returns the screenshot and the report. The
    /// panel text is handed to --screenshot-panel as it is, and no --frames is given, so the
    /// timeout is the only limit set here.
    /// </summary>
    private static (PngImage Image, JsonObject Report) Shot(string panel)
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-screens-");
        var png = Path.Combine(dir.FullName, "shot.png");
        var reportPath = Path.Combine(dir.FullName, "report.json");
        var run = ZeltRun.Start(["--autoplay=crash", "--ads", "off", "--seed", "3", "--screenshot", png, "--screenshot-panel", panel,
            "--report", reportPath, "--data-dir", dir.FullName], timeout: TimeSpan.FromSeconds(150));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(png), run.ToString());
        // Both files are read into memory before the folder goes, so callers can use the results
        // after the delete.
        var result = (PngImage.Load(png), Report(reportPath));
        dir.Delete(recursive: true);
        return result;
    }

    /// <summary>
    /// Gives the share, 0 to 1, of pixels that pass the test in the w × h rectangle whose first
    /// corner is (x0, y0). For 150 × 8 pixels a share above 0.5 needs more than 600 hits. The
    /// rectangle must lie inside the image, which is why callers check its size first.
    /// </summary>
    private static double Tinted(PngImage image, int x0, int y0, int w, int h, Func<(byte r, byte g, byte b), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            if (test(image[x, y])) n++;
        // The cast comes before the division; whole-number division would give 0 for any partly
        // filled rectangle.
        return (double)n / (w * h);
    }

    /// <summary>
    /// The four colour tests exclude one another, so a white caption adds nothing to its button's
    /// share: white needs red above 200, while blue needs it below 120.
    /// </summary>
    private static bool Magenta((byte r, byte g, byte b) c) => c.r > 170 && c.b > 120 && c.g < 110;
    /// <summary>
    /// Green is left open, so a light blue such as (0, 200, 255) passes too.
    /// </summary>
    private static bool Blue((byte r, byte g, byte b) c) => c.b > 170 && c.r < 120;
    private static bool Green((byte r, byte g, byte b) c) => c.g > 140 && c.r < 100 && c.b < 130;
    private static bool White((byte r, byte g, byte b) c) => c.r > 200 && c.g > 200 && c.b > 200;

    [DisplayFact]
    public void The_revival_offer_shows_its_countdown_and_both_ways_to_revive()
    {
        var (image, report) = Shot("RevivalPanel:4.5");
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Equal(0, (int)report["errors"]!);
        Assert.True(image.DistinctColours() > 1000, "the picture is nearly flat");
        // The countdown: a pink frame with a white number inside.
        Assert.True(Tinted(image, 195, 315, 150, 8, Magenta) > 0.5, "no countdown frame");
        // Digits cover little of their box, hence the low limit: over 490 of the 4900 pixels.
        Assert.True(Tinted(image, 235, 360, 70, 70, White) > 0.1, "no number in the countdown");
        // The diamond button (blue) and the video button (green), each with its white caption.
        Assert.True(Tinted(image, 100, 520, 340, 60, Blue) > 0.5, "no diamond button");
        Assert.True(Tinted(image, 220, 538, 140, 25, White) > 0.1, "no caption on the diamond button");
        Assert.True(Tinted(image, 100, 605, 340, 60, Green) > 0.5, "no video button");
        Assert.True(Tinted(image, 160, 622, 220, 25, White) > 0.1, "no caption on the video button");
        Assert.Contains("RevivalPanel", ((JsonArray)report["screens"]!).Select(s => (string)s!));
        var run = (JsonObject)report["runs"]![0]!;
        // The game ended with the offer still open, so the run counts as cut off, not as given up.
        Assert.Equal("timeout", (string)run["ending"]!);
        Assert.Equal(1, (int)run["crashes"]!);
    }

    [DisplayFact]
    public void The_settlement_after_the_offer_ran_out_shows_the_song_the_score_and_the_ways_on()
    {
        var (image, report) = Shot("SettlementPanel:2.5");
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Equal(0, (int)report["errors"]!);
        Assert.True(image.DistinctColours() > 1000, "the picture is nearly flat");
        // The song's name and the counted score in white on the card.
        Assert.True(Tinted(image, 140, 135, 260, 30, White) > 0.1, "no song name");
        Assert.True(Tinted(image, 200, 275, 140, 45, White) > 0.1, "no score");
        // The next song's bar and the pink "next" button with its caption.
        Assert.True(Tinted(image, 130, 485, 250, 25, White) > 0.05, "no song name on the next song's bar");
        Assert.True(Tinted(image, 160, 825, 220, 50, Magenta) > 0.5, "no next button");
        Assert.True(Tinted(image, 220, 838, 100, 25, White) > 0.1, "no caption on the next button");
        var screens = ((JsonArray)report["screens"]!).Select(s => (string)s!).ToList();
        // IndexOf gives -1 for a missing panel. The first check catches a missing offer, and a
        // missing settlement fails the second, as no valid index is below -1.
        Assert.True(screens.IndexOf("RevivalPanel") >= 0 && screens.IndexOf("RevivalPanel") < screens.IndexOf("SettlementPanel"), string.Join(",", screens));
        var run = (JsonObject)report["runs"]![0]!;
        Assert.Equal("gave-up", (string)run["ending"]!);
        Assert.Equal(0, (int)run["revivals"]!);
        // The balance is exactly the opening 300 plus this run's reward, so nothing may have been
        // spent on the way.
        Assert.Equal((int)run["diamondsEarned"]! + 300, (int)report["user"]!["diamond"]!);
    }
}
