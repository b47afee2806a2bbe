using System.Text.Json.Nodes;
using Zelt.Engine.Core;
using Zelt.Game.sdk.desktop;

namespace Zelt.Reports;

/// <summary>
/// The report's "analytics" ({event kind: records written to analytics.jsonl by this process}) and "ads" sections,
/// read from the engine's desktop native side. Take them before the engine shuts down: its services go with it.
/// </summary>
public static class SdkReportSections
{
    public static void Capture(GameReport report, GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(report);
        var summary = SdkSummary.Of(engine);
        report.AddSection("analytics", () => Analytics(summary));
        report.AddSection("ads", () => Ads(summary.Ads));
    }

    public static JsonObject Analytics(SdkSummary summary)
    {
        var o = new JsonObject();
        foreach (var (kind, count) in summary.Analytics.OrderBy(p => p.Key, StringComparer.Ordinal)) o[kind] = count;
        return o;
    }

    public static JsonObject Ads(AdStats ads) => new()
    {
        ["videosOffered"] = ads.VideosOffered,
        ["videosWatched"] = ads.VideosWatched,
        ["videosSkipped"] = ads.VideosSkipped,
        ["videosFailed"] = ads.VideosFailed,
        ["interstitials"] = ads.Interstitials,
        ["bannerSeconds"] = ads.BannerSeconds,
    };

    /// <summary>The desktop native side's settings from the command line, for a host that is not the window.</summary>
    public static DesktopSdkOptions Options(Cli.GameOptions options) => new() { Ads = options.Ads, AnalyticsUrl = options.AnalyticsUrl };
}
