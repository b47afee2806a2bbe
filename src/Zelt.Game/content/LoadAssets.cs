using System.Diagnostics;
using Corvane.TableTool;
using Zelt.Engine.Core;
using Zelt.Game.game;

namespace Zelt.Game.content;

/// <summary>
/// The two loading batches: the launch batch (tables and catalogue, template groups, roles, sounds) and the run
/// batch (the song's audio and chart, the game's template groups). A batch starts its steps one after another
/// without waiting; each finished step reports the batch's progress (finished ÷ started). A step that fails is
/// logged and reported through <see cref="StepFailed"/> (the progress stays below 1); <see cref="RetryFailed"/>
/// starts the failed steps again.
/// </summary>
public sealed class LoadAssets
{
    public const string TableToolInit = nameof(TableToolInit);
    public const string LoadHomePanelPrefab = nameof(LoadHomePanelPrefab);
    public const string LoadPanelPrefab = nameof(LoadPanelPrefab);
    public const string LoadHomeUiPrefab = nameof(LoadHomeUiPrefab);
    public const string LoadUiPrefab = nameof(LoadUiPrefab);
    public const string RoleManagerInit = nameof(RoleManagerInit);
    public const string SoundsInit = nameof(SoundsInit);
    public const string LoadMusic = nameof(LoadMusic);
    public const string LoadMusicJson = nameof(LoadMusicJson);
    public const string LoadGamePanelPrefab = nameof(LoadGamePanelPrefab);
    public const string LoadGameFab = nameof(LoadGameFab);
    public const string LoadTempoFab = nameof(LoadTempoFab);

    private int _allResNum;
    private int _okResNum;
    private readonly List<(string Name, Func<Task> Work, string Done)> _failed = [];
    private Action<float>? _callback;
    private readonly Dictionary<string, double> _completed = new(StringComparer.Ordinal);

    /// <summary>A step ended with an error: its name and the reason.</summary>
    public event Action<string, string>? StepFailed;

    /// <summary>A step completed: its name and the milliseconds since the process started.</summary>
    public event Action<string, double>? StepCompleted;

    public static LoadAssets Instance() => GameEngine.RequireCurrent().GetOrCreateService(_ => new LoadAssets());

    public int AllResNum => _allResNum;
    public int OkResNum => _okResNum;
    public bool HasFailedSteps => _failed.Count > 0;

    /// <summary>Every step that completed in this engine, with its time in ms since process start (latest run wins).</summary>
    public IReadOnlyDictionary<string, double> CompletedSteps => _completed;

    public void LoadHomePanelRes(Action<float> callback)
    {
        StartBatch(callback);
        Step(TableToolInit, InitTablesAndCatalogue, "表单管理器初始化完成!");
        Step(LoadHomePanelPrefab, () => LoadGroup(PrefabGroup.HomePanelFab), "首页页面预制体完成!");
        Step(LoadPanelPrefab, () => LoadGroup(PrefabGroup.PanelFab), "页面预制体完成!");
        Step(LoadHomeUiPrefab, () => LoadGroup(PrefabGroup.HomeUIFab), "HomeUI预制体加载完成!");
        Step(LoadUiPrefab, () => LoadGroup(PrefabGroup.UIFab), "UI预制体加载完成!");
        Step(RoleManagerInit, () => RoleManager.Instance.Initialize(), "角色管理器初始化完成!");
        Step(SoundsInit, () => SoundManager.Instance.Initialize(), "音效初始化完成!");
    }

    public void LoadGameRes(Action<float> callback)
    {
        var musicId = GlobalManager.Instance.GameMusicId;
        StartBatch(callback);
        Step(LoadMusic, async () =>
        {
            var item = MusicManager.Instance.GetMusicItemById(musicId);
            GlobalManager.Instance.MusicClip = await DownloadManager.Instance.DownloadAudioClip(item.musicFile, musicId);
        }, "音乐加载完成!");
        Step(LoadMusicJson, async () =>
        {
            var item = MusicManager.Instance.GetMusicItemById(musicId);
            var text = await DownloadManager.Instance.DownloadJSON(item.json_ZELT, musicId);
            GlobalManager.Instance.MusicJson = MusicJson.Parse(text);
        }, "音乐节奏点完成!");
        Step(LoadGamePanelPrefab, () => LoadGroup(PrefabGroup.GamePanelFab), "游戏页面预制体完成!");
        Step(LoadGameFab, () => LoadGroup(PrefabGroup.GameFab), "游戏预制体加载完成!");
        Step(LoadTempoFab, () =>
        {
            PreFabManager.Instance.ClearDictionary(PrefabGroup.TempoFab);
            return LoadGroup(PrefabGroup.TempoFab);
        }, "节奏点预制体加载完成!");
    }

    /// <summary>Starts every failed step of the current batch again; true when there was one.</summary>
    public bool RetryFailed()
    {
        if (_failed.Count == 0) return false;
        var again = _failed.ToArray();
        _failed.Clear();
        foreach (var (name, work, done) in again) Run(name, work, done);
        return true;
    }

    public void ReleaseHomeRes()
    {
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.HomePanelFab);
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.HomeUIFab);
    }

    public void ReleaseGameRes()
    {
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.GamePanelFab);
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.GameFab);
        PreFabManager.Instance.ReleasePrefabFolder(PrefabGroup.TempoFab);
    }

    /// <summary>The first use of the unlock and top lists takes them from the music-configuration table.</summary>
    public static void SetTableValues()
    {
        var global = GlobalManager.Instance;
        global.TopMusicList ??= [.. TableHelper.AllTables.GetTopMusicArr()];
        global.UnlcokMusicList ??= [.. TableHelper.AllTables.GetUnlockMusicArr()];
    }

    private static async Task InitTablesAndCatalogue()
    {
        // A failed download builds nothing: the first table read below then builds from the packaged copy.
        await WebLoader.LoadAsync(GameConfig.Header + GameConfig.configUrl,
            response => TableHelper.TryCreateAllTable(response.Text, base64: false, out _), null);
        SetTableValues();
        await MusicManager.Instance.Initialize();
        ConsoleUtil.Log("音乐管理器初始化完成!");
    }

    private static async Task LoadGroup(string group)
    {
        if (!await PreFabManager.Instance.LoadPrefabFolderByLabel(group))
            throw new InvalidOperationException($"预制体组 {group} 加载失败");
    }

    private static readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    /// <summary>Milliseconds since this process started (the origin of the report's boot times).</summary>
    public static double SinceProcessStartMs() => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    private void StartBatch(Action<float> callback)
    {
        _allResNum = 0;
        _okResNum = 0;
        _failed.Clear();
        _callback = callback;
    }

    private void Step(string name, Func<Task> work, string done)
    {
        _allResNum++;
        Run(name, work, done);
    }

    private async void Run(string name, Func<Task> work, string done)
    {
        var batch = _callback;
        try
        {
            await work();
        }
        catch (Exception e)
        {
            if (!ReferenceEquals(batch, _callback)) return;
            Log.Error($"{name}: {e.Message}");
            _failed.Add((name, work, done));
            StepFailed?.Invoke(name, e.Message);
            return;
        }
        // A step of a batch that has since been replaced reports nothing.
        if (!ReferenceEquals(batch, _callback)) return;
        GoCallBack(name, done);
    }

    private void GoCallBack(string name, string done)
    {
        _okResNum++;
        var ms = SinceProcessStartMs();
        _completed[name] = ms;
        StepCompleted?.Invoke(name, ms);
        _callback?.Invoke(_okResNum / (float)_allResNum);
        ConsoleUtil.Log(done);
    }
}
