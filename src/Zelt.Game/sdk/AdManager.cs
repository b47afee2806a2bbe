using Corvane;
using Orbix;
using Zelt.Game.content;

namespace Zelt.Game.sdk;

/// <summary>
/// Decides whether an advertisement is shown at all and reports ad use. A player on the ad white list sees no ads,
/// and a rewarded video counts as watched at once. Game code calls this, never the facade.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Language text of the tip shown when no rewarded video is available.</summary>
    public const int NoVideoTipId = 1001027;

    private bool _hasInit;

    /// <summary>True when the player's user id is on the ad white list; decided once, in <see cref="Init()"/>.</summary>
    public bool RemoveAd { get; private set; }

    /// <summary>Called once by the launcher after the user data is loaded: reads the white list and logs in to the facade.</summary>
    public new void Init() => Init(SdkGameContext.Current);

    /// <summary><see cref="Init()"/> against the given context (the first call decides; later calls only log in again).</summary>
    public void Init(ISdkGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!_hasInit)
        {
            _hasInit = true;
            var userId = context.UserId;
            if (!string.IsNullOrEmpty(userId))
            {
                foreach (var id in context.AdWhiteList)
                {
                    if (id != userId) continue;
                    ConsoleUtil.Log("广告白名单", userId);
                    RemoveAd = true;
                    break;
                }
            }
        }
        OrbixSdk.Instance.Login(null, null);
    }

    public bool GetVideoFlag() => OrbixSdk.Instance.HasVideo();

    /// <summary>
    /// The reward path: <paramref name="finishBack"/> runs when the native side reports a video watched to the end
    /// (at once for a white-listed player); a failed or skipped video runs nothing. No video available: the tip.
    /// </summary>
    public void ShowVideo(string sceneName, Action? finishBack)
    {
        if (RemoveAd)
        {
            finishBack?.Invoke();
            return;
        }
        if (!GetVideoFlag())
        {
            SdkGameContext.Current.ShowTip(NoVideoTipId);
            return;
        }
        ReportManager.Instance.RewardAdNum();
        OrbixSdk.Instance.ShowVideo(sceneName, finishBack, null);
    }

    public bool GetIntersFlag()
    {
        var has = OrbixSdk.Instance.HasInters();
        ConsoleUtil.Log("是否有插屏广告", has);
        return has;
    }

    public void ShowInters(string sceneName)
    {
        if (RemoveAd) return;
        if (!GetIntersFlag())
        {
            ConsoleUtil.Log("暂无插屏广告");
            return;
        }
        ReportManager.Instance.IntersAdNum();
        OrbixSdk.Instance.ShowInters(sceneName);
    }

    public void ShowBanner()
    {
        if (RemoveAd) return;
        HideBigNative();
        OrbixSdk.Instance.ShowBanner(BannerType.Bottom);
    }

    public void HideBanner() => OrbixSdk.Instance.HideBanner();

    public bool GetBigNativeFlag()
    {
        var has = OrbixSdk.Instance.HasBigNative();
        ConsoleUtil.Log("是否有原生大图广告", has);
        return has;
    }

    public void ShowBigNative()
    {
        if (RemoveAd) return;
        HideBanner();
        OrbixSdk.Instance.ShowBigNative();
    }

    public void HideBigNative() => OrbixSdk.Instance.HideBigNative();
}
