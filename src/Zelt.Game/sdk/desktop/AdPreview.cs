using Orbix;
using Zelt.Engine.Core;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// Opens one desktop ad over whatever the game shows, a moment after start (<c>--ad-preview</c>): for people who work
/// on the ads' looks and for the documentation's pictures. It goes the whole way through the facade, as a game
/// call would; a previewed video pays nothing.
/// </summary>
public static class AdPreview
{
    public const float DefaultDelay = 2f;
    public const string SceneName = "预览";

    /// <summary>Parses a <c>--ad-preview</c> value: video, interstitial or banner (case-insensitive).</summary>
    public static bool TryParse(string? text, out AdPreviewKind kind)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "video": kind = AdPreviewKind.Video; return true;
            case "interstitial": kind = AdPreviewKind.Interstitial; return true;
            case "banner": kind = AdPreviewKind.Banner; return true;
            default: kind = AdPreviewKind.None; return false;
        }
    }

    /// <summary>Opens the ad once <paramref name="delay"/> seconds of unscaled time have passed.</summary>
    public static void Schedule(GameEngine engine, AdPreviewKind kind, float delay = DefaultDelay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (kind == AdPreviewKind.None) return;
        var at = engine.Time.UnscaledTime + Math.Max(0, delay);
        IDisposable? subscription = null;
        subscription = engine.Subscribe(EnginePhase.EndOfFrame, () =>
        {
            if (engine.Time.UnscaledTime < at) return;
            subscription?.Dispose();
            Open(kind);
        });
    }

    public static void Open(AdPreviewKind kind)
    {
        var sdk = OrbixSdk.Instance;
        switch (kind)
        {
            case AdPreviewKind.Video:
                sdk.ShowVideo(SceneName, null, null);
                break;
            case AdPreviewKind.Interstitial:
                sdk.ShowInters(SceneName);
                break;
            case AdPreviewKind.Banner:
                sdk.ShowBanner(BannerType.Bottom);
                break;
        }
    }
}
