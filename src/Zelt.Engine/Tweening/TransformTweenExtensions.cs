using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms. Each targets its transform, so the tween stops quietly when the object is
/// destroyed and <c>Tween.Kill(transform)</c> finds it. "Move" is the world position, "LocalMove" the local one.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration).SetTarget(t);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration).SetTarget(t);

    /// <summary>Local scale.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Local scale to the same value on all three axes.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static Tweener<float> DOScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration).SetTarget(t);

    /// <summary>World rotation to Euler angles (degrees).</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        EulerTween(() => t.EulerAngles, v => t.Rotation = Mathematics.MathX.Euler(v), endEuler, duration, mode).SetTarget(t);

    /// <summary>Local rotation to Euler angles (degrees).</summary>
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        EulerTween(() => t.LocalEulerAngles, v => t.LocalRotation = Mathematics.MathX.Euler(v), endEuler, duration, mode).SetTarget(t);

    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.Rotation, v => t.Rotation = v, end, duration).SetTarget(t);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetTarget(t);

    /// <summary>Flies the world position from where it is through <paramref name="waypoints"/> (the start is not one of them).</summary>
    public static Tweener<float> DOPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.Linear, int resolution = 10) =>
        Tween.Path(() => t.Position, v => t.Position = v, waypoints, duration, pathType, resolution).SetTarget(t);

    /// <summary>Like <see cref="DOPath"/> in local coordinates.</summary>
    public static Tweener<float> DOLocalPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.Linear, int resolution = 10) =>
        Tween.Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, pathType, resolution).SetTarget(t);

    /// <summary>
    /// Pushes the local scale by <paramref name="punch"/> and lets it spring back to where it was, swinging
    /// <paramref name="vibrato"/> times; <paramref name="elasticity"/> 0..1 sets how far it swings past the rest value.
    /// </summary>
    public static Tweener<float> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Like <see cref="DOPunchScale"/> for the local position.</summary>
    public static Tweener<float> DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Stops every top-level tween targeting this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tween.Kill(t, complete);

    private static Tweener<Vector3> EulerTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode)
    {
        var tween = Tween.To(getter, setter, end, duration);
        if (mode == RotateMode.Fast) tween.AdjustEnd = TweenInterpolators.ShortestEulerEnd;
        return tween;
    }

    private static Tweener<float> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var rest = Vector3.Zero;
        var swings = Math.Max(1, vibrato);
        var e = Math.Clamp(elasticity, 0f, 1f);
        var tween = Tween.Float(0f, 1f, duration, p =>
        {
            // A decaying oscillation that starts at the full punch and ends exactly at rest.
            var decay = 1f - p;
            var wave = MathF.Cos(p * swings * MathF.PI);
            var k = wave >= 0 ? wave : wave * e;
            setter(rest + punch * (k * decay * MathF.Sin(MathF.Min(p * swings * 4f, 1f) * MathF.PI / 2f)));
        }).SetEase(Ease.Linear);
        tween.StartupHook += () => rest = getter();
        return tween;
    }
}
