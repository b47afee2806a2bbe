/*
 * Runs the content server in the foreground until it is told to stop. Create declares the options
 * and hands their values to RunAsync, which settles the folders, starts the server, announces it
 * on standard error and then waits on a cancellation token. Ending that wait leaves the `await
 * using` block, which shuts the server down before the exit code is returned. Request and error
 * logging share one lock with the announcement.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using Zelt.Cli;
using Zelt.Content;
using Zelt.ContentServer;
using Zelt.Engine.Storage;

namespace Zelt.Commands;

/// <summary>
/// `zelt serve`: the content server on its own, for a deployment or a local catalogue. Stdout carries exactly one
/// line per request (method, path, status); everything else goes to stderr.
/// </summary>
public static class ServeCommand
{
    public static Command Create()
    {
        var root = CliOptions.Text("--root", "DIR", "Catalogue folder laid out by URL path (default: the demo catalogue shipped with the game).");
        var urls = CliOptions.Text("--urls", "URL",
            $"Where to listen, e.g. http://0.0.0.0:8080; several separated by ';' (default: {ContentServerOptions.DefaultUrls}).");
        var dataDir = CliOptions.Text("--data-dir", "DIR",
            "The server's own folder, for analytics-received.jsonl; never inside --root (default: the game's data folder, " +
            "$ZELT_DATA_DIR, else $XDG_DATA_HOME/zelt, else ~/.local/share/zelt).");
        var serve = new Command("serve",
            "Serve a catalogue (tables, songs, covers, charts) over HTTP, and collect analytics records posted to /analytics " +
            "into analytics-received.jsonl in the data folder.");
        serve.Options.Add(root);
        serve.Options.Add(urls);
        serve.Options.Add(dataDir);
        // The asynchronous overload is used for its token, which lets cancellation of the
        // invocation reach both the start of the server and the wait.
        serve.SetAction((result, cancellationToken) => RunAsync(result, result.GetValue(root), result.GetValue(urls), result.GetValue(dataDir),
            cancellationToken));
        serve.WithExamples(
            "zelt serve                                   # the demo catalogue on http://127.0.0.1:8080/",
            "zelt serve --root ./cdn --urls http://0.0.0.0:8080 --data-dir /var/lib/zelt",
            "zelt --content-url http://127.0.0.1:8080/     # play from it");
        return serve;
    }

    private static async Task<int> RunAsync(ParseResult result, string? rootOption, string? urlsOption, string? dataOption,
        CancellationToken cancellationToken)
    {
        var error = result.InvocationConfiguration.Error;
        var output = result.InvocationConfiguration.Output;
        var root = rootOption ?? EmbeddedContentServer.DefaultCatalogue;
        string data;
        try
        {
            // A data folder that cannot be resolved is reported as a usage error, before any
            // server is started.
            data = DataFolder.Resolve(dataOption).Path;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new UsageException(e.Message);
        }
        // The log callbacks can be called from concurrent requests, so each write takes this lock
        // to keep lines whole.
        var gate = new object();
        ContentServer.ContentServer server;
        try
        {
            server = await ContentServer.ContentServer.StartAsync(new ContentServerOptions
            {
                RootPath = root,
                DataPath = data,
                Urls = urlsOption ?? ContentServerOptions.DefaultUrls,
                RequestLog = line =>
                {
                    lock (gate)
                    {
                        output.WriteLine(line);
                        // Flushed per line so that a program reading the log through a pipe sees
                        // each request at once.
                        output.Flush();
                    }
                },
                ErrorLog = line =>
                {
                    lock (gate) error.WriteLine("zelt: serve: " + line);
                },
            }, cancellationToken);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }
        await using (server)
        {
            // The server is already running here and may be logging requests, so the two lines are
            // written under the lock to stay together.
            lock (gate)
            {
                error.WriteLine($"zelt: serving {server.RootPath} at {string.Join(", ", server.Addresses)}");
                error.WriteLine($"zelt: analytics records go to {server.AnalyticsFilePath}; Ctrl+C stops");
            }
            // Joins both ways to stop: the invocation's token and the SIGTERM handler below.
            // Either one ends the wait.
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                // Suppresses the default handling of SIGTERM, which would end the process before
                // the server is disposed.
                context.Cancel = true;
                stop.Cancel();
            });
            try
            {
                // This delay never elapses, so cancellation is the normal way out. The exception
                // is swallowed for that reason, and a requested stop exits with Ok.
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
        return ExitCodes.Ok;
    }
}
