using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Net;
using Zelt.Engine.Rendering;
using Zelt.Game.content;

namespace Zelt.Game.Tests.content.downloads;

/// <summary>
/// A headless game on a fresh data folder, the real content server on loopback over a one-song catalogue, and a
/// misbehaving server beside it. The download manager's memory caches start empty; <see cref="NewDownloads"/> are
/// the records made since.
/// </summary>
internal sealed class DownloadFixture : IDisposable
{
    public const string SongPath = "Game/Songs/1002.mp3";
    public const string CoverPath = "Game/Covers/1002.jpg";
    public const string ChartPath = "Game/Charts/1002.json";

    private readonly int _downloadsBefore;
    private readonly List<string> _requests = [];

    public DownloadFixture()
    {
        Catalogue = Path.Combine(Path.GetTempPath(), "zelt-catalogue-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, file) in new[] { (SongPath, "1002.mp3"), (CoverPath, "1002.jpg"), (ChartPath, "1002.json") })
        {
            var target = Path.Combine(Catalogue, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(AppContext.BaseDirectory, "ContentFixtures", file), target);
        }
        Song = File.ReadAllBytes(Path.Combine(Catalogue, SongPath));
        // Started off the test thread: its continuations must not wait for frames of an engine.
        Server = Task.Run(() => ContentServer.ContentServer.StartAsync(new ContentServer.ContentServerOptions
        {
            RootPath = Catalogue,
            DataPath = Catalogue + "-server",
            Urls = "http://127.0.0.1:0",
            RequestLog = line =>
            {
                lock (_requests) _requests.Add(line);
            },
        })).GetAwaiter().GetResult();
        Bad = new MisbehavingServer(Song);
        Game = new TestGame();
        GameConfig.SetContentBaseUrl(Server.BaseUrl.ToString());
        Downloads.ClearAudioClips();
        Downloads.ClearCoverTexture();
        _downloadsBefore = Downloads.Downloads.Count;
    }

    public string Catalogue { get; }
    public byte[] Song { get; }
    public ContentServer.ContentServer Server { get; private set; }
    public MisbehavingServer Bad { get; }
    public TestGame Game { get; }
    public DownloadManager Downloads => DownloadManager.Instance;
    public WebRequests Web => WebRequests.Of(Game.Host.Engine);
    public string MusicFolder => Path.Combine(Game.DataDir, "zelt", "Music");

    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_requests) return _requests.ToArray();
        }
    }

    public IReadOnlyList<DownloadRecord> NewDownloads => Downloads.Downloads.Skip(_downloadsBefore).ToArray();

    /// <summary>Every file under the data folder, relative, sorted.</summary>
    public IReadOnlyList<string> DataFiles() => Directory.Exists(Game.DataDir)
        ? Directory.GetFiles(Game.DataDir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Game.DataDir, f)).Order().ToArray()
        : [];

    /// <summary>Starts game code inside a frame (so it runs where game code runs) and plays frames until it ends.</summary>
    public T Run<T>(Func<Task<T>> start) => Game.Host.Await(Start(start));

    public Task<T> Start<T>(Func<Task<T>> start)
    {
        Task<T>? task = null;
        using (Game.Host.Engine.Subscribe(EnginePhase.EarlyFrame, () => task ??= start())) Game.Host.Frame();
        return task!;
    }

    /// <summary>Runs frames until every cache write has ended.</summary>
    public void WaitForWrites() => Game.Host.Await(Downloads.WhenWritesDone());

    public Task<AudioClip> Audio(string address, string id = "1002") => Start(() => Downloads.DownloadAudioClip(address, id));
    public Task<Texture2D> Cover(string address, string id = "1002") => Start(() => Downloads.DownloadCoverTexture(address, id, "jpg"));

    private bool _stopped;

    public void StopServer()
    {
        if (_stopped) return;
        _stopped = true;
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        try
        {
            WaitForWrites();
        }
        catch (TimeoutException)
        {
        }
        Downloads.ClearAudioClips();
        Downloads.ClearCoverTexture();
        Game.Dispose();
        Bad.Dispose();
        StopServer();
        foreach (var folder in new[] { Catalogue, Catalogue + "-server" })
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
