using Orbix;
using Zelt.Engine.Core;

namespace Zelt.Game.sdk.desktop;

/// <summary>The desktop ads' own canvas above everything else, on a persistent object: video, interstitial, banner.</summary>
public sealed class DesktopAdLayer : Behaviour
{
    public const string ObjectName = "DesktopAdLayer";

    public RewardedVideoCard? Video { get; private set; }
    public InterstitialCard? Interstitial { get; private set; }
    public BannerStrip? Banner { get; private set; }
    public double BannerSeconds { get; private set; }

    public static DesktopAdLayer Create(GameEngine engine) => throw new NotImplementedException();

    public void OpenVideo(string sceneName, float seconds, Action<bool> finished) => throw new NotImplementedException();

    public void OpenInterstitial(string sceneName) => throw new NotImplementedException();

    public void ShowBanner(BannerType type) => throw new NotImplementedException();

    public void HideBanner() { }
}
