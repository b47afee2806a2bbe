using Corvane;
using Corvane.TableTool;
using Corvane.UI;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Game.game;
using Zelt.Game.runner;
using Zelt.Game.sdk;

namespace Zelt.Game.content;

/// <summary>
/// The state that crosses scenes (the song being loaded or played, its clip and chart, the preview playing, the
/// persistent top strip) and the start of a run. Lives for the whole process.
/// </summary>
public sealed class GlobalManager : MonoSingleton<GlobalManager>, IMusicCatalogContext
{
    public TopPanel? TopPanel;
    public GameLoadPanel? GameLoadPanel;
    public Transform? TopCanvas;
    public string GameMusicId = "";
    public string PlayingMusicId = "";
    public bool MusicIsPlaying;
    public bool IsGaming;
    public AudioClip? MusicClip;
    public MusicJson? MusicJson;
    public List<string>? TopMusicList;
    public List<string>? UnlcokMusicList;
    public float TempoDtTime = 0.1f;

    /// <summary>Raised when a run of a song is asked for (after the loading panel opened).</summary>
    public event Action<string>? GameStarting;

    IReadOnlyList<string> IMusicCatalogContext.TopMusicList => TopMusicList ??= [.. TableHelper.AllTables.GetTopMusicArr()];
    IReadOnlyList<string> IMusicCatalogContext.UnlcokMusicList => UnlcokMusicList ??= [.. TableHelper.AllTables.GetUnlockMusicArr()];
    bool IMusicCatalogContext.IsGaming => IsGaming;
    string IMusicCatalogContext.PlayingMusicId { get => PlayingMusicId; set => PlayingMusicId = value; }
    bool IMusicCatalogContext.MusicIsPlaying { get => MusicIsPlaying; set => MusicIsPlaying = value; }

    protected override void Init()
    {
        DontDestroyOnLoad(SceneObject);
        MusicManager.Instance.Context = this;
        TopPanel.Created -= TakeTopPanel;
        TopPanel.Created += TakeTopPanel;
        if (Corvane.UI.TopPanel.HasInstance) TakeTopPanel(Corvane.UI.TopPanel.Instance);
    }

    protected override void OnDestroy() => Corvane.UI.TopPanel.Created -= TakeTopPanel;

    private void TakeTopPanel(TopPanel panel)
    {
        TopPanel = panel;
        TopCanvas = panel.CanvasTransform;
    }

    /// <summary>Stops the preview and opens the game-loading panel, which runs the run batch for the song.</summary>
    public void StartGame(string musicId)
    {
        ArgumentException.ThrowIfNullOrEmpty(musicId);
        MusicManager.Instance.StopMusic();
        GameMusicId = musicId;
        var name = MusicManager.Instance.TryGetMusicItem(musicId, out var item) ? item.musicName : musicId;
        ReportManager.Instance.GamesMusicName(name);
        var shown = PanelManager.Instance.ShowPanel(PrefabGroup.PanelFab, PanelName.GameLoadPanel, PanelHierarchy.TopLower,
            PanelCacheMode.Frequent);
        GameLoadPanel = shown.SceneObject.GetComponent<GameLoadPanel>();
        GameStarting?.Invoke(musicId);
        if (GameLoadPanel is not { } panel)
        {
            Log.Error("GameLoadPanel 没有找到");
            return;
        }
        IsGaming = true;
        if (DiamondManager.HasInstance) DiamondManager.Instance.SetDiamondBgActive(false);
        if (StarManager.HasInstance) StarManager.Instance.SetStarBgActive(false);
        panel.ResourceLoader = LoadAssets.Instance().LoadGameRes;
        panel.Show();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || !GameController.HasInstance) return;
        var time = GameController.Instance.MusicCurrentTime;
        ReportManager.Instance.GamesHideApp(time);
    }
}
