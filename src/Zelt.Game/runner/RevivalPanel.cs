/*
 * Runs the choice between reviving and ending a crashed run. Awake finds the controls and binds
 * them, then OnEnable resets the count and starts CuntTime, which reschedules itself each second.
 * The coin and video buttons lead to GameRevival through a callback, while the give-up button, Esc
 * and an expired count lead to GameFill. Both endings test and set _decided, so whichever comes
 * first closes the panel and the other does nothing. Pause and resume events only switch
 * timeCuntFlag.
 */
using System.Globalization;
using Corvane;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.home;
using Zelt.Game.sdk;

namespace Zelt.Game.runner;

/// <summary>
/// The offer after a crash: a 10 s countdown, a revival for 200 diamonds or a watched video, and a give-up button
/// from 3 s on. The first choice decides: a payment in flight or a revival stops the countdown, so a run is never
/// both revived and given up, and a second press never pays twice.
/// </summary>
public sealed class RevivalPanel : PanelBase, IHandleEvent
{
    public const int CountdownStart = 10;
    public const float TickSeconds = 1f;
    public const float GiveUpDelaySeconds = 3f;
    public const float GiveUpFadeSeconds = 1f;
    public const int DiamondPrice = 200;
    public const string VideoPlacement = "视频复活";

    private Label? _cuntNumText;
    private Button? _coinBtn;
    private Button? _videoBtn;
    private Button? _giveUpBtn;
    private CanvasGroup? _giveUpGroup;
    private EventListener? _listener;
    /// <summary>
    /// The number the next running tick will show, so it is one below the label between ticks.
    /// </summary>
    private int _time;
    /// <summary>
    /// While false, ticks go on being scheduled but leave the label and the count alone.
    /// </summary>
    public bool timeCuntFlag;
    private bool _decided;
    /// <summary>
    /// Set once the balance covers the price. It blocks GameFill and another coin press, but not
    /// GameRevival, which the payment calls back.
    /// </summary>
    private bool _paying;
    private Tween? _giveUpTween;

    /// <summary>The number the label shows now.</summary>
    public string ShownCount => _cuntNumText?.Text ?? "";

    public bool IsDecided => _decided;

    /// <summary>
    /// True as soon as the button is activated, while it is still fading in.
    /// </summary>
    public bool GiveUpAvailable => _giveUpBtn is { } b && b.SceneObject.ActiveSelf;

    public Button? CoinButton => _coinBtn;
    public Button? VideoButton => _videoBtn;
    public Button? GiveUpButton => _giveUpBtn;

    public EventID[] EventList() => [EventID.PauseTimeCunt, EventID.ResumeTimeCunt];

    public void HandleEvent(EventID eventId, object? data)
    {
        // A resume that arrives after the decision is ignored, so the count stays stopped.
        if (eventId == EventID.PauseTimeCunt) timeCuntFlag = false;
        else if (eventId == EventID.ResumeTimeCunt && !_decided) timeCuntFlag = true;
    }

    protected override void Awake()
    {
        BackGround ??= Transform.Find("bg")?.SceneObject.GetComponent<Image>();
        Panel ??= Transform.Find("Panel");
        BeforeShowPanel();
        ReportManager.Instance.PanelRevival();
        _listener = new EventListener(this, register: true);
        if (DiamondManager.HasInstance) DiamondManager.Instance.SetDiamondBgActive(true);
        var t = Transform;
        _cuntNumText = Find<Label>(t, "cuntNumText");
        _coinBtn = Find<Button>(t, "coinBtn");
        _videoBtn = Find<Button>(t, "videoBtn");
        _giveUpBtn = Find<Button>(t, "giveUpBtn");
        if (_giveUpBtn is { } giveUp)
        {
            // The fade needs a CanvasGroup, so one is added when the button has none.
            _giveUpGroup = giveUp.SceneObject.GetComponent<CanvasGroup>() ?? giveUp.SceneObject.AddComponent<CanvasGroup>();
            _giveUpGroup.Alpha = 0;
            giveUp.SceneObject.SetActive(false);
        }
        // Esc gives up, as the button would (even before the button shows).
        if (GetComponent<FocusGroup>() is { } focus) focus.OnBack = () =>
        {
            GameFill();
            return true;
        };
        ScreenButtons.Bind(_coinBtn, CoinBtnClick);
        ScreenButtons.Bind(_videoBtn, () =>
        {
            ScreenButtons.PlayButton();
            VideoBtnClick();
        });
        ScreenButtons.Bind(_giveUpBtn, () =>
        {
            ScreenButtons.PlayButton();
            GameFill();
        });
    }

    protected override void OnEnable()
    {
        timeCuntFlag = !_decided;
        _time = CountdownStart;
        // Called directly, so 10 shows at once instead of a second later.
        CuntTime();
        WaitStepTimeToDo(GiveUpDelaySeconds, () =>
        {
            if (_giveUpBtn is not { } giveUp || _giveUpGroup is not { } group) return;
            giveUp.SceneObject.SetActive(true);
            group.Alpha = 0;
            _giveUpTween?.Kill();
            _giveUpTween = group.DOFade(1f, GiveUpFadeSeconds).SetLink(giveUp.SceneObject);
        });
    }

    protected override void Start() => ShowPanel();

    protected override void OnDestroy()
    {
        _giveUpTween?.Kill();
        _listener?.Dispose();
        _listener = null;
    }

    /// <summary>
    /// Without pauses the label reads 10 at 0 s, 9 at 1 s and 0 at 10 s; that last tick takes _time
    /// to -1 and gives up in the same call.
    /// </summary>
    private void CuntTime()
    {
        if (_decided) return;
        if (timeCuntFlag)
        {
            ScreenButtons.Play(SoundNames.TimeCunt);
            if (_cuntNumText is { } label) label.Text = _time.ToString(CultureInfo.InvariantCulture);
            _time -= 1;
            if (_time < 0)
            {
                GameFill();
                return;
            }
        }
        // Rescheduled even while paused, so a resume takes effect at the next tick without
        // starting a second chain.
        WaitStepTimeToDo(TickSeconds, CuntTime);
    }

    private void CoinBtnClick()
    {
        ScreenButtons.PlayButton();
        if (_decided || _paying) return;
        ReportManager.Instance.ResourceUseRevival();
        // With 199 diamonds this branch leaves _paying false, so the player can still press again,
        // watch a video or give up; with exactly 200 the payment goes ahead.
        if (DiamondManager.Instance.DiamondNum < DiamondPrice)
        {
            // Opens the add-diamond panel, which pauses the countdown; nothing is paid.
            DiamondManager.Instance.ReduceDiamond(DiamondPrice, GameRevival, _coinBtn?.Transform);
            return;
        }
        // Paid: the countdown stops now, so it cannot give up while the diamonds fly.
        _paying = true;
        timeCuntFlag = false;
        DiamondManager.Instance.ReduceDiamond(DiamondPrice, GameRevival, _coinBtn?.Transform);
    }

    public void VideoBtnClick()
    {
        if (_decided) return;
        ReportManager.Instance.RewardAdRevival();
        AdManager.Instance.ShowVideo(VideoPlacement, GameRevival);
    }

    /// <summary>
    /// Callback of both the diamond payment and the video. One that arrives after GameFill finds
    /// _decided set and revives nothing.
    /// </summary>
    public void GameRevival()
    {
        if (_decided) return;
        _decided = true;
        timeCuntFlag = false;
        ReportManager.Instance.GamesEnterRevival();
        if (GameController.HasInstance) GameController.Instance.GameRevival();
        PanelManager.Instance.HidePanel(PanelName.RevivalPanel);
    }

    public void GameFill()
    {
        // The _paying test holds even if a resume event restarts the count during a payment.
        if (_decided || _paying) return;
        _decided = true;
        timeCuntFlag = false;
        ReportManager.Instance.GamesEndLose();
        if (GameController.HasInstance) GameController.Instance.ShowSettlement();
        PanelManager.Instance.HidePanel(PanelName.RevivalPanel);
    }

    /// <summary>
    /// Inactive children are searched too, and an object with the right name but no such component
    /// is passed over. Callers must accept null.
    /// </summary>
    private static T? Find<T>(Transform root, string name) where T : Component
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.SceneObject.Name == name && t.SceneObject.GetComponent<T>() is { } c) return c;
        return null;
    }
}
