using Corvane;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Net;
using Zelt.Engine.Rendering;
using Zelt.Engine.Storage;

using Zelt.Game.game;

namespace Zelt.Game.content;

/// <summary>
/// Fetches a song's audio, cover and chart. Audio and covers are kept in memory by song id and on disk under
/// <c>&lt;data folder&gt;/zelt/Music/&lt;id&gt;.mp3</c> and <c>.&lt;type&gt;</c>, so each is downloaded once per device.
/// Cache files are written whole to a temporary name and renamed into place, so a killed process or a broken
/// connection never leaves a file that would be taken for the song. A download of a song already in flight is
/// shared: one transfer, one write. A failure ends the task with a <see cref="DownloadException"/>, logs it, and
/// leaves nothing in either cache. Every download is recorded in <see cref="Downloads"/>. Main thread only.
/// </summary>
public sealed class DownloadManager : Singleton<DownloadManager>
{
    public const string MusicFolderName = "Music";
    public const string AudioExtension = "mp3";
    public const string ChartExtension = "json";

    private readonly Dictionary<string, Task> _writes = new(StringComparer.Ordinal);
    private readonly List<DownloadRecord> _downloads = [];
    private readonly HashSet<string> _cleanedFolders = new(StringComparer.Ordinal);

    // The memory caches and the transfers in flight belong to the running engine: clips and textures are made for its
    // devices, and a transfer completes on its main thread (one that ended with its engine would never complete).
    private sealed class EngineState
    {
        public readonly Dictionary<string, AudioClip> AudioClips = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Texture2D> CoverTextures = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Task<AudioClip>> AudioInFlight = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Task<Texture2D>> CoverInFlight = new(StringComparer.Ordinal);
    }

    private static EngineState State => GameEngine.RequireCurrent().GetOrCreateService(_ => new EngineState());

    private Dictionary<string, AudioClip> _audioClips => State.AudioClips;
    private Dictionary<string, Texture2D> _coverTextures => State.CoverTextures;
    private Dictionary<string, Task<AudioClip>> _audioInFlight => State.AudioInFlight;
    private Dictionary<string, Task<Texture2D>> _coverInFlight => State.CoverInFlight;

    /// <summary>Every download of the process, in the order they ended.</summary>
    public IReadOnlyList<DownloadRecord> Downloads
    {
        get
        {
            lock (_downloads) return _downloads.ToArray();
        }
    }

    /// <summary>The disk cache folder P/zelt/Music of the current data folder.</summary>
    public static string MusicFolder => DataFolder.Current.GetPath(Path.Combine(GameConfig.gameName, MusicFolderName));

    /// <summary>The cache path of a song's file; <see cref="ArgumentException"/> for an id that could name anything else.</summary>
    public static string CachePath(string musicId, string extension)
    {
        if (MusicIdRule.Problem(musicId) is { } problem) throw new ArgumentException($"'{musicId}': {problem}.", nameof(musicId));
        if (!MusicIdRule.IsValid(extension)) throw new ArgumentException($"'{extension}' is not a file type.", nameof(extension));
        return DataFolder.Current.GetPath(Path.Combine(GameConfig.gameName, MusicFolderName, musicId + "." + extension));
    }

    // ---------------------------------------------------------------- audio

    /// <summary>The song's audio: from memory, else the disk cache, else <paramref name="musicAddress"/> (then cached).</summary>
    public Task<AudioClip> DownloadAudioClip(string musicAddress, string musicID)
    {
        if (musicID is not null && _audioClips.TryGetValue(musicID, out var held))
        {
            if (!held.IsReleased) return Task.FromResult(held);
            _audioClips.Remove(musicID);
        }
        if (Refused(musicID, DownloadRecord.Audio) is { } refused) return Task.FromException<AudioClip>(refused);
        if (_audioInFlight.TryGetValue(musicID!, out var running)) return running;
        var task = FetchAudio(musicAddress, musicID!);
        Track(_audioInFlight, musicID!, task);
        return task;
    }

    private async Task<AudioClip> FetchAudio(string address, string id)
    {
        var web = WebRequests.Current;
        var clip = await Fetch(DownloadRecord.Audio, id, address, CachePath(id, AudioExtension),
            url => web.GetAudioClipAsync(url, streaming: true, clipName: id));
        clip.Name = id;
        _audioClips[id] = clip;
        return clip;
    }

    /// <summary>Whether the song's audio is in the disk cache (creates the cache folders first).</summary>
    public bool CheckMusicExist(string musicID)
    {
        Directory.CreateDirectory(MusicFolder);
        return MusicIdRule.IsValid(musicID) && File.Exists(CachePath(musicID, AudioExtension));
    }

    /// <summary>With no name, releases every held clip; with a name, that one (an unknown name changes nothing).</summary>
    public void ClearAudioClips(string? clipName = null)
    {
        if (clipName is null)
        {
            foreach (var clip in _audioClips.Values) clip.Release();
            _audioClips.Clear();
            return;
        }
        if (_audioClips.Remove(clipName, out var one)) one.Release();
    }

    // ---------------------------------------------------------------- covers

    /// <summary>The song's cover image, cached as <c>&lt;id&gt;.&lt;type&gt;</c> ("jpg" for every caller).</summary>
    public Task<Texture2D> DownloadCoverTexture(string address, string musicID, string type)
    {
        if (musicID is not null && _coverTextures.TryGetValue(musicID, out var held))
        {
            if (!held.IsReleased) return Task.FromResult(held);
            _coverTextures.Remove(musicID);
        }
        if (Refused(musicID, DownloadRecord.Cover) is { } refused) return Task.FromException<Texture2D>(refused);
        if (!MusicIdRule.IsValid(type))
            return Task.FromException<Texture2D>(Fail(musicID!, DownloadRecord.Cover, Source.Network, 0, $"'{type}' is not an image type"));
        if (_coverInFlight.TryGetValue(musicID!, out var running)) return running;
        var task = FetchCover(address, musicID!, type);
        Track(_coverInFlight, musicID!, task);
        return task;
    }

    private async Task<Texture2D> FetchCover(string address, string id, string type)
    {
        var web = WebRequests.Current;
        var texture = await Fetch(DownloadRecord.Cover, id, address, CachePath(id, type), url => web.GetTextureAsync(url, textureName: id));
        texture.Name = id;
        _coverTextures[id] = texture;
        return texture;
    }

    public void ClearCoverTexture()
    {
        foreach (var t in _coverTextures.Values) t.Release();
        _coverTextures.Clear();
    }

    // ---------------------------------------------------------------- charts

    /// <summary>The text at <paramref name="jsonAddress"/>, fetched anew each time; a failed request is a <see cref="DownloadException"/>.</summary>
    public async Task<string> DownloadJSON(string jsonAddress)
    {
        var response = await WebRequests.Current.GetAsync(GameConfig.FullAddress(jsonAddress ?? ""));
        if (!response.IsSuccess)
        {
            var message = $"下载失败 chart {jsonAddress}: {response.Error}";
            Log.Error(message);
            throw new DownloadException("", DownloadRecord.Chart, message);
        }
        return response.Text;
    }

    /// <summary>
    /// A song's chart, fetched anew; a good answer is kept beside the song's audio (<c>&lt;id&gt;.json</c>) so that a
    /// song cached for offline play keeps its chart, and that copy is used when the network fails.
    /// </summary>
    public async Task<string> DownloadJSON(string jsonAddress, string musicID)
    {
        if (Refused(musicID, DownloadRecord.Chart) is { } refused) throw refused;
        var path = CachePath(musicID, ChartExtension);
        var response = await WebRequests.Current.GetAsync(GameConfig.FullAddress(jsonAddress ?? ""));
        if (response.IsSuccess)
        {
            RecordDownload(musicID, DownloadRecord.Chart, response.Bytes.Length, Source.Network, true, null);
            // A chart that fails the check is the caller's error to report; it must not also replace a good kept copy,
            // or a broken publication takes the song away offline as well.
            if (ChartValidator.Validate(response.Text).IsPlayable) WriteAllBytes(path, response.Bytes);
            return response.Text;
        }
        RecordDownload(musicID, DownloadRecord.Chart, 0, Source.Network, false, response.Error);
        await PendingWrite(path);
        if (File.Exists(path))
        {
            try
            {
                var bytes = await File.ReadAllBytesAsync(path);
                Log.Warning($"The chart of {musicID} could not be downloaded ({response.Error}); using the copy kept with its audio.");
                RecordDownload(musicID, DownloadRecord.Chart, bytes.Length, Source.Cache, true, null);
                return System.Text.Encoding.UTF8.GetString(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RecordDownload(musicID, DownloadRecord.Chart, 0, Source.Cache, false, e.Message);
            }
        }
        var message = $"下载失败 chart of {musicID} ({response.Url}): {response.Error}";
        Log.Error(message);
        throw new DownloadException(musicID, DownloadRecord.Chart, message);
    }

    // ---------------------------------------------------------------- disk

    /// <summary>
    /// Writes a downloaded body to the disk cache in the background (returns at once, reports nothing): to a
    /// temporary name, flushed, then renamed into place. A write of the same file already under way is not doubled.
    /// </summary>
    public void WriteAllBytes(string fileName, byte[] bytes)
    {
        var path = Path.GetFullPath(fileName);
        var folder = MusicFolder;
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"Refused to write '{path}': the disk cache lives in '{folder}'.");
            return;
        }
        lock (_writes)
        {
            if (_writes.TryGetValue(path, out var running) && !running.IsCompleted) return;
            _writes[path] = Task.Run(() =>
            {
                try
                {
                    DurableFile.WriteAllBytes(path, bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Writing the cache file '{path}' failed: {e.Message}");
                }
            });
        }
    }

    /// <summary>Completes when every cache write started so far has ended.</summary>
    public Task WhenWritesDone()
    {
        lock (_writes) return Task.WhenAll(_writes.Values.ToArray());
    }

    private Task PendingWrite(string path)
    {
        lock (_writes) return _writes.TryGetValue(Path.GetFullPath(path), out var t) ? t : Task.CompletedTask;
    }

    // ---------------------------------------------------------------- shared steps

    private enum Source { Network, Cache }

    private async Task<T> Fetch<T>(string kind, string id, string address, string cachePath,
        Func<string, Task<DecodedWebResponse<T>>> get) where T : class
    {
        EnsureFolder();
        await PendingWrite(cachePath);
        if (File.Exists(cachePath))
        {
            var cached = await get(cachePath);
            if (cached.Value is { } fromDisk)
            {
                RecordDownload(id, kind, cached.Bytes.Length, Source.Cache, true, null);
                return fromDisk;
            }
            // Only whole bodies are ever renamed into place, so this is damage from outside: drop it and fetch anew.
            RecordDownload(id, kind, cached.Bytes.Length, Source.Cache, false, cached.Error);
            Log.Warning($"The cached {kind} of {id} is unreadable ({cached.Error}); downloading it again.");
            DurableFile.TryDelete(cachePath);
        }
        if (string.IsNullOrWhiteSpace(address)) throw Fail(id, kind, Source.Network, 0, "the music table gives no address");
        var response = await get(GameConfig.FullAddress(address));
        if (response.Value is not { } value) throw Fail(id, kind, Source.Network, response.Bytes.Length, $"{response.Url}: {response.Error}");
        RecordDownload(id, kind, response.Bytes.Length, Source.Network, true, null);
        WriteAllBytes(cachePath, response.Bytes);
        return value;
    }

    private void EnsureFolder()
    {
        var folder = MusicFolder;
        Directory.CreateDirectory(folder);
        if (_cleanedFolders.Add(folder)) DurableFile.RemoveStaleTemporaries(folder);
    }

    private DownloadException? Refused(string? id, string kind)
    {
        if (MusicIdRule.Problem(id) is not { } problem) return null;
        var shown = id is null ? "(none)" : id.Length > 80 ? id[..80] + "…" : id;
        return Fail(shown, kind, Source.Network, 0, $"refused the song id '{Printable(shown)}': {problem}");
    }

    private DownloadException Fail(string id, string kind, Source source, long bytes, string error)
    {
        RecordDownload(id, kind, bytes, source, false, error);
        var message = $"下载失败 {kind} of {Printable(id)}: {error}";
        Log.Error(message);
        return new DownloadException(id, kind, message);
    }

    private void RecordDownload(string id, string kind, long bytes, Source source, bool ok, string? error)
    {
        var record = new DownloadRecord(id, kind, bytes, source == Source.Cache ? DownloadRecord.Cache : DownloadRecord.Network, ok, error);
        lock (_downloads) _downloads.Add(record);
    }

    private static string Printable(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    private static void Track<T>(Dictionary<string, Task<T>> inFlight, string id, Task<T> task)
    {
        if (task.IsCompleted) return;
        inFlight[id] = task;
        _ = Forget(inFlight, id, task);
    }

    private static async Task Forget<T>(Dictionary<string, Task<T>> inFlight, string id, Task<T> task)
    {
        try
        {
            await task;
        }
        catch
        {
            // The callers see the failure; here only the entry goes.
        }
        if (inFlight.TryGetValue(id, out var current) && ReferenceEquals(current, task)) inFlight.Remove(id);
    }
}
