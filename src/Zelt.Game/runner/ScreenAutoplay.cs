using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.home;
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.runner;

/// <summary>
/// The attract mode's hands on the screens around a run: on a revival offer it lets the countdown run out (or, when
/// asked to revive, watches the video), closes an advert once its close button shows, and on the settlement screen
/// presses "next" once the count-ups have ended (or "home" when there is no next song); a locked song on offer that
/// the balance can pay is previewed and bought with the diamond "next". It presses buttons through
/// their own handlers, as a player's click would, so every report and sound is the real one.
/// </summary>
public sealed class ScreenAutoplay : Behaviour
{
    /// <summary>Seconds the bot looks at a settled screen before it presses, as a person would.</summary>
    public const float Hesitation = 0.6f;

    /// <summary>Seconds the bot looks at the settled result before it goes on (long enough to read it).</summary>
    public const float ResultLook = 2.5f;

    /// <summary>Seconds the bot waits, once a locked song's preview has loaded, for its diamond button.</summary>
    public const float PreviewPatience = 3f;

    /// <summary>Watch the video on every revival offer instead of letting it run out.</summary>
    public bool Revive;

    private RevivalPanel? _offer;
    private SettlementPanel? _result;
    private float _waitedOnResult;
    private float _waitedOnOffer;
    private bool _resultPressed;
    private MusicBar? _previewedLock;
    private Task? _preview;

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
            _resultPressed = false;
            _previewedLock = null;
            _preview = null;
        }
        if (result is null || !result.CountUpsDone || _resultPressed) return;
        // The preview is still loading: its outcome decides, however long that takes (it loads in real time).
        if (_preview is { IsCompleted: false })
        {
            _waitedOnResult = 0;
            return;
        }
        _waitedOnResult += dt;
        if (_waitedOnResult < (_previewedLock is null ? ResultLook : Hesitation)) return;
        // A locked song on offer that the balance can pay: listen to it (its preview brings the diamond button),
        // then take it, as a player saving up for the next song would.
        if (result.DiamondNextButton is { } buy && buy.SceneObject.ActiveInHierarchy && Affordable(result.unlockDiamondNum))
        {
            _resultPressed = true;
            Press(buy);
            return;
        }
        if (_previewedLock is null && LockedBar(result) is { PlayButton: { } play } bar && play.SceneObject.ActiveInHierarchy)
        {
            _previewedLock = bar;
            _waitedOnResult = 0;
            // What the bar's play button does, kept so the bot can wait for its end.
            ScreenButtons.PlayButton();
            _preview = bar.PlayMusic();
            return;
        }
        // The preview never came (no audio): go on without it.
        if (_previewedLock is not null && _waitedOnResult < PreviewPatience) return;
        _resultPressed = true;
        if (result.NextButton is { } next && next.SceneObject.ActiveInHierarchy) Press(next);
        else Press(result.BackButton);
    }

    private static bool Affordable(int price) => price > 0 && DiamondManager.HasInstance && DiamondManager.Instance.DiamondNum >= price;

    /// <summary>The settlement's bar of a locked song the balance can pay, or null.</summary>
    private static MusicBar? LockedBar(SettlementPanel result)
    {
        foreach (var bar in result.GetComponentsInChildren<MusicBar>())
            if (bar.MusicItem is { musicData.isUnlock: false } song && Affordable(song.unlockCost)) return bar;
        return null;
    }

    private static T? Shown<T>(string panel) where T : Component =>
        PanelManager.Instance.IsShown(panel) ? PanelManager.Instance.GetPanel(panel)?.SceneObject.GetComponent<T>() : null;

    private static void Press(Button? button)
    {
        if (button is { } b && b.IsInteractable()) b.OnClick.Invoke();
    }
}
