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
    private long _posted;
    private long _dropped;
    private int _failures;
    private bool _finished;

    public AnalyticsPoster(Uri collector, string queuePath, HttpClient? http = null, TimeSpan? minRetryDelay = null)
    {
        ArgumentNullException.ThrowIfNull(collector);
        ArgumentException.ThrowIfNullOrEmpty(queuePath);
        if (!collector.IsAbsoluteUri || (collector.Scheme != Uri.UriSchemeHttp && collector.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The analytics collector must be an http or https URL: {collector}", nameof(collector));
        Collector = collector;
        QueuePath = queuePath;
        _minRetry = minRetryDelay ?? MinRetryDelay;
        _ownsHttp = http is null;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        LoadQueue();
        _ = Task.Run(RunAsync);
    }

    public Uri Collector { get; }

    public string QueuePath { get; }

    /// <summary>Records the collector has taken.</summary>
    public long Posted => Interlocked.Read(ref _posted);

    /// <summary>Records dropped because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Records waiting for the collector (on disk and in memory).</summary>
    public int Queued
    {
        get
        {
            lock (_state) return _queue.Count + _incoming.Reader.Count;
        }
    }

    /// <summary>Queues one record (a JSON object as text); never waits.</summary>
    public void Enqueue(string record)
    {
        ArgumentNullException.ThrowIfNull(record);
        _incoming.Writer.TryWrite(record);
    }

    /// <summary>Waits (not on the frame) until nothing is queued, at most <paramref name="timeout"/>.</summary>
    public bool WaitUntilSent(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_state)
        {
            while (_queue.Count + _incoming.Reader.Count > 0)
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
                if (t.Length == 0 || t[0] != '{') continue; // a torn last line of a killed process
                _queue.Add(t);
            }
            Trim();
            if (_queue.Count > 0) Log.Info($"analytics: {_queue.Count} records from the last session wait for {Collector}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: cannot read {QueuePath}: {e.Message}");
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
                if (await PostBatchAsync(token).ConfigureAwait(false))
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
            if (Trim()) SaveQueue();
            else AppendQueue(added);
        }
    }

    private async Task<bool> PostBatchAsync(CancellationToken token)
    {
        List<string> batch;
        lock (_state) batch = _queue.Take(BatchSize).ToList();
        var body = new StringBuilder(batch.Sum(r => r.Length + 1) + 2).Append('[').AppendJoin(',', batch).Append(']').ToString();
        try
        {
            using var content = new StringContent(body, Utf8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await _http.PostAsync(Collector, content, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new HttpRequestException($"{(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            if (token.IsCancellationRequested) return false;
            if (_failures++ == 0) Log.Warning($"analytics: {Collector} unreachable ({e.Message}); records kept in {QueuePath}");
            return false;
        }
        if (_failures > 0) Log.Info($"analytics: {Collector} reachable again");
        _failures = 0;
        lock (_state)
        {
            // Only the posted ones leave; trimming may have dropped some of them meanwhile.
            var sent = 0;
            while (sent < batch.Count && _queue.Count > 0 && ReferenceEquals(_queue[0], batch[sent]))
            {
                _queue.RemoveAt(0);
                sent++;
            }
            Interlocked.Add(ref _posted, batch.Count);
            SaveQueue();
            Monitor.PulseAll(_state);
        }
        return true;
    }

    private bool Trim()
    {
        var over = _queue.Count - MaxQueued;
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
