/*
 * Runs a Kestrel host that sends one fixed path to the analytics collector and every other request
 * to the catalogue file handler. StartAsync is the way in: it checks the options, resolves both
 * folders, wires a single terminal delegate, starts listening and then wraps the running app in an
 * instance. That delegate also turns unexpected exceptions into a 500 and logs each request. The
 * caller owns the instance and ends it with DisposeAsync, with or without an earlier StopAsync.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Zelt.ContentServer;

/// <summary>
/// The content server and CDN: a catalogue folder served over HTTP by URL path, and the analytics collector
/// (<c>POST /analytics</c>). Runs on Kestrel; several may run in one process (the game embeds one).
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    /// <summary>
    /// Private, so an instance exists only once StartAsync has a listening app and its bound
    /// addresses.
    /// </summary>
    private ContentServer(WebApplication app, string root, string dataPath, IReadOnlyList<Uri> addresses, string recordFile)
    {
        _app = app;
        RootPath = root;
        DataPath = dataPath;
        Addresses = addresses;
        AnalyticsFilePath = recordFile;
    }

    /// <summary>The catalogue folder, canonical (links resolved).</summary>
    public string RootPath { get; }

    /// <summary>
    /// The data folder, canonical; StartAsync has made sure it lies outside RootPath.
    /// </summary>
    public string DataPath { get; }

    /// <summary>Where the server listens, as bound (a requested port 0 shows the port picked).</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The first address with its final "/": the base URL of the content.</summary>
    public Uri BaseUrl => Addresses[0];

    /// <summary>Where <c>POST /analytics</c> appends its records.</summary>
    public string AnalyticsFilePath { get; }

    /// <summary>Starts a server; fails with <see cref="ArgumentException"/> for a bad root, data folder or address.</summary>
    public static async Task<ContentServer> StartAsync(ContentServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.RootPath)) throw new ArgumentException("The catalogue folder is not given.", nameof(options));
        if (!Directory.Exists(options.RootPath))
            throw new ArgumentException($"The catalogue folder '{options.RootPath}' does not exist.", nameof(options));
        var root = RealPath.Of(options.RootPath)
                   ?? throw new ArgumentException($"The catalogue folder '{options.RootPath}' cannot be resolved.", nameof(options));
        if (string.IsNullOrWhiteSpace(options.DataPath)) throw new ArgumentException("The data folder is not given.", nameof(options));
        Directory.CreateDirectory(options.DataPath);
        var data = RealPath.Of(options.DataPath)
                   ?? throw new ArgumentException($"The data folder '{options.DataPath}' cannot be resolved.", nameof(options));
        // Both paths are canonical here, so a link cannot hide that one lies in the other;
        // IsInside also rejects the same folder for both.
        if (RealPath.IsInside(data, root))
            throw new ArgumentException($"The data folder '{data}' lies inside the catalogue '{root}', which would publish what it stores.", nameof(options));
        if (options.MaxAnalyticsBodyBytes <= 0) throw new ArgumentException("The analytics body limit must be positive.", nameof(options));
        var urls = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0) throw new ArgumentException("No address to listen on.", nameof(options));
        foreach (var url in urls)
            if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttp)
                throw new ArgumentException($"'{url}' is not an http:// address to listen on.", nameof(options));

        // The empty builder brings no server, logging or configuration sources, so Kestrel has to
        // be added explicitly.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = data });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxAnalyticsBodyBytes;
        });
        builder.WebHost.UseUrls(urls);
        var app = builder.Build();
        // Created once and captured by the delegate below, so all requests to this server share
        // one handler and its compressed cache.
        var files = new CatalogueFileHandler(new CataloguePath(root));
        var collector = new AnalyticsCollector(data, options.MaxAnalyticsBodyBytes, options.ErrorLog);
        var log = options.RequestLog;
        var errors = options.ErrorLog;
        app.Run(async context =>
        {
            try
            {
                // The comparison is case-sensitive and ignores the method: a GET of this path also
                // reaches the collector, while another casing is looked up as a file.
                if (context.Request.Path.Equals(AnalyticsCollector.Path, StringComparison.Ordinal))
                    await collector.HandleAsync(context);
                else
                    await files.HandleAsync(context);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away; nothing to answer.
            }
            catch (Exception e) when (e is IOException && context.RequestAborted.IsCancellationRequested)
            {
            }
            catch (Exception e)
            {
                errors?.Invoke($"{context.Request.Method} {LoggedPath(context)}: {e.GetType().Name}: {e.Message}");
                // Once the headers are sent the status is fixed and Clear would throw, so a fault
                // in mid-body is only logged.
                if (!context.Response.HasStarted)
                {
                    context.Response.Clear();
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                }
            }
            finally
            {
                // In the finally block, so aborted and failed requests get their line too, with
                // whatever status was set by then.
                log?.Invoke($"{context.Request.Method} {LoggedPath(context)} {context.Response.StatusCode}");
            }
        });

        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // No instance exists yet to own the app, so it is released here before the failure is
            // reported as a bad address.
            await app.DisposeAsync();
            throw new ArgumentException($"Cannot listen on {options.Urls}: {e.Message}", nameof(options), e);
        }
        // Read only after the start: before it, an address with port 0 would still show 0 and not
        // the port picked.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var addresses = bound.Select(a => new Uri(a.EndsWith('/') ? a : a + "/")).ToArray();
        return new ContentServer(app, root, data, addresses, collector.FilePath);
    }

    /// <summary>The request's path as it came (encoded), so the log line shows what was asked, not a decoding of it.</summary>
    private static string LoggedPath(HttpContext context)
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.ToUriComponent();
        var query = raw.IndexOf('?');
        var path = query < 0 ? raw : raw[..query];
        // A newline becomes %0A and a space %20, so a path cannot split its log line or add a
        // field to it. The query was cut off above and is not logged.
        return string.Concat(path.Select(c => char.IsControl(c) || c == ' ' ? $"%{(int)c:X2}" : c.ToString()));
    }

    public Task StopAsync(CancellationToken cancellationToken = default) => _app.StopAsync(cancellationToken);

    /// <summary>Completes when the server stops (or the token fires).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) =>
        Microsoft.Extensions.Hosting.HostingAbstractionsHostExtensions.WaitForShutdownAsync(_app, cancellationToken);

    /// <summary>
    /// Gives running requests two seconds to finish. When that time is up the cancellation is
    /// swallowed, so the app is still disposed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await _app.StopAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
        }
        await _app.DisposeAsync();
    }
}
