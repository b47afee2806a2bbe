using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zelt.ChartGeneration.Charting;
using Zelt.Game.content;
using Zelt.Game.game;

namespace Zelt.ChartGeneration.Songs;

/// <summary>
/// The player's own songs: every MP3 directly inside "songs" in the data folder, each with generated charts cached
/// beside it in "songs/.charts" (one per style and seed). A cached chart is used while its song file (by content
/// hash) and the generator's <see cref="ChartGenerator.Version"/> are the ones it was made from; otherwise it is
/// written again. Nothing is ever written outside the songs folder; a broken cache entry is simply regenerated.
/// </summary>
public sealed class OwnSongLibrary
{
    public const string SongsFolderName = "songs";
    public const string CacheFolderName = ".charts";

    /// <summary>A song file larger than this is not offered (and never read whole into memory).</summary>
    public const long MaxSongBytes = 200L * 1024 * 1024;

    public OwnSongLibrary(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        SongsFolder = Path.Combine(Path.GetFullPath(dataFolder), SongsFolderName);
        CacheFolder = Path.Combine(SongsFolder, CacheFolderName);
    }

    public string SongsFolder { get; }

    public string CacheFolder { get; }

    /// <summary>How many charts this library has generated (rather than read from its cache).</summary>
    public int Generated { get; private set; }

    /// <summary>
    /// The MP3 files in the songs folder, by title (the tags' title, else the file name); an absent or unreadable
    /// folder gives none.
    /// </summary>
    public IReadOnlyList<OwnSong> Scan()
    {
        var songs = new List<OwnSong>();
        try
        {
            if (!Directory.Exists(SongsFolder)) return songs;
            foreach (var path in Directory.EnumerateFiles(SongsFolder, "*.mp3", new EnumerationOptions
                     {
                         MatchCasing = MatchCasing.CaseInsensitive,
                         RecurseSubdirectories = false,
                         AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
                     }))
            {
                var info = new FileInfo(path);
                // A link could lead anywhere; only plain files in the folder count.
                if (info.LinkTarget is not null || info.Length == 0 || info.Length > MaxSongBytes) continue;
                var tags = TagsOf(info);
                var title = tags.Title ?? Path.GetFileNameWithoutExtension(path);
                songs.Add(new OwnSong(IdOf(info.Name), title, info.FullName, info.Length, info.LastWriteTimeUtc) { Artist = tags.Artist });
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list shows what could be read.
        }
        songs.Sort((a, b) => string.Compare(a.Title, b.Title, StringComparison.CurrentCultureIgnoreCase));
        return songs;
    }

    // Tags by file, size and time: the folder is scanned on every visit to the list, the files rarely change.
    private readonly Dictionary<(string Path, long Length, DateTime Written), Id3Tags> _tags = new();

    private Id3Tags TagsOf(FileInfo file)
    {
        var key = (file.FullName, file.Length, file.LastWriteTimeUtc);
        lock (_tags)
            if (_tags.TryGetValue(key, out var known)) return known;
        var tags = Id3Tags.Read(file.FullName);
        lock (_tags)
        {
            if (_tags.Count > 4 * 1024) _tags.Clear();
            _tags[key] = tags;
        }
        return tags;
    }

    /// <summary>"own-" and 16 hex digits of the file name's SHA-256: stable, file-name safe, never a catalogue id.</summary>
    public static string IdOf(string fileName) =>
        "own-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(fileName.ToLowerInvariant())))[..16].ToLowerInvariant();

    /// <summary>Where the chart of a song at a style and seed is cached.</summary>
    public string ChartPath(OwnSong song, ChartStyle style, int seed) =>
        Path.Combine(CacheFolder, $"{song.Id}.{style.Name}.{seed}.json");

    /// <summary>
    /// The song's chart: the cached one while it is current, else a new one (written to the cache). Throws
    /// <see cref="ChartGenerationException"/> when the song cannot be charted (not audio, silent, too short).
    /// </summary>
    public MusicJson GetChart(OwnSong song, ChartStyle style, int seed = 0)
    {
        try
        {
            return GetChart(song, style, seed, null, CancellationToken.None).Chart;
        }
        catch (OwnSongException e)
        {
            throw new ChartGenerationException(e.Message, e);
        }
    }

    /// <summary>
    /// The song's chart with how it was had: from the cache while it is current, else generated in three stages
    /// (decode, analysis, writing) reported to <paramref name="progress"/> and then cached. A song that cannot be
    /// charted throws <see cref="OwnSongException"/> saying why; the cache is left as it was.
    /// </summary>
    public OwnSongChart GetChart(OwnSong song, ChartStyle style, int seed, Action<float>? progress, CancellationToken cancel)
    {
        var name = Path.GetFileName(song.AudioPath);
        byte[] audio;
        try
        {
            var info = new FileInfo(song.AudioPath);
            if (info.Exists && info.Length > MaxSongBytes)
                throw new OwnSongException(OwnSongProblem.TooLong, $"{name} is larger than {MaxSongBytes / (1024 * 1024)} MB");
            audio = File.ReadAllBytes(song.AudioPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OwnSongException(OwnSongProblem.Unreadable, $"cannot read {name}: {e.Message}", e);
        }
        cancel.ThrowIfCancellationRequested();
        var hash = Convert.ToHexString(SHA256.HashData(audio));
        var chartPath = ChartPath(song, style, seed);
        var stampPath = chartPath + ".stamp";
        var made = new GeneratedChartInfo(ChartGenerator.Version, style.Name, seed);
        if (TryReadCached(chartPath, stampPath, hash) is { } cached)
        {
            progress?.Invoke(1f);
            return new OwnSongChart(cached, made, FromCache: true, chartPath);
        }

        progress?.Invoke(0.05f);
        Audio.SongAudio decoded;
        try
        {
            decoded = Audio.SongAudio.FromMp3(audio, name);
        }
        catch (ChartGenerationException e)
        {
            var tooLong = e.Message.Contains("longer than", StringComparison.Ordinal);
            throw new OwnSongException(tooLong ? OwnSongProblem.TooLong : OwnSongProblem.NotAudio, e.Message, e);
        }
        cancel.ThrowIfCancellationRequested();
        progress?.Invoke(0.4f);
        Analysis.SongAnalysis analysis;
        try
        {
            analysis = Analysis.SongAnalyzer.Analyze(decoded);
        }
        catch (ChartGenerationException e)
        {
            var problem = decoded.Seconds < Analysis.SongAnalyzer.MinSeconds ? OwnSongProblem.TooShort : OwnSongProblem.Silent;
            throw new OwnSongException(problem, e.Message, e);
        }
        cancel.ThrowIfCancellationRequested();
        progress?.Invoke(0.9f);
        var generated = ChartGenerator.Generate(analysis, style, seed);
        Generated++;
        try
        {
            Directory.CreateDirectory(CacheFolder);
            WriteAtomically(chartPath, generated.Chart.ToJson(indented: true));
            WriteAtomically(stampPath, JsonSerializer.Serialize(new Stamp(ChartGenerator.Version, hash)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs a regeneration next time.
        }
        progress?.Invoke(1f);
        return new OwnSongChart(generated.Chart, made, FromCache: false, chartPath);
    }

    /// <summary><see cref="GetChart(OwnSong, ChartStyle, int)"/> off the calling thread (analysis takes a noticeable fraction of a second).</summary>
    public Task<MusicJson> GetChartAsync(OwnSong song, ChartStyle style, int seed = 0, CancellationToken cancel = default) =>
        Task.Run(() => GetChart(song, style, seed), cancel);

    private sealed record Stamp(int Version, string Hash);

    private static MusicJson? TryReadCached(string chartPath, string stampPath, string hash)
    {
        try
        {
            if (!File.Exists(chartPath) || !File.Exists(stampPath)) return null;
            var stamp = JsonSerializer.Deserialize<Stamp>(File.ReadAllText(stampPath));
            if (stamp is null || stamp.Version != ChartGenerator.Version || stamp.Hash != hash) return null;
            var report = ChartValidator.Validate(File.ReadAllText(chartPath));
            return report.IsPlayable ? report.Chart : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    private static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp" + Environment.ProcessId;
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
