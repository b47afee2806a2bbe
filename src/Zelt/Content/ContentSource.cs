using Zelt.Game.content;

namespace Zelt.Content;

/// <summary>
/// Where the game takes its content from, settled before the launch scene runs: the URL of <c>--content-url</c> /
/// <c>ZELT_CONTENT_URL</c>, else an <see cref="EmbeddedContentServer"/> started for this process. Both base URLs of
/// <see cref="GameConfig"/> (and the one in force) point at it. Dispose at exit to stop an embedded server.
/// </summary>
public sealed class ContentSource : IAsyncDisposable
{
    private readonly EmbeddedContentServer? _embedded;

    private ContentSource(string baseUrl, EmbeddedContentServer? embedded)
    {
        BaseUrl = baseUrl;
        _embedded = embedded;
    }

    /// <summary>The base URL in force, ending in "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Whether the game serves its own demo catalogue.</summary>
    public bool IsEmbedded => _embedded is not null;

    public EmbeddedContentServer? Embedded => _embedded;

    /// <summary>
    /// Settles the content source and sets <see cref="GameConfig"/>. A malformed URL is an
    /// <see cref="ArgumentException"/> whose message is fit for the command line.
    /// </summary>
    public static async Task<ContentSource> SetUpAsync(string? contentUrlOption, string gameDataFolder,
        Func<string, string?>? environment = null, CancellationToken cancellationToken = default)
    {
        var url = ContentUrlSetting.Resolve(contentUrlOption, out var error, environment);
        if (error is not null) throw new ArgumentException(error);
        if (url is not null)
        {
            GameConfig.SetContentBaseUrl(url);
            return new ContentSource(url, null);
        }
        var embedded = await EmbeddedContentServer.StartAsync(gameDataFolder, cancellationToken: cancellationToken);
        var baseUrl = embedded.BaseUrl.ToString();
        GameConfig.SetContentBaseUrl(baseUrl);
        return new ContentSource(baseUrl, embedded);
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null) await _embedded.DisposeAsync();
    }
}
