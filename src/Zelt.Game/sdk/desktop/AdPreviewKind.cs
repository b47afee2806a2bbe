namespace Zelt.Game.sdk.desktop;

/// <summary>Which desktop ad <c>--ad-preview</c> opens.</summary>
public enum AdPreviewKind
{
    None,
    Video,
    Interstitial,
    Banner,
}
