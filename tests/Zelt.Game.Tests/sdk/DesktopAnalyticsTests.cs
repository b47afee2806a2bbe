/*
 * Sends reports through ReportManager, or straight to the native side, into a desktop SdkHost and
 * checks what is recorded: lines of the analytics file, counts in SdkSummary, and the file a local
 * content server fills from posted records. The host is created before the first report in each
 * test, since that is where the reports end up. Two tests depend on shutdown order: one disposes
 * the engine host before reading the file, the other stops and restarts the server while reports
 * go on. Server calls are run on the thread pool and waited for.
 */
using System.Globalization;
using System.Text.Json;
using Zelt.ContentServer;
using Server = Zelt.ContentServer.ContentServer;
using Zelt.Game.sdk;
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.Tests.sdk;

/// <summary>Reports as the desktop native side records them: analytics.jsonl, the summary and the collector.</summary>
public sealed class DesktopAnalyticsTests
{
    /// <summary>
    /// Upper limit for a wait, not a delay: WaitUntilSent can return as soon as the queue is
    /// delivered, so a generous value only costs time when a test is failing.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void Each_report_is_one_line_with_its_record_and_the_utc_time_of_the_report()
    {
        using var sdk = new SdkHost(desktop: true);
        var before = DateTime.UtcNow;
        ReportManager.Instance.LoadFirstFrame();
        ReportManager.Instance.RewardAdRevival();
        // Rounding to hundredths would give 61.24, so the 61.23 expected below tells truncation
        // from rounding.
        ReportManager.Instance.GamesSettlementEndTime(61.2399f);
        var after = DateTime.UtcNow;
        var lines = sdk.AnalyticsLines();
        Assert.Equal(3, lines.Length);
        var records = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Compares the names as a sequence, so the order of the three members is checked as well
        // as their presence.
        Assert.All(records, r => Assert.Equal(["eventName", "data", "time"], r.EnumerateObject().Select(p => p.Name)));
        Assert.StartsWith("""{"eventName":"Load","data":{"firstframe":1},"time":"20""", lines[0]);
        Assert.StartsWith("""{"eventName":"Xa_rewardAd","data":{"scene":"视频复活"},"time":""", lines[1]);
        Assert.Contains("\"end_time\":61.23", lines[2]);
        foreach (var r in records)
        {
            var text = r.GetProperty("time").GetString()!;
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z$", text);
            // The quoted 'Z' is a plain literal to the parser and carries no offset.
            // AssumeUniversal therefore supplies UTC, and AdjustToUniversal keeps the result from
            // being converted to local time, which would break the range check on machines outside
            // UTC.
            var time = DateTime.ParseExact(text, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            // The text holds whole milliseconds while the bounds are finer: a report made at .0005
            // s is written as .000 and would fall before the lower bound without the slack.
            Assert.InRange(time, before.AddMilliseconds(-1), after.AddMilliseconds(1));
        }
    }

    [Fact]
    public void The_summary_counts_the_records_written_by_kind()
    {
        using var sdk = new SdkHost(desktop: true);
        ReportManager.Instance.LoadFirstFrame();
        ReportManager.Instance.LoadTime(2);
        ReportManager.Instance.GamesReturnHome(3f);
        ReportManager.Instance.GamesGameScene(5); // sends nothing
        var summary = SdkSummary.Of(sdk.Engine);
        // GamesReturnHome writes two Games records, its action and its end time, so three sending
        // calls give four records: two Load and two Games.
        Assert.Equal(new Dictionary<string, int> { ["Load"] = 2, ["Games"] = 2 }, summary.Analytics);
        Assert.Equal(4, sdk.AnalyticsLines().Length);
    }

    [Fact]
    public void Records_are_all_on_disk_when_the_game_ends()
    {
        // Not a using declaration, because the engine host has to be closed in the middle of the
        // test, before the file is read.
        var sdk = new SdkHost(desktop: true);
        for (var i = 0; i < 500; i++) ReportManager.Instance.ClickPause();
        var path = sdk.AnalyticsPath;
        sdk.Host.Dispose(); // the engine closes its services: the writer drains before the file is let go
        Assert.Equal(500, File.ReadAllLines(path).Length);
        sdk.Dispose();
    }

    [Fact]
    public void A_record_that_is_not_a_json_object_is_dropped_with_a_warning()
    {
        using var sdk = new SdkHost(desktop: true);
        sdk.Native.Call("reportAnalytics", "not json");
        // Valid JSON, but an array: together with the text above it covers both a parse failure
        // and a wrong root kind.
        sdk.Native.Call("reportAnalytics", "[1]");
        Assert.Empty(sdk.AnalyticsLines());
        Assert.Equal(2, sdk.Host.Log.Count(e => e.Message.StartsWith("desktop analytics: record dropped", StringComparison.Ordinal)));
    }

    // The engine's main-thread context is in force while a host lives, and it only runs between frames: the
    // server's own awaits go to the thread pool instead.
    private static T OffMainThread<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>
    /// Blocks until the work is done; GetResult rethrows the original exception instead of wrapping
    /// it in an AggregateException.
    /// </summary>
    private static void OffMainThread(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    [Fact]
    public void The_content_servers_collector_receives_every_record_also_across_a_restart()
    {
        var root = Directory.CreateTempSubdirectory("zelt-cdn-").FullName;
        var data = Directory.CreateTempSubdirectory("zelt-server-").FullName;
        // Port 0 lets the system choose a free port, so the address to post to has to be read back
        // from BaseUrl.
        var server = OffMainThread(() => Server.StartAsync(new ContentServerOptions { RootPath = root, DataPath = data, Urls = "http://127.0.0.1:0" }));
        var url = server.BaseUrl;
        var received = server.AnalyticsFilePath;
        try
        {
            using var sdk = new SdkHost(desktop: true, new DesktopSdkOptions { AnalyticsUrl = new Uri(url + "analytics") });
            var poster = () => sdk.Native.Analytics.Poster!;
            ReportManager.Instance.LoadFirstFrame();
            for (var i = 0; i < 20; i++) ReportManager.Instance.GamesMusicName($"song {i}");
            // The first 21 records must be delivered before the server stops, so that only the
            // next 15 meet a dead address.
            Assert.True(poster().WaitUntilSent(Patience));

            var stopped = server;
            OffMainThread(() => stopped.DisposeAsync().AsTask());
            for (var i = 0; i < 15; i++) ReportManager.Instance.ClickMusicBarStart();
            // Nothing listens now, so the wait has to time out with the records still pending; it
            // is short because the whole of it is spent.
            Assert.False(poster().WaitUntilSent(TimeSpan.FromMilliseconds(300)));

            // The poster keeps the address it was given, so the new server must take the same
            // port. The same DataPath makes it continue the file that already holds the first
            // records.
            server = OffMainThread(() => Server.StartAsync(new ContentServerOptions { RootPath = root, DataPath = data, Urls = $"http://127.0.0.1:{url.Port}" }));
            ReportManager.Instance.GamesEndWin();
            Assert.True(poster().WaitUntilSent(Patience));

            var written = sdk.AnalyticsLines();
            // 1 first frame + 20 songs + 15 clicks while stopped + 1 win = 37.
            Assert.Equal(37, written.Length);
            // Equality line by line means nothing was lost, sent twice or reordered by the
            // restart.
            Assert.Equal(written, File.ReadAllLines(received));
        }
        finally
        {
            // The host declared inside the try block is already disposed here, so posting ends
            // before its server and directories go.
            var last = server;
            OffMainThread(() => last.DisposeAsync().AsTask());
            Directory.Delete(root, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }
}
