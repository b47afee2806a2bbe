using Corvane.TableTool;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Storage;
using Zelt.Game.game;

namespace Zelt.Game.content;

/// <summary>
/// The two loading batches: the launch batch (data tables and catalog, template groups, roles, sounds) and the run
/// batch (the song's audio and chart, the run's template groups). A batch starts its steps one after another without
/// waiting, so they run interleaved on the main thread; each finished step reports the batch's progress
/// (finished ÷ started) to the callback and logs its completion text. A step that fails is logged, recorded and
/// announced through <see cref="StepFailed"/>; <see cref="RetryFailed"/> runs the failed steps again.
/// </summary>
public sealed class LoadAssets
{
    public const string StoredTablesFile = "allInOne.json";

    private static LoadAssets? _instance;

    private readonly List<Step> _failed = [];
    private Action<float>? _callback;
    private int _allResNum;
    private int _okResNum;
    private int _batch;

    public static LoadAssets Instance() => _instance ??= new LoadAssets();

    /// <summary>Raised on the main thread with the step's name and the reason, when a step fails.</summary>
    public event Action<string, string>? StepFailed;

    /// <summary>Steps of the current batch that failed and have not been retried.</summary>
    public IReadOnlyList<string> FailedSteps => _failed.Select(s => s.Name).ToArray();

    /// <summary>Whether the current batch is the run batch (a failed run batch is retried by starting the game again).</summary>
    public bool IsRunBatch { get; private set; }

    public int Started => _allResNum;
    public int Finished => _okResNum;

    /// <summary>Starts the launch batch.</summary>
    public void LoadHomePanelRes(Action<float> callback) => StartBatch(LaunchBatch(), callback);

    /// <summary>Starts the run batch for <see cref="GlobalManager.GameMusicId"/>.</summary>
    public void LoadGameRes(Action<float> callback) => StartBatch(RunBatch(), callback);

    /// <summary>Runs every failed step of the current batch again.</summary>
    public void RetryFailed()
    {
        var again = _failed.ToArray();
        _failed.Clear();
        foreach (var step in again) _ = RunStep(step, _batch);
    }

    public static void ReleaseHomeRes()
    {
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.HomePanelFab);
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.HomeUIFab);
    }

    public static void ReleaseGameRes()
    {
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.GamePanelFab);
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.GameFab);
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.TempoFab);
    }

    // ---------------------------------------------------------------- batches

    private sealed record Step(string Name, Func<Task> Work, string Done, bool RunBatch);

    private static Step[] LaunchBatch() =>
    [
        new("TableToolInit", TableToolInit, "表单管理器初始化完成!", false),
        new("LoadHomePanelPrefab", () => LoadGroup(PrefabGroup.HomePanelFab), "首页页面预制体完成!", false),
        new("LoadPanelPrefab", () => LoadGroup(PrefabGroup.PanelFab), "页面预制体完成!", false),
        new("LoadHomeUiPrefab", () => LoadGroup(PrefabGroup.HomeUIFab), "HomeUI预制体加载完成!", false),
        new("LoadUiPrefab", () => LoadGroup(PrefabGroup.UIFab), "UI预制体加载完成!", false),
        new("RoleManagerInit", () => RoleManager.Instance.Initialize(), "角色管理器初始化完成!", false),
        new("SoundsInit", () => SoundManager.Instance.Initialize(), "音效初始化完成!", false),
    ];

    private static Step[] RunBatch() =>
    [
        new("LoadMusic", LoadMusic, "音乐加载完成!", true),
        new("LoadMusicJson", LoadMusicJson, "音乐节奏点完成!", true),
        new("LoadGamePanelPrefab", () => LoadGroup(PrefabGroup.GamePanelFab), "游戏页面预制体完成!", true),
        new("LoadGameFab", () => LoadGroup(PrefabGroup.GameFab), "游戏预制体加载完成!", true),
        new("LoadTempoFab", () =>
        {
            PreFabManager.Instance.ClearDictionary(PrefabGroup.TempoFab);
            return LoadGroup(PrefabGroup.TempoFab);
        }, "节奏点预制体加载完成!", true),
    ];

    private void StartBatch(Step[] steps, Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _batch++;
        IsRunBatch = steps.Length > 0 && steps[0].RunBatch;
        _callback = callback;
        _failed.Clear();
        _okResNum = 0;
        // Every step is counted before the first can finish, so progress reads 1/n, 2/n, … n/n.
        _allResNum = steps.Length;
        foreach (var step in steps) _ = RunStep(step, _batch);
    }

    private async Task RunStep(Step step, int batch)
    {
        try
        {
            await step.Work();
        }
        catch (Exception e)
        {
            if (batch != _batch) return;
            var message = e.Message;
            Log.Error($"加载失败 {step.Name}: {message}", e);
            BootReport.StepFailed(step.Name, message);
            _failed.Add(step);
            StepFailed?.Invoke(step.Name, message);
            if (step.RunBatch && GlobalManager.HasInstance) GlobalManager.Instance.RunBatchFailed(message);
            return;
        }
        if (batch != _batch) return;
        BootReport.StepRecovered(step.Name);
        GoCallBack(step);
    }

    private void GoCallBack(Step step)
    {
        _okResNum++;
        BootReport.StepDone(step.Name);
        _callback?.Invoke((float)_okResNum / _allResNum);
        ConsoleUtil.Log(step.Done);
    }

    // ---------------------------------------------------------------- steps

    /// <summary>
    /// The data tables from the server; when they cannot be had (or used), the copy stored after the last good
    /// download, else the packaged copy. Then the song lists, then the catalog.
    /// </summary>
    private static async Task TableToolInit()
    {
        string? text = null;
        await WebLoader.LoadAsync(GameConfig.Header + GameConfig.configUrl, r => text = r.Text, null);
        var stored = DataFolder.Current.GetPath(Path.Combine(GameConfig.gameName, StoredTablesFile));
        var error = "";
        if (text is not null && TableHelper.TryCreateAllTable(text, false, out error))
        {
            TryStore(stored, text);
        }
        else
        {
            if (text is not null) Log.Warning($"The data tables from the server cannot be used ({error}).");
            BootReport.TablesOffline();
            if (!TryStoredTables(stored)) Log.Warning("Using the data tables packaged with the game.");
        }
        SetTableValues();
        var music = MusicManager.Instance;
        music.Context = GlobalManager.Instance;
        // Counted as they happen: a report written while the table is still being retried shows them.
        void Retried(int attempt, TimeSpan wait) => BootReport.TableRetried(attempt);
        music.TableRetrying += Retried;
        try
        {
            await music.Initialize();
        }
        finally
        {
            music.TableRetrying -= Retried;
        }
        // The player's own songs join the catalogue before the first screen shows it.
        await OwnSongManager.Rescan();
        BootReport.CatalogueBuilt(music);
        ConsoleUtil.Log("音乐管理器初始化完成!");
    }

    private static bool TryStoredTables(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (TableHelper.TryCreateAllTable(File.ReadAllText(path), false, out var error))
            {
                Log.Warning("Using the data tables stored after the last good download.");
                return true;
            }
            Log.Warning($"The stored data tables cannot be used ({error}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The stored data tables cannot be read ({e.Message}).");
        }
        return false;
    }

    private static void TryStore(string path, string text)
    {
        try
        {
            DurableFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data tables could not be kept for offline use ({e.Message}).");
        }
    }

    /// <summary>The song lists from the music-configuration table, where not set already.</summary>
    public static void SetTableValues()
    {
        var global = GlobalManager.Instance;
        var tables = TableHelper.AllTables;
        global.TopMusicList ??= [.. tables.GetTopMusicArr()];
        global.UnlcokMusicList ??= [.. tables.GetUnlockMusicArr()];
    }

    /// <summary>A template group; a group this build carries no templates for loads as empty, with a warning.</summary>
    private static async Task LoadGroup(string group)
    {
        try
        {
            await PreFabManager.Instance.LoadPrefabFolderByLabel(group);
        }
        catch (AssetNotFoundException e)
        {
            Log.Warning($"The template group '{group}' is empty in this build ({e.Message}).");
        }
    }

    private static async Task LoadMusic()
    {
        var global = GlobalManager.Instance;
        var song = MusicManager.Instance.GetMusicItemById(global.GameMusicId);
        if (song.IsOwnSong)
        {
            global.MusicClip = await LoadOwnClip(song);
            return;
        }
        global.MusicClip = await DownloadManager.Instance.DownloadAudioClip(song.musicFile, song.musicId);
    }

    private static async Task<Zelt.Engine.Audio.AudioClip> LoadOwnClip(MusicItem song)
    {
        try
        {
            return await OwnSongManager.LoadClip(song);
        }
        catch (OwnSongException e)
        {
            throw OwnSongManager.Failure(song, e);
        }
    }

    private static async Task LoadMusicJson()
    {
        var global = GlobalManager.Instance;
        var song = MusicManager.Instance.GetMusicItemById(global.GameMusicId);
        global.MusicJsonGenerated = null;
        if (song.IsOwnSong)
        {
            global.MusicJson = await OwnSongManager.LoadChart(song);
            return;
        }
        var text = await DownloadManager.Instance.DownloadJSON(song.json_ZELT, song.musicId);
        MusicJson chart;
        try
        {
            chart = ChartJson.Parse(text);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new InvalidDataException($"The chart of {song.musicId} cannot be read: {e.Message}", e);
        }
        var unknown = ChartValidator.RemoveUnknownPoints(chart);
        if (unknown > 0) Log.Warning($"The chart of {song.musicId} has {unknown} points of unknown kinds; they are left out.");
        // A chart that reads but breaks the rules (times out of order, no road, …) fails here with its reason, not
        // frame after frame inside the run.
        var report = ChartValidator.Validate(unknown > 0 ? chart.ToJson() : text);
        if (!report.IsPlayable)
        {
            var errors = report.Errors.ToList();
            var more = errors.Count > 1 ? $" (and {errors.Count - 1} more)" : "";
            throw new InvalidDataException($"The chart of {song.musicId} cannot be played: {errors[0]}{more}");
        }
        global.MusicJson = chart;
    }
}
