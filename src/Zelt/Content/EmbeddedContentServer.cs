using Zelt.Game.content;

namespace Zelt.Content;

/// <summary>
/// The content server the game starts for itself when no content URL is given: on 127.0.0.1 on a free port,
/// serving the demo catalogue copied next to the executable (<see cref="DefaultCatalogue"/>), so the game plays
/// out of the box. Stopping it (dispose) ends the server.
/// </summary>
public sealed class EmbeddedContentServer : IAsyncDisposable, IDisposable
{
    public const string CatalogueFolderName = "cdn";

    /// <summary>The server's own folder inside the game's data folder (analytics records posted to it).</summary>
    public const string DataFolderName = "content-server";

    private readonly ContentServer.ContentServer _server;

    private EmbeddedContentServer(ContentServer.ContentServer server) => _server = server;

    /// <summary>The demo catalogue in the build output.</summary>
    public static string DefaultCatalogue => Path.Combine(AppContext.BaseDirectory, CatalogueFolderName);

    /// <summary>The base URL of the content, "http://127.0.0.1:PORT/".</summary>
    public Uri BaseUrl => _server.BaseUrl;

    public ContentServer.ContentServer Server => _server;

    /// <summary>Starts the server over <paramref name="catalogue"/> (default: the demo catalogue).</summary>
    public static async Task<EmbeddedContentServer> StartAsync(string gameDataFolder, string? catalogue = null,
        CancellationToken cancellationToken = default)
    {
        var root = catalogue ?? DefaultCatalogue;
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"The demo catalogue is missing from '{root}'; rebuild the game, or give --content-url.");
        var server = await ContentServer.ContentServer.StartAsync(new ContentServer.ContentServerOptions
        {
            RootPath = root,
            DataPath = Path.Combine(gameDataFolder, DataFolderName),
            Urls = "http://127.0.0.1:0",
            ErrorLog = line => Zelt.Engine.Core.Log.Warning("content server: " + line),
        }, cancellationToken);
        return new EmbeddedContentServer(server);
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();

    public void Dispose() => _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
