using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.runner;

/// <summary>
/// The attract mode's hands on the screens around a run: on a revival offer it lets the countdown run out (or, when
/// asked to revive, watches the video), closes an advert once its close button shows, and on the settlement screen
/// presses "next" once the count-ups have ended (or "home" when there is no next song). It presses buttons through
/// their own handlers, as a player's click would, so every report and sound is the real one.
/// </summary>
public sealed class ScreenAutoplay : Behaviour
{
    /// <summary>Seconds the bot looks at a settled screen before it presses, as a person would.</summary>
    public const float Hesitation = 0.6f;

    /// <summary>Watch the video on every revival offer instead of letting it run out.</summary>
    public bool Revive;

    private RevivalPanel? _offer;
    private SettlementPanel? _result;
    private float _waitedOnResult;
    private float _waitedOnOffer;

    /// <summary>Makes the bot on an object of its own that survives scene changes.</summary>
    public static ScreenAutoplay Create(bool revive)
    {
        var obj = new SceneObject(nameof(ScreenAutoplay));
        DontDestroyOnLoad(obj);
        var bot = obj.AddComponent<ScreenAutoplay>();
        bot.Revive = revive;
        return bot;
    }

    protected override void Update()
    {
        if (!PanelManager.Instance.IsInitialized) return;
        var dt = Time.UnscaledDeltaTime;
        if (CloseAdvert()) return;
        HandleOffer(dt);
        HandleResult(dt);
    }

    private static bool CloseAdvert()
    {
        var layer = SceneObject.Find(DesktopAdLayer.ObjectName)?.GetComponent<DesktopAdLayer>();
        if (layer?.Interstitial is not { IsFinished: false } card) return false;
        if (card.CanClose) card.Close();
        return true;
    }

    private void HandleOffer(float dt)
    {
        var offer = Shown<RevivalPanel>(PanelName.RevivalPanel);
        if (!ReferenceEquals(offer, _offer))
        {
            _offer = offer;
            _waitedOnOffer = 0;
        }
        if (offer is null || !Revive || offer.IsDecided) return;
        _waitedOnOffer += dt;
        if (_waitedOnOffer < Hesitation || _waitedOnOffer - dt >= Hesitation) return;
        Press(offer.VideoButton);
    }

    private void HandleResult(float dt)
    {
        var result = Shown<SettlementPanel>(PanelName.SettlementPanel);
        if (!ReferenceEquals(result, _result))
        {
            _result = result;
            _waitedOnResult = 0;
        }
        if (result is null || !result.CountUpsDone) return;
        _waitedOnResult += dt;
        if (_waitedOnResult < Hesitation || _waitedOnResult - dt >= Hesitation) return;
        if (result.NextButton is { } next && next.SceneObject.ActiveInHierarchy) Press(next);
        else Press(result.BackButton);
    }

    private static T? Shown<T>(string panel) where T : Component =>
        PanelManager.Instance.IsShown(panel) ? PanelManager.Instance.GetPanel(panel)?.SceneObject.GetComponent<T>() : null;

    private static void Press(Button? button)
    {
        if (button is { } b && b.IsInteractable()) b.OnClick.Invoke();
    }
}
