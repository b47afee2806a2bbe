using System.Net.Http.Headers;
using System.Text;
using System.Threading.Channels;
using Zelt.Engine.Core;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// Posts analytics records to a collector as JSON arrays of up to <see cref="BatchSize"/> records, on a background
/// task. Every record is kept in a queue file in the data folder until the collector has taken it (a 2xx answer),
/// so records survive an unreachable collector and the end of the process: the next launch sends them first.
/// Failed posts are retried with a growing pause (<see cref="MinRetryDelay"/> doubling up to
/// <see cref="MaxRetryDelay"/>). The queue holds at most <see cref="MaxQueued"/> records; past that the oldest are
/// dropped, with a warning. A record may arrive twice when an answer is lost after the collector took it; none is
/// lost while the queue has room.
/// </summary>
public sealed class AnalyticsPoster : IDisposable
{
    public const string QueueFileName = "analytics-queue.jsonl";
    public const int BatchSize = 100;
    public const int MaxQueued = 10_000;
    public static readonly TimeSpan MinRetryDelay = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan ExitFlushTime = TimeSpan.FromSeconds(3);

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Channel<string> _incoming = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _queue = [];
    private readonly object _state = new();
    private readonly TimeSpan _minRetry;
    private readonly int _maxQueued;
    // After a refused batch, records go one by one until that batch's records are through.
    private int _carefulLeft;
    private int _incomingCount;
    private long _posted;
    private long _dropped;
    private int _failures;
    private bool _finished;

    public AnalyticsPoster(Uri collector, string queuePath, HttpClient? http = null, TimeSpan? minRetryDelay = null, int maxQueued = MaxQueued)
    {
        ArgumentNullException.ThrowIfNull(collector);
        ArgumentException.ThrowIfNullOrEmpty(queuePath);
        if (!collector.IsAbsoluteUri || (collector.Scheme != Uri.UriSchemeHttp && collector.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The analytics collector must be an http or https URL: {collector}", nameof(collector));
        Collector = collector;
        QueuePath = queuePath;
        _minRetry = minRetryDelay ?? MinRetryDelay;
        ArgumentOutOfRangeException.ThrowIfLessThan(maxQueued, 1);
        _maxQueued = maxQueued;
        _ownsHttp = http is null;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        LoadQueue();
        _ = Task.Run(RunAsync);
    }

    public Uri Collector { get; }

    public string QueuePath { get; }

    /// <summary>Records the collector has taken.</summary>
    public long Posted => Interlocked.Read(ref _posted);

    /// <summary>Records dropped: the queue was full, or the collector refused them.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Records waiting for the collector (on disk and in memory).</summary>
    public int Queued
    {
        get
        {
            lock (_state) return _queue.Count + Volatile.Read(ref _incomingCount);
        }
    }

    /// <summary>Queues one record (a JSON object as text); never waits.</summary>
    public void Enqueue(string record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_incoming.Writer.TryWrite(record)) Interlocked.Increment(ref _incomingCount);
    }

    /// <summary>Waits (not on the frame) until nothing is queued, at most <paramref name="timeout"/>.</summary>
    public bool WaitUntilSent(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_state)
        {
            while (_queue.Count + Volatile.Read(ref _incomingCount) > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _finished) return false;
                Monitor.Wait(_state, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
            return true;
        }
    }

    private void LoadQueue()
    {
        try
        {
            if (!File.Exists(QueuePath)) return;
            foreach (var line in File.ReadLines(QueuePath, Utf8))
            {
                var t = line.Trim();
                if (IsRecord(t)) _queue.Add(t);
                else if (t.Length > 0) Log.Warning($"analytics: unreadable line in {QueuePath} skipped"); // a torn last line of a killed process
            }
            Trim();
            if (_queue.Count > 0) Log.Info($"analytics: {_queue.Count} records from the last session wait for {Collector}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: cannot read {QueuePath}: {e.Message}");
        }
    }

    private static bool IsRecord(string line)
    {
        if (line.Length == 0 || line[0] != '{') return false;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private async Task RunAsync()
    {
        var token = _stop.Token;
        var delay = _minRetry;
        try
        {
            while (!token.IsCancellationRequested)
            {
                TakeIncoming();
                int count;
                lock (_state) count = _queue.Count;
                if (count == 0)
                {
                    try
                    {
                        if (!await _incoming.Reader.WaitToReadAsync(token).ConfigureAwait(false)) break;
                    }
                    catch (OperationCanceledException)
                    {
                        break;
                    }
                    continue;
                }
                var outcome = await PostBatchAsync(token).ConfigureAwait(false);
                if (outcome != Outcome.Retry)
                {
                    delay = _minRetry;
                    continue;
                }
                try
                {
                    await Task.Delay(delay, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
                delay = delay * 2 < MaxRetryDelay ? delay * 2 : MaxRetryDelay;
            }
        }
        finally
        {
            TakeIncoming();
            lock (_state)
            {
                _finished = true;
                Monitor.PulseAll(_state);
            }
        }
    }

    // New records join the queue and its file at once, so a process that dies keeps them.
    private void TakeIncoming()
    {
        var added = new List<string>();
        while (_incoming.Reader.TryRead(out var r)) added.Add(r);
        if (added.Count == 0) return;
        lock (_state)
        {
            _queue.AddRange(added);
            Interlocked.Add(ref _incomingCount, -added.Count);
            if (Trim()) SaveQueue();
            else AppendQueue(added);
        }
    }

    private enum Outcome { Sent, Refused, Retry }

    private async Task<Outcome> PostBatchAsync(CancellationToken token)
    {
        List<string> batch;
        lock (_state) batch = _queue.Take(_carefulLeft > 0 ? 1 : BatchSize).ToList();
        var body = new StringBuilder(batch.Sum(r => r.Length + 1) + 2).Append('[').AppendJoin(',', batch).Append(']').ToString();
        int status;
        try
        {
            using var content = new StringContent(body, Utf8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await _http.PostAsync(Collector, content, token).ConfigureAwait(false);
            status = (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            if (token.IsCancellationRequested) return Outcome.Retry;
            if (_failures++ == 0) Log.Warning($"analytics: {Collector} unreachable ({e.Message}); records kept in {QueuePath}");
            return Outcome.Retry;
        }
        // A refusal of the content itself (400, 413, 422…) would be refused again: find the record at fault by
        // sending one at a time, and drop only that one. Anything else (5xx, 408, 429) is worth a retry.
        var refused = status is >= 400 and < 500 and not 408 and not 429;
        if (status is < 200 or >= 300 && !refused)
        {
            if (_failures++ == 0) Log.Warning($"analytics: {Collector} answered {status}; records kept in {QueuePath}");
            return Outcome.Retry;
        }
        if (_failures > 0) Log.Info($"analytics: {Collector} takes records again");
        _failures = 0;
        if (refused && batch.Count > 1)
        {
            _carefulLeft = batch.Count;
            return Outcome.Refused;
        }
        if (refused) Log.Warning($"analytics: {Collector} refused a record ({status}), dropped: {Shorten(batch[0])}");
        lock (_state)
        {
            // Only the posted ones leave; trimming may have dropped some of them meanwhile.
            var sent = 0;
            while (sent < batch.Count && _queue.Count > 0 && ReferenceEquals(_queue[0], batch[sent]))
            {
                _queue.RemoveAt(0);
                sent++;
            }
            if (refused) Interlocked.Increment(ref _dropped);
            else Interlocked.Add(ref _posted, batch.Count);
            if (_carefulLeft > 0) _carefulLeft = Math.Max(0, _carefulLeft - batch.Count);
            SaveQueue();
            Monitor.PulseAll(_state);
        }
        return refused ? Outcome.Refused : Outcome.Sent;
    }

    private static string Shorten(string record) => record.Length <= 200 ? record : record[..200] + "…";

    private bool Trim()
    {
        var over = _queue.Count - _maxQueued;
        if (over <= 0) return false;
        _queue.RemoveRange(0, over);
        Interlocked.Add(ref _dropped, over);
        Log.Warning($"analytics: queue full, {over} oldest records dropped");
        return true;
    }

    private void AppendQueue(List<string> added)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(QueuePath)!);
            File.AppendAllText(QueuePath, string.Concat(added.Select(r => r + "\n")), Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: cannot write {QueuePath}: {e.Message}");
        }
    }

    private void SaveQueue()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(QueuePath)!);
            if (_queue.Count == 0)
            {
                File.Delete(QueuePath);
                return;
            }
            var temp = QueuePath + ".tmp";
            File.WriteAllText(temp, string.Concat(_queue.Select(r => r + "\n")), Utf8);
            File.Move(temp, QueuePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: cannot write {QueuePath}: {e.Message}");
        }
    }

    /// <summary>
    /// At exit: keeps posting for at most <see cref="ExitFlushTime"/>, then stops; what is left stays in the queue
    /// file for the next launch.
    /// </summary>
    public void Dispose() => Close(ExitFlushTime);

    public void Close(TimeSpan flushTime)
    {
        _incoming.Writer.TryComplete();
        WaitUntilSent(flushTime);
        _stop.Cancel();
        lock (_state)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(1);
            while (!_finished && DateTime.UtcNow < deadline) Monitor.Wait(_state, TimeSpan.FromMilliseconds(50));
            SaveQueue();
        }
        if (_ownsHttp) _http.Dispose();
        _stop.Dispose();
    }
}
