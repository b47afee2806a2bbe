namespace Zelt.Game.sdk.desktop;

/// <summary>What the desktop native side did with ads in this process; the <c>ads</c> field of <c>--report</c>.</summary>
public sealed record AdStats
{
    /// <summary>Videos asked for ("showVideo").</summary>
    public int VideosOffered { get; init; }
    /// <summary>Videos watched to the end (answered "1").</summary>
    public int VideosWatched { get; init; }
    /// <summary>Videos closed before their end.</summary>
    public int VideosSkipped { get; init; }
    /// <summary>Videos that could not be shown.</summary>
    public int VideosFailed { get; init; }
    /// <summary>Interstitials shown.</summary>
    public int Interstitials { get; init; }
    /// <summary>Seconds of engine time a banner was on screen.</summary>
    public double BannerSeconds { get; init; }
}
