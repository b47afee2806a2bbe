/*
 * Matches an incoming message by method name and hands its text unchanged to the handler set by
 * Initialize. Before Initialize a matching message is dropped, yet still reported as received.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;

namespace Orbix;

/// <summary>Takes the native side's rewarded-video result, a message "ORBIX_VideoCallBack" on "ORBIX_SDK_CALLBACK".</summary>
public sealed class GoogleSdkCallBack : Behaviour, INativeMessageReceiver
{
    private Action<string>? _videoCallBackHandle;

    /// <summary>
    /// A later call replaces the handler rather than adding one.
    /// </summary>
    public void Initialize(Action<string> handle) => _videoCallBackHandle = handle;

    public void ORBIX_VideoCallBack(string result) => _videoCallBackHandle?.Invoke(result);

    public bool ReceiveNativeMessage(string methodName, string message)
    {
        if (methodName != nameof(ORBIX_VideoCallBack)) return false;
        ORBIX_VideoCallBack(message);
        return true;
    }
}
