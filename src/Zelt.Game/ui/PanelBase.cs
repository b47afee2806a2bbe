using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;

namespace Corvane.UI;

/// <summary>
/// Base of every game panel: a pop-in and pop-out of <see cref="Panel"/> over a backdrop (<see cref="BackGround"/>)
/// that fades between transparent and 70 % black, with <see cref="ForbidTouch"/> swallowing touches while the
/// rectangle moves. Panels call <see cref="BeforeShowPanel"/> at creation, override <see cref="ShowPanel"/> and
/// <see cref="HidePanel"/> and call the base versions; the base hide ends in <see cref="PanelManager.HidePanel"/>.
/// </summary>
public abstract class PanelBase : ExpandBehaviour
{
    public const float ShowFadeSeconds = 0.5f;
    public const float HideFadeSeconds = 0.3f;

    /// <summary>[0] transparent black, [1] the backdrop: black at 180/255.</summary>
    protected readonly Color[] _colorArr = [new Color(0, 0, 0, 0), new Color(0, 0, 0, 0.7058824f)];

    private Tween? _backgroundTween;
    private Tween? _panelTween;

    /// <summary>The panel's registered name (set by the panel manager).</summary>
    public new string Name { get; set; } = "";

    /// <summary>Dims the screen behind the panel; optional.</summary>
    public Image? BackGround;

    /// <summary>The rectangle that pops in and out; optional.</summary>
    public Transform? Panel;

    /// <summary>Swallows touches while an animation runs; optional.</summary>
    public SceneObject? ForbidTouch;

    /// <summary>Starts the first show from nothing: transparent backdrop, rectangle at scale zero.</summary>
    public void BeforeShowPanel()
    {
        if (BackGround) BackGround!.Color = _colorArr[0];
        if (Panel) Panel!.LocalScale = System.Numerics.Vector3.Zero;
    }

    /// <summary>Fades the backdrop in and pops the rectangle in (1.2 then 1).</summary>
    public virtual void ShowPanel()
    {
        _backgroundTween?.Kill();
        _panelTween?.Kill();
        if (BackGround)
            _backgroundTween = BackGround!.DOColor(_colorArr[1], ShowFadeSeconds).SetEase(Ease.OutCirc).SetLink(BackGround);
        if (!Panel) return;
        if (ForbidTouch) ForbidTouch!.SetActive(true);
        var panel = Panel!;
        _panelTween = Tween.Sequence()
            .Append(panel.DOScale(1.2f, 0.2f).SetEase(Ease.OutCirc))
            .Append(panel.DOScale(1f, 0.2f).SetEase(Ease.OutCirc))
            .OnComplete(() =>
            {
                if (ForbidTouch) ForbidTouch!.SetActive(false);
            })
            .SetLink(panel);
    }

    /// <summary>Fades the backdrop out and pops the rectangle out (1.2 then 0), then hides through the manager.</summary>
    public virtual void HidePanel()
    {
        _backgroundTween?.Kill();
        _panelTween?.Kill();
        if (BackGround)
            _backgroundTween = BackGround!.DOColor(_colorArr[0], HideFadeSeconds).SetEase(Ease.InCirc).SetLink(BackGround);
        if (!Panel)
        {
            PanelManager.Instance.HidePanel(Name);
            return;
        }
        if (ForbidTouch) ForbidTouch!.SetActive(true);
        var panel = Panel!;
        var name = Name;
        _panelTween = Tween.Sequence()
            .Append(panel.DOScale(1.2f, 0.1f))
            .Append(panel.DOScale(0f, 0.2f).SetEase(Ease.OutCirc))
            .OnComplete(() => PanelManager.Instance.HidePanel(name))
            .SetLink(panel);
    }
}
