/*
 * Checks how the desktop native side shows video, interstitial and banner ads on a headless host,
 * and what they do to the running game. A test calls Start, requests an ad through AdManager or
 * directly through OrbixSdk, moves the host on by frames or seconds, then reads the outcome from
 * the open cards, the answers noted by ResultCounter and the AdStats counters. An answer of "1"
 * means a video watched to its end, "0" one that was skipped or failed.
 */
using System.Numerics;
using Orbix;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Input;
using Zelt.Engine.UI;
using Zelt.Game.sdk;
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.Tests.sdk;

/// <summary>The desktop native side's ads, driven through the ad service as the screens drive it.</summary>
public sealed class DesktopAdsTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, so a test must call Start before anything else; Dispose relies on it
    /// too.
    /// </summary>
    private SdkHost _sdk = null!;
    private AdManager _ads = null!;
    private ResultCounter _results = null!;

    /// <summary>
    /// The options go in before the facade is first used, because the native side is built then.
    /// The counter is attached after Init since it finds the callback object by name, and that
    /// object must exist by then.
    /// </summary>
    private void Start(AdAvailability ads = AdAvailability.On)
    {
        _sdk = new SdkHost(desktop: true, new DesktopSdkOptions { Ads = ads });
        _ads = new AdManager();
        _ads.Init(_sdk.Player);
        _results = ResultCounter.Attach();
        _sdk.Host.Frame();
    }

    /// <summary>
    /// TimeScale is static and outlives the engine, so a test that ends with a card open or a scale
    /// of its own would otherwise pass it on to the next.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1;
        _sdk.Dispose();
    }

    private AdStats Stats => _sdk.Native.Summary().Ads;

    /// <summary>
    /// Goes through the pointer at the centre of the target's screen rectangle, so hit testing is
    /// covered too: X 100 and width 40 give a click at 120.
    /// </summary>
    private void Click(RectTransform target)
    {
        var r = target.GetScreenRect();
        _sdk.Host.Pointer.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_once_and_the_game_time_stands_still_meanwhile()
    {
        Start();
        Time.TimeScale = 1;
        var rewarded = 0;
        _ads.ShowVideo("视频复活", () => rewarded++);
        var card = _sdk.Native.Video!;
        Assert.Equal("视频复活", card.SceneName);
        Assert.Equal(0, Time.TimeScale);
        Assert.True(AudioListener.Mute);
        // The step count proves that the simulation itself is halted, not merely that TimeScale
        // reads 0.
        var fixedBefore = _sdk.Engine.Time.FixedStepCount;
        // The card has to advance although TimeScale is 0. It is still open after 4.5 s and done
        // by 6 s, so 6 s is enough for a full video elsewhere in these tests.
        _sdk.Host.Seconds(4.5);
        Assert.Equal(0, rewarded);
        Assert.Equal(fixedBefore, _sdk.Engine.Time.FixedStepCount);
        _sdk.Host.Seconds(1.5);
        Assert.Equal(1, rewarded);
        Assert.Equal(["1"], _results.Results);
        Assert.Equal(1, Time.TimeScale);
        Assert.False(AudioListener.Mute);
        Assert.Null(_sdk.Native.Video);
        // Runs on past the end to catch a second reward or answer.
        _sdk.Host.Seconds(2);
        Assert.Equal(1, rewarded);
        // The whole record is compared, so counters not named here must still have their defaults.
        Assert.Equal(new AdStats { VideosOffered = 1, VideosWatched = 1 }, Stats);
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing_answers_once_and_lets_the_game_go_on()
    {
        Start();
        // A scale other than 1 tells restoring the earlier value apart from simply resetting it to
        // 1.
        Time.TimeScale = 0.75f;
        var rewarded = 0;
        _ads.ShowVideo("增加钻石", () => rewarded++);
        _sdk.Host.Seconds(2);
        Click(_sdk.Native.Video!.CloseButton);
        // Together with the 2 s before the click this outlasts a full video, so a card that kept
        // playing after its close would add a "1" to the results.
        _sdk.Host.Seconds(6);
        Assert.Equal(0, rewarded);
        Assert.Equal(["0"], _results.Results);
        Assert.Equal(0.75f, Time.TimeScale);
        Assert.Equal(new AdStats { VideosOffered = 1, VideosSkipped = 1 }, Stats);
    }

    [Fact]
    public void A_game_muted_before_the_card_stays_muted_after_it()
    {
        Start();
        AudioListener.Mute = true;
        _ads.ShowInters("结算页面");
        // Waits just past the delay before which the card offers no close button.
        _sdk.Host.Seconds(InterstitialCard.CloseDelay + 0.1);
        _sdk.Native.Interstitial!.Close();
        Assert.True(AudioListener.Mute);
    }

    [Fact]
    public void Escape_skips_and_a_click_beside_the_close_button_does_not()
    {
        Start();
        _ads.ShowVideo("增加钻石", () => Assert.Fail("no reward"));
        // A point near the screen's corner, away from the close button; the card must stay open.
        _sdk.Host.Pointer.Click(new Vector2(10, 10));
        Assert.NotNull(_sdk.Native.Video);
        _sdk.Engine.Input.SetKey(Key.Escape, true);
        _sdk.Host.Frame();
        _sdk.Engine.Input.SetKey(Key.Escape, false);
        _sdk.Host.Frame();
        Assert.Null(_sdk.Native.Video);
        Assert.Equal(["0"], _results.Results);
        Assert.False(_sdk.Engine.QuitRequested); // the press went to the card, not to the game behind it
        // With the card gone, no claim on the back key may be left behind, or later presses would
        // not get to the game.
        Assert.Equal(0, _sdk.Engine.Back.ClaimCount);
    }

    /// <summary>
    /// Holds Escape for one frame and releases it for the next, so that two calls in a row count as
    /// two separate presses.
    /// </summary>
    private void PressEscape()
    {
        _sdk.Engine.Input.SetKey(Key.Escape, true);
        _sdk.Host.Frame();
        _sdk.Engine.Input.SetKey(Key.Escape, false);
        _sdk.Host.Frame();
    }

    [Fact]
    public void Esc_on_an_interstitial_waits_for_its_close_button_and_never_reaches_the_game()
    {
        Start();
        _ads.ShowInters("结算页面");
        PressEscape();
        Assert.NotNull(_sdk.Native.Interstitial);
        // No margin is needed on top of the delay, because the frames of the first PressEscape
        // have already passed.
        _sdk.Host.Seconds(InterstitialCard.CloseDelay);
        PressEscape();
        Assert.Null(_sdk.Native.Interstitial);
        Assert.False(_sdk.Engine.QuitRequested);
        Assert.Equal(0, _sdk.Engine.Back.ClaimCount);
    }

    [Fact]
    public void A_new_video_while_one_plays_ends_the_first_as_skipped()
    {
        Start();
        var log = new List<string>();
        OrbixSdk.Instance.ShowVideo("a", () => log.Add("a"), () => log.Add("a failed"));
        _sdk.Host.Seconds(1);
        OrbixSdk.Instance.ShowVideo("b", () => log.Add("b"), () => log.Add("b failed"));
        // Long enough for the second video to play out in full; the first was cut off after 1 s.
        _sdk.Host.Seconds(7);
        Assert.Equal(["0", "1"], _results.Results);
        // The first answer arrives after the second request replaced the handlers: it reaches the latest caller's.
        Assert.Equal(["b failed", "b"], log);
        // The second video opens over a game the first had already stopped, so the scale to return
        // to is the game's own 1 and not the 0 in force during the first card.
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(new AdStats { VideosOffered = 2, VideosWatched = 1, VideosSkipped = 1 }, Stats);
    }

    [Fact]
    public void In_fail_mode_every_video_fails_without_reward_and_the_game_runs_on()
    {
        Start(AdAvailability.Fail);
        var rewarded = 0;
        // Videos are still reported as available in this mode. The request is therefore made and
        // fails, and no tip about missing videos is shown.
        Assert.True(_ads.GetVideoFlag());
        _ads.ShowVideo("视频复活", () => rewarded++);
        Assert.Equal(1, Time.TimeScale);
        _sdk.Host.Seconds(6);
        Assert.Equal(0, rewarded);
        // A failure answers "0" just as a skip does; only VideosFailed in the stats tells them
        // apart.
        Assert.Equal(["0"], _results.Results);
        Assert.Empty(_sdk.Player.Tips);
        Assert.Equal(new AdStats { VideosOffered = 1, VideosFailed = 1 }, Stats);
        _ads.ShowInters("结算页面");
        Assert.Null(_sdk.Native.Interstitial);
    }

    [Fact]
    public void In_off_mode_nothing_can_be_shown()
    {
        Start(AdAvailability.Off);
        _ads.ShowVideo("视频复活", () => Assert.Fail("no reward"));
        // The player gets the tip instead of a card. No request is counted and no answer is sent,
        // which the empty results and default stats below confirm.
        Assert.Equal([AdManager.NoVideoTipId], _sdk.Player.Tips);
        Assert.False(_ads.GetIntersFlag());
        _ads.ShowInters("结算页面");
        _ads.ShowBanner();
        _sdk.Host.Seconds(1);
        Assert.Null(_sdk.Native.Interstitial);
        Assert.Null(_sdk.Native.Banner);
        Assert.Empty(_results.Results);
        Assert.Equal(new AdStats(), Stats);
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_closed_and_its_close_comes_after_a_moment()
    {
        Start();
        _ads.ShowInters("结算页面");
        var card = _sdk.Native.Interstitial!;
        Assert.Equal(0, Time.TimeScale);
        // The button exists from the start but is inactive until CloseDelay has passed.
        Assert.False(card.CloseButton.SceneObject.ActiveSelf);
        _sdk.Host.Seconds(InterstitialCard.CloseDelay + 0.1);
        Click(card.CloseButton);
        Assert.Null(_sdk.Native.Interstitial);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(1, Stats.Interstitials);
    }

    [Fact]
    public void An_unattended_interstitial_goes_by_itself()
    {
        Start();
        _ads.ShowInters("关闭增加钻石界面");
        // Nobody closes the card here; half a second beyond MaxShown it must have closed itself
        // and let the game run again.
        _sdk.Host.Seconds(InterstitialCard.MaxShown + 0.5);
        Assert.Null(_sdk.Native.Interstitial);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_until_hidden_and_its_time_is_counted()
    {
        Start();
        _ads.ShowBanner();
        var banner = _sdk.Native.Banner!;
        Assert.Equal(BannerType.Bottom, banner.Position);
        var rect = ((RectTransform)banner.Transform).GetScreenRect();
        // Screen Y grows downwards, so the banner's lower edge is Y plus height; one pixel of
        // rounding is allowed.
        Assert.True(rect.Y + rect.Height >= _sdk.Engine.ScreenHeight - 1);
        _sdk.Host.Seconds(2);
        _ads.HideBanner();
        _sdk.Host.Seconds(2);
        // Shown for 2 s, then hidden for 2 s: counting hidden time would give about 4. The range
        // leaves room for frame steps.
        Assert.InRange(Stats.BannerSeconds, 1.9, 2.1);
        Assert.False(banner.SceneObject.ActiveSelf);
        Assert.Equal(1, Time.TimeScale); // a banner does not cover the game
        OrbixSdk.Instance.ShowBanner(BannerType.Top);
        // Hiding only deactivated the banner, so the same object is shown again and moved to the
        // top.
        Assert.Equal(BannerType.Top, banner.Position);
        Assert.True(((RectTransform)banner.Transform).GetScreenRect().Y <= 1);
    }

    [Theory]
    [InlineData(AdPreviewKind.Video)]
    [InlineData(AdPreviewKind.Interstitial)]
    [InlineData(AdPreviewKind.Banner)]
    public void A_preview_opens_its_ad_after_its_frames(AdPreviewKind kind)
    {
        Start();
        AdPreview.Schedule(_sdk.Engine, kind, delayFrames: 3);
        _sdk.Host.Frames(2);
        // The chain yields null only if none of the three ads is open; the cast gives the
        // different card types a common one.
        Assert.Null(_sdk.Native.Video ?? (object?)_sdk.Native.Interstitial ?? _sdk.Native.Banner);
        // With a delay of 3 frames, nothing is open after 2 and the ad is open after 4.
        _sdk.Host.Frames(2);
        Assert.Equal(kind == AdPreviewKind.Video, _sdk.Native.Video is not null);
        Assert.Equal(kind == AdPreviewKind.Interstitial, _sdk.Native.Interstitial is not null);
        Assert.Equal(kind == AdPreviewKind.Banner, _sdk.Native.Banner is not null);
        _sdk.Host.Seconds(6);
        Assert.Equal(kind == AdPreviewKind.Video ? ["1"] : [], _results.Results); // a previewed video pays nothing, but answers
    }

    [Fact]
    public void The_cards_survive_a_scene_load()
    {
        Start();
        _ads.ShowVideo("视频复活", () => { });
        _sdk.Engine.Scenes.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        // Both the card and the callback object with its counter have to outlive the load,
        // otherwise no "1" would be noted.
        _sdk.Host.Seconds(6);
        Assert.Equal(["1"], _results.Results);
    }

    [Theory]
    [InlineData(Corvane.LanguageType.English)]
    [InlineData(Corvane.LanguageType.TraditionalChinese)]
    [InlineData(Corvane.LanguageType.SimpleChinese)]
    public void The_cards_own_words_are_in_the_players_language(Corvane.LanguageType language)
    {
        Start();
        // The texts of this engine's data folder, not those an earlier test's engine left in the shared instance.
        Corvane.LanguageManager.ClearToNull();
        Corvane.LanguageManager.Instance.ChangeLanguage(language);
        var table = Corvane.LanguageTable.Load(Zelt.Engine.Assets.PackagedResources.Current.ReadText(Corvane.LanguageManager.FILE_NAME), language).Values.ToHashSet();
        // The sponsor's own creative is as the sponsor made it.
        string[] creative = [SponsorClip.Brand, SponsorClip.Tagline, SponsorClip.CallToAction];
        _ads.ShowVideo("视频复活", null);
        // The video stays open while the other two are added, so the words of all three ads can be
        // collected together.
        _sdk.Host.Seconds(1);
        _ads.ShowInters("结算页面");
        _ads.ShowBanner();
        _sdk.Host.Frame();
        // Inactive labels are included because some parts, such as the interstitial's close
        // button, appear only later. Empty texts, the sponsor's words and texts made only of
        // digits and cross signs are dropped, as they have no translation.
        var words = new[] { _sdk.Native.Video!.SceneObject, _sdk.Native.Interstitial!.SceneObject, _sdk.Native.Banner!.SceneObject }
            .SelectMany(o => o.GetComponentsInChildren<Label>(includeInactive: true))
            .Select(l => l.Text)
            .Where(t => t.Length > 0 && !creative.Contains(t) && !t.All(c => char.IsDigit(c) || c == '×' || c == '✕'))
            .ToList();
        // Assert.All passes on an empty list, so this makes sure there was something to check.
        Assert.NotEmpty(words);
        Assert.All(words, w => Assert.True(table.Contains(w) || table.Any(v => v.Contains("%s") && Matches(v, w)), $"\"{w}\" is not a {language} text"));
    }

    /// <summary>
    /// Compares only what stands before the first marker and after the last: "Closes in %s s"
    /// splits into "Closes in " and " s", which accepts "Closes in 3 s". The caller makes sure that
    /// the format has a marker.
    /// </summary>
    private static bool Matches(string format, string text)
    {
        var parts = format.Split("%s");
        return text.StartsWith(parts[0], StringComparison.Ordinal) && text.EndsWith(parts[^1], StringComparison.Ordinal);
    }
}
