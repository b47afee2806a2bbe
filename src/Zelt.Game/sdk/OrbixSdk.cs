using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;
using Zelt.Game.sdk.desktop;

namespace Orbix;

/// <summary>
/// The one door between the game and the platform's native advertising and analytics SDK, on its own scene object
/// "OrbixSdk" that survives scene loads. It builds the platform instance once, forwards ad and analytics calls to
/// it, and turns the native rewarded-video result into the last caller's success or failure handler. Game code
/// reaches it only through the ad and report services.
/// <para>
/// On the desktop the Android instance is built over the engine's Java bridge: the desktop native side
/// (<see cref="DesktopNativeSdk"/>) unless the host installed another bridge.
/// </para>
/// </summary>
public sealed class OrbixSdk : MonoSingleton<OrbixSdk>
{
    public const string GOOGLE_SDK_CLASS_NAME = "Orbix.GoogleSdkInstance";
    public const string MAR_SDK_CLASS_NAME = "Orbix.MarSdkInstance";
    public const string BYTE_DANCE_SDK_CLASS_NAME = "Orbix.ByteDanceSdkInstance";

    private static Action? _onVideoRewardSuccessEvent;
    private static Action<bool>? _onIOSPauseGameEvent;
    private static Action? _onRecordCompleteEvent;

    private Action? _videoSuccessHandle;
    private Action? _videoFailHandle;
    private IGoolgeSdk? _goolgeSdk;
#pragma warning disable CS0649, CS0169 // instances of other channels and platforms: never set in this build
    private IMarSdk? _marSdk;
    private IByteDanceSdk? _byteDanceSdk;
    private IShuShuDotEventCaller? _iosSdk;
#pragma warning restore CS0649, CS0169
    private ShuShu? _shuShu;
#pragma warning disable CS0414 // kept as the editor settings' holder; the running game does not read them
    private SdkPreference? _sdkPreference = null;
#pragma warning restore CS0414

    /// <summary>Raised after the success handler of a completed rewarded video.</summary>
    public static event Action OnVideoRewardSuccessEvent
    {
        add => AtomicDelegate.Add(ref _onVideoRewardSuccessEvent, value);
        remove => AtomicDelegate.Remove(ref _onVideoRewardSuccessEvent, value);
    }

    /// <summary>Raised with true when the native side covers the game (its time is paused), false when it may go on.</summary>
    public static event Action<bool> OnIOSPauseGameEvent
    {
        add => AtomicDelegate.Add(ref _onIOSPauseGameEvent, value);
        remove => AtomicDelegate.Remove(ref _onIOSPauseGameEvent, value);
    }

    public static event Action OnRecordCompleteEvent
    {
        add => AtomicDelegate.Add(ref _onRecordCompleteEvent, value);
        remove => AtomicDelegate.Remove(ref _onRecordCompleteEvent, value);
    }

    public SdkType SdkType => SdkType.Google;

    public bool IsEnable => AppConfig.SDK_ON;

    /// <summary>The Android instance, once built.</summary>
    internal IGoolgeSdk? GoogleSdk => _goolgeSdk;

    internal ShuShu? Relay => _shuShu;

    protected override void Init()
    {
        DontDestroyOnLoad(SceneObject);
        if (!AppConfig.SDK_ON) return;
        switch (Application.Platform)
        {
            case "Android":
            case "Desktop":
                BuildGoogle();
                break;
            // iPhone and every other platform: no instance in this build.
        }
    }

    private void BuildGoogle()
    {
        var engine = SceneObject.Engine;
        if (Application.Platform == "Desktop" && engine.GetService<IJavaBridge>() is null) DesktopNativeSdk.Install(engine);
        _goolgeSdk = SdkInstanceRegistry.Create<IGoolgeSdk>(GOOGLE_SDK_CLASS_NAME, AppConfig.SDK_ON);
        if (_goolgeSdk is IInitializeSdk<Action<bool>> init) init.InitializeSdk(OnRewardVideoCallBack);
        if (_goolgeSdk is IShuShuDotEventCaller caller) _shuShu = new ShuShu(caller);
    }

    // ------------------------------------------------------------------ ads

    public void ShowVideo(string sceneName, Action? success, Action? fail)
    {
        _videoSuccessHandle = success;
        _videoFailHandle = fail;
        if (!AppConfig.SDK_ON)
        {
            success?.Invoke();
            return;
        }
        (_goolgeSdk as IVideoAd)?.ShowVideo(sceneName);
    }

    public bool HasVideo() => !AppConfig.SDK_ON || (_goolgeSdk as IVideoAd)?.GetVideoFlag() == true;

    public void ShowBanner(BannerType bannerType)
    {
        if (AppConfig.SDK_ON) (_goolgeSdk as IBannerAd)?.ShowBanner(bannerType);
    }

    public void HideBanner()
    {
        if (AppConfig.SDK_ON) (_goolgeSdk as IBannerAd)?.HideBanner();
    }

    public bool HasInters() => AppConfig.SDK_ON && (_goolgeSdk as IIntersAd)?.GetIntersFlag() == true;

    public void ShowInters(string sceneName)
    {
        if (AppConfig.SDK_ON) (_goolgeSdk as IIntersAd)?.ShowInters(sceneName);
    }

    public bool HasBigNative() => false;

    public void ShowBigNative() { }

    public void HideBigNative() { }

    // ------------------------------------------------------------------ channel questions (fixed answers here)

    public bool HasExit() => false;

    public void Exit() { }

    public bool HasGameCounsel() => false;

    public ChannelName GetChannelName() => ChannelName.UNKNOWN;

    public bool CanRecord() => false;

    public bool StartRecord() => false;

    public bool StopRecord() => true;

    public bool CanShareRecord() => false;

    public float GetRecordDuration() => 0;

    public void ShareRecord(Action? success, Action<string>? fail, Action? cancel, string title, string[] topics) { }

    public void ClearRecord() { }

    public void Login(Action? success, Action? fail) => success?.Invoke();

    public void OpenReview() { }

    public override void Build() { }

    // ------------------------------------------------------------------ analytics (dropped while no relay exists)

    public void DotEvent(string eventName, string field, string value) => _shuShu?.DotEvent(eventName, field, value);

    public void DotEvent(string eventName, string field, int value) => _shuShu?.DotEvent(eventName, field, value);

    public void DotEvent(string eventName, string field, float value) => _shuShu?.DotEvent(eventName, field, value);

    public void DoEventMultiple(string eventName, object[] keyValues) => _shuShu?.DotEvent(eventName, keyValues);

    // ------------------------------------------------------------------ native results

    /// <summary>The rewarded-video result handler given to the platform instance.</summary>
    public void OnRewardVideoCallBack(bool success)
    {
        if (success) InvokeVideoSuccess();
        else InvokeVideoFail();
    }

    public void InvokeVideoSuccess()
    {
        _videoSuccessHandle?.Invoke();
        Volatile.Read(ref _onVideoRewardSuccessEvent)?.Invoke();
    }

    public void InvokeVideoFail() => _videoFailHandle?.Invoke();

    public static void InvokeIOSPauseEvent(bool isPause) => Volatile.Read(ref _onIOSPauseGameEvent)?.Invoke(isPause);

    internal static void InvokeRecordComplete() => Volatile.Read(ref _onRecordCompleteEvent)?.Invoke();
}
