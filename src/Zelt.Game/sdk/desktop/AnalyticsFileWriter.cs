using System.Text;
using System.Threading.Channels;
using Zelt.Engine.Core;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// Appends lines to a file on a background task: each line is flushed to the file as it is written, and when the
/// file would pass <see cref="RotateBytes"/> it is moved aside (name.1.ext, older ones shifted up to
/// <see cref="KeptRotations"/>) and a new one begun. <see cref="Enqueue"/> only queues, so the frame never waits on
/// the disk. A failed write is logged and the line kept for the next attempt, so a full disk loses nothing that a
/// later write can still save (up to <see cref="MaxPending"/> lines).
/// </summary>
public sealed class AnalyticsFileWriter : IDisposable
{
    public const int KeptRotations = 5;
    public const int MaxPending = 100_000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Channel<string> _queue = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly object _progress = new();
    private long _enqueued;
    private long _done;
    private FileStream? _stream;
    private bool _failing;
    private bool _finished;

    public AnalyticsFileWriter(string path, long rotateBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1);
        Path = path;
        RotateBytes = rotateBytes;
        _ = Task.Run(RunAsync);
    }

    public string Path { get; }

    public long RotateBytes { get; }

    /// <summary>Lines queued and not yet on disk.</summary>
    public long Pending
    {
        get
        {
            lock (_progress) return _enqueued - _done;
        }
    }

    /// <summary>The file moved aside by the <paramref name="n"/>th most recent rotation.</summary>
    public string RotatedPath(int n) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!,
            $"{System.IO.Path.GetFileNameWithoutExtension(Path)}.{n}{System.IO.Path.GetExtension(Path)}");

    /// <summary>Queues one line (without its line end); false once the writer is closed.</summary>
    public bool Enqueue(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (_progress)
        {
            if (!_queue.Writer.TryWrite(line)) return false;
            _enqueued++;
            return true;
        }
    }

    /// <summary>Waits until every line queued before the call is written, at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_progress)
        {
            var target = _enqueued;
            while (_done < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _finished) return _done >= target;
                Monitor.Wait(_progress, left);
            }
            return true;
        }
    }

    private async Task RunAsync()
    {
        try
        {
            await WriteAllAsync().ConfigureAwait(false);
        }
        finally
        {
            CloseStream();
            lock (_progress)
            {
                _finished = true;
                Monitor.PulseAll(_progress);
            }
        }
    }

    private async Task WriteAllAsync()
    {
        var reader = _queue.Reader;
        var backlog = new Queue<string>();
        while (true)
        {
            if (backlog.Count == 0)
            {
                if (!await reader.WaitToReadAsync().ConfigureAwait(false)) break;
            }
            while (reader.TryRead(out var line)) backlog.Enqueue(line);
            while (backlog.Count > 0)
            {
                if (!TryWrite(backlog.Peek()))
                {
                    // The disk refused: keep the lines, try again a little later (or when more arrive).
                    while (backlog.Count > MaxPending)
                    {
                        backlog.Dequeue();
                        Advance();
                    }
                    var more = reader.WaitToReadAsync().AsTask();
                    await Task.WhenAny(more, Task.Delay(TimeSpan.FromSeconds(1))).ConfigureAwait(false);
                    if (more.IsCompleted && !await more.ConfigureAwait(false))
                    {
                        // Closing: one last try for what is left, then give up on it.
                        while (backlog.Count > 0 && TryWrite(backlog.Peek()))
                        {
                            backlog.Dequeue();
                            Advance();
                        }
                        return;
                    }
                    break;
                }
                backlog.Dequeue();
                Advance();
            }
        }
    }

    private void Advance()
    {
        lock (_progress)
        {
            _done++;
            Monitor.PulseAll(_progress);
        }
    }

    private bool TryWrite(string line)
    {
        try
        {
            var bytes = Utf8.GetBytes(line + "\n");
            var stream = Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > RotateBytes)
            {
                Rotate();
                stream = Open();
            }
            stream.Write(bytes);
            stream.Flush();
            if (_failing) Log.Info($"analytics: writing {Path} again");
            _failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseStream();
            if (!_failing) Log.Warning($"analytics: cannot write {Path}: {e.Message}");
            _failing = true;
            return false;
        }
    }

    private FileStream Open()
    {
        if (_stream is not null) return _stream;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return _stream;
    }

    private void Rotate()
    {
        CloseStream();
        var oldest = RotatedPath(KeptRotations);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var n = KeptRotations - 1; n >= 1; n--)
        {
            var from = RotatedPath(n);
            if (File.Exists(from)) File.Move(from, RotatedPath(n + 1));
        }
        File.Move(Path, RotatedPath(1));
    }

    private void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>Writes what is queued (at most two seconds), then closes the file.</summary>
    public void Dispose()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        // Runs at shutdown, after the last frame: waiting here holds up no frame.
        lock (_progress)
        {
            _queue.Writer.TryComplete();
            while (!_finished)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return;
                Monitor.Wait(_progress, left);
            }
        }
    }
}
