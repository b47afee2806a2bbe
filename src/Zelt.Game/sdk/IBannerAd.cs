/*
 * OrbixSdk casts its instance to this; without it, banner calls do nothing.
 */
namespace Orbix;

public interface IBannerAd
{
    void ShowBanner(BannerType bannerType);

    void HideBanner();
}
