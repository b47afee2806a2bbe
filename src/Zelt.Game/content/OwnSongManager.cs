using System.Diagnostics;
using Corvane;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Game.game;

namespace Zelt.Game.content;

/// <summary>
/// The player's own MP3s in the game: the songs folder is scanned off the main thread (at launch, on every return
/// home and whenever the music list opens, so a file dropped in meanwhile shows up), their audio is read from the
/// file itself (never copied into the download cache), covers come from the tags or are drawn for the song, and a
/// run's chart is had from <see cref="IOwnSongSource"/> (cached, or generated off the main thread with progress on
/// the loading screen). Without a source (a tool, a test that sets none) there are simply no own songs.
/// </summary>
public static class OwnSongManager
{
    /// <summary>Own songs are charted with this seed, as `zelt play SONG.mp3` does by default.</summary>
    public const int Seed = 0;

    /// <summary>The running engine's source of own songs, if the executable set one.</summary>
    public static IOwnSongSource? Source => GameEngine.Current?.GetService<IOwnSongSource>();

    /// <summary>
    /// Scans the songs folder off the main thread and hands the result to the catalog (on the main thread). A scan
    /// asked for while one runs shares it. Never fails: an unreadable folder gives what could be read.
    /// </summary>
    public static Task Rescan()
    {
        if (Source is not { } source || GameEngine.Current is null) return Task.CompletedTask;
        var state = State;
        if (state.Scanning is { IsCompleted: false } running) return running;
        return state.Scanning = ScanInto(source);
    }

    private static async Task ScanInto(IOwnSongSource source)
    {
        IReadOnlyList<OwnSongEntry> songs;
        try
        {
            songs = await Task.Run(source.Scan);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The songs folder '{source.SongsFolder}' cannot be read: {e.Message}");
            return;
        }
        if (GameEngine.Current is null) return;
        var before = MusicManager.Instance.OwnSongs.Count;
        if (MusicManager.Instance.SetOwnSongs(songs))
            ConsoleUtil.Log($"Own songs in '{source.SongsFolder}': {MusicManager.Instance.OwnSongs.Count} (were {before})");
    }

    /// <summary>The text under an own song's title: its artist, else "your music".</summary>
    public static string SingerText(MusicItem song) =>
        song.IsOwnSong && string.IsNullOrWhiteSpace(song.singerName) ? LanguageManager.Instance.GetValue(TextId.OwnSongSinger) : song.singerName;

    // ---------------------------------------------------------------- audio

    /// <summary>
    /// The song's audio, read from its file off the main thread (the last one read is kept for the run that
    /// follows its preview). Sets the preview start to a third of the song. A file that is gone or no MP3 throws
    /// <see cref="OwnSongException"/>.
    /// </summary>
    public static async Task<AudioClip> LoadClip(MusicItem song)
    {
        var entry = song.OwnSong ?? throw new ArgumentException($"{song.musicId} is not an own song.", nameof(song));
        var state = State;
        if (state.Clip is { } held && held.Entry == entry && !held.Clip.IsReleased) return held.Clip;
        byte[] bytes;
        try
        {
            bytes = await Task.Run(() => File.ReadAllBytes(entry.AudioPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OwnSongException(OwnSongProblem.Unreadable, $"cannot read {Path.GetFileName(entry.AudioPath)}: {e.Message}", e);
        }
        AudioClip clip;
        try
        {
            clip = AudioSystem.Current.CreateClipFromMp3(song.musicId, bytes, streaming: true);
        }
        catch (Exception e) when (e is AudioDecodeException or InvalidDataException or ArgumentException)
        {
            throw new OwnSongException(OwnSongProblem.NotAudio, $"{Path.GetFileName(entry.AudioPath)} is not an MP3 file that can be played ({e.Message})", e);
        }
        clip.Name = song.musicId;
        song.ex_listen = PreviewStart(clip.LengthSeconds);
        // One file's audio is kept at a time: a songs folder may hold hours of music.
        if (state.Clip is { } previous && !ReferenceEquals(previous.Clip, clip) && !IsPlaying(previous.Clip)) previous.Clip.Release();
        state.Clip = (entry, clip);
        return clip;
    }

    /// <summary>Where an own song's preview starts: a third in, leaving at least 10 s to hear.</summary>
    public static float PreviewStart(double lengthSeconds) =>
        lengthSeconds <= 10 ? 0f : (float)Math.Min(lengthSeconds / 3, lengthSeconds - 10);

    private static bool IsPlaying(AudioClip clip) =>
        ReferenceEquals(AudioManager.Instance.MusicAudioSource.Clip, clip);

    // ---------------------------------------------------------------- chart

    /// <summary>
    /// The chart of a run of the song: from the cache, or generated off the main thread while the loading screen
    /// shows the progress. Also records what the chart was made with for the run's report. A song that cannot be
    /// charted is logged with the reason and ends in an <see cref="OwnSongLoadException"/> whose message (in the
    /// player's language) the loading sequence shows.
    /// </summary>
    public static async Task<MusicJson> LoadChart(MusicItem song)
    {
        var entry = song.OwnSong ?? throw new ArgumentException($"{song.musicId} is not an own song.", nameof(song));
        var global = GlobalManager.Instance;
        global.MusicJsonGenerated = null;
        if (Source is not { } source)
            throw Failure(song, new OwnSongException(OwnSongProblem.Unreadable, "the game has no songs folder set up"));
        var shown = -1;
        var progress = new Progress<float>(p =>
        {
            // Only a real generation reports below 1 (a cached chart comes at once).
            var percent = (int)Math.Clamp(MathF.Floor(p * 100), 0, 100);
            if (percent == shown || (shown < 0 && percent >= 100)) return;
            shown = percent;
            SetStatus(LanguageManager.Instance.GetValueToFormat(TextId.MakingLevel, percent + "%"));
        });
        IProgress<float> report = progress;
        var watch = Stopwatch.StartNew();
        OwnSongChart chart;
        try
        {
            chart = await Task.Run(() => source.GetChart(entry, MusicManager.OwnSongStyle, Seed, report.Report, CancellationToken.None));
        }
        catch (OwnSongException e)
        {
            SetStatus("");
            throw Failure(song, e);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not OperationCanceledException)
        {
            SetStatus("");
            throw Failure(song, new OwnSongException(OwnSongProblem.NotAudio, e.Message, e));
        }
        SetStatus("");
        global.MusicJsonGenerated = chart.Generated;
        ConsoleUtil.Log(chart.FromCache
            ? $"The level of own song {song.musicId} comes from the cache ({chart.CachePath})"
            : $"Made the level of own song {song.musicId} in {watch.ElapsedMilliseconds} ms ({chart.CachePath})");
        return chart.Chart;
    }

    /// <summary>The text a player sees when <paramref name="song"/> cannot be played, in their language.</summary>
    public static string ProblemText(MusicItem song, OwnSongProblem problem)
    {
        var reason = problem switch
        {
            OwnSongProblem.Unreadable => TextId.OwnSongUnreadable,
            OwnSongProblem.TooShort => TextId.OwnSongTooShort,
            OwnSongProblem.TooLong => TextId.OwnSongTooLong,
            OwnSongProblem.Silent => TextId.OwnSongSilent,
            _ => TextId.OwnSongNotAudio,
        };
        var language = LanguageManager.Instance;
        return language.GetValueToFormat(TextId.OwnSongFailed, song.musicName, language.GetValue(reason));
    }

    /// <summary>Logs why the song failed (with the file and the details) and makes the player's message of it.</summary>
    public static OwnSongLoadException Failure(MusicItem song, OwnSongException e)
    {
        Log.Error($"The own song '{song.OwnSong?.AudioPath}' cannot be played ({e.Problem}): {e.Message}");
        return new OwnSongLoadException(e.Problem, ProblemText(song, e.Problem), e);
    }

    private static void SetStatus(string text)
    {
        if (GlobalManager.HasInstance && GlobalManager.Instance.GameLoadPanel is { } panel && panel) panel.SetStatus(text);
    }

    // ---------------------------------------------------------------- cover

    /// <summary>The picture in the song's tags, else one drawn for it; made once per song.</summary>
    public static async Task<Sprite> Cover(MusicItem song)
    {
        var entry = song.OwnSong ?? throw new ArgumentException($"{song.musicId} is not an own song.", nameof(song));
        var state = State;
        if (state.Covers.TryGetValue(song.musicId, out var made) && made.Entry == entry && !made.Sprite.Texture.IsReleased) return made.Sprite;
        byte[]? picture = null;
        if (Source is { } source)
        {
            try
            {
                picture = await Task.Run(() => source.ReadCover(entry));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                picture = null;
            }
        }
        Texture2D? texture = null;
        if (picture is not null)
        {
            try
            {
                texture = Texture2D.Decode(picture, song.musicId);
                // Without an image codec (headless) a decoded picture is a grey stand-in; the drawn cover looks better.
                if (texture.IsPlaceholder) texture = null;
            }
            catch (InvalidDataException)
            {
                texture = null;
            }
        }
        texture ??= OwnSongCover.Draw(song.musicId, song.musicName);
        var sprite = new Sprite(texture, pivot: System.Numerics.Vector2.Zero, name: song.musicId);
        state.Covers[song.musicId] = (entry, sprite);
        return sprite;
    }

    private static EngineState State => GameEngine.RequireCurrent().GetOrCreateService(_ => new EngineState());

    private sealed class EngineState
    {
        public Task? Scanning;
        public (OwnSongEntry Entry, AudioClip Clip)? Clip;
        public readonly Dictionary<string, (OwnSongEntry Entry, Sprite Sprite)> Covers = new(StringComparer.Ordinal);
    }
}
