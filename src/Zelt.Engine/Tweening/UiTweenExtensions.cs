using System.Globalization;
using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tweening;

/// <summary>
/// Tween shortcuts on UI types. Each targets the object it animates (the rect transform, the group, the graphic), so
/// the tween stops quietly when that object is destroyed and <c>Tween.Kill(obj)</c> finds it.
/// </summary>
public static class UiTweenExtensions
{
    public static Tweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>The anchored x; the y is left to whoever else moves it.</summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tween.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, end, duration).SetTarget(rt);

    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tween.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, end, duration).SetTarget(rt);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration).SetTarget(rt);

    /// <summary>The group's alpha; <paramref name="end"/> is clamped to 0..1 like the alpha itself.</summary>
    public static Tweener<float> DOFade(this CanvasGroup group, float end, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, Math.Clamp(end, 0f, 1f), duration).SetTarget(group);

    /// <summary>The whole colour, alpha included.</summary>
    public static Tweener<Color> DOColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    /// <summary>Only the colour's alpha: red, green and blue stay whatever they are on each frame.</summary>
    public static Tweener<float> DOFade(this Graphic graphic, float end, float duration) =>
        Tween.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, end, duration).SetTarget(graphic);

    /// <summary>The fill share; <paramref name="end"/> is clamped to 0..1 like the fill itself.</summary>
    public static Tweener<float> DOFillAmount(this Image image, float end, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, Math.Clamp(end, 0f, 1f), duration).SetTarget(image);

    /// <summary>
    /// Counts a whole number from <paramref name="from"/> to <paramref name="to"/>, writing it in decimal followed by
    /// <paramref name="suffix"/> (e.g. "%") whenever it changes. The text is not touched before the tween starts.
    /// </summary>
    public static Tweener<int> DOCounter(this Label label, int from, int to, float duration, string suffix = "")
    {
        ArgumentNullException.ThrowIfNull(suffix);
        return label.DOCounter(from, to, duration, n => n.ToString(CultureInfo.InvariantCulture) + suffix);
    }

    /// <summary>Like <see cref="DOCounter(Label, int, int, float, string)"/> with the text made by <paramref name="format"/> (e.g. "+" before the number).</summary>
    public static Tweener<int> DOCounter(this Label label, int from, int to, float duration, Func<int, string> format)
    {
        ArgumentNullException.ThrowIfNull(format);
        int? shown = null;
        return Tween.Int(from, to, duration, n =>
        {
            if (shown == n) return; // one string per new number, not per frame
            shown = n;
            label.Text = format(n);
        }).SetTarget(label);
    }
}
