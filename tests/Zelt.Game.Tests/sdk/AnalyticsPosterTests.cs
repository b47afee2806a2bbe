/*
 * Checks the poster that sends analytics records to an HTTP collector in batches and keeps unsent
 * ones in a queue file. A local test collector stores what it receives and can be told to fail or
 * to refuse certain records. Tests enqueue records, wait with WaitUntilSent, and compare the
 * collector's list, the queue file and the counters. Comparing whole lists catches lost, repeated
 * and reordered records alike.
 */
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.Tests.sdk;

public sealed class AnalyticsPosterTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Short enough for many retries within a test, so recovery is noticed soon after the collector
    /// works again.
    /// </summary>
    private static readonly TimeSpan QuickRetry = TimeSpan.FromMilliseconds(20);
    private readonly string _folder = Directory.CreateTempSubdirectory("zelt-poster-").FullName;
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test runs.
    /// </summary>
    private TestCollector _collector = null!;

    private string QueuePath => Path.Combine(_folder, AnalyticsPoster.QueueFileName);

    public async Task InitializeAsync() => _collector = await TestCollector.StartAsync();

    public async Task DisposeAsync()
    {
        await _collector.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single JSON braces stay
    /// literal.
    /// </summary>
    private static string Record(int i) => $$"""{"eventName":"Games","data":{"n":{{i}}},"time":"2026-01-02T03:04:05.678Z"}""";

    [Fact]
    public void Records_arrive_in_order_in_batches_and_the_queue_file_empties()
    {
        using var poster = new AnalyticsPoster(_collector.Url, QueuePath, minRetryDelay: QuickRetry);
        for (var i = 0; i < 250; i++) poster.Enqueue(Record(i));
        Assert.True(poster.WaitUntilSent(Patience));
        Assert.Equal(Enumerable.Range(0, 250).Select(Record), _collector.Records);
        Assert.All(_collector.BatchSizes, n => Assert.InRange(n, 1, AnalyticsPoster.BatchSize));
        // An emptied queue removes its file instead of leaving one of zero length.
        Assert.False(File.Exists(QueuePath));
        Assert.Equal(250, poster.Posted);
    }

    [Fact]
    public void A_failing_collector_loses_nothing_once_it_recovers()
    {
        _collector.FailWith = 503;
        using var poster = new AnalyticsPoster(_collector.Url, QueuePath, minRetryDelay: QuickRetry);
        for (var i = 0; i < 30; i++) poster.Enqueue(Record(i));
        // The wait has to run out here: a 503 is a passing failure, so the records are retried and
        // not dropped.
        Assert.False(poster.WaitUntilSent(TimeSpan.FromMilliseconds(300)));
        Assert.Empty(_collector.Records);
        Assert.Equal(30, File.ReadAllLines(QueuePath).Length); // kept on disk while unreachable
        _collector.FailWith = 0;
        Assert.True(poster.WaitUntilSent(Patience));
        Assert.Equal(Enumerable.Range(0, 30).Select(Record), _collector.Records);
    }

    [Fact]
    public void What_an_unreachable_collector_did_not_take_is_sent_first_at_the_next_launch()
    {
        var nowhere = new Uri("http://127.0.0.1:9/analytics"); // the discard port: nothing listens
        var first = new AnalyticsPoster(nowhere, QueuePath, minRetryDelay: QuickRetry);
        for (var i = 0; i < 5; i++) first.Enqueue(Record(i));
        // Close gives up after 200 ms and leaves the five records in the file, where the next
        // poster finds them.
        first.Close(TimeSpan.FromMilliseconds(200));
        Assert.Equal(Enumerable.Range(0, 5).Select(Record), File.ReadAllLines(QueuePath));

        using var next = new AnalyticsPoster(_collector.Url, QueuePath, minRetryDelay: QuickRetry);
        // Queued after the start, so it must arrive behind the five records from the file.
        next.Enqueue(Record(5));
        Assert.True(next.WaitUntilSent(Patience));
        Assert.Equal(Enumerable.Range(0, 6).Select(Record), _collector.Records);
    }

    [Fact]
    public void A_torn_last_line_of_a_killed_process_is_skipped()
    {
        // The third line breaks off inside its JSON and has no newline. It must neither be sent
        // nor hold up the two whole records before it.
        File.WriteAllText(QueuePath, Record(0) + "\n" + Record(1) + "\n{\"eventName\":\"Gam");
        using var poster = new AnalyticsPoster(_collector.Url, QueuePath, minRetryDelay: QuickRetry);
        Assert.True(poster.WaitUntilSent(Patience));
        Assert.Equal([Record(0), Record(1)], _collector.Records);
    }

    [Fact]
    public void The_queue_is_bounded_by_dropping_the_oldest()
    {
        _collector.FailWith = 503;
        using var poster = new AnalyticsPoster(_collector.Url, QueuePath, minRetryDelay: QuickRetry, maxQueued: 10);
        for (var i = 0; i < 25; i++) poster.Enqueue(Record(i));
        Assert.False(poster.WaitUntilSent(TimeSpan.FromMilliseconds(300)));
        // 25 records into a queue of 10 drops the first 15, so numbers 15 to 24 remain and arrive
        // after recovery.
        Assert.Equal(10, poster.Queued);
        Assert.Equal(15, poster.Dropped);
        _collector.FailWith = 0;
        Assert.True(poster.WaitUntilSent(Patience));
        Assert.Equal(Enumerable.Range(15, 10).Select(Record), _collector.Records);
    }

    [Fact]
    public void A_record_the_collector_refuses_is_dropped_alone()
    {
        // The closing brace ties the match to the whole number 3. A refusal must not cost the
        // other records their delivery, and unlike a 503 it is not retried: the queue still
        // empties and one drop is counted.
        _collector.RefuseContaining = "\"n\":3}";
        using var poster = new AnalyticsPoster(_collector.Url, QueuePath, minRetryDelay: QuickRetry);
        for (var i = 0; i < 8; i++) poster.Enqueue(Record(i));
        Assert.True(poster.WaitUntilSent(Patience));
        Assert.Equal(Enumerable.Range(0, 8).Where(i => i != 3).Select(Record), _collector.Records);
        Assert.Equal(1, poster.Dropped);
    }

    [Theory]
    [InlineData("ftp://host/analytics")]
    [InlineData("/relative")]
    public void Only_http_collectors_are_taken(string url)
    {
        // RelativeOrAbsolute lets the relative text become a Uri at all, so the exception comes
        // from the poster's own check and not from parsing.
        Assert.Throws<ArgumentException>(() => new AnalyticsPoster(new Uri(url, UriKind.RelativeOrAbsolute), QueuePath));
    }
}
