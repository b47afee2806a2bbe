/*
 * Runs the serve command inside the test process and checks its log, its stop and its refusal of
 * bad settings. The main test starts the command without awaiting it, waits on standard error for
 * the line with the address, sends requests there, then cancels and awaits the exit code.
 * LineWriter makes this possible: server threads write to it while the test waits for a matching
 * line. Tests that need no running server use the Zelt.Run helper instead.
 */
using System.CommandLine;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Zelt.Cli;

namespace Zelt.Cli.Tests;

/// <summary>`zelt serve` in-process on a free loopback port: one stdout line per request, a clean stop on cancel.</summary>
public sealed class ServeCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zelt-serve-" + Guid.NewGuid().ToString("N"));

    public ServeCommandTests()
    {
        // Only the catalogue folder is made. The data folder beside it is left out, so the first
        // test also shows that serve works when it is missing.
        Directory.CreateDirectory(Path.Combine(_folder, "cdn", "Game"));
        File.WriteAllText(Path.Combine(_folder, "cdn", "Game", "table.json"), "[]");
    }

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

    /// <summary>
    /// The callback would start the game window; serve does not need it, so it only returns 0.
    /// </summary>
    private static RootCommand Root() => global::Zelt.Program.BuildRoot(_ => 0);

    [Fact]
    public async Task Serve_logs_exactly_one_line_per_request_and_stops_on_cancel()
    {
        var output = new LineWriter();
        var error = new LineWriter();
        using var stop = new CancellationTokenSource();
        // Port 0 lets the system pick a free port, so the real address has to be read from the
        // startup line.
        var run = Root().Parse(["serve", "--root", Path.Combine(_folder, "cdn"), "--urls", "http://127.0.0.1:0", "--data-dir", Path.Combine(_folder, "data")])
            .InvokeAsync(new InvocationConfiguration { Output = output, Error = error }, stop.Token);
        // Requests sent before this line could reach a server that does not listen yet. Passing
        // run ends the wait early if startup fails.
        var started = await error.WaitFor(l => l.Contains(" at http://"), run);
        var baseUrl = new Uri(Regex.Match(started, @"http://127\.0\.0\.1:\d+/").Value);

        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(baseUrl, "Game/table.json"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(baseUrl, "Game/none.json"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(new Uri(baseUrl, "analytics"), new StringContent("[{\"e\":1}]"))).StatusCode);
        await stop.CancelAsync();
        // Stopping by cancellation counts as a normal end, so the exit code is 0.
        Assert.Equal(0, await run);

        // The whole list is compared, so an extra line on standard output fails too. The order is
        // fixed because each request is awaited before the next.
        Assert.Equal(["GET /Game/table.json 200", "GET /Game/none.json 404", "POST /analytics 200"], output.Lines);
        // The posted array is unwrapped: its single element becomes one line.
        Assert.Equal("{\"e\":1}\n", File.ReadAllText(Path.Combine(_folder, "data", "analytics-received.jsonl")));
    }

    [Theory]
    [InlineData("--root", "/no/such/folder", "does not exist")]
    [InlineData("--urls", "ftp://127.0.0.1:1", "not an http:// address")]
    [InlineData("--data-dir", "cdn/data", "inside the catalogue")]
    [InlineData("--root", "", "--root needs a dir")]
    public void Bad_settings_are_a_one_line_usage_error(string option, string value, string message)
    {
        var args = new Dictionary<string, string>
        {
            ["--root"] = Path.Combine(_folder, "cdn"),
            ["--urls"] = "http://127.0.0.1:0",
            ["--data-dir"] = Path.Combine(_folder, "data"),
        };
        // One valid setting is replaced per row. The data folder value is joined to the temp
        // folder so that cdn/data really lies inside the catalogue.
        args[option] = option == "--data-dir" ? Path.Combine(_folder, value) : value;
        // Run passes no cancellation token, so the command ends here only because the settings are
        // refused.
        var r = Zelt.Run(["serve", .. args.SelectMany(a => new[] { a.Key, a.Value })]);
        Assert.Equal(ExitCodes.Usage, r.Code);
        Assert.Empty(r.Output);
        var lines = Zelt.Lines(r.Error);
        Assert.StartsWith("zelt: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.Equal("Try 'zelt serve --help' for more.", lines[1]);
    }

    [Fact]
    public void Serve_and_its_options_are_in_the_help_and_the_stress_helper_is_not()
    {
        var top = Zelt.Run("--help");
        Assert.Contains("serve", top.Output);
        // The command exists and SaveCrashTests starts it; it is only kept out of the help.
        Assert.DoesNotContain("save-stress", top.Output);
        var serve = Zelt.Run("serve", "--help");
        foreach (var option in new[] { "--root <DIR>", "--urls <URL>", "--data-dir <DIR>" }) Assert.Contains(option, serve.Output);
        Assert.DoesNotContain("--window", serve.Output);
    }

    /// <summary>Collects whole lines and lets a test await one that matches.</summary>
    private sealed class LineWriter : TextWriter
    {
        private readonly StringBuilder _pending = new();
        /// <summary>
        /// Also serves as the lock for _pending and _waits.
        /// </summary>
        private readonly List<string> _lines = [];
        private readonly List<(Func<string, bool> match, TaskCompletionSource<string> done)> _waits = [];

        public override Encoding Encoding => Encoding.UTF8;

        public IReadOnlyList<string> Lines
        {
            get
            {
                // Returns a copy, so a caller can go through it while the server adds lines.
                lock (_lines) return _lines.ToArray();
            }
        }

        /// <summary>
        /// The other Write and WriteLine overloads of TextWriter end up here by default, so one
        /// override sees each character.
        /// </summary>
        public override void Write(char value)
        {
            lock (_lines)
            {
                if (value == '\r') return;
                if (value != '\n')
                {
                    _pending.Append(value);
                    return;
                }
                var line = _pending.ToString();
                _pending.Clear();
                _lines.Add(line);
                // Copied first, because the loop removes entries from _waits.
                foreach (var w in _waits.Where(w => w.match(line)).ToArray())
                {
                    _waits.Remove(w);
                    w.done.TrySetResult(line);
                }
            }
        }

        public async Task<string> WaitFor(Func<string, bool> match, Task running)
        {
            TaskCompletionSource<string> done;
            lock (_lines)
            {
                // The line may have arrived before the call. Checking and registering under one
                // lock leaves no gap in which it could be missed.
                var seen = _lines.FirstOrDefault(match);
                if (seen is not null) return seen;
                // Without this option the waiting test could continue inside Write, while the lock
                // is held.
                done = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
                _waits.Add((match, done));
            }
            // Ends on the line, on the end of the command or with a TimeoutException after 30
            // seconds, so a test cannot hang here.
            var first = await Task.WhenAny(done.Task, running).WaitAsync(TimeSpan.FromSeconds(30));
            if (first != done.Task) throw new InvalidOperationException("serve ended before it listened: " + string.Join(" | ", Lines));
            return await done.Task;
        }
    }
}
