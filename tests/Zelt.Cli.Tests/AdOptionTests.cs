/*
 * Runs the game's command line with ad and analytics options and checks three things in the
 * result: the exit code, the error text and the parsed Options. A good value ends in code 0 with
 * the choice stored in Options, and a bad one in code 2.
 */
using Zelt.Game.sdk.desktop;
using static Zelt.Cli.Tests.Zelt;

namespace Zelt.Cli.Tests;

/// <summary>The desktop ads' and analytics' options of the game.</summary>
public sealed class AdOptionTests
{
    [Theory]
    [InlineData(null, AdAvailability.On)]
    [InlineData("on", AdAvailability.On)]
    [InlineData("off", AdAvailability.Off)]
    [InlineData("fail", AdAvailability.Fail)]
    [InlineData("FAIL", AdAvailability.Fail)]
    public void Ads_take_on_off_or_fail_and_default_to_on(string? value, AdAvailability expected)
    {
        // A null row leaves --ads out altogether, which is how the default of On is tested.
        var r = value is null ? Run() : Run("--ads", value);
        Assert.Equal(0, r.Code);
        Assert.Equal(expected, r.Options!.Ads);
    }

    [Theory]
    [InlineData("maybe")]
    [InlineData("")]
    [InlineData("1")]
    public void Any_other_ads_value_is_a_usage_error(string value)
    {
        // The empty string is refused like any unknown word; it does not fall back to On.
        var r = Run("--ads", value);
        Assert.Equal(2, r.Code);
        Assert.Contains("--ads", r.Error);
        Assert.Null(r.Options);
    }

    [Fact]
    public void The_analytics_url_is_taken_when_it_is_http()
    {
        var r = Run("--analytics-url", "http://127.0.0.1:8080/analytics");
        Assert.Equal(0, r.Code);
        Assert.Equal(new Uri("http://127.0.0.1:8080/analytics"), r.Options!.AnalyticsUrl);
        Assert.Null(Run().Options!.AnalyticsUrl);
    }

    [Theory]
    [InlineData("ftp://host/analytics")]
    [InlineData("not a url")]
    [InlineData("/analytics")]
    public void Other_analytics_urls_are_usage_errors(string value)
    {
        // The rows have a wrong scheme, no URL form at all, and a bare path without a host.
        var r = Run("--analytics-url", value);
        Assert.Equal(2, r.Code);
        Assert.Contains("--analytics-url", r.Error);
    }

    [Theory]
    [InlineData("video", AdPreviewKind.Video)]
    [InlineData("interstitial", AdPreviewKind.Interstitial)]
    [InlineData("banner", AdPreviewKind.Banner)]
    public void An_ad_preview_names_one_ad(string value, AdPreviewKind expected)
    {
        Assert.Equal(expected, Run("--ad-preview", value).Options!.AdPreview);
        Assert.Equal(AdPreviewKind.None, Run().Options!.AdPreview);
        // An unknown ad name is refused instead of quietly becoming None.
        Assert.Equal(2, Run("--ad-preview", "popup").Code);
    }
}
