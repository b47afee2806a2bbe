using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Tweening;

// Creating tweens and acting on all tweens of the current engine.
public abstract partial class Tween
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Start(new Tweener<float>(getter, setter, end, duration, TweenInterpolators.Float));

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Start(new Tweener<double>(getter, setter, end, duration, TweenInterpolators.Double));

    /// <summary>Integer values round half away from zero and land exactly on the end value.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Start(new Tweener<int>(getter, setter, end, duration, TweenInterpolators.Int));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Start(new Tweener<Color>(getter, setter, end, duration, TweenInterpolators.Color));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Start(new Tweener<Vector2>(getter, setter, end, duration, TweenInterpolators.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Start(new Tweener<Vector3>(getter, setter, end, duration, TweenInterpolators.Vector3));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Start(new Tweener<Vector4>(getter, setter, end, duration, TweenInterpolators.Vector4));

    /// <summary>Spherical interpolation between rotations.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Start(new Tweener<Quaternion>(getter, setter, end, duration, TweenInterpolators.Quaternion));

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> (no object involved).</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue) =>
        Start(new Tweener<float>(null, onValue, to, duration, TweenInterpolators.Float).From(from));

    /// <summary>A whole number counted from <paramref name="from"/> to <paramref name="to"/> (for count-up labels).</summary>
    public static Tweener<int> Int(int from, int to, float duration, Action<int> onValue) =>
        Start(new Tweener<int>(null, onValue, to, duration, TweenInterpolators.Int).From(from));

    public static Tweener<Color> Color(Color from, Color to, float duration, Action<Color> onValue) =>
        Start(new Tweener<Color>(null, onValue, to, duration, TweenInterpolators.Color).From(from));

    public static Tweener<Vector3> Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Start(new Tweener<Vector3>(null, onValue, to, duration, TweenInterpolators.Vector3).From(from));

    /// <summary>
    /// Moves along <paramref name="waypoints"/> starting from the value <paramref name="getter"/> gives when the tween
    /// starts, at constant speed along the path before easing.
    /// </summary>
    public static Tweener<float> Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(waypoints);
        var points = waypoints.ToArray();
        TweenPath? path = null;
        var tween = new Tweener<float>(null, p => setter(path!.Evaluate(p)), 1f, duration, TweenInterpolators.Float).From(0f);
        tween.StartupHook += () =>
        {
            var all = new Vector3[points.Length + 1];
            all[0] = getter();
            points.CopyTo(all, 1);
            path = new TweenPath(all, pathType, resolution);
        };
        return Start(tween);
    }

    /// <summary>A tween of nothing that completes after <paramref name="seconds"/>, calling <paramref name="callback"/>.</summary>
    public static Sequence DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Sequence().AppendInterval(seconds).AppendCallback(callback);
    }

    public static Sequence Sequence() => Start(new Sequence());

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return GameEngine.Current is { } e ? TweenRunner.Of(e).Kill(target, complete) : 0;
    }

    public static int KillAll(bool complete = false) => GameEngine.Current is { } e ? TweenRunner.Of(e).KillAll(complete) : 0;

    /// <summary>True while a top-level tween of <paramref name="target"/> is playing.</summary>
    public static bool IsTweening(object target) => GameEngine.Current is { } e && TweenRunner.Of(e).IsTweening(target);

    /// <summary>Top-level tweens alive on the current engine.</summary>
    public static int ActiveCount => GameEngine.Current is { } e ? TweenRunner.Of(e).Count : 0;

    private static T Start<T>(T tween) where T : Tween => TweenRunner.Current.Add(tween);
}
