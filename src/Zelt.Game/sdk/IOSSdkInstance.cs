using Zelt.Engine.Core;

namespace Orbix;

/// <summary>
/// The iOS instance (not built by the facade in this build). Its native calls are absent here and do nothing; the
/// native side answers through messages to "ORBIX_SDK_IOS_CALLBACK".
/// </summary>
public sealed class IOSSdkInstance : IShuShuDotEventCaller
{
    public const string CallBackObjectName = "ORBIX_SDK_IOS_CALLBACK";

    private readonly IOSSdkCallBack? _callBack;
    private readonly ReportDataCreator _reportDataCreator = new();
    private Action<bool>? _videoCallBack;

    public IOSSdkInstance(bool isEnable)
    {
        if (!isEnable) return;
        var holder = new SceneObject(CallBackObjectName);
        EngineObject.DontDestroyOnLoad(holder);
        _callBack = holder.AddComponent<IOSSdkCallBack>();
        _callBack.SetHandlers(OnVideoSuccess, () => { });
    }

    internal IOSSdkCallBack? CallBack => _callBack;

    public void Initialize(Action<bool> videoCallBack) => _videoCallBack = videoCallBack;

    public void CallShowBanner() { }

    public void CallHideBanner() { }

    public void CallShowInters(string scene) { }

    public void CallShowVideo(string scene) { }

    public void CallOpenReview() { }

    /// <summary>Where the data-only record would go to the native plug-in; absent in this build.</summary>
    public void DotEvent(string name, string json) { }

    public bool HasInters() => false;

    public bool HasVideo() => false;

    public void ShuShuDotEvent(string eventName, string data, string value) =>
        DotEvent(eventName, _reportDataCreator.CreateDataReportJson(data, value));

    public void ShuShuDotEvent(string eventName, string data, float value) =>
        DotEvent(eventName, _reportDataCreator.CreateDataReportJson(data, value));

    public void ShuShuDotEvent(string eventName, string data, int value) =>
        DotEvent(eventName, _reportDataCreator.CreateDataReportJson(data, value));

    public void ShuShuDotEvent(string eventName, object[] values) =>
        DotEvent(eventName, _reportDataCreator.CreateDataReportJson(values));

    private void OnVideoSuccess() => _videoCallBack?.Invoke(true);
}
