using System.Diagnostics;
using System.Formats.Nrbf;
using System.Text.Json;
using Zelt.Commands;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;
using Zelt.Game.content;

namespace Zelt.Cli.Tests;

/// <summary>
/// Kills a process that saves the record store and the preferences in a loop (SIGKILL, at a random point of its
/// saving), many times over the same data folder, and checks after every kill that each store is readable and holds
/// either the last value the process reported as saved or the one it was saving.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zelt-crash-" + Guid.NewGuid().ToString("N"));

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

    [Fact]
    public void Every_store_is_old_or_new_after_a_kill_at_any_moment()
    {
        var random = new Random(20261224);
        long? previous = null;
        for (var round = 0; round < 50; round++)
        {
            var killAfter = random.Next(1, 40);
            var (ready, lastSaved) = RunAndKill(killAfter);
            if (previous is { } p) Assert.InRange(ready, p, p + 1);

            using var host = new HeadlessHost();
            host.Engine.SetService(new DataFolder(_folder));
            SaveDataTool.DataSetNull();
            var record = SaveDataTool.Data;
            Assert.NotNull(record);
            Assert.InRange(record.LastLoginDayStamp, lastSaved, lastSaved + 1);
            Assert.Equal(SaveDataVersion.Version10, SaveDataTool.GetVersion());
            var decoded = (ClassRecord)NrbfDecoder.Decode(File.OpenRead(SaveDataConfig.SaveDataFilePath));
            Assert.Equal(record.LastLoginDayStamp, decoded.GetInt64("LastLoginDayStamp"));

            var prefs = Preferences.Current;
            Assert.Null(prefs.CorruptCopyPath);
            var stored = JsonSerializer.Deserialize<long>(prefs.GetString(SaveStressCommand.PreferenceKey));
            Assert.InRange(stored, lastSaved, lastSaved + 1);
            SaveDataTool.DataSetNull();
            previous = Math.Max(record.LastLoginDayStamp, stored);
        }
        Assert.Empty(Directory.GetFiles(_folder, "SAVE_DATA.DAT.tmp-*").Concat(Directory.GetFiles(_folder, "VERSION.DAT.tmp-*")));
    }

    /// <summary>Starts the saver, kills it once it has reported <paramref name="killAfter"/> saves; the counter it loaded and the last it reported.</summary>
    private (long ready, long lastSaved) RunAndKill(int killAfter)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "zelt.dll"));
        info.ArgumentList.Add("save-stress");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(_folder);
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var first = process.StandardOutput.ReadLine();
        if (first is null || !first.StartsWith("ready ")) Assert.Fail($"the saver did not start: {first} {stderr.Result}");
        var ready = long.Parse(first["ready ".Length..]);
        var last = ready;
        for (var n = 0; n < killAfter; n++)
        {
            var line = process.StandardOutput.ReadLine();
            if (line is null) Assert.Fail("the saver stopped on its own: " + stderr.Result);
            last = long.Parse(line["saved ".Length..]);
        }
        process.Kill();
        // Lines it wrote before the kill landed still count as saved.
        while (process.StandardOutput.ReadLine() is { } more)
            if (more.StartsWith("saved ")) last = long.Parse(more["saved ".Length..]);
        process.WaitForExit();
        return (ready, last);
    }
}
