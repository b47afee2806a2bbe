using Zelt.Engine.Animation;

namespace Zelt.Engine.Tweening;

/// <summary>A tween of one value over <see cref="Duration"/> seconds with an easing.</summary>
public abstract class Tweener : Tween
{
    private readonly float _duration;

    private protected Tweener(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds.");
        _duration = duration;
    }

    public override float Duration => _duration;

    /// <summary>The easing; <see cref="Ease.Unset"/> uses <see cref="Tween.DefaultEase"/>.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>A custom easing curve over 0..1 that replaces <see cref="Ease"/> when set.</summary>
    public AnimationCurve? EaseCurve { get; internal set; }

    private protected float Progress(double time)
    {
        if (_duration <= 0) return 1f;
        var t = (float)Math.Clamp(time / _duration, 0, 1);
        if (EaseCurve is { } curve) return curve.Evaluate(t);
        return Easing.Evaluate(Ease, t);
    }
}
