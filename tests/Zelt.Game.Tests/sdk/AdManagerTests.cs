/*
 * Checks what the ad service asks of the native side, using an SDK host whose bridge records the
 * calls and whose flags say whether an ad is available. Init comes first in each test, because it
 * reads the white list and brings up the SDK facade. A video's answer comes back as a native
 * message and reaches the reward callback when a frame runs. Exact call lists also prove what was
 * not called.
 */
using Orbix;
using Zelt.Engine.Platform.Native;
using Zelt.Game.sdk;

namespace Zelt.Game.Tests.sdk;

public sealed class AdManagerTests : IDisposable
{
    private readonly SdkHost _sdk = new();
    private readonly AdManager _ads = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// The player's id stands second in the list, so the lookup must go past the first entry.
    /// Clearing the calls lets the asserts count only what follows.
    /// </summary>
    private void WhiteListed()
    {
        _sdk.Player.WhiteList.AddRange(["someone_else", _sdk.Player.UserId!]);
        _ads.Init(_sdk.Player);
        _sdk.Bridge.Calls.Clear();
    }

    [Fact]
    public void A_white_listed_player_is_rewarded_at_once_and_sees_no_ads()
    {
        WhiteListed();
        Assert.True(_ads.RemoveAd);
        Assert.Contains(_sdk.Host.Log, e => e.Message == $"广告白名单 , {_sdk.Player.UserId}");
        var rewarded = 0;
        _ads.ShowVideo("视频复活", () => rewarded++);
        Assert.Equal(1, rewarded);
        // None of the three show requests may reach the bridge, while HideBanner below is still
        // passed on.
        _ads.ShowInters("结算页面");
        _ads.ShowBanner();
        _ads.ShowBigNative();
        Assert.Empty(_sdk.Bridge.Calls);
        _ads.HideBanner();
        Assert.Equal(["HideBanner"], _sdk.Bridge.Methods);
    }

    /// <summary>
    /// The second case splits into an empty entry and another id, neither of which matches the
    /// player.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",other")]
    public void A_player_not_on_the_list_keeps_ads(string list)
    {
        _sdk.Player.WhiteList.AddRange(list.Length == 0 ? [] : list.Split(','));
        _ads.Init(_sdk.Player);
        Assert.False(_ads.RemoveAd);
    }

    [Fact]
    public void The_list_is_read_once_and_init_logs_in_to_the_facade()
    {
        _ads.Init(_sdk.Player);
        Assert.True(OrbixSdk.HasInstance);
        // The id is added after the first Init, so a second read of the list would turn ads off
        // and fail the assert.
        _sdk.Player.WhiteList.Add(_sdk.Player.UserId!);
        _ads.Init(_sdk.Player);
        Assert.False(_ads.RemoveAd);
    }

    [Fact]
    public void A_video_is_reported_then_shown_and_rewards_only_when_watched()
    {
        _ads.Init(_sdk.Player);
        var rewarded = 0;
        _ads.ShowVideo("视频复活", () => rewarded++);
        // Availability is asked first, then the view is reported, then the video is shown.
        Assert.Equal(["getVideoFlag", "reportAnalytics", "showVideo"], _sdk.Bridge.Methods);
        Assert.Equal("""{"eventName":"Xa_rewardAd","data":{"num":1}}""", Assert.Single(_sdk.Bridge.Records));
        // Answer 0 means not watched and pays nothing. The message is handled in the next frame,
        // and the second try needs a new request.
        NativeMessage.Send(_sdk.Engine, "ORBIX_SDK_CALLBACK", "ORBIX_VideoCallBack", "0");
        _sdk.Host.Frame();
        Assert.Equal(0, rewarded);
        _ads.ShowVideo("视频复活", () => rewarded++);
        NativeMessage.Send(_sdk.Engine, "ORBIX_SDK_CALLBACK", "ORBIX_VideoCallBack", "1");
        _sdk.Host.Frame();
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void No_video_available_shows_the_tip_and_nothing_else()
    {
        _ads.Init(_sdk.Player);
        _sdk.Bridge.VideoFlag = false;
        var rewarded = 0;
        _ads.ShowVideo("增加钻石", () => rewarded++);
        Assert.Equal([AdManager.NoVideoTipId], _sdk.Player.Tips);
        Assert.Equal(1001027, AdManager.NoVideoTipId);
        // Without a video the request ends at the flag: no report is sent and the reward callback
        // is not kept for later.
        Assert.Equal(["getVideoFlag"], _sdk.Bridge.Methods);
        _sdk.Host.Frames(3);
        Assert.Equal(0, rewarded);
    }

    [Fact]
    public void An_interstitial_is_reported_and_shown_only_when_available()
    {
        _ads.Init(_sdk.Player);
        _sdk.Bridge.IntersFlag = false;
        _ads.ShowInters("结算页面");
        Assert.Equal(["getIntersFlag"], _sdk.Bridge.Methods);
        Assert.Contains(_sdk.Host.Log, e => e.Message == "暂无插屏广告");
        Assert.Contains(_sdk.Host.Log, e => e.Message == "是否有插屏广告 , False");
        _sdk.Bridge.Calls.Clear();
        _sdk.Bridge.IntersFlag = true;
        _ads.ShowInters("结算页面");
        Assert.Equal(["getIntersFlag", "reportAnalytics", "ShowInters"], _sdk.Bridge.Methods);
        Assert.Equal("""{"eventName":"Xa_intersAd","data":{"num":1}}""", Assert.Single(_sdk.Bridge.Records));
        // The scene name given by the caller is passed to the native side unchanged.
        Assert.Equal(["结算页面"], _sdk.Bridge.Calls[^1].Args);
    }

    [Fact]
    public void The_banner_goes_to_the_bottom_and_the_big_native_ad_hides_the_banner_first()
    {
        _ads.Init(_sdk.Player);
        _ads.ShowBanner();
        var call = Assert.Single(_sdk.Bridge.Calls);
        Assert.Equal("ShowBanner", call.Method);
        Assert.Equal(["1"], call.Args);
        _sdk.Bridge.Calls.Clear();
        _ads.ShowBigNative();
        // The banner is hidden even though no big native ad is available, and no show call
        // follows.
        Assert.Equal(["HideBanner"], _sdk.Bridge.Methods);
        Assert.False(_ads.GetBigNativeFlag());
        Assert.Contains(_sdk.Host.Log, e => e.Message == "是否有原生大图广告 , False");
    }
}
