/*
 * Answers size queries about a single child, mainly for layout groups. A nested row or column
 * group calls back here for its own children, so measuring recurses down the hierarchy.
 */
using Zelt.Engine.Core;

namespace Zelt.Engine.UI;

/// <summary>
/// What layouts read from an element: a layout element's values where set, else a layout group's computed sizes,
/// else a graphic's content size (text, sprite), else nothing.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, Axis axis)
    {
        var le = Element(rt);
        var v = le is null ? -1 : axis == Axis.Horizontal ? le.MinWidth : le.MinHeight;
        if (v >= 0) return v;
        // Graphics are not consulted for the minimum, so text or a sprite without a layout element
        // can be shrunk to zero.
        return rt.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } g ? g.GetMinSize(axis) : 0;
    }

    public static float GetPreferredSize(RectTransform rt, Axis axis)
    {
        var le = Element(rt);
        var v = le is null ? -1 : axis == Axis.Horizontal ? le.PreferredWidth : le.PreferredHeight;
        // The minimum wins over a smaller preferred value: preferred 50 with minimum 80 returns
        // 80.
        if (v >= 0) return MathF.Max(v, GetMinSize(rt, axis));
        if (rt.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } g) return MathF.Max(g.GetPreferredSize(axis), GetMinSize(rt, axis));
        var best = 0f;
        // With several enabled graphics on one object the largest counts, not their sum.
        foreach (var c in rt.SceneObject.ComponentList)
        {
            if (c is not Graphic { IsActiveAndEnabled: true } gr) continue;
            var p = gr.PreferredSize;
            best = MathF.Max(best, axis == Axis.Horizontal ? p.X : p.Y);
        }
        return MathF.Max(best, GetMinSize(rt, axis));
    }

    public static float GetFlexibleSize(RectTransform rt, Axis axis)
    {
        var le = Element(rt);
        var v = le is null ? -1 : axis == Axis.Horizontal ? le.FlexibleWidth : le.FlexibleHeight;
        return v >= 0 ? v : 0;
    }

    public static bool IgnoresLayout(RectTransform rt) => Element(rt)?.IgnoreLayout == true;

    /// <summary>
    /// A disabled layout element counts as absent, so its sizes and its ignore flag both stop
    /// applying.
    /// </summary>
    private static LayoutElement? Element(Transform t)
    {
        var le = t.SceneObject.GetComponent<LayoutElement>();
        return le is { IsActiveAndEnabled: true } ? le : null;
    }
}
