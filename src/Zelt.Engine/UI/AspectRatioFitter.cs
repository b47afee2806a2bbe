using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.UI;

/// <summary>
/// Keeps its rect at <see cref="AspectRatio"/> (width over height) against its parent's rect, centred on it, so a
/// picture drawn for one window shape is neither squeezed nor stretched in another.
/// </summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutController
{
    public AspectMode AspectMode { get; set; }
    public float AspectRatio { get; set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected internal override void OnEnable() => UISystem.For(SceneObject.Engine).Add(this);
    protected internal override void OnDisable() => UISystem.For(SceneObject.Engine).Remove(this);

    public void SetLayoutSelf()
    {
        if (AspectMode == AspectMode.None || !(AspectRatio > 0) || !float.IsFinite(AspectRatio)) return;
        var rt = RectTransform;
        var parent = rt.ParentRect.Size;
        if (parent.X <= 0 || parent.Y <= 0) return;
        var parentWider = parent.X / parent.Y > AspectRatio;
        var byHeight = parentWider == (AspectMode == AspectMode.FitInParent);
        var size = byHeight ? new Vector2(parent.Y * AspectRatio, parent.Y) : new Vector2(parent.X, parent.X / AspectRatio);
        var sizeDelta = size - parent;
        if (rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One && rt.AnchoredPosition == Vector2.Zero && rt.SizeDelta == sizeDelta) return;
        rt.Set(Vector2.Zero, Vector2.One, rt.Pivot, Vector2.Zero, sizeDelta);
    }

    void ILayoutController.SetLayoutChildren() { }
}
