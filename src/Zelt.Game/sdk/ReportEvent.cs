namespace Zelt.Game.sdk;

/// <summary>Analytics event kinds; the member's name is the event name sent.</summary>
public enum ReportEvent
{
    Load = 0,
    /// <summary>Never sent.</summary>
    EventHide = 1,
    Xa_rewardAd = 2,
    Xa_intersAd = 3,
    Panel = 4,
    Click = 5,
    Games = 6,
    Resource = 7,
    Skin = 8,
}
