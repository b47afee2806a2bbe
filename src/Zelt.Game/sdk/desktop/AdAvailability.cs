namespace Zelt.Game.sdk.desktop;

/// <summary>What the desktop native side can show (<c>--ads on|off|fail</c>).</summary>
public enum AdAvailability
{
    /// <summary>Every video and interstitial is available at once, without cool-down.</summary>
    On,
    /// <summary>Nothing can be shown.</summary>
    Off,
    /// <summary>Videos are offered but every one fails, to exercise the failure path.</summary>
    Fail,
}
