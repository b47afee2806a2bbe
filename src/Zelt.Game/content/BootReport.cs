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
    private static bool _catalogueOffline;
    private static int _retries;
    private static int _loaded;
    private static int _own;
    private static BootRefusal[] _refused = [];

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

    /// <summary>The music table is about to be fetched again, for the <paramref name="attempt"/>-th time.</summary>
    public static void TableRetried(int attempt) => _retries = Math.Max(_retries, attempt);

    /// <summary>The data tables came from a stored or packaged copy.</summary>
    public static void TablesOffline() => _tablesOffline = true;

    /// <summary>What the catalog was built from: kept here, since the catalog ends with its engine before the report is written.</summary>
    public static void CatalogueBuilt(MusicManager music)
    {
        _loaded = music.Songs.Count;
        _own = music.OwnSongs.Count;
        _refused = music.Refused.Select(r => new BootRefusal(r.Id, r.Reason)).ToArray();
        _retries = Math.Max(_retries, music.Retries);
        _catalogueOffline = music.Offline;
    }

    public static IReadOnlyDictionary<string, long> Steps => _steps;

    public static BootRecord Snapshot() => new(
        FirstLaunch,
        new SortedDictionary<string, long>(_steps, StringComparer.Ordinal),
        _homeMs < 0 ? null : _homeMs,
        _retries,
        _failed is { } f ? new BootFailure(f.Step, f.Message) : null,
        _tablesOffline || _catalogueOffline,
        new BootCatalogue(_loaded, _refused, _own),
        DownloadManager.Instance.Downloads);

    /// <summary>Forgets what was recorded (tests that launch more than once in one process).</summary>
    public static void Reset()
    {
        _steps.Clear();
        Interlocked.Exchange(ref _homeMs, -1);
        _failed = null;
        _tablesOffline = false;
        _catalogueOffline = false;
        _retries = 0;
        _loaded = 0;
        _own = 0;
        _refused = [];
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
