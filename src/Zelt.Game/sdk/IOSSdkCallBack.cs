/*
 * Dispatches native messages by method name. The two completions go to the handlers set by
 * SetHandlers; StopGame and ResumeGame freeze and restore the engine's time scale and raise
 * OrbixSdk's pause event. The pause flag and the cached scale carry the state between that pair,
 * so a repeated StopGame or an unmatched ResumeGame changes nothing.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;

namespace Orbix;

/// <summary>
/// Takes the iOS native side's messages on "ORBIX_SDK_IOS_CALLBACK": playback completions, and "StopGame" /
/// "ResumeGame" while the SDK covers the game (the game's time is frozen in between).
/// </summary>
public sealed class IOSSdkCallBack : Behaviour, INativeMessageReceiver
{
    private Action? _videoSuccessCallBack;
    private Action? _interSuccessCallBack;
    private bool _isPauseByIOS;
    private float _cacheTimeScale = 1f;

    public bool IsPauseByIOS => _isPauseByIOS;

    public void SetHandlers(Action? videoSuccess, Action? interSuccess)
    {
        _videoSuccessCallBack = videoSuccess;
        _interSuccessCallBack = interSuccess;
    }

    public void IntersPlaybackComplete(string message) => _interSuccessCallBack?.Invoke();

    public void VideoPlaybackComplete(string message) => _videoSuccessCallBack?.Invoke();

    public void StopGame(string message)
    {
        // Without this guard a second StopGame would cache the frozen scale 0, and ResumeGame
        // would then leave the game standing still.
        if (_isPauseByIOS) return;
        _isPauseByIOS = true;
        _cacheTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
        Log.Info("##Orbix IOS端暂停游戏");
        OrbixSdk.InvokeIOSPauseEvent(true);
    }

    public void ResumeGame(string message)
    {
        if (!_isPauseByIOS) return;
        _isPauseByIOS = false;
        // Restores the scale found at StopGame: a game running at 2 returns to 2, not to 1.
        // Listeners are told only after this.
        Time.TimeScale = _cacheTimeScale;
        Log.Info("##Orbix IOS端恢复游戏");
        OrbixSdk.InvokeIOSPauseEvent(false);
    }

    public bool ReceiveNativeMessage(string methodName, string message)
    {
        switch (methodName)
        {
            case nameof(IntersPlaybackComplete): IntersPlaybackComplete(message); return true;
            case nameof(VideoPlaybackComplete): VideoPlaybackComplete(message); return true;
            case nameof(StopGame): StopGame(message); return true;
            case nameof(ResumeGame): ResumeGame(message); return true;
            default: return false;
        }
    }
}
