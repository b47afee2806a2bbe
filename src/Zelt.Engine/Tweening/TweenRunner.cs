/*
 * Holds running tweens in one list and moves them forward from a single engine callback. Update
 * advances each tween, then Compact drops the dead ones. A tween belongs here only while it is
 * active and its Runner field points to this instance, so each loop repeats that test instead of
 * trusting list membership.
 */
using Zelt.Engine.Core;

namespace Zelt.Engine.Tweening;

/// <summary>
/// The per-engine list of top-level tweens, advanced once per frame in <see cref="EnginePhase.AfterUpdate"/>.
/// Tweens created inside a tween callback start on the next frame. Killed tweens leave the list in the same pass, which
/// keeps the frame free of allocations.
/// </summary>
internal sealed class TweenRunner
{
    private readonly TimeState _time;
    private readonly List<Tween> _tweens = [];

    private TweenRunner(GameEngine engine)
    {
        _time = engine.Time;
        engine.Subscribe(EnginePhase.AfterUpdate, Update);
    }

    public static TweenRunner Of(GameEngine engine) => engine.GetOrCreateService(static e => new TweenRunner(e));

    public static TweenRunner Current => Of(GameEngine.RequireCurrent());

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Runner == this) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        _tweens.Add(tween);
        return tween;
    }

    private void Update()
    {
        var scaled = (double)_time.FrameDeltaTime;
        var unscaled = (double)_time.UnscaledDeltaTime;
        // The count is taken up front because callbacks may call Add during the loop; entries past
        // n wait for the next frame. Nothing is removed until Compact, so indexes stay valid.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Runner != this) continue;
            try
            {
                t.Advance(t.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Error($"Tween on {t.Target?.ToString() ?? "no target"} failed and was killed: {e.Message}", e);
                // Reached when a value setter throws, for instance; Tween.Invoke already catches
                // callback exceptions. Killing stops the same error from recurring every frame.
                t.Kill();
            }
        }
        Compact();
    }

    /// <summary>
    /// Shifts survivors down in order: with A, killed B, C, C moves to index 1, w ends at 2 and the
    /// last slot is cut.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive || t.Runner != this) continue;
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    public int Kill(object target, bool complete)
    {
        var killed = 0;
        // Iterates over a copy, since kill callbacks may add tweens, which would break enumeration
        // of the live list.
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Runner != this || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete)
    {
        var killed = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Runner != this) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        // Paused and completed tweens do not count, because IsPlaying excludes them.
        foreach (var t in _tweens)
            if (t.IsActive && t.Runner == this && t.IsPlaying && Equals(t.Target, target)) return true;
        return false;
    }
}
