using Orbix;
using Zelt.Engine.Core;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// Opens one desktop ad over whatever the game shows, a moment after start (<c>--ad-preview</c>): for people who work
/// on the ads' looks and for the documentation's pictures. It goes the whole way through the facade, as a game
/// call would; a previewed video pays nothing. The moment is counted in frames, so that a screenshot taken a given
/// number of frames later shows the ad whatever the frame rate.
/// </summary>
public static class AdPreview
{
    /// <summary>Two seconds at 60 frames per second.</summary>
    public const int DefaultDelayFrames = 120;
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

    /// <summary>Opens the ad at the end of the <paramref name="delayFrames"/>th frame from now.</summary>
    public static void Schedule(GameEngine engine, AdPreviewKind kind, int delayFrames = DefaultDelayFrames)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (kind == AdPreviewKind.None) return;
        var at = engine.Time.FrameCount + Math.Max(0, delayFrames);
        IDisposable? subscription = null;
        subscription = engine.Subscribe(EnginePhase.EndOfFrame, () =>
        {
            if (engine.Time.FrameCount < at) return;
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
