using Corvane;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.UI;
using Zelt.Game.sdk;

namespace Zelt.Game.content;

/// <summary>Offers 300 diamonds for a watched rewarded video; pauses any countdown behind it while open.</summary>
public sealed class AddDiamondPanel : PanelBase
{
    public const int VideoReward = 300;
    public const string VideoPlacement = "增加钻石";
    public const string ClosePlacement = "关闭增加钻石界面";

    public Button? videoBtn;
    public Button? closeBtn;
    public Button? backgroundBtn;
    private bool _closing;
    private bool _rewarded;

    protected override void Awake()
    {
        // Awake runs as the template adds the component, so the parts are found by their names.
        BackGround ??= Transform.Find("bg")?.SceneObject.GetComponent<Image>();
        Panel ??= Transform.Find("Panel");
        videoBtn ??= Transform.Find("Panel/diamondBg/bg2/videoBtn")?.SceneObject.GetComponent<Button>();
        closeBtn ??= Transform.Find("Panel/closeBtn")?.SceneObject.GetComponent<Button>();
        backgroundBtn ??= BackGround?.SceneObject.GetComponent<Button>();
        BeforeShowPanel();
        ScreenButtons.Bind(backgroundBtn, Close);
        ScreenButtons.Bind(closeBtn, Close);
        if (GetComponent<Zelt.Game.home.FocusGroup>() is { } focus) focus.OnBack = () =>
        {
            Close();
            return true;
        };
        ScreenButtons.Bind(videoBtn, () =>
        {
            ScreenButtons.PlayButton();
            ReportManager.Instance.RewardAdAddDiamond();
            AdManager.Instance.ShowVideo(VideoPlacement, Reward);
        });
    }

    protected override void Start() => ShowPanel();

    public override void ShowPanel()
    {
        ReportManager.Instance.PanelAddDiamond();
        EventCenter.Instance.Notice(EventID.PauseTimeCunt, null);
        base.ShowPanel();
    }

    /// <summary>The video's completion: +300, saved at once, then the panel closes.</summary>
    public void Reward()
    {
        // A second completion of one video (or a completion after the panel went) pays nothing more.
        if (_rewarded || IsDestroyed) return;
        _rewarded = true;
        ReportManager.Instance.ResourceGetVideo();
        DiamondManager.Instance.AddDiamond(VideoReward);
        CloseWithoutSound();
    }

    private void Close()
    {
        ScreenButtons.PlayButton();
        CloseWithoutSound();
    }

    private void CloseWithoutSound()
    {
        if (_closing) return;
        _closing = true;
        HidePanel();
        ReportManager.Instance.IntersAdCloseAddDiamond();
        AdManager.Instance.ShowInters(ClosePlacement);
        EventCenter.Instance.Notice(EventID.ResumeTimeCunt, null);
    }
}
