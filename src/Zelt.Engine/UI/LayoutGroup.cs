using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering.Text;

namespace Zelt.Engine.UI;

/// <summary>
/// Arranges the active children of its rect (those not ignoring layout). Children placed by a group are anchored
/// to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected internal override void OnEnable() => UISystem.For(SceneObject.Engine).Add(this);
    protected internal override void OnDisable() => UISystem.For(SceneObject.Engine).Remove(this);

    public abstract float GetMinSize(Axis axis);
    public abstract float GetPreferredSize(Axis axis);

    void ILayoutController.SetLayoutSelf() { }
    void ILayoutController.SetLayoutChildren() => ArrangeChildren();

    /// <summary>Places the children now.</summary>
    public abstract void ArrangeChildren();

    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in Transform.Children)
            if (c is RectTransform rt && rt.SceneObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rt)) list.Add(rt);
        return list;
    }

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    protected float AlignX => (int)ChildAlignment % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    protected float AlignFromTop => (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Places a child's rect with its top-left corner at (x, y) below and right of this rect's top-left corner.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var pivot = child.Pivot;
        child.Set(new Vector2(0, 1), new Vector2(0, 1), pivot,
            new Vector2(x + size.X * pivot.X, -(y + size.Y * (1 - pivot.Y))), size);
    }
}
