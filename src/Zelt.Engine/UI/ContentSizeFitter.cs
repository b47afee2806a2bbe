/*
 * Registers with the engine's UI system while enabled, and SetLayoutSelf measures the content and
 * resizes this object's own rect, one axis at a time.
 */
using Zelt.Engine.Core;

namespace Zelt.Engine.UI;

/// <summary>Sizes its own rect to its content (a layout group's children, or a label's text) on chosen axes.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    protected internal override void OnEnable() => UISystem.For(SceneObject.Engine).Add(this);
    protected internal override void OnDisable() => UISystem.For(SceneObject.Engine).Remove(this);

    public void SetLayoutSelf()
    {
        // Width is set before height is measured, so a height that depends on width is taken at
        // the new width.
        Fit(Axis.Horizontal, HorizontalFit);
        Fit(Axis.Vertical, VerticalFit);
    }

    void ILayoutController.SetLayoutChildren() { }

    private void Fit(Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        // Any mode other than MinSize that gets here uses the preferred size.
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
