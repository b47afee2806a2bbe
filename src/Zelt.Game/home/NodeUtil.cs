/*
 * Reads and writes positions and sizes of UI nodes that callers hold as plain Transforms, and
 * animates a number in a label. The layout helpers all go through Rect, which rejects a node that
 * is not a RectTransform with an exception instead of ignoring it.
 */
using System.Globalization;
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;

namespace Zelt.Game.home;

/// <summary>
/// Layout helpers on rectangles (anchored positions and sizes) and a counting number. Setting one anchored
/// coordinate keeps the other anchored coordinate as it is.
/// </summary>
public static class NodeUtil
{
    public static float GetAnchoredPosX(Transform node) => Rect(node).AnchoredPosition.X;

    public static float GetAnchoredPosY(Transform node) => Rect(node).AnchoredPosition.Y;

    public static void SetAnchoredPosX(Transform node, float x)
    {
        var rt = Rect(node);
        rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
    }

    public static void SetAnchoredPosY(Transform node, float y)
    {
        var rt = Rect(node);
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
    }

    public static float GetHeight(Transform node) => Rect(node).Height;

    public static float GetWidth(Transform node) => Rect(node).Width;

    public static void SetHeight(Transform node, float height)
    {
        var rt = Rect(node);
        // SizeDelta is only the part of the size that the anchors do not supply, so that part is
        // subtracted first. With a rectangle 500 high and a SizeDelta of 100 the anchors give 400;
        // asking for 700 stores 300.
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height - (rt.RectSize.Y - rt.SizeDelta.Y));
    }

    public static void SetWidth(Transform node, float width)
    {
        var rt = Rect(node);
        rt.SizeDelta = new Vector2(width - (rt.RectSize.X - rt.SizeDelta.X), rt.SizeDelta.Y);
    }

    /// <summary>Counts from <paramref name="startNum"/> to <paramref name="endNum"/>, writing the number and <paramref name="otherText"/>.</summary>
    public static Tweener<int> ChangeNumberTextTo(Label text, int startNum, int endNum, float durtime, string otherText, Ease easeType)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Shared by the tween's getter and setter, so each step continues from the number last
        // written.
        var value = startNum;
        // Written at once so the label does not show its old text until the tween's first step.
        text.Text = startNum.ToString(CultureInfo.InvariantCulture) + otherText;
        return (Tweener<int>)Tween.To(() => value, v =>
            {
                value = v;
                text.Text = v.ToString(CultureInfo.InvariantCulture) + otherText;
            }, endNum, durtime)
            .SetEase(easeType)
            .SetLink(text.SceneObject);
    }

    private static RectTransform Rect(Transform node) =>
        node as RectTransform ?? throw new ArgumentException($"'{node.Name}' is not a UI rectangle.", nameof(node));
}
