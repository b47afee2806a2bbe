/*
 * Plays the native iOS side by sending messages to the callback object of IOSSdkInstance, running
 * a frame after each. Stop and resume messages act on the static Time.TimeScale and raise the
 * static OrbixSdk.OnIOSPauseGameEvent, so the class subscribes in its constructor and undoes both
 * in Dispose. Completed videos go to the handler given to Initialize.
 */
using Orbix;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;

namespace Zelt.Game.Tests.sdk;

public sealed class IOSSdkTests : IDisposable
{
    private readonly SdkHost _sdk = new();
    private readonly List<bool> _pauses = [];

    public IOSSdkTests() => OrbixSdk.OnIOSPauseGameEvent += _pauses.Add;

    public void Dispose()
    {
        // The method group makes a new delegate, yet it removes the one added in the constructor
        // because delegates with the same target and method are equal.
        OrbixSdk.OnIOSPauseGameEvent -= _pauses.Add;
        Time.TimeScale = 1;
        _sdk.Dispose();
    }

    /// <summary>
    /// Messages are delivered at the next frame, so the effect can be checked as soon as this
    /// returns.
    /// </summary>
    private void Send(string method)
    {
        NativeMessage.Send(_sdk.Engine, IOSSdkInstance.CallBackObjectName, method, "");
        _sdk.Host.Frame();
    }

    [Fact]
    public void Stop_twice_then_resume_restores_the_time_scale_from_before_the_first_stop()
    {
        // Constructing an enabled instance is enough to create the object that Send addresses.
        _ = new IOSSdkInstance(true);
        Time.TimeScale = 0.5f;
        Send("StopGame");
        Assert.Equal(0, Time.TimeScale);
        Time.TimeScale = 0.25f; // the game changes it meanwhile; the second stop must not remember this
        Send("StopGame");
        Send("ResumeGame");
        Assert.Equal(0.5f, Time.TimeScale);
        Send("ResumeGame");
        Assert.Equal(0.5f, Time.TimeScale);
        // Four messages but two events: the second stop and the second resume change nothing and
        // stay silent.
        Assert.Equal([true, false], _pauses);
        Assert.Contains(_sdk.Host.Log, e => e.Message == "##Orbix IOS端暂停游戏");
        Assert.Contains(_sdk.Host.Log, e => e.Message == "##Orbix IOS端恢复游戏");
    }

    [Fact]
    public void A_completed_video_message_reaches_the_video_handler()
    {
        var ios = new IOSSdkInstance(true);
        var results = new List<bool>();
        ios.Initialize(results.Add);
        Send("IntersPlaybackComplete");
        // A finished interstitial must not count as a watched video.
        Assert.Empty(results);
        Send("VideoPlaybackComplete");
        Assert.Equal([true], results);
        Assert.NotNull(SceneObject.Find("ORBIX_SDK_IOS_CALLBACK"));
        Assert.Same(_sdk.Engine.Scenes.Persistent, SceneObject.Find("ORBIX_SDK_IOS_CALLBACK")!.Scene);
    }

    [Fact]
    public void Its_native_calls_are_absent_and_a_disabled_one_makes_no_callback_object()
    {
        var ios = new IOSSdkInstance(false);
        Assert.Null(SceneObject.Find("ORBIX_SDK_IOS_CALLBACK"));
        Assert.False(ios.HasVideo());
        Assert.False(ios.HasInters());
        ios.CallShowVideo("x");
        ios.ShuShuDotEvent("Load", ["firstframe", 1]);
        Assert.Empty(_sdk.Bridge.Calls);
    }
}
