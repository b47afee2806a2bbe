using Zelt.Engine.Animation;
using Zelt.Engine.Core;

namespace Zelt.Engine.Tweening;

/// <summary>Fluent settings for tweens and sequences; each returns the tween it was called on. Set them before the tween starts.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.Ease = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Eases by a curve over 0..1 (its value at 0 and 1 should be 0 and 1).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tweener
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary><paramref name="loops"/> passes (−1: for ever), each starting over or running back (<see cref="LoopType.Yoyo"/>).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or −1 for ever.");
        if (loops < 0 && tween.IsNested) throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        if (tween.IsStarted) throw new InvalidOperationException("Loops must be set before the tween starts.");
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is 0 or more seconds.");
        if (tween.IsNested) throw new InvalidOperationException("Set the delay before placing the tween in a sequence.");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on unscaled time and ignores the time scale (pause menus).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>
    /// Binds the tween to <paramref name="target"/>: <see cref="Tween.Kill(object, bool)"/> finds it by target, and when the
    /// target is a scene object or component that gets destroyed the tween stops without completing.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetInternal(target);
        return tween;
    }

    /// <summary>
    /// Ties the tween's life to <paramref name="owner"/> without changing its target: once the owner is destroyed the
    /// tween stops without completing, as for a destroyed target. For targets that are not scene objects (a material
    /// tweened on behalf of the object that draws it, a plain value shown by a component).
    /// </summary>
    public static T SetLink<T>(this T tween, EngineObject? owner) where T : Tween
    {
        tween.SetLinkInternal(owner);
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStartCallback = callback;
        return tween;
    }

    /// <summary>After every change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnUpdateCallback = callback;
        return tween;
    }

    /// <summary>At the end of every pass (loop).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStepCompleteCallback = callback;
        return tween;
    }

    /// <summary>When the tween reaches its end; never after a kill without completion.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnCompleteCallback = callback;
        return tween;
    }

    /// <summary>When the tween is killed: after completing, by a kill, or because its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnKillCallback = callback;
        return tween;
    }
}
