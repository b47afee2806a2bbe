/*
 * Runs a small web server inside the test process that takes posted JSON arrays and keeps their
 * records for the test to read. StartAsync builds the server and ties its single handler to the
 * new instance. HandleAsync then refuses a request, because of its path or method, FailWith or
 * RefuseContaining, or else queues the whole batch.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Zelt.Game.Tests.sdk;

/// <summary>A small collector on loopback: takes JSON arrays at /analytics, or fails as the test says.</summary>
internal sealed class TestCollector : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestCollector(WebApplication app, Uri url)
    {
        _app = app;
        Url = url;
    }

    public Uri Url { get; }

    /// <summary>Status to answer instead of taking the records (0 = take them).</summary>
    public int FailWith { get; set; }

    /// <summary>A batch holding a record with this text is refused with 400.</summary>
    public string? RefuseContaining { get; set; }

    /// <summary>
    /// Concurrent queues, because the server's threads add to them while the test reads.
    /// </summary>
    public ConcurrentQueue<string> Records { get; } = new();
    public ConcurrentQueue<int> BatchSizes { get; } = new();

    public static async Task<TestCollector> StartAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        // Port 0 lets the system pick a free port; the real one is known after StartAsync, from
        // the server's address feature.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        TestCollector? self = null;
        // The lambda captures the variable, not its value, so it sees the instance assigned below
        // once the address is known.
        app.Run(async context => await self!.HandleAsync(context));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new TestCollector(app, new Uri(address.TrimEnd('/') + "/analytics"));
        return self;
    }

    private async Task HandleAsync(HttpContext context)
    {
        if (context.Request.Path != "/analytics" || context.Request.Method != "POST")
        {
            context.Response.StatusCode = 404;
            return;
        }
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        if (FailWith != 0)
        {
            context.Response.StatusCode = FailWith;
            return;
        }
        using var doc = JsonDocument.Parse(body);
        var records = doc.RootElement.EnumerateArray().Select(e => e.GetRawText()).ToList();
        if (RefuseContaining is { } bad && records.Any(r => r.Contains(bad, StringComparison.Ordinal)))
        {
            context.Response.StatusCode = 400;
            return;
        }
        // Reached when the whole batch is accepted; a refused batch leaves nothing in either
        // queue.
        BatchSizes.Enqueue(records.Count);
        foreach (var r in records) Records.Enqueue(r);
        context.Response.StatusCode = 200;
    }

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();
}
