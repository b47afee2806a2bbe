using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Zelt.Cli.Tests;

/// <summary>
/// Two games started on one data folder (a double click done twice): the second is refused with a clear message, and
/// the first one's progress is what the next launch finds. A killed first game leaves the folder free.
/// </summary>
public sealed class SecondGameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zelt-second-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    private Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "zelt.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(_folder);
        return Process.Start(info)!;
    }

    private static (int Code, string Error) Finish(Process p, int seconds = 60)
    {
        var error = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"zelt did not end within {seconds} s");
        }
        return (p.ExitCode, error.Result);
    }

    private bool StoredStars()
    {
        var path = Path.Combine(_folder, "prefs.json");
        if (!File.Exists(path)) return false;
        // Saves replace the file by a rename, so a read sees one whole version or the other.
        var text = JsonNode.Parse(File.ReadAllText(path))?["values"]?["musicData"]?["string"]?.GetValue<string>();
        return text is not null && JsonNode.Parse(text) is JsonArray songs && songs.Any(s => s?["starNum"]?.GetValue<int>() > 0);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_and_the_first_ones_progress_stays()
    {
        using var first = Start("--headless", "--autoplay", "--frames", "10000000");
        try
        {
            // Wait until the first game has stored a won run's stars (the analytics line of the win comes before
            // the store, so waiting for it raced the kill below under load).
            var deadline = DateTime.UtcNow.AddSeconds(90);
            while (!StoredStars())
            {
                Assert.False(first.HasExited, "the first game ended early");
                Assert.True(DateTime.UtcNow < deadline, "the first game won no run in time");
                Thread.Sleep(100);
            }

            using var second = Start("--headless", "--frames", "30");
            var (code, error) = Finish(second);
            Assert.Equal(2, code);
            Assert.Contains($"--data-dir '{_folder}' is in use: another zelt is already running on it", error);
        }
        finally
        {
            // A kill, not a quit: the folder must come free all the same.
            first.Kill();
            first.WaitForExit();
        }

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, "prefs.json")))!;
        var stored = JsonNode.Parse(prefs["values"]!["userData"]!["string"]!.GetValue<string>())!;
        var report = Path.Combine(_folder, "again.json");
        using var again = Start("--headless", "--frames", "30", "--report", report);
        Assert.Equal(0, Finish(again).Code);
        // The relaunch reads the first game's record and keeps its stars (the report's star total counts only the
        // songs of a catalogue already loaded, which thirty frames need not reach, so the stored states are read).
        var user = JsonNode.Parse(File.ReadAllText(report))!["user"]!;
        Assert.Equal(stored["DiamondNum"]!.GetValue<int>(), user["diamond"]!.GetValue<int>());
        Assert.True(StoredStars());
    }
}
