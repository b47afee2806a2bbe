/*
 * Measures and places children along one main axis, chosen by IsVertical, and aligns or stretches
 * them on the other. ChildSizes yields a minimum, preferred and flexible size per child. Total
 * combines these for a parent's query, while ArrangeChildren uses them to share out the rect's
 * actual room. The axis helpers let the same code serve rows and columns.
 */
using System.Numerics;

namespace Zelt.Engine.UI;

/// <summary>A row or column of children with spacing; optionally sizes them (preferred plus a share of the spare room).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    private Axis Along => IsVertical ? Axis.Vertical : Axis.Horizontal;
    private Axis Across => IsVertical ? Axis.Horizontal : Axis.Vertical;
    private bool Controls(Axis a) => a == Axis.Horizontal ? ControlChildWidth : ControlChildHeight;
    private bool Expands(Axis a) => a == Axis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
    private float PaddingOf(Axis a) => a == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// On an axis the group does not control, the child's current size serves as both minimum and
    /// preferred with no flexibility, so it neither grows nor shrinks.
    /// </summary>
    private (float min, float preferred, float flexible) ChildSizes(RectTransform c, Axis a)
    {
        if (!Controls(a))
        {
            var s = a == Axis.Horizontal ? c.Width : c.Height;
            return (s, s, 0);
        }
        var min = LayoutUtility.GetMinSize(c, a);
        var pref = MathF.Max(min, LayoutUtility.GetPreferredSize(c, a));
        var flex = LayoutUtility.GetFlexibleSize(c, a);
        // Force expand guarantees a weight of at least 1 but keeps a larger one set on the child.
        if (Expands(a)) flex = MathF.Max(flex, 1);
        return (min, pref, flex);
    }

    public override float GetMinSize(Axis axis) => Total(axis, x => x.min);
    public override float GetPreferredSize(Axis axis) => Total(axis, x => x.preferred);

    /// <summary>
    /// Lengths add up along the main axis, while the largest child decides across it. Heights 30
    /// and 50 with spacing 10 total 90 in a column but 50 in a row, before padding. The clamp keeps
    /// an empty group from counting a negative gap.
    /// </summary>
    private float Total(Axis axis, Func<(float min, float preferred, float flexible), float> pick)
    {
        var children = LayoutChildren();
        var sum = 0f;
        var max = 0f;
        foreach (var c in children)
        {
            var v = pick(ChildSizes(c, axis));
            sum += v;
            max = MathF.Max(max, v);
        }
        if (axis == Along) return PaddingOf(axis) + sum + Spacing * Math.Max(0, children.Count - 1);
        return PaddingOf(axis) + max;
    }

    public override void ArrangeChildren()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var size = RectTransform.RectSize;
        var along = Along;
        var availAlong = (along == Axis.Horizontal ? size.X : size.Y) - PaddingOf(along);
        var availAcross = (along == Axis.Horizontal ? size.Y : size.X) - PaddingOf(Across);

        // Measured once before anything is placed, so the totals and each child's share rest on
        // the same numbers.
        var sizes = children.Select(c => ChildSizes(c, along)).ToArray();
        var totalPreferred = sizes.Sum(s => s.preferred) + Spacing * (children.Count - 1);
        var totalFlex = sizes.Sum(s => s.flexible);
        var spare = availAlong - totalPreferred;
        var pos = 0f;
        // Alignment along the main axis matters only when no child can absorb the spare room; if
        // room is short, children start at the leading edge.
        if (spare > 0 && totalFlex <= 0) pos = spare * (along == Axis.Horizontal ? AlignX : AlignFromTop);

        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var len = sizes[i].preferred;
            // Spare room is shared by weight: 60 spare with weights 1 and 2 adds 20 and 40.
            if (spare > 0 && totalFlex > 0) len += spare * sizes[i].flexible / totalFlex;
            else if (spare < 0 && Controls(along))
            {
                // Too little room: shrink from preferred toward min, proportionally.
                var give = sizes.Sum(s => s.preferred - s.min);
                // Preferred 100 and 60 with minimum 40 each can give up 60 and 20. If 40 is
                // missing, they lose 30 and 10, ending at 70 and 50. Capping at the total give
                // keeps children at or above their minimum, so any further shortage overflows.
                if (give > 0) len -= MathF.Min(-spare, give) * (sizes[i].preferred - sizes[i].min) / give;
            }

            var (_, prefAcross, flexAcross) = ChildSizes(c, Across);
            // A controlled child with flexibility fills the cross axis but never drops below its
            // preferred size.
            var cross = Controls(Across) ? (flexAcross > 0 ? MathF.Max(availAcross, prefAcross) : prefAcross) : (Across == Axis.Horizontal ? c.Width : c.Height);
            var crossOffset = (availAcross - cross) * (Across == Axis.Horizontal ? AlignX : AlignFromTop);

            float x, y;
            Vector2 childSize;
            if (along == Axis.Horizontal)
            {
                x = Padding.Left + pos;
                y = Padding.Top + crossOffset;
                childSize = new Vector2(len, cross);
            }
            else
            {
                x = Padding.Left + crossOffset;
                y = Padding.Top + pos;
                childSize = new Vector2(cross, len);
            }
            Place(c, x, y, childSize);
            pos += len + Spacing;
        }
    }
}
