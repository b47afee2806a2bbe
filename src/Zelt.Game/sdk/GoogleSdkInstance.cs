/*
 * Turns each ad, exit and analytics request into a named Java call through the AndroidSdk helpers,
 * which do nothing while disabled. OrbixSdk builds the instance and then passes its result handler
 * to InitializeSdk. ShowVideo returns no outcome: that arrives as a message at GoogleSdkCallBack,
 * goes through OnVideoCallBack and reaches the handler as a bool.
 */
using Zelt.Engine.Core;

namespace Orbix;

/// <summary>
/// The Android instance of this build's channel: ads, exit and analytics as Java calls on the activity; the
/// rewarded-video result comes back as a message to "ORBIX_SDK_CALLBACK".
/// </summary>
public sealed class GoogleSdkInstance : AndroidSdk, IBannerAd, IIntersAd, IVideoAd, IExit, IShuShuDotEventCaller,
    IInitializeSdk<Action<bool>>, IGoolgeSdk
{
    public const string CallBackObjectName = "ORBIX_SDK_CALLBACK";

    /// <summary>
    /// Keeps the record being built as its own state and starts afresh with each event.
    /// </summary>
    private readonly ReportDataCreator _reportDataCreator = new();
    private Action<bool>? _videoCallBackHandle;

    public GoogleSdkInstance(bool isEnable) : base(isEnable) { }

    /// <summary>
    /// The text sent is not the enum's number: Bottom (0) goes out as "1", Top (1) as "0".
    /// </summary>
    public void ShowBanner(BannerType bannerType) => Call("ShowBanner", bannerType == BannerType.Bottom ? "1" : "0");

    public void HideBanner() => Call("HideBanner");

    public bool GetIntersFlag() => CallReturn<bool>("getIntersFlag");

    public void ShowInters() => Call("ShowInters");

    public void ShowInters(string sceneName) => Call("ShowInters", sceneName);

    public void ShowVideo(string sceneName) => Call("showVideo", sceneName);

    public void ShowVideo() => Call("showVideo");

    public bool GetVideoFlag() => CallReturn<bool>("getVideoFlag");

    public void Exit() => Call("Exit");

    public bool IsSupportExit() => CallReturn<bool>("isSupportExit");

    public void ShuShuDotEvent(string eventName, string data, string value) =>
        Call("reportAnalytics", _reportDataCreator.CreateReportJson(eventName, data, value));

    public void ShuShuDotEvent(string eventName, string data, float value) =>
        Call("reportAnalytics", _reportDataCreator.CreateReportJson(eventName, data, value));

    public void ShuShuDotEvent(string eventName, string data, int value) =>
        Call("reportAnalytics", _reportDataCreator.CreateReportJson(eventName, data, value));

    /// <summary>
    /// Keys and values alternate. An odd count throws even while the instance is disabled, because
    /// the JSON is built before Call tests the switch.
    /// </summary>
    public void ShuShuDotEvent(string eventName, object[] values) =>
        Call("reportAnalytics", _reportDataCreator.CreateReportJson(eventName, values));

    public void InitializeSdk(Action<bool> callback)
    {
        _videoCallBackHandle = callback;
        var holder = SceneObject.Find(CallBackObjectName);
        // An existing receiver is reused, so initializing again rebinds it instead of adding a
        // second one.
        var callBack = holder?.GetComponent<GoogleSdkCallBack>();
        if (callBack is null)
        {
            holder = new SceneObject(CallBackObjectName);
            // The holder must outlive scene loads, or a video result arriving after one would find
            // no receiver.
            EngineObject.DontDestroyOnLoad(holder);
            callBack = holder.AddComponent<GoogleSdkCallBack>();
        }
        callBack.Initialize(OnVideoCallBack);
    }

    /// <summary>"1" is a video watched to the end; anything else a failure, a skip or no video.</summary>
    public void OnVideoCallBack(string result) => _videoCallBackHandle?.Invoke(result == "1");
}
