namespace Zelt.Game.sdk.desktop;

/// <summary>Settings of the desktop native side, an engine service set by the executable from its options.</summary>
public sealed record DesktopSdkOptions
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>Records are moved to a numbered file once the log reaches this size.</summary>
    public const long RotateBytes = 5 * 1024 * 1024;

    public AdAvailability Ads { get; init; } = AdAvailability.On;

    /// <summary>The collector that records are also posted to, or null for the file alone.</summary>
    public Uri? AnalyticsUrl { get; init; }

    /// <summary>Length of the rewarded video's clip in seconds of unscaled time.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Parses an <c>--ads</c> value (on, off, fail; case-insensitive).</summary>
    public static bool TryParseAds(string? text, out AdAvailability ads)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "on": ads = AdAvailability.On; return true;
            case "off": ads = AdAvailability.Off; return true;
            case "fail": ads = AdAvailability.Fail; return true;
            default: ads = AdAvailability.On; return false;
        }
    }
}
