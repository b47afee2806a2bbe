namespace Zelt.ContentServer;

/// <summary>How a <see cref="ContentServer"/> runs.</summary>
public sealed record ContentServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:8080";
    public const long DefaultMaxAnalyticsBodyBytes = 1024 * 1024;

    /// <summary>The catalogue folder, laid out by URL path; nothing outside it is ever served.</summary>
    public required string RootPath { get; init; }

    /// <summary>The server's own folder (the analytics records); never inside <see cref="RootPath"/>.</summary>
    public required string DataPath { get; init; }

    /// <summary>Where to listen: one or more URLs separated by ";" (port 0 picks a free port).</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>The largest body <c>POST /analytics</c> accepts; bigger ones are answered 413.</summary>
    public long MaxAnalyticsBodyBytes { get; init; } = DefaultMaxAnalyticsBodyBytes;

    /// <summary>Receives one line per request: method, path, status.</summary>
    public Action<string>? RequestLog { get; init; }

    /// <summary>Receives faults inside the server (a handler that threw, a record file that could not be written).</summary>
    public Action<string>? ErrorLog { get; init; }
}
