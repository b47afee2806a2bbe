/*
 * Checks GoogleSdkInstance against a recording bridge in both directions. Outgoing, an operation
 * must become one native call with an exact method name and arguments, or none when the instance
 * is disabled. Incoming, NativeMessage.Send addresses a callback object by name, and the message
 * waits until Host.Frame runs the handler given to InitializeSdk. Tests of that path therefore
 * initialize, send, run a frame and only then look at the results.
 */
using Orbix;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;

namespace Zelt.Game.Tests.sdk;

public sealed class GoogleSdkInstanceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new class instance for each test and each theory row, so recorded calls and
    /// flags start fresh every time.
    /// </summary>
    private readonly SdkHost _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// Each row holds a label for the test display, the operation, and the native method and
    /// arguments expected. Method names are compared with their case, which differs between
    /// ShowInters and showVideo. Banner positions travel as text: Top is "0", Bottom is "1", and an
    /// undefined value such as 7 falls back to "0".
    /// </summary>
    public static TheoryData<string, Action<GoogleSdkInstance>, string, object?[]> JavaCalls => new()
    {
        { "banner top", i => i.ShowBanner(BannerType.Top), "ShowBanner", ["0"] },
        { "banner bottom", i => i.ShowBanner(BannerType.Bottom), "ShowBanner", ["1"] },
        { "banner other", i => i.ShowBanner((BannerType)7), "ShowBanner", ["0"] },
        { "hide banner", i => i.HideBanner(), "HideBanner", [] },
        { "inters flag", i => i.GetIntersFlag(), "getIntersFlag", [] },
        { "inters", i => i.ShowInters(), "ShowInters", [] },
        { "inters with scene", i => i.ShowInters("结算页面"), "ShowInters", ["结算页面"] },
        { "video flag", i => i.GetVideoFlag(), "getVideoFlag", [] },
        { "video with scene", i => i.ShowVideo("视频复活"), "showVideo", ["视频复活"] },
        { "video", i => i.ShowVideo(), "showVideo", [] },
        { "exit", i => i.Exit(), "Exit", [] },
        { "exit support", i => i.IsSupportExit(), "isSupportExit", [] },
        { "event string", i => i.ShuShuDotEvent("Click", "c_scene", "暂停按钮"), "reportAnalytics", ["""{"eventName":"Click","data":{"c_scene":"暂停按钮"}}"""] },
        { "event int", i => i.ShuShuDotEvent("Load", "firstframe", 1), "reportAnalytics", ["""{"eventName":"Load","data":{"firstframe":1}}"""] },
        { "event float", i => i.ShuShuDotEvent("Games", "end_time", 12.34f), "reportAnalytics", ["""{"eventName":"Games","data":{"end_time":12.34}}"""] },
        { "event pairs", i => i.ShuShuDotEvent("Skin", ["use", "1-2"]), "reportAnalytics", ["""{"eventName":"Skin","data":{"use":"1-2"}}"""] },
    };

    [Theory]
    [MemberData(nameof(JavaCalls))]
    public void Each_operation_is_one_java_call_with_the_contract_arguments(string _, Action<GoogleSdkInstance> act, string method, object?[] args)
    {
        var instance = new GoogleSdkInstance(true);
        act(instance);
        // Single also rules out calls recorded during construction, since the instance was built
        // on the same bridge.
        var call = Assert.Single(_sdk.Bridge.Calls);
        Assert.Equal(method, call.Method);
        Assert.Equal(args, call.Args);
    }

    [Fact]
    public void Flags_are_the_native_answers()
    {
        var instance = new GoogleSdkInstance(true);
        // The two flags are set to opposite values and later swapped, so reading the wrong flag or
        // keeping an earlier answer would fail.
        _sdk.Bridge.VideoFlag = false;
        _sdk.Bridge.IntersFlag = true;
        Assert.False(instance.GetVideoFlag());
        Assert.True(instance.GetIntersFlag());
        _sdk.Bridge.VideoFlag = true;
        _sdk.Bridge.IntersFlag = false;
        Assert.True(instance.GetVideoFlag());
        Assert.False(instance.GetIntersFlag());
    }

    [Fact]
    public void A_disabled_instance_never_reaches_the_native_side_and_answers_false()
    {
        var instance = new GoogleSdkInstance(false);
        instance.ShowVideo("视频复活");
        instance.ShowBanner(BannerType.Bottom);
        instance.ShuShuDotEvent("Load", "firstframe", 1);
        Assert.False(instance.GetVideoFlag());
        Assert.False(instance.GetIntersFlag());
        Assert.False(instance.IsSupportExit());
        Assert.Empty(_sdk.Bridge.Calls);
        // A disabled instance does not even look up the Java class, which is counted apart from
        // calls.
        Assert.Equal(0, _sdk.Bridge.ClassLookups);
    }

    /// <summary>
    /// Only the exact text counts: "true" and " 1" are neither parsed nor trimmed. They still reach
    /// the handler, as a failure, so the caller gets an answer either way.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("true", false)]
    [InlineData(" 1", false)]
    public void The_video_result_message_is_a_success_only_for_1(string message, bool success)
    {
        var instance = new GoogleSdkInstance(true);
        var results = new List<bool>();
        instance.InitializeSdk(results.Add);
        NativeMessage.Send(_sdk.Engine, "ORBIX_SDK_CALLBACK", "ORBIX_VideoCallBack", message);
        Assert.Empty(results); // delivered on the main thread at the next frame, never inside the sender
        _sdk.Host.Frame();
        Assert.Equal([success], results);
    }

    [Fact]
    public void The_callback_object_survives_scene_loads()
    {
        var instance = new GoogleSdkInstance(true);
        var results = new List<bool>();
        instance.InitializeSdk(results.Add);
        // An empty scene is enough, since only the switch to it matters: the callback object must
        // not go away with the scene that was current before.
        _sdk.Engine.Scenes.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        _sdk.Host.Frame();
        Assert.NotNull(SceneObject.Find("ORBIX_SDK_CALLBACK")?.GetComponent<GoogleSdkCallBack>());
        NativeMessage.Send(_sdk.Engine, "ORBIX_SDK_CALLBACK", "ORBIX_VideoCallBack", "1");
        _sdk.Host.Frame();
        Assert.Equal([true], results);
    }

    [Fact]
    public void Messages_sent_from_another_thread_arrive_on_the_main_thread()
    {
        var instance = new GoogleSdkInstance(true);
        var threads = new List<int>();
        // Notes the thread the handler runs on instead of the result, which is compared with the
        // test's own thread at the end.
        instance.InitializeSdk(_ => threads.Add(Environment.CurrentManagedThreadId));
        var t = new Thread(() => NativeMessage.Send(_sdk.Engine, "ORBIX_SDK_CALLBACK", "ORBIX_VideoCallBack", "1"));
        t.Start();
        // Waiting for the sender guarantees the message is queued before the frame that should
        // deliver it.
        t.Join();
        _sdk.Host.Frame();
        // The test thread is the one calling Frame, so it plays the main thread here.
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void A_message_for_a_missing_object_or_method_is_dropped_with_a_warning()
    {
        // The handler throws if it is ever run, as neither message below may be routed to it.
        new GoogleSdkInstance(true).InitializeSdk(_ => throw new InvalidOperationException("must not run"));
        // The two sends fail at different steps: this one has a valid method but no object, the
        // next a valid object but an unknown method. Each must leave one warning and no error.
        NativeMessage.Send(_sdk.Engine, "NO_SUCH_OBJECT", "ORBIX_VideoCallBack", "1");
        NativeMessage.Send(_sdk.Engine, "ORBIX_SDK_CALLBACK", "SomethingElse", "1");
        _sdk.Host.Frame();
        Assert.Empty(_sdk.Host.Errors);
        Assert.Equal(2, _sdk.Host.Log.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Native message", StringComparison.Ordinal)));
    }
}
