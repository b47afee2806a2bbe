using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Zelt.EndToEnd.Tests;

/// <summary>Ctrl+C and SIGTERM stop a running game the orderly way: what was played is kept and reported.</summary>
public sealed partial class QuitSignalTests
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private static JsonObject Json(string path) => (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;

    /// <summary>The songs stored in the data folder's preferences with a best score, or none while it is not written yet.</summary>
    private static JsonArray? StoredSongs(string dataDir)
    {
        try
        {
            var values = Json(Path.Combine(dataDir, "prefs.json"))["values"];
            return values?["musicData"]?["string"] is { } text ? (JsonArray)JsonNode.Parse((string)text!)! : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    [Theory]
    [InlineData(2, 130)]
    [InlineData(15, 143)]
    public void A_signal_mid_game_saves_the_record_and_writes_the_report(int signal, int exitCode)
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-signal-");
        var reportPath = Path.Combine(dir.FullName, "report.json");
        var signalled = false;
        // Frames for hours of play: only the signal can end this game.
        var run = ZeltRun.Start(["--headless", "--autoplay", "--seed", "5", "--frames", "100000000", "--report", reportPath, "--data-dir", dir.FullName],
            timeout: TimeSpan.FromSeconds(120),
            whileRunning: process =>
            {
                // Once a first song has been played through and stored, the game is stopped in the middle of what follows.
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
                while (!process.HasExited && DateTime.UtcNow < deadline && StoredSongs(dir.FullName)?.Any(s => (int)s!["bestScore"]! > 0) != true)
                    Thread.Sleep(50);
                if (process.HasExited) return;
                signalled = Kill(process.Id, signal) == 0;
            });

        Assert.True(signalled, run.ToString());
        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains("stopping", run.StandardError);

        var report = Json(reportPath);
        Assert.Equal(0, (int)report["errors"]!);
        Assert.True((int)report["frames"]! < 100000000);
        var runs = ((JsonArray)report["runs"]!).Select(r => (JsonObject)r!).ToList();
        var settled = runs.Where(r => (string)r["ending"]! != "timeout").ToList();
        Assert.NotEmpty(settled);

        // The stored record is what the report says was earned: best scores, stars and the diamond balance.
        var songs = StoredSongs(dir.FullName)!;
        foreach (var id in settled.Select(r => (string)r["songId"]!).Distinct())
        {
            var stored = songs.Single(s => (string)s!["musicId"]! == id)!;
            Assert.Equal(settled.Where(r => (string)r["songId"]! == id).Max(r => (int)r["score"]!), (int)stored["bestScore"]!);
        }
        var user = (JsonObject)JsonNode.Parse((string)Json(Path.Combine(dir.FullName, "prefs.json"))["values"]!["userData"]!["string"]!)!;
        Assert.Equal((int)report["diamonds"]!["balance"]!, (int)user["DiamondNum"]!);
        Assert.Equal(300 + settled.Sum(r => (int)r["diamondsEarned"]!) - (int)report["diamonds"]!["paid"]!, (int)user["DiamondNum"]!);
        Assert.True(report["analytics"] is JsonObject { Count: > 0 }, report.ToJsonString());
        dir.Delete(recursive: true);
    }

    [DisplayFact]
    public void SIGTERM_closes_the_window_the_orderly_way()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-signal-");
        var reportPath = Path.Combine(dir.FullName, "report.json");
        var signalled = false;
        var run = ZeltRun.Start(["--autoplay", "--frames", "1000000", "--report", reportPath, "--data-dir", dir.FullName],
            timeout: TimeSpan.FromSeconds(90),
            whileRunning: process =>
            {
                using var x = new X11Client();
                x.WaitForWindow("zelt", TimeSpan.FromSeconds(30));
                // The first launch goes straight into its first song; stopped during it.
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
                while (!process.HasExited && DateTime.UtcNow < deadline && StoredSongs(dir.FullName)?.Any(s => (bool)s!["isPlayed"]!) != true)
                    Thread.Sleep(50);
                if (!process.HasExited) signalled = Kill(process.Id, 15) == 0;
            });

        Assert.True(signalled, run.ToString());
        Assert.True(run.ExitCode == 143, run.ToString());
        var report = Json(reportPath);
        Assert.Equal(0, (int)report["errors"]!);
        var only = (JsonObject)Assert.Single((JsonArray)report["runs"]!)!;
        Assert.Equal("timeout", (string)only["ending"]!);
        Assert.Contains(StoredSongs(dir.FullName)!, s => (bool)s!["isPlayed"]!);
        dir.Delete(recursive: true);
    }
}
