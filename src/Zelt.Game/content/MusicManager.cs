using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Corvane;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Engine.Storage;

namespace Zelt.Game.content;

/// <summary>
/// The songs the game offers and each song's progress. The music table is downloaded at every launch and merged
/// with the stored states ("musicData"); the manager hands out the display lists, picks the song to recommend,
/// unlocks and likes songs, sums the stars and plays looping previews on the music source. The catalog belongs to
/// the running engine.
/// <para>
/// Where the network or the stored data is bad, the catalog keeps going: a failed or unreadable table is fetched
/// again with a growing pause, and after <see cref="MusicTableRetry.OfflineAfter"/> the last table stored after a
/// good download (or the packaged one) is used; songs with unusable ids are left out and listed in
/// <see cref="Refused"/>; unreadable stored states are kept aside in a file before new ones replace them.
/// </para>
/// </summary>
public sealed class MusicManager : Singleton<MusicManager>
{
    public const string MusicDataKey = "musicData";
    public const string CoverLabel = "CDCover";
    public const string PackagedTablePath = "MusicTable/musicTable_1";
    public const string StoredTableFile = "musicTable.json";

    /// <summary>The cross-scene state the catalog reads (song lists, whether a run is on) and writes (the playing preview).</summary>
    public IMusicCatalogContext Context
    {
        get => State.Context ??= new TableMusicCatalogContext();
        set => State.Context = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>How the table is fetched again after a failure.</summary>
    public MusicTableRetry Retry
    {
        get => State.Retry;
        set => State.Retry = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the home screen may start a preview on its own.</summary>
    public bool AutoPlayMusic
    {
        get => State.AutoPlayMusic;
        set => State.AutoPlayMusic = value;
    }

    /// <summary>Whether the catalog was built (the merge has run).</summary>
    public bool IsInitialized => State.AllMusicTable.Count > 0 || State.Merged;

    /// <summary>Retries of the table download during <see cref="Initialize"/>.</summary>
    public int Retries => State.Retries;

    /// <summary>True when the table came from the stored or packaged copy rather than the server.</summary>
    public bool Offline => State.Offline;

    /// <summary>Songs of the table left out, with the reason.</summary>
    public IReadOnlyList<(string Id, string Reason)> Refused => State.Refused;

    /// <summary>Raised before each retry of the table with its number and the pause before it (the loading panel shows it).</summary>
    public event Action<int, TimeSpan>? TableRetrying;

    /// <summary>Songs in the table's order.</summary>
    public IReadOnlyList<MusicItem> Songs => State.DownloadMusicTable;

    /// <summary>The stored states, in the table's order (each is its song's <see cref="MusicItem.musicData"/>).</summary>
    public IReadOnlyList<MusicData> AllMusicData => State.AllMusicData;

    /// <summary>The player's own songs now in the songs folder, by title; listed after the catalogue's songs.</summary>
    public IReadOnlyList<MusicItem> OwnSongs => State.OwnSongs;

    /// <summary>Raised on the main thread when <see cref="SetOwnSongs"/> changed the own songs.</summary>
    public event Action? OwnSongsChanged;

    // ---------------------------------------------------------------- building

    /// <summary>Downloads the table (again and again until one arrives, or the offline copy after a while) and merges it.</summary>
    public async Task Initialize()
    {
        var state = State;
        if (state.Merged)
        {
            // Built once per launch: a second table would no longer match the merged lists.
            AutoPlayMusic = true;
            return;
        }
        var url = GameConfig.Header + GameConfig.musicTableUrl;
        var started = Stopwatch.StartNew();
        var attempt = 0;
        while (true)
        {
            var text = await Fetch(url);
            if (text is not null && TryUseTable(state, text, "the server"))
            {
                StoreTable(text);
                break;
            }
            ConsoleUtil.Log("重新加载歌单!");
            // One blip never drops the game offline: at least one retry comes first.
            if (attempt > 0 && state.Retry.OfflineNow(started.Elapsed) && TryOfflineTable(state)) break;
            attempt++;
            state.Retries = attempt;
            var wait = state.Retry.WaitBefore(attempt, started.Elapsed);
            TableRetrying?.Invoke(attempt, wait);
            if (wait > TimeSpan.Zero) await Task.Delay(wait);
            else await Task.Yield();
        }
        DealWithTable();
        AutoPlayMusic = true;
    }

    /// <summary>Builds the catalog from a table text at hand (no download): for a one-song catalogue or a stored copy.</summary>
    public void InitializeFromTable(string tableJson)
    {
        if (State.Merged) return;
        if (!TryUseTable(State, tableJson, "the given table")) throw new FormatException("The music table cannot be used (see the log).");
        DealWithTable();
        AutoPlayMusic = true;
    }

    /// <summary>Merges the downloaded table with the stored states, once.</summary>
    public void DealWithTable()
    {
        var state = State;
        if (state.AllMusicTable.Count > 0 || state.Merged) return;
        state.Merged = true;
        var unlock = new HashSet<string>(Context.UnlcokMusicList ?? [], StringComparer.Ordinal);
        var stored = ReadStoredStates();
        var byId = new Dictionary<string, MusicData>(StringComparer.Ordinal);
        foreach (var d in stored)
            if (d?.musicId is { } id) byId.TryAdd(id, d);
        KeepOwnStates(state, stored);
        foreach (var song in state.DownloadMusicTable)
        {
            var data = byId.TryGetValue(song.musicId, out var s) ? s : new MusicData { musicId = song.musicId };
            data.starNum = Math.Clamp(data.starNum, 0, 5);
            if (data.bestScore < 0) data.bestScore = 0;
            if (song.unlockCost == 0 || unlock.Contains(song.musicId)) data.isUnlock = true;
            song.musicData = data;
            state.AllMusicData.Add(data);
            state.AllMusicTable.Add(song);
            if (data.isUnlock) state.MyMusicTable.Add(song);
            if (song.IsHot) state.HotMusicTable.Add(song);
        }
        ClearRecommend();
    }

    // ---------------------------------------------------------------- lists and lookups

    /// <summary>A new list in display order; equal songs come in a fresh random order on every call.</summary>
    public List<MusicItem> GetMusicTableByName(MusicTableName name)
    {
        var state = State;
        switch (name)
        {
            case MusicTableName.allMusicTable:
            {
                var top = Context.TopMusicList ?? [];
                var position = new Dictionary<string, int>(StringComparer.Ordinal);
                for (var i = 0; i < top.Count; i++) position.TryAdd(top[i], i);
                return Shuffled(state.AllMusicTable)
                    .OrderBy(m => m.musicData.isUnlock ? 1 : 0)
                    .ThenBy(m => position.TryGetValue(m.musicId, out var p) ? p : int.MaxValue)
                    .Concat(state.OwnSongs)
                    .ToList();
            }
            case MusicTableName.myMusicTable:
                // The player's own songs are theirs too: after the catalogue's within the liked and the other songs.
                return Shuffled(state.MyMusicTable).Concat(state.OwnSongs).OrderBy(m => m.musicData.isLike ? 0 : 1).ToList();
            case MusicTableName.hotMusicTable:
                return Shuffled(state.HotMusicTable).OrderBy(m => m.musicData.isUnlock ? 1 : 0).ToList();
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "没有找到音乐列表");
        }
    }

    public MusicItem GetMusicItemById(string id) =>
        id is not null && State.ById.TryGetValue(id, out var m) ? m : throw new KeyNotFoundException("没有找到音乐    " + id);

    public bool TryGetMusicItem(string id, out MusicItem item)
    {
        if (id is not null && State.ById.TryGetValue(id, out var m))
        {
            item = m;
            return true;
        }
        item = null!;
        return false;
    }

    /// <summary>Songs whose state matches <paramref name="status"/>, in table order.</summary>
    public List<MusicItem> GetMusicByStatus(MusicStatus status) =>
        State.DownloadMusicTable.Where(m => status.Matches(m.musicData)).ToList();

    /// <summary>Clears every song's recommended flag (a new rotation).</summary>
    public void ClearRecommend()
    {
        foreach (var d in State.AllMusicData) d.isRecommend = false;
    }

    /// <summary>
    /// Song ids to propose, best first: for unlocked songs never played, then played but unfinished, then finished
    /// by fewest stars (1 … 5); for locked songs all not yet recommended. The first is marked recommended and saved.
    /// When a kind has been offered through, its rotation starts again. The songs in <paramref name="avoid"/> (the
    /// one just played, one already on offer) come last, so they are proposed only when there is no other.
    /// </summary>
    public List<string> GetSettlementMusic(bool isUnlock, params string?[] avoid)
    {
        var result = SettlementCandidates(isUnlock);
        if (result.Count == 0 || (IsOnlyAvoided(result, avoid) && HasOtherOfKind(isUnlock, avoid)))
        {
            // Every candidate of this kind has been offered: a new rotation of that kind only, so walking the
            // locked songs never restarts the unlocked ones' round (nor the other way). Checking the candidates
            // rather than every song keeps a song finished with no stars, never a candidate, from holding the
            // rotation shut for good.
            ClearRecommend(isUnlock);
            result = SettlementCandidates(isUnlock);
        }
        if (avoid.Length > 0)
        {
            var kept = result.Where(m => !avoid.Contains(m.musicId)).ToList();
            foreach (var id in avoid)
                if (result.Find(m => m.musicId == id) is { } late && !kept.Contains(late)) kept.Add(late);
            result = kept;
        }
        if (result.Count > 0)
        {
            result[0].musicData.isRecommend = true;
            SetMusicData(result[0].musicData);
        }
        return result.Select(m => m.musicId).ToList();
    }

    private static bool IsOnlyAvoided(List<MusicItem> candidates, string?[] avoid) => candidates.All(m => avoid.Contains(m.musicId));

    /// <summary>Whether a song of this kind besides the avoided ones could be proposed in a new rotation.</summary>
    private bool HasOtherOfKind(bool isUnlock, string?[] avoid) =>
        State.DownloadMusicTable.Any(m => m.musicData.isUnlock == isUnlock && IsCandidate(m.musicData, isUnlock) && !avoid.Contains(m.musicId));

    private static bool IsCandidate(MusicData d, bool isUnlock) =>
        !isUnlock || !d.isFinish || d.isPlayed && d.starNum is >= 1 and <= 5;

    /// <summary>Clears the recommended flag of the songs of one kind (unlocked or locked).</summary>
    private void ClearRecommend(bool isUnlock)
    {
        foreach (var d in State.AllMusicData)
            if (d.isUnlock == isUnlock) d.isRecommend = false;
    }

    private List<MusicItem> SettlementCandidates(bool isUnlock)
    {
        var result = new List<MusicItem>();
        if (isUnlock)
        {
            result.AddRange(GetMusicByStatus(new MusicStatus { isRecommend = false, isUnlock = true, isPlayed = false, isFinish = false }));
            result.AddRange(GetMusicByStatus(new MusicStatus { isRecommend = false, isUnlock = true, isPlayed = true, isFinish = false }));
            for (var stars = 1; stars <= 5; stars++)
                result.AddRange(GetMusicByStatus(new MusicStatus { isRecommend = false, isUnlock = true, isPlayed = true, isFinish = true, starNum = stars }));
        }
        else
        {
            result.AddRange(GetMusicByStatus(new MusicStatus { isRecommend = false, isUnlock = false }));
        }
        return result;
    }

    /// <summary>The sum of the songs' stars.</summary>
    public int GetAllMusicStars()
    {
        var sum = 0;
        foreach (var m in State.DownloadMusicTable) sum = checked(sum + m.musicData.starNum);
        return sum;
    }

    // ---------------------------------------------------------------- changing states

    /// <summary>Unlocks the song, rebuilds the player's list in table order and saves (an unknown id changes nothing but the save).</summary>
    public void UnlockMusic(string musicId)
    {
        var state = State;
        if (TryGetMusicItem(musicId, out var song)) song.musicData.isUnlock = true;
        state.MyMusicTable.Clear();
        state.MyMusicTable.AddRange(state.AllMusicTable.Where(m => m.musicData.isUnlock));
        SaveMusicData();
    }

    public void SetLikeMusic(string musicId, bool like)
    {
        if (TryGetMusicItem(musicId, out var song)) song.musicData.isLike = like;
        SaveMusicData();
    }

    /// <summary>Replaces the stored state of <paramref name="data"/>'s song by it and saves the whole list.</summary>
    public void SetMusicData(MusicData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var state = State;
        for (var i = 0; i < state.AllMusicData.Count; i++)
        {
            if (state.AllMusicData[i].musicId != data.musicId) continue;
            state.AllMusicData[i] = data;
            // Keep the song and the list sharing one state object.
            if (TryGetMusicItem(data.musicId, out var song)) song.musicData = data;
            SaveMusicData();
            return;
        }
        if (data.musicId is { } ownId && state.OwnStates.ContainsKey(ownId))
        {
            state.OwnStates[ownId] = data;
            if (TryGetMusicItem(ownId, out var own)) own.musicData = data;
        }
        SaveMusicData();
    }

    /// <summary>
    /// Writes every state (table order) under "musicData", followed by the states of the player's own songs (also of
    /// those whose file is away for now: a song put back finds its stars and like again).
    /// </summary>
    public void SaveMusicData()
    {
        var state = State;
        if (state.OwnStates.Count == 0)
        {
            StorageUtil.SetlocalStorage(MusicDataKey, state.AllMusicData);
            return;
        }
        StorageUtil.SetlocalStorage(MusicDataKey, state.AllMusicData.Concat(state.OwnStates.Values).ToList());
    }

    // ---------------------------------------------------------------- the player's own songs

    /// <summary>Whether <paramref name="id"/> has the form of an own song's id (never a catalogue song's).</summary>
    public static bool IsOwnSongId(string? id) => id is not null && id.StartsWith(OwnSongIdPrefix, StringComparison.Ordinal);

    public const string OwnSongIdPrefix = "own-";

    /// <summary>
    /// Replaces the own songs by <paramref name="songs"/> (a scan of the songs folder): each gets its stored state
    /// (or a new one), is always unlocked, plays at the normal style and is found by id like any song. Songs whose
    /// id the catalogue uses, or that come twice, are left out. True (and <see cref="OwnSongsChanged"/>) when
    /// anything shown changed.
    /// </summary>
    public bool SetOwnSongs(IReadOnlyList<OwnSongEntry> songs)
    {
        ArgumentNullException.ThrowIfNull(songs);
        var state = State;
        if (!state.OwnStatesRead) KeepOwnStates(state, ReadStoredStatesQuietly());
        var same = songs.Count == state.OwnSongs.Count;
        for (var i = 0; same && i < songs.Count; i++) same = state.OwnSongs[i].OwnSong == songs[i];
        if (same) return false;
        foreach (var old in state.OwnSongs)
            if (state.ById.TryGetValue(old.musicId, out var held) && held.IsOwnSong) state.ById.Remove(old.musicId);
        state.OwnSongs.Clear();
        foreach (var entry in songs)
        {
            if (!IsOwnSongId(entry.Id) || !MusicIdRule.IsValid(entry.Id)) continue;
            if (state.ById.ContainsKey(entry.Id))
            {
                Log.Warning($"The own song '{entry.AudioPath}' is left out: its id {entry.Id} is taken.");
                continue;
            }
            if (!state.OwnStates.TryGetValue(entry.Id, out var data))
            {
                data = new MusicData { musicId = entry.Id };
                state.OwnStates[entry.Id] = data;
            }
            data.isUnlock = true;
            data.starNum = Math.Clamp(data.starNum, 0, 5);
            if (data.bestScore < 0) data.bestScore = 0;
            var song = new MusicItem
            {
                musicId = entry.Id,
                musicName = entry.Title,
                singerName = entry.Artist ?? "",
                style = OwnSongStyle,
                musicFile = entry.AudioPath,
                unlockType = "own",
                OwnSong = entry,
                musicData = data,
            };
            state.OwnSongs.Add(song);
            state.ById[entry.Id] = song;
        }
        OwnSongsChanged?.Invoke();
        return true;
    }

    /// <summary>The style own songs are charted and run at (the game has no difficulty choice of its own).</summary>
    public const string OwnSongStyle = "normal";

    private static void KeepOwnStates(EngineState state, IEnumerable<MusicData?> stored)
    {
        state.OwnStatesRead = true;
        foreach (var d in stored)
        {
            if (d?.musicId is not { } id || !IsOwnSongId(id) || !MusicIdRule.IsValid(id)) continue;
            // A catalogue song with such an id keeps its own state in the table's list.
            if (state.ById.TryGetValue(id, out var listed) && !listed.IsOwnSong) continue;
            if (state.OwnStates.ContainsKey(id)) continue;
            if (state.OwnStates.Count >= MaxOwnStates) break;
            state.OwnStates[id] = d;
        }
    }

    /// <summary>States of own songs kept at most (a songs folder is a few hundred files; this bounds a hostile store).</summary>
    public const int MaxOwnStates = 10000;

    private static List<MusicData> ReadStoredStatesQuietly()
    {
        var text = StorageUtil.GetlocalStorage(MusicDataKey);
        if (string.IsNullOrWhiteSpace(text)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<MusicData?>>(text, StorageUtil.JsonOptions)?.Where(d => d is not null).Cast<MusicData>().ToList() ?? [];
        }
        catch (JsonException)
        {
            // The merge keeps unreadable states aside; here they only give nothing.
            return [];
        }
    }

    // ---------------------------------------------------------------- previews

    /// <summary>
    /// Plays the song's preview: fetches the audio (disk cache first) and, unless a run started or another preview
    /// was asked for meanwhile, plays it looping from its preview start; tells the music screens which song plays.
    /// True when the audio arrived.
    /// </summary>
    public async Task<bool> PlayMusic(string musicId)
    {
        AutoPlayMusic = true;
        var context = Context;
        context.PlayingMusicId = musicId;
        var song = GetMusicItemById(musicId);
        Zelt.Engine.Audio.AudioClip clip;
        try
        {
            clip = song.IsOwnSong ? await OwnSongManager.LoadClip(song) : await DownloadManager.Instance.DownloadAudioClip(song.musicFile, musicId);
        }
        catch (OwnSongException e)
        {
            var failure = OwnSongManager.Failure(song, e);
            if (PanelManager.Instance.IsInitialized) PanelManager.Instance.ShowTips(failure.Message);
            if (context.PlayingMusicId == musicId) context.PlayingMusicId = "";
            return false;
        }
        catch (DownloadException)
        {
            // The download manager has logged why.
            if (context.PlayingMusicId == musicId) context.PlayingMusicId = "";
            return false;
        }
        if (context.IsGaming || context.PlayingMusicId != musicId) return true;
        // An own song's clip is kept for the run that may follow (it is read from its file, not the download cache).
        AudioManager.Instance.PlayMusic(clip, loop: true, song.ex_listen, null, autoClear: !song.IsOwnSong);
        context.MusicIsPlaying = true;
        EventCenter.Instance.Notice(EventID.SetMusicInform, musicId);
        return true;
    }

    public void StopMusic()
    {
        AudioManager.Instance.StopMusic();
        var context = Context;
        context.MusicIsPlaying = false;
        context.PlayingMusicId = "";
    }

    // ---------------------------------------------------------------- covers

    /// <summary>The song's cover as a sprite over the whole image, pivot at its lower-left corner.</summary>
    public async Task<Sprite> GetCdCover(string id)
    {
        var song = GetMusicItemById(id);
        if (song.IsOwnSong) return await OwnSongManager.Cover(song);
        var texture = await DownloadManager.Instance.DownloadCoverTexture(song.coverFile, id, "jpg");
        return new Sprite(texture, pivot: Vector2.Zero, name: id);
    }

    /// <summary>Loads the sprites labelled "CDCover" into the default covers, once.</summary>
    public async Task<bool> LoadDefaultCdCover()
    {
        var covers = State.CdCover;
        if (covers.Count > 0) return true;
        var catalog = AssetCatalog.Current;
        if (!catalog.HasLabel(CoverLabel)) return true;
        foreach (var sprite in await catalog.LoadAssetsAsync<Sprite>(CoverLabel)) covers[sprite.Name] = sprite;
        return true;
    }

    public IReadOnlyDictionary<string, Sprite> DefaultCdCovers => State.CdCover;

    // ---------------------------------------------------------------- helpers

    private static async Task<string?> Fetch(string url)
    {
        string? text = null;
        await WebLoader.LoadAsync(url, r => text = r.Text, null);
        return text;
    }

    /// <summary>Most refused songs named one by one in the log; the rest are summed up in one line.</summary>
    internal const int RefusalsLogged = 20;

    // A table of thousands of bad rows must not flood the log (the report lists every refusal).
    private static void LogRefused(List<(string Id, string Reason)> refused, string from)
    {
        foreach (var (id, reason) in refused.Take(RefusalsLogged)) Log.Error($"Song '{id}' of the music table from {from} is left out: {reason}.");
        if (refused.Count <= RefusalsLogged) return;
        var reasons = string.Join("; ", refused.Skip(RefusalsLogged).Select(r => r.Reason).Distinct().Take(5));
        Log.Error($"{refused.Count - RefusalsLogged} more songs of the music table from {from} are left out ({reasons}).");
    }

    private static bool TryUseTable(EngineState state, string text, string from)
    {
        try
        {
            var (songs, refused) = MusicTableParser.Parse(text);
            LogRefused(refused, from);
            state.DownloadMusicTable.Clear();
            state.DownloadMusicTable.AddRange(songs);
            state.ById.Clear();
            foreach (var song in songs) state.ById[song.musicId] = song;
            state.Refused.Clear();
            state.Refused.AddRange(refused);
            return true;
        }
        catch (FormatException e)
        {
            Log.Error($"The music table from {from} cannot be used: {e.Message}");
            return false;
        }
    }

    private static bool TryOfflineTable(EngineState state)
    {
        var stored = StoredTablePath();
        try
        {
            if (File.Exists(stored) && TryUseTable(state, File.ReadAllText(stored, Encoding.UTF8), "the stored copy"))
            {
                state.Offline = true;
                Log.Warning("The content server cannot be reached; using the music table stored after the last good download.");
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The stored music table cannot be read: {e.Message}");
        }
        if (PackagedResources.Current.TryReadText(PackagedTablePath, out var packaged) && TryUseTable(state, packaged, "the package"))
        {
            state.Offline = true;
            Log.Warning("The content server cannot be reached; using the packaged music table.");
            return true;
        }
        return false;
    }

    private static void StoreTable(string text)
    {
        try
        {
            var path = StoredTablePath();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DurableFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The music table could not be stored for offline use: {e.Message}");
        }
    }

    private static string StoredTablePath() => DataFolder.Current.GetPath(Path.Combine(GameConfig.gameName, StoredTableFile));

    private static List<MusicData> ReadStoredStates()
    {
        var text = StorageUtil.GetlocalStorage(MusicDataKey);
        if (string.IsNullOrWhiteSpace(text)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<MusicData?>>(text, StorageUtil.JsonOptions)?.Where(d => d is not null).Cast<MusicData>().ToList() ?? [];
        }
        catch (JsonException e)
        {
            KeepUnreadable(text, e.Message);
            return [];
        }
    }

    private static void KeepUnreadable(string text, string why)
    {
        var prefs = Preferences.Current;
        var folder = Path.GetDirectoryName(prefs.FilePath)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = Path.Combine(folder, $"{MusicDataKey}.unreadable-{stamp}.json");
        for (var n = 1; File.Exists(target); n++) target = Path.Combine(folder, $"{MusicDataKey}.unreadable-{stamp}-{n}.json");
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.WriteAllBytes(target, System.Text.Encoding.UTF8.GetBytes(text));
            Log.Error($"The stored song states are unreadable ({why}); kept them at '{target}' and started from new states.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var key = $"{MusicDataKey}.unreadable-{stamp}";
            prefs.SetString(key, text);
            prefs.Save();
            Log.Error($"The stored song states are unreadable ({why}); could not write them aside ({e.Message}), kept them under the key '{key}' and started from new states.");
        }
    }

    private static List<MusicItem> Shuffled(List<MusicItem> source)
    {
        var keyed = source.Select(m => (key: GameRandom.NextDouble(), m)).ToList();
        keyed.Sort((a, b) => a.key.CompareTo(b.key));
        return keyed.Select(p => p.m).ToList();
    }

    private static EngineState State => GameEngine.RequireCurrent().GetOrCreateService(_ => new EngineState());

    private sealed class EngineState
    {
        public IMusicCatalogContext? Context;
        public MusicTableRetry Retry = MusicTableRetry.Default;
        public bool AutoPlayMusic;
        public bool Merged;
        public int Retries;
        public bool Offline;
        public readonly List<(string Id, string Reason)> Refused = [];
        public readonly List<MusicItem> DownloadMusicTable = [];
        public readonly Dictionary<string, MusicItem> ById = new(StringComparer.Ordinal);
        public readonly List<MusicData> AllMusicData = [];
        public readonly List<MusicItem> AllMusicTable = [];
        public readonly List<MusicItem> MyMusicTable = [];
        public readonly List<MusicItem> HotMusicTable = [];
        public readonly Dictionary<string, Sprite> CdCover = new(StringComparer.Ordinal);
        public readonly List<MusicItem> OwnSongs = [];
        public readonly Dictionary<string, MusicData> OwnStates = new(StringComparer.Ordinal);
        public bool OwnStatesRead;
    }
}
