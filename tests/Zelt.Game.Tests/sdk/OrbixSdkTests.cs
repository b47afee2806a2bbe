/*
 * Exercises the OrbixSdk facade, which passes ads to GoogleSdkInstance and analytics through its
 * relay. The first read of OrbixSdk.Instance builds the facade, so AppConfig and registry changes
 * are made before it. Video results come back as native messages, which the Result helper sends
 * and delivers with a frame. The static events and the instance registry outlive a single test, so
 * tests that change them put them back in a finally block.
 */
using Orbix;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Native;

namespace Zelt.Game.Tests.sdk;

public sealed class OrbixSdkTests : IDisposable
{
    private readonly SdkHost _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// Stands in for the end of a video: "1" is a success and "0" a failure. It includes the frame,
    /// so handlers have run when it returns.
    /// </summary>
    private void Result(string message)
    {
        NativeMessage.Send(_sdk.Engine, "ORBIX_SDK_CALLBACK", "ORBIX_VideoCallBack", message);
        _sdk.Host.Frame();
    }

    [Fact]
    public void The_facade_lives_on_its_own_persistent_object_and_builds_the_android_instance_once()
    {
        var sdk = OrbixSdk.Instance;
        Assert.Same(sdk, OrbixSdk.Instance);
        Assert.Equal("OrbixSdk", sdk.SceneObject.Name);
        Assert.Same(_sdk.Engine.Scenes.Persistent, sdk.SceneObject.Scene);
        Assert.IsType<GoogleSdkInstance>(sdk.GoogleSdk);
        Assert.NotNull(sdk.Relay);
        Assert.Equal(SdkType.Google, sdk.SdkType);
        // Still one lookup after Instance was read several times, so the native class is resolved
        // while building and not on each access.
        Assert.Equal(1, _sdk.Bridge.ClassLookups);
        Assert.NotNull(SceneObject.Find("ORBIX_SDK_CALLBACK"));
    }

    [Fact]
    public void With_the_sdk_off_a_video_succeeds_before_returning_and_nothing_reaches_the_native_side()
    {
        // Has to come before Instance is read, because the facade is built at that point.
        AppConfig.SDK_ON = false;
        var sdk = OrbixSdk.Instance;
        var rewarded = 0;
        // With no native side to answer, the success handler runs inside the call itself; no frame
        // is run before the count is checked.
        sdk.ShowVideo("视频复活", () => rewarded++, () => Assert.Fail("no failure"));
        Assert.Equal(1, rewarded);
        Assert.True(sdk.HasVideo());
        Assert.False(sdk.HasInters());
        sdk.ShowBanner(BannerType.Bottom);
        sdk.ShowInters("结算页面");
        sdk.DoEventMultiple("Load", ["firstframe", 1]); // no relay: dropped without error
        Assert.Null(sdk.GoogleSdk);
        Assert.Empty(_sdk.Bridge.Calls);
        Assert.False(sdk.IsEnable);
    }

    [Fact]
    public void A_video_reaches_its_handlers_only_through_the_native_result()
    {
        var sdk = OrbixSdk.Instance;
        var log = new List<string>();
        sdk.ShowVideo("增加钻石", () => log.Add("success"), () => log.Add("fail"));
        // Looks at the last call only, so calls made while the facade was built do not matter.
        Assert.Equal("showVideo", _sdk.Bridge.Calls[^1].Method);
        Assert.Equal(["增加钻石"], _sdk.Bridge.Calls[^1].Args);
        Assert.Empty(log);
        Result("0");
        Assert.Equal(["fail"], log);
        sdk.ShowVideo("增加钻石", () => log.Add("success"), () => log.Add("fail"));
        Result("1");
        Assert.Equal(["fail", "success"], log);
    }

    [Fact]
    public void A_failure_without_a_fail_handler_does_nothing_and_a_success_goes_to_the_latest_caller()
    {
        var sdk = OrbixSdk.Instance;
        var log = new List<string>();
        sdk.ShowVideo("a", () => log.Add("first"), null);
        Result("0");
        Assert.Empty(log);
        sdk.ShowVideo("a", () => log.Add("first"), null);
        // This request replaces the handler of the one still waiting. A single result then runs
        // only the second handler; the first is not called at all.
        sdk.ShowVideo("b", () => log.Add("second"), null);
        Result("1");
        Assert.Equal(["second"], log);
    }

    [Fact]
    public void A_completed_video_raises_the_reward_event_after_the_handler()
    {
        var sdk = OrbixSdk.Instance;
        var log = new List<string>();
        // Kept in a variable so that the finally block removes this same delegate; left on the
        // static event, it would also run for videos in later tests.
        Action onReward = () => log.Add("event");
        OrbixSdk.OnVideoRewardSuccessEvent += onReward;
        try
        {
            sdk.ShowVideo("a", () => log.Add("handler"), null);
            Result("1");
            // The order is the point: the caller's handler has finished before listeners of the
            // general event hear of the reward.
            Assert.Equal(["handler", "event"], log);
        }
        finally
        {
            OrbixSdk.OnVideoRewardSuccessEvent -= onReward;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Channel_questions_have_fixed_answers_in_every_state(bool sdkOn)
    {
        AppConfig.SDK_ON = sdkOn;
        var sdk = OrbixSdk.Instance;
        Assert.Equal(ChannelName.UNKNOWN, sdk.GetChannelName());
        // Pins the number behind UNKNOWN as well as its name, so renumbering the enum shows up
        // here.
        Assert.Equal(-1, (int)sdk.GetChannelName());
        Assert.True(sdk.StopRecord());
        Assert.False(sdk.CanRecord());
        Assert.False(sdk.StartRecord());
        Assert.False(sdk.CanShareRecord());
        Assert.Equal(0, sdk.GetRecordDuration());
        Assert.False(sdk.HasBigNative());
        Assert.False(sdk.HasExit());
        Assert.False(sdk.HasGameCounsel());
        var logged = 0;
        sdk.Login(() => logged++, () => Assert.Fail("no failure"));
        // Both handlers are optional, and the count stays at 1 from the call above.
        sdk.Login(null, null);
        Assert.Equal(1, logged);
    }

    [Fact]
    public void Ad_operations_are_forwarded_and_analytics_go_through_the_relay()
    {
        var sdk = OrbixSdk.Instance;
        // Drops whatever was recorded while the facade was built, so the list compared below holds
        // only the calls of this test.
        _sdk.Bridge.Calls.Clear();
        _sdk.Bridge.IntersFlag = true;
        Assert.True(sdk.HasInters());
        sdk.ShowInters("结算页面");
        sdk.ShowBanner(BannerType.Bottom);
        sdk.HideBanner();
        sdk.DotEvent("Load", "firstframe", "");
        sdk.DotEvent("Games", "end_time", 1.5f);
        sdk.DoEventMultiple("Panel", ["scene", "主页"]);
        // Checks names and order together. The single and the multiple analytics calls end in the
        // same native method, and their contents are compared separately through Records.
        Assert.Equal(["getIntersFlag", "ShowInters", "ShowBanner", "HideBanner", "reportAnalytics", "reportAnalytics", "reportAnalytics"], _sdk.Bridge.Methods);
        Assert.Equal(
            [
                """{"eventName":"Load","data":{"firstframe":1}}""",
                """{"eventName":"Games","data":{"end_time":1.5}}""",
                """{"eventName":"Panel","data":{"scene":"主页"}}""",
            ],
            _sdk.Bridge.Records);
    }

    [Fact]
    public void An_instance_that_does_not_offer_the_interface_stops_init_with_the_message()
    {
        // Swaps the registered factory for one whose product lacks the expected interface. The
        // registry is static, so the finally block has to put a working factory back for later
        // tests.
        SdkInstanceRegistry.Register(OrbixSdk.GOOGLE_SDK_CLASS_NAME, _ => new object());
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => OrbixSdk.Instance);
            Assert.Equal("Orbix.GoogleSdkInstance 不可转为 IGoolgeSdk,请检查是否引入Orbix.GoogleSdkInstance", e.Message);
            // A failed init must leave no half-built instance behind; that is why the last line of
            // the test can build a proper one.
            Assert.False(OrbixSdk.HasInstance);
        }
        finally
        {
            SdkInstanceRegistry.Register(OrbixSdk.GOOGLE_SDK_CLASS_NAME, on => new GoogleSdkInstance(on));
        }
        Assert.IsType<GoogleSdkInstance>(OrbixSdk.Instance.GoogleSdk);
    }

    [Fact]
    public void Creation_by_name_falls_back_to_the_loaded_types()
    {
        Assert.IsType<IOSSdkInstance>(SdkInstanceRegistry.CreateInstance("Orbix.IOSSdkInstance", false));
        // CreateInstance answers null when the name leads to no type, whereas the typed Create
        // below turns the same case into an exception naming the class and the interface.
        Assert.Null(SdkInstanceRegistry.CreateInstance(OrbixSdk.MAR_SDK_CLASS_NAME, true));
        var e = Assert.Throws<InvalidOperationException>(() => SdkInstanceRegistry.Create<IMarSdk>(OrbixSdk.MAR_SDK_CLASS_NAME, true));
        Assert.StartsWith("Orbix.MarSdkInstance 不可转为 IMarSdk", e.Message);
    }

    [Fact]
    public void Subscriptions_from_many_threads_are_never_lost()
    {
        var count = 0;
        var handlers = Enumerable.Range(0, 64).Select(_ => new Action<bool>(_ => Interlocked.Increment(ref count))).ToArray();
        // Handlers with an even index stay subscribed at the end, 32 of the 64.
        var keep = handlers.Where((_, i) => i % 2 == 0).ToArray();
        var threads = handlers.Select((h, i) => new Thread(() =>
        {
            // Each thread adds and removes its handler 200 times to make updates collide. Adding
            // to a delegate is a read followed by a write, so an unguarded update could overwrite
            // another thread's: a lost add gives fewer than 32 calls, a lost removal more.
            for (var n = 0; n < 200; n++)
            {
                OrbixSdk.OnIOSPauseGameEvent += h;
                OrbixSdk.OnIOSPauseGameEvent -= h;
            }
            if (i % 2 == 0) OrbixSdk.OnIOSPauseGameEvent += h;
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        try
        {
            OrbixSdk.InvokeIOSPauseEvent(true);
            Assert.Equal(keep.Length, count);
        }
        finally
        {
            // Takes the kept handlers off the static event; the second invoke then proves that
            // none is left, as the count stays at 0.
            foreach (var h in keep) OrbixSdk.OnIOSPauseGameEvent -= h;
        }
        count = 0;
        OrbixSdk.InvokeIOSPauseEvent(false);
        Assert.Equal(0, count);
    }
}
