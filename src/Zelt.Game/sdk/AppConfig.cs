namespace Orbix;

/// <summary>Build settings of the SDK bridge.</summary>
public static class AppConfig
{
    public const AppChannel CHANNEL = AppChannel.Google;

    /// <summary>When false every ad call is answered locally and nothing reaches a native SDK.</summary>
    public static bool SDK_ON { get; set; } = true;

    // Ad unit ids of another channel; unused here.
    public const string BYTE_DANCE_VIDEO_AD_ID = "";
    public const string BYTE_DANCE_INTERS_AD_ID = "";
}
