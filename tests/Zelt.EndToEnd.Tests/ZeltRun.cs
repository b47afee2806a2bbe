/*
 * Runs the built program as a child process and returns its exit code, output and duration. Start
 * locates the program through ExecutablePath, collects both output streams through events while
 * the process runs, and kills the process if it exceeds its time. The three text buffers are
 * shared with the event callbacks, so they are used under one lock.
 */
using System.Diagnostics;
using System.Text;

namespace Zelt.EndToEnd.Tests;

/// <summary>The outcome of one run of the built `zelt` executable.</summary>
public sealed record ZeltRun(int ExitCode, string Output, TimeSpan Elapsed)
{
    /// <summary>What the run wrote to standard output alone.</summary>
    public string StandardOutput { get; init; } = "";

    /// <summary>What the run wrote to standard error alone.</summary>
    public string StandardError { get; init; } = "";

    /// <summary>The zelt.dll built beside this test assembly (same configuration), found from the repository root.</summary>
    public static string ExecutablePath
    {
        get
        {
            var here = AppContext.BaseDirectory;
            var dir = new DirectoryInfo(here);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zelt.slnx"))) dir = dir.Parent;
            if (dir is null) throw new InvalidOperationException($"No Zelt.slnx above {here}.");
            // The base directory ends in configuration/framework, so the parent's name is the
            // configuration: for bin/Release/net10.0 it is Release. That build is tried first, and
            // the other names serve as fallbacks.
            var configuration = new DirectoryInfo(here).Parent?.Name ?? "Debug";
            foreach (var config in new[] { configuration, "Debug", "Release" })
            {
                var path = Path.Combine(dir.FullName, "src", "Zelt", "bin", config, "net10.0", "zelt.dll");
                if (File.Exists(path)) return path;
            }
            throw new FileNotFoundException("zelt.dll is not built; build Zelt.slnx first.");
        }
    }

    /// <summary>Runs `dotnet zelt.dll args…` and waits for it (killed after <paramref name="timeout"/>).</summary>
    /// <param name="whileRunning">Runs once the process started (to send it input); the run is then waited for.</param>
    public static ZeltRun Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null,
        Action<Process>? whileRunning = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            // A null value removes a variable the child would otherwise inherit from the test
            // process.
            if (v is null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
        var output = new StringBuilder();
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var watch = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is null) return;
            // The two streams raise their events on pool threads, possibly at the same time, and
            // StringBuilder is not thread-safe.
            lock (output)
            {
                output.AppendLine(e.Data);
                stdout.AppendLine(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output)
            {
                output.AppendLine(e.Data);
                stderr.AppendLine(e.Data);
            }
        };
        process.Start();
        // Both pipes are drained from the start; a child that fills an unread pipe would block and
        // never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Runs on this thread, so the timeout below only starts counting once it has returned,
        // while Elapsed includes it.
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            // A timeout is reported as exit code -1 with the text so far in Output; the separate
            // stream properties keep their defaults.
            lock (output) return new ZeltRun(-1, output + "\n[killed: timed out]", watch.Elapsed);
        }
        // The wait with a timeout can return before the last output events have been handled. This
        // one also waits for both streams to end, so the text is complete.
        process.WaitForExit();
        lock (output)
            return new ZeltRun(process.ExitCode, output.ToString(), watch.Elapsed)
            {
                StandardOutput = stdout.ToString(),
                StandardError = stderr.ToString(),
            };
    }

    public override string ToString() => $"exit {ExitCode} after {Elapsed.TotalSeconds:0.0} s\n{Output}";
}
