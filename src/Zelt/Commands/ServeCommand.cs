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
    public static readonly Option<string?> Root = new("--root")
    {
        Description = "Catalogue folder laid out by URL path (default: the demo catalogue shipped with the game).",
    };

    public static readonly Option<string> Urls = new("--urls")
    {
        Description = "Where to listen, e.g. http://0.0.0.0:8080 (several separated by ';').",
        DefaultValueFactory = _ => ContentServerOptions.DefaultUrls,
    };

    public static Command Create()
    {
        var serve = new Command("serve",
            "Serve a catalogue (tables, songs, covers, charts) over HTTP, and collect analytics records posted to /analytics " +
            "into analytics-received.jsonl in the data folder.");
        serve.Options.Add(Root);
        serve.Options.Add(Urls);
        serve.SetAction((result, cancellationToken) => RunAsync(result, cancellationToken));
        return serve;
    }

    private static async Task<int> RunAsync(ParseResult result, CancellationToken cancellationToken)
    {
        var error = result.InvocationConfiguration.Error;
        var output = result.InvocationConfiguration.Output;
        var root = result.GetValue(Root) ?? EmbeddedContentServer.DefaultCatalogue;
        string data;
        try
        {
            data = DataFolder.Resolve(result.GetValue(CommonOptions.DataDir)).Path;
        }
        catch (InvalidOperationException e)
        {
            await error.WriteLineAsync($"zelt serve: {e.Message}");
            return 2;
        }
        var gate = new object();
        ContentServer.ContentServer server;
        try
        {
            server = await ContentServer.ContentServer.StartAsync(new ContentServerOptions
            {
                RootPath = root,
                DataPath = data,
                Urls = result.GetValue(Urls) ?? ContentServerOptions.DefaultUrls,
                RequestLog = line =>
                {
                    lock (gate)
                    {
                        output.WriteLine(line);
                        output.Flush();
                    }
                },
                ErrorLog = line =>
                {
                    lock (gate) error.WriteLine("zelt serve: " + line);
                },
            }, cancellationToken);
        }
        catch (ArgumentException e)
        {
            await error.WriteLineAsync($"zelt serve: {e.Message}");
            return 2;
        }
        await using (server)
        {
            lock (gate)
            {
                error.WriteLine($"zelt serve: serving {server.RootPath} at {string.Join(", ", server.Addresses)}");
                error.WriteLine($"zelt serve: analytics records go to {server.AnalyticsFilePath}; Ctrl+C stops");
            }
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                stop.Cancel();
            });
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
        return 0;
    }
}
