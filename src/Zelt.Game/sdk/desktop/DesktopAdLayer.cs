using Orbix;
using Zelt.Engine.Core;
using Zelt.Engine.UI;

namespace Zelt.Game.sdk.desktop;

/// <summary>
/// The desktop ads' own canvas, above every game canvas, on a persistent object: the rewarded video, the
/// interstitial and the banner live here. It counts the engine time a banner is shown and tells the native side
/// when a card starts and stops covering the game.
/// </summary>
public sealed class DesktopAdLayer : Behaviour
{
    public const string ObjectName = "DesktopAdLayer";
    public const int SortingOrder = 30000;

    private Action? _covered;
    private Action? _uncovered;

    public RewardedVideoCard? Video { get; private set; }
    public InterstitialCard? Interstitial { get; private set; }
    public BannerStrip? Banner { get; private set; }

    /// <summary>Unscaled engine seconds a banner has been on screen.</summary>
    public double BannerSeconds { get; private set; }

    public bool Covers => Video is { IsFinished: false } || Interstitial is { IsFinished: false };

    internal static DesktopAdLayer Create(GameEngine engine, Action covered, Action uncovered)
    {
        var obj = SceneObject.Create<RectTransform>(ObjectName);
        EngineObject.DontDestroyOnLoad(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var layer = obj.AddComponent<DesktopAdLayer>();
        layer._covered = covered;
        layer._uncovered = uncovered;
        return layer;
    }

    /// <summary>Opens a rewarded video; one still on screen ends first, as skipped, so each answers once.</summary>
    public RewardedVideoCard OpenVideo(string sceneName, float seconds, Action<bool> finished)
    {
        Video?.Close();
        var card = RewardedVideoCard.Create(Transform, sceneName, seconds, watched =>
        {
            if (Video?.IsFinished != false) Video = null;
            finished(watched);
            Refresh();
        });
        Video = card;
        Refresh();
        return card;
    }

    public InterstitialCard OpenInterstitial(string sceneName)
    {
        Interstitial?.Close();
        var card = InterstitialCard.Create(Transform, sceneName, () =>
        {
            if (Interstitial?.IsFinished != false) Interstitial = null;
            Refresh();
        });
        Interstitial = card;
        Refresh();
        return card;
    }

    public void ShowBanner(BannerType type)
    {
        if (Banner is null || Banner.IsDestroyed) Banner = BannerStrip.Create(Transform);
        Banner.Place(type);
        Banner.SceneObject.SetActive(true);
        // Behind the cards.
        Banner.Transform.SetSiblingIndex(0);
    }

    public void HideBanner()
    {
        if (Banner is { IsDestroyed: false }) Banner.SceneObject.SetActive(false);
    }

    public bool BannerShown => Banner is { IsDestroyed: false } b && b.SceneObject.ActiveSelf;

    protected override void Update()
    {
        if (BannerShown) BannerSeconds += Time.UnscaledDeltaTime;
    }

    private void Refresh()
    {
        if (Covers) _covered?.Invoke();
        else _uncovered?.Invoke();
    }

    protected override void OnDestroy() => _uncovered?.Invoke();
}
