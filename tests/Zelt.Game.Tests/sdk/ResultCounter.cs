using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;

namespace Zelt.Game.Tests.sdk;

/// <summary>Sits beside the callback component and notes every native message the object gets (takes none).</summary>
internal sealed class ResultCounter : Behaviour, INativeMessageReceiver
{
    public List<string> Results { get; } = [];

    public bool ReceiveNativeMessage(string methodName, string message)
    {
        if (methodName == "ORBIX_VideoCallBack") Results.Add(message);
        return false;
    }

    public static ResultCounter Attach() =>
        SceneObject.Find("ORBIX_SDK_CALLBACK")!.AddComponent<ResultCounter>();
}
