using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zelt.Game.content;

/// <summary>
/// What the launch and the run batches did, for <c>--report</c>'s <c>boot</c>: times in milliseconds since the process
/// started. Process-wide; <see cref="Snapshot"/> gives the serialisable form.
/// </summary>
public static class BootReport
{
    private static readonly DateTime _processStart = ReadProcessStart();
    private static readonly ConcurrentDictionary<string, long> _steps = new(StringComparer.Ordinal);
    private static long _homeMs = -1;
    private static (string Step, string Message)? _failed;
    private static bool _tablesOffline;

    /// <summary>Whether this process is the player's very first launch.</summary>
    public static bool FirstLaunch { get; set; }

    public static long SinceStartMs() => (long)Math.Max(0, (DateTime.UtcNow - _processStart).TotalMilliseconds);

    public static void StepDone(string step) => _steps[step] = SinceStartMs();

    public static void StepFailed(string step, string message) => _failed = (step, message);

    /// <summary>The failure is over (a retry of the step succeeded).</summary>
    public static void StepRecovered(string step)
    {
        if (_failed is { } f && f.Step == step) _failed = null;
    }

    /// <summary>The interactive home screen is up, or on a first launch the first run has started.</summary>
    public static void HomeReached()
    {
        if (Interlocked.Read(ref _homeMs) < 0) Interlocked.Exchange(ref _homeMs, SinceStartMs());
    }

    /// <summary>The data tables came from a stored or packaged copy.</summary>
    public static void TablesOffline() => _tablesOffline = true;

    public static IReadOnlyDictionary<string, long> Steps => _steps;

    public static BootRecord Snapshot()
    {
        var music = MusicManager.Instance;
        return new BootRecord(
            FirstLaunch,
            new SortedDictionary<string, long>(_steps, StringComparer.Ordinal),
            _homeMs < 0 ? null : _homeMs,
            music.Retries,
            _failed is { } f ? new BootFailure(f.Step, f.Message) : null,
            _tablesOffline || music.Offline,
            new BootCatalogue(music.Songs.Count, music.Refused.Select(r => new BootRefusal(r.Id, r.Reason)).ToArray()),
            DownloadManager.Instance.Downloads);
    }

    /// <summary>Forgets what was recorded (tests that launch more than once in one process).</summary>
    public static void Reset()
    {
        _steps.Clear();
        Interlocked.Exchange(ref _homeMs, -1);
        _failed = null;
        _tablesOffline = false;
        FirstLaunch = false;
    }

    private static DateTime ReadProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
