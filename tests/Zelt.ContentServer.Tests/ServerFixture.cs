/*
 * Builds a throwaway folder tree under the temp path, starts a content server over its cdn
 * subfolder on a loopback port, and lets tests reach it through HttpClient or a bare socket. xUnit
 * awaits InitializeAsync before the tests that share the fixture and DisposeAsync after them.
 * Server is null until the first has finished, so Url and RawGet work only from then on. Sharing
 * tests also share the folder and the request log, so what one adds the next can see.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelt.ContentServer.Tests;

/// <summary>
/// A real server on loopback over a small catalogue: a JSON table, an "MP3", a "JPEG", a nested text file, a secret
/// beside the catalogue (never to be served) and symbolic links pointing in and out.
/// </summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "zelt-cs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The catalogue sits one level below Folder, so a single ".." from here reaches secret.txt.
    /// </summary>
    public string Root => Path.Combine(Folder, "cdn");
    public string Data => Path.Combine(Folder, "data");
    public const string Secret = "TOP-SECRET-OUTSIDE-THE-CATALOGUE";
    public const string TableJson = "[{\"musicId\":\"1001\",\"musicName\":\"Harbour\"},{\"musicId\":\"1002\",\"musicName\":\"Lanterns\"}]";

    /// <summary>
    /// The pattern repeats only every 251 bytes, because 7 and 251 share no factor, so a slice cut
    /// at a slightly wrong offset differs. Byte 36, for example, is 252 % 251 = 1.
    /// </summary>
    public byte[] Song { get; } = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 % 251)).ToArray();
    public List<string> RequestLog { get; } = [];
    public ContentServer Server { get; private set; } = null!;
    /// <summary>
    /// With decompression off, a test sees the encoding header and the body bytes as the server
    /// sent them.
    /// </summary>
    public HttpClient Http { get; } = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None });

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Game", "Velkorandis", "MusicTable"));
        Directory.CreateDirectory(Path.Combine(Root, "Game", "Songs"));
        Directory.CreateDirectory(Path.Combine(Root, "Game", "Covers"));
        Directory.CreateDirectory(Path.Combine(Root, "notes"));
        Directory.CreateDirectory(Path.Combine(Folder, "outside"));
        var table = string.Concat(Enumerable.Repeat(TableJson + "\n", 40));
        File.WriteAllText(Path.Combine(Root, "Game", "Velkorandis", "MusicTable", "musicTable_1.json"), table);
        File.WriteAllBytes(Path.Combine(Root, "Game", "Songs", "1001.mp3"), Song);
        File.WriteAllBytes(Path.Combine(Root, "Game", "Covers", "1001.jpg"), [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3]);
        File.WriteAllText(Path.Combine(Root, "notes", "readme.txt"), "hello");
        File.WriteAllText(Path.Combine(Root, "notes", "blob.bin"), "bin");
        File.WriteAllText(Path.Combine(Root, ".hidden"), Secret);
        File.WriteAllText(Path.Combine(Folder, "secret.txt"), Secret);
        File.WriteAllText(Path.Combine(Folder, "outside", "secret.txt"), Secret);
        File.CreateSymbolicLink(Path.Combine(Root, "link-file.txt"), Path.Combine(Folder, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "link-dir"), Path.Combine(Folder, "outside"));
        // A relative target resolves from the link's own folder, so this one reaches secret.txt in
        // Folder, while the next stays inside the catalogue.
        File.CreateSymbolicLink(Path.Combine(Root, "relative-out.txt"), "../secret.txt");
        File.CreateSymbolicLink(Path.Combine(Root, "inside-link.txt"), Path.Combine("notes", "readme.txt"));
        Server = await Start();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which BaseUrl then reports, so servers can run side
    /// by side. A caller that starts an extra one must dispose it, because DisposeAsync stops only
    /// Server.
    /// </summary>
    public Task<ContentServer> Start() => ContentServer.StartAsync(new ContentServerOptions
    {
        RootPath = Root,
        DataPath = Data,
        Urls = "http://127.0.0.1:0",
        MaxAnalyticsBodyBytes = 64 * 1024,
        RequestLog = line =>
        {
            // Requests can finish on several threads at once and List is not thread-safe; take the
            // same lock to read while requests are running.
            lock (RequestLog) RequestLog.Add(line);
        },
    });

    public Uri Url(string path) => new(Server.BaseUrl, path);

    /// <summary>Sends a request target byte for byte (no client-side normalisation); the status and the whole answer.</summary>
    public async Task<(int status, string text)> RawGet(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, Server.BaseUrl.Port);
        await using var stream = tcp.GetStream();
        // "Connection: close" asks the server to hang up after the answer, and that is what ends
        // ReadToEndAsync below.
        var request = $"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        // "HTTP/1.1 404 Not Found" splits at spaces, so index 1 is "404". An empty answer throws
        // here.
        var status = int.Parse(text.Split(' ')[1]);
        return (status, text);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        // The server stops before the delete, since files it holds open can block that on Windows.
        // An IOException merely leaves a temp folder behind.
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
