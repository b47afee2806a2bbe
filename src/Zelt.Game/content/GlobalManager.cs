using Corvane;
using Corvane.UI;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Storage;
using Zelt.Game.game;
using Zelt.Game.runner;
using Zelt.Game.sdk;

namespace Zelt.Game.content;

/// <summary>
/// The cross-scene state: the song being loaded or played with its audio and chart, the playing preview, the
/// configured song lists, and <see cref="StartGame"/>. Lives from first use to the end of the process, across scene
/// changes. It is the music catalog's context.
/// </summary>
public sealed class GlobalManager : MonoSingleton<GlobalManager>, IMusicCatalogContext
{
    /// <summary>The top status strip (set by the strip at its creation).</summary>
    public Component? TopPanel;

    /// <summary>The game-loading panel shown by <see cref="StartGame"/>.</summary>
    public GameLoadPanel? GameLoadPanel;

    /// <summary>The strip's canvas.</summary>
    public Transform? TopCanvas;

    public string GameMusicId = "";

    public AudioClip? MusicClip;

    public MusicJson? MusicJson;

    /// <summary>Set when <see cref="MusicJson"/> was generated (an own song's): what it was made with.</summary>
    public GeneratedChartInfo? MusicJsonGenerated;

    public List<string>? TopMusicList;

    public List<string>? UnlcokMusicList;

    /// <summary>Offset added to a beat's time where the session and the road look up the beat's place on the road.</summary>
    public float TempoDtTime = 0.1f;

    public string PlayingMusicId { get; set; } = "";

    public bool MusicIsPlaying { get; set; }

    /// <summary>A run is being loaded or played; cleared when a home panel is shown.</summary>
    public bool IsGaming { get; set; }

    IReadOnlyList<string> IMusicCatalogContext.TopMusicList => TopMusicList ?? [];

    IReadOnlyList<string> IMusicCatalogContext.UnlcokMusicList => UnlcokMusicList ?? [];

    protected override void Init()
    {
        DontDestroyOnLoad(SceneObject);
        Corvane.UI.TopPanel.Created -= TakeTopPanel;
        Corvane.UI.TopPanel.Created += TakeTopPanel;
        if (Corvane.UI.TopPanel.HasInstance) TakeTopPanel(Corvane.UI.TopPanel.Instance);
        _preferences = Preferences.Current;
        _preferences.SaveFailed -= TellSaveFailed;
        _preferences.SaveFailed += TellSaveFailed;
    }

    protected override void OnDestroy()
    {
        Corvane.UI.TopPanel.Created -= TakeTopPanel;
        if (_preferences is not null) _preferences.SaveFailed -= TellSaveFailed;
    }

    /// <summary>Real seconds between two tips that the progress was not saved: every like or purchase saves.</summary>
    public const double SaveFailedTipSeconds = 30;

    private Preferences? _preferences;
    private double _saveFailedTippedAt = double.NegativeInfinity;

    // A player whose disk refuses the record must hear of it: the game plays on, and nothing would be kept.
    private void TellSaveFailed(string why)
    {
        var now = Time.RealtimeSinceStartup;
        if (now - _saveFailedTippedAt < SaveFailedTipSeconds || !PanelManager.Instance.IsInitialized) return;
        _saveFailedTippedAt = now;
        PanelManager.Instance.ShowTips(LanguageManager.Instance.GetValue(TextId.ProgressNotSaved));
    }

    private void TakeTopPanel(TopPanel panel)
    {
        TopPanel = panel;
        TopCanvas = panel.CanvasTransform;
    }

    /// <summary>Starts loading a run of the song: the game-loading panel runs the run batch and opens the game scene.</summary>
    public void StartGame(string musicId)
    {
        MusicManager.Instance.StopMusic();
        GameMusicId = musicId;
        IsGaming = true;
        var song = MusicManager.Instance.GetMusicItemById(musicId);
        ReportManager.Instance.GamesMusicName(song.musicName ?? "");
        var panel = PanelManager.Instance.ShowPanel(PrefabGroup.PanelFab, PanelName.GameLoadPanel, PanelHierarchy.TopLower, PanelCacheMode.Frequent);
        GameLoadPanel = panel.SceneObject.GetComponent<GameLoadPanel>()
                        ?? throw new InvalidOperationException("The panel 'GameLoadPanel' has no loading-panel component.");
        // The balances stay hidden while a run loads and plays.
        if (DiamondManager.HasInstance) DiamondManager.Instance.SetDiamondBgActive(false);
        if (StarManager.HasInstance) StarManager.Instance.SetStarBgActive(false);
        GameLoadPanel.ResourceLoader = LoadAssets.Instance().LoadGameRes;
        GameLoadPanel.Show();
    }

    /// <summary>Called when the run batch fails: the loading screen goes, the player is told, the game goes on.</summary>
    internal void RunBatchFailed(string message)
    {
        // A second failing step of the same batch has nothing new to tell the player.
        var first = IsGaming;
        IsGaming = false;
        if (GameLoadPanel && GameLoadPanel!.SceneObject.ActiveInHierarchy) GameLoadPanel.SceneObject.SetActive(false);
        if (first && PanelManager.Instance.IsInitialized) PanelManager.Instance.ShowTips(message);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || !GameController.HasInstance) return;
        ReportManager.Instance.GamesHideApp(GameController.Instance.MusicCurrentTime);
    }
}
