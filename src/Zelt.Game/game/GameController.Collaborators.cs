using Zelt.Engine.Audio;
using Zelt.Engine.Core;

namespace Zelt.Game.game;

// The seams to the runner, HUD, scenery, panels, audio and reports.
public sealed partial class GameController
{
    /// <summary>What this scene plays; set by the scene's builder before the first frame.</summary>
    public GameSession? Session;

    /// <summary>Opens a panel of the "GamePanelFab" group; when none is set, panels are absent (headless tools).</summary>
    public Action<string>? PanelOpener;

    /// <summary>Raised when a run ends with nobody to continue it (settlement or revival with no panel to show it).</summary>
    public event Action<GameController>? RunEnded;

    private AudioSource? _music;

    /// <summary>The player's scenery number (0 or 1).</summary>
    public int SceneNum;

    /// <summary>The runner's lateral offset from the road's centre line.</summary>
    public float GetPlayerPosX() => 0f;

    /// <summary>The runner's world position.</summary>
    public System.Numerics.Vector3 GetPlayerPosition() => PlayerTransform?.Transform.Position ?? default;

    /// <summary>A flash tile moves the runner across at once.</summary>
    public void SetPlayerFlashPosX(float posX) { }

    /// <summary>A hold gives the runner's animation its duration.</summary>
    public void SetPlayerActionTime(float time) { }

    /// <summary>A spawning tile offers itself for a barrier.</summary>
    public void OfferBarrier(TempoBase tile, float localX) { }

    /// <summary>The rigid-impact haptic.</summary>
    public void Vibrate() { }

    private void OnShowScore(int score) { }

    private void OnComboChanged(int combo) { }

    private void OnPlayerPause() { }

    private void OnPlayerStartGame() { }

    private void OnPlayerTouchMove(float delta) { }

    private void OnPlayerRevival(float posX) { }

    private void OnRoadReady() { }

    private void PlayerInit() { }

    private bool IsPlayerJumping() => false;

    private float SensitivityNum() => 0f;

    private void SetFingerHint(bool on) { }

    private void ClearCrashBarrier() { }

    private void ReportGames(string key, object value) { }

    private void OpenGamePanel(string panelName)
    {
        if (PanelOpener is { } open) open(panelName);
        else RunEnded?.Invoke(this);
    }

    private void PlayMusic(Action onPlaying)
    {
        if (Session?.Clip is not { } clip)
        {
            onPlaying();
            return;
        }
        _music ??= SceneObject.AddComponent<AudioSource>();
        _music.Clip = clip;
        _music.Loop = false;
        _music.Play();
        onPlaying();
    }

    private void PauseMusic() => _music?.Pause();

    private void ResumeMusic() => _music?.UnPause();

    private void StopMusic() => _music?.Stop();

    /// <summary>Playback position on the original recording's time line; 0 before the audio moves.</summary>
    private float MusicPosition()
    {
        if (_music is not { IsPlaying: true } music) return 0f;
        var t = music.TimePrecise - (Session?.AudioLeadSeconds ?? 0);
        return t > 0 ? (float)t : 0f;
    }
}
