using System.Numerics;
using Corvane.UI;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Game.content;
using Zelt.Game.runner;
using Zelt.Game.sdk;

namespace Zelt.Game.game;

// The seams to the runner, HUD, scenery, panels, audio, haptics and reports.
public sealed partial class GameController
{
    /// <summary>What this scene plays; set by the scene's builder before the first frame.</summary>
    public GameSession? Session;

    /// <summary>
    /// Opens a panel of the "GamePanelFab" group. The default shows it through the panel manager when that group
    /// has it; with no such panel (a headless tool, a screen another issue brings) the run simply ends.
    /// </summary>
    public Action<string>? PanelOpener;

    /// <summary>
    /// Raised once per run when it ends: as the settlement screen opens, or with nobody to continue it (no
    /// settlement or revival panel to show).
    /// </summary>
    public event Action<GameController>? RunEnded;

    /// <summary>Raised when the run is over and its settlement comes (song finished, or revival given up).</summary>
    public event Action<GameController>? SettlementShown;

    /// <summary>The player's scenery number (0 or 1), read at set-up.</summary>
    public int SceneNum;

    public BarrierCtr? BarrierCtr;
    private SceneCtr? _sceneCtr;
    private GameUiCtr? _gameUiCtr;

    private void DefineCollaborators()
    {
        _sceneCtr = GetComponent<SceneCtr>();
        BarrierCtr = GetComponent<BarrierCtr>();
        _gameUiCtr = Game2D?.GetComponent<GameUiCtr>();
        DefineRunnerSide();
    }

    /// <summary>The song being played is marked played and recommended in the catalog (when it comes from one).</summary>
    private void MarkSongPlayed()
    {
        if (Session?.SongId is not { } id || !MusicManager.Instance.IsInitialized) return;
        if (!MusicManager.Instance.TryGetMusicItem(id, out var item)) return;
        item.musicData.isPlayed = true;
        item.musicData.isRecommend = true;
        MusicManager.Instance.SetMusicData(item.musicData);
    }

    /// <summary>
    /// The song the settlement will recommend: a locked one if any, else an unlocked one; its audio is fetched into
    /// the cache meanwhile. Never blocks the run; a failed download only leaves the clip uncached.
    /// </summary>
    private async Task PrepareLockMusic()
    {
        try
        {
            if (!MusicManager.Instance.IsInitialized) return;
            var candidates = MusicManager.Instance.GetSettlementMusic(false);
            if (candidates.Count == 0) candidates = MusicManager.Instance.GetSettlementMusic(true, Session?.SongId);
            if (candidates.Count == 0)
            {
                LockMusicId = "";
                return;
            }
            LockMusicId = candidates[0];
            var item = MusicManager.Instance.GetMusicItemById(LockMusicId);
            await DownloadManager.Instance.DownloadAudioClip(GameConfig.FullAddress(item.musicFile), item.musicId);
            ConsoleUtil.Log("推荐歌曲加载完毕!");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The recommendation is a nicety: its failure ends it quietly.
        }
    }

    private void ReadUserData()
    {
        var user = DataManager.Instance.UserData;
        SceneNum = user.SceneNum;
        if (SceneNum == 0) BarrierPercent = 5;
        else if (SceneNum == 1) BarrierPercent = 20;
        switch (Session?.Style)
        {
            case "easy": PlayerSpeed = 75f; break;
            case "normal": PlayerSpeed = 100f; break;
            case "hard": PlayerSpeed = 125f; break;
        }
    }

    /// <summary>The road is planned and built: HUD, camera, tiles, scenery, switches and barriers start.</summary>
    private void OnRoadReady()
    {
        _gameUiCtr?.Init();
        InitCamera();
    }

    private void OnTilesReady()
    {
        if (_sceneCtr is { } scene)
        {
            scene.ScenePointList = _scenePointList;
            scene.Init();
        }
    }

    private void OnSwitchesReady() => BarrierCtr?.Init();

    private float SensitivityNum() => DataManager.Instance.UserData.SensitivityNum;

    private void SetFingerHint(bool on) => _gameUiCtr?.SetFingerActive(on);

    private void ClearCrashBarrier() => BarrierCtr?.ClearCrashBarrier();

    private void ReportGames(string key, object value) =>
        ReportManager.Instance.ReportData(ReportEvent.Games, [key, value]);

    private void ReportGameScene()
    {
        if (SceneNum is 0 or 1) ReportGames("game_scene", SceneNum == 0 ? "normal" : "beach");
    }

    /// <summary>Opens the panel; when there is none and <paramref name="endsRun"/>, the run is over.</summary>
    private bool OpenGamePanel(string panelName, bool endsRun = true)
    {
        var opened = true;
        if (PanelOpener is { } open) open(panelName);
        else opened = ShowGamePanel(panelName);
        if (!opened && endsRun) EndRun();
        return opened;
    }

    private void EndRun()
    {
        if (Stats.Ended) return;
        Stats.Ended = true;
        RunEnded?.Invoke(this);
    }

    private static bool ShowGamePanel(string panelName)
    {
        if (!PanelManager.Instance.IsInitialized || !PreFabManager.Instance.HasPrefab(PrefabGroup.GamePanelFab, panelName))
            return false;
        PanelManager.Instance.ShowPanel(PrefabGroup.GamePanelFab, panelName, PanelHierarchy.Middle, PanelCacheMode.Normal);
        return true;
    }

    /// <summary>A spawning tile offers itself for a barrier.</summary>
    public void OfferBarrier(TempoBase tile, float localX) => BarrierCtr?.CreateBarrier(tile.Transform, localX, tile.Number);

    /// <summary>The rigid-impact haptic.</summary>
    public void Vibrate() => VibrationUtil.Vibration(HapticTypes.RigidImpact);

    private void PlayMusic(Action onPlaying)
    {
        if (Session?.Clip is not { } clip)
        {
            onPlaying();
            return;
        }
        AudioManager.Instance.PlayMusic(clip, false, 0f, onPlaying);
    }

    private void PauseMusic()
    {
        if (Session?.Clip is not null) AudioManager.Instance.PauseMusic();
    }

    private void ResumeMusic()
    {
        if (Session?.Clip is not null) AudioManager.Instance.ResumeMusic();
    }

    private void StopMusic()
    {
        if (Session?.Clip is not null) AudioManager.Instance.StopMusic();
    }

    /// <summary>Playback position in seconds of the original recording; 0 before the audio moves or without audio.</summary>
    private float MusicPosition()
    {
        if (Session?.Clip is null || !AudioManager.Instance.GetMusicPlayFlag()) return 0f;
        var t = AudioManager.Instance.GetCurrentTimePrecise();
        return t > 0 ? (float)t : 0f;
    }
}
