using Zelt.Engine.Core;

namespace Zelt.Engine.Animation;

/// <summary>
/// Plays a <see cref="RuntimeAnimatorController"/> on its object's transforms, advanced every frame in AfterUpdate by
/// the frame's (scaled) time.
/// <para>
/// Each frame: a set trigger takes the first matching transition (from any state first, then from the current state)
/// and is consumed; triggers no transition wants stay set until <see cref="ResetTrigger"/>. Then the state plays on
/// by the frame time × <see cref="Speed"/> × the state's speed (and its speed parameter); clip events whose time is
/// passed fire exactly once per pass, in time order, including an event at the clip's very end; then an exit transition
/// whose exit time was reached is taken, and the rest of the frame's time plays in the new state. Frame-rate independent.
/// </para>
/// <para>Disabling the animator (or its object) resets it: when enabled again it starts over in the default state with
/// default parameters, unless <see cref="KeepStateOnDisable"/>.</para>
/// </summary>
public sealed class Animator : Behaviour, IAnimationTickable
{
    /// <summary>Highest state speed; larger (or infinite) speed parameters are clamped to it.</summary>
    public const float MaxStateSpeed = 1000f;

    private const int MaxTransitionsPerFrame = 8;
    private const int MaxPassesPerFrame = 100;
    private const double Epsilon = 1e-6;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private RuntimeAnimatorController? _controller;
    private ClipSampler? _sampler;
    private int _resolvedVersion;
    private int _serial;

    private AnimatorState? _state;
    private AnimationClip? _clip;
    private double _time; // state time in clip seconds, counting passes
    private bool _fresh;  // the state has just been entered: events at its start time are due

    private AnimatorState? _fromState; // cross-fading out
    private AnimationClip? _fromClip;
    private double _fromTime;
    private double _fadeElapsed;
    private double _fadeDuration;

    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetPlayback();
        }
    }

    /// <summary>Multiplies the time of everything this animator plays.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by unscaled time (keeps animating at time scale 0).</summary>
    public bool UnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    public bool IsInTransition => _fromState is not null;

    /// <summary>The clips the controller plays, overrides applied (find one by name with <see cref="GetClip"/>).</summary>
    public IReadOnlyList<AnimationClip> AnimationClips => _controller?.AnimationClips ?? [];

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in AnimationClips)
            if (c.Name == name) return c;
        return null;
    }

    // ---------------------------------------------------------------- parameters

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _triggers.Remove(name);
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
    }

    /// <summary>The parameter's value; 0 for one never set and without a default.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    // ---------------------------------------------------------------- playback control

    /// <summary>Switches to a state at once (no cross-fade); returns false, with a warning, for an unknown state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var state = FindState(stateName, nameof(Play));
        if (state is null) return false;
        _fromState = null;
        Enter(state, normalizedTime);
        return true;
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public bool CrossFade(string stateName, float duration)
    {
        var state = FindState(stateName, nameof(CrossFade));
        if (state is null) return false;
        BeginFade(duration);
        Enter(state, 0f);
        return true;
    }

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        if (_state is null) return new AnimatorStateInfo("", 0f, 0f, 0f, false);
        var length = _clip?.Length ?? 0f;
        return new AnimatorStateInfo(_state.Name, length > 0 ? (float)(_time / length) : 1f, length, StateSpeed(_state), _clip?.IsLooping ?? false);
    }

    /// <summary>Forgets the resolved transform paths (after the hierarchy under the animator changed).</summary>
    public void Rebind() => _sampler?.Rebind();

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        if (!KeepStateOnDisable) ResetPlayback();
        AnimationRunner.Of(SceneObject.Engine).Add(this);
    }

    protected internal override void OnDisable() => AnimationRunner.Of(SceneObject.Engine).Remove(this);

    bool IAnimationTickable.UsesUnscaledTime => UnscaledTime;

    void IAnimationTickable.Tick(float deltaTime) => Advance(deltaTime);

    private void ResetPlayback()
    {
        _state = null;
        _clip = null;
        _fromState = null;
        _fromClip = null;
        _triggers.Clear();
        _floats.Clear();
        if (_controller is not null)
            foreach (var (name, value) in _controller.StateMachine.FloatDefaults)
                _floats[name] = value;
    }

    // ---------------------------------------------------------------- the frame

    private void Advance(float deltaTime)
    {
        if (_controller is null || !IsAttached) return;
        var machine = _controller.StateMachine;
        if (_resolvedVersion != _controller.Version)
        {
            _resolvedVersion = _controller.Version;
            if (_state is not null) _clip = _controller.Resolve(_state.Clip);
            if (_fromState is not null) _fromClip = _controller.Resolve(_fromState.Clip);
        }
        if (_state is null)
        {
            if (machine.DefaultState is not { } start) return;
            Enter(start, 0f);
        }
        TakeTriggerTransition(machine);

        var remaining = Math.Max(0, deltaTime * (double)Math.Max(0f, float.IsNaN(Speed) ? 0f : Speed));
        for (var transitions = 0; ; transitions++)
        {
            var serial = _serial;
            var state = _state!;
            var speed = (double)StateSpeed(state);
            var t0 = _time;
            var t1 = t0 + remaining * speed;
            var fresh = _fresh;
            _time = t1;
            _fresh = false;
            if (_clip is { } clip) FireEvents(clip, t0, t1, fresh, serial);
            if (serial != _serial) break; // an event handler switched state

            if (_fromState is { } from)
            {
                var f0 = _fromTime;
                _fromTime += remaining * StateSpeed(from);
                if (_fromClip is { } fromClip) FireEvents(fromClip, f0, _fromTime, false, serial);
                if (serial != _serial) break;
                _fadeElapsed += remaining;
                if (_fadeElapsed >= _fadeDuration - Epsilon) _fromState = null;
            }

            if (transitions >= MaxTransitionsPerFrame || FindExitTransition(state, t0, t1, fresh) is not { } exit) break;
            // The time played past the exit point belongs to the next state; it then runs once more (its start events).
            var exitAt = (exit.ExitTime ?? 1f) * (double)(_clip?.Length ?? 0f);
            remaining = speed > 0 ? Math.Max(0, t1 - exitAt) / speed : 0;
            if (remaining <= Epsilon) remaining = 0;
            StartTransition(exit, machine);
        }
        ApplyPose();
    }

    private void TakeTriggerTransition(AnimatorController machine)
    {
        if (_triggers.Count == 0) return;
        // By index: a foreach over the read-only view would box its enumerator at every trigger.
        var anyState = machine.AnyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if (t.Trigger is null || !_triggers.Contains(t.Trigger)) continue;
            if (ReferenceEquals(t.Destination, _state) && !t.CanTransitionToSelf) continue;
            _triggers.Remove(t.Trigger);
            StartTransition(t, machine);
            return;
        }
        foreach (var t in _state!.Transitions)
        {
            if (t.Trigger is null || t.HasExitTime || !_triggers.Contains(t.Trigger)) continue;
            _triggers.Remove(t.Trigger);
            StartTransition(t, machine);
            return;
        }
    }

    private AnimatorTransition? FindExitTransition(AnimatorState state, double t0, double t1, bool fresh)
    {
        var length = (double)(_clip?.Length ?? 0f);
        foreach (var t in state.Transitions)
        {
            if (t.ExitTime is not { } exitTime) continue;
            var at = exitTime * length;
            var reachedBefore = fresh ? t0 > at + Epsilon : t0 >= at - Epsilon;
            if (!reachedBefore && t1 >= at - Epsilon) return t;
        }
        return null;
    }

    private void StartTransition(AnimatorTransition t, AnimatorController machine)
    {
        var destination = t.Destination ?? machine.DefaultState;
        if (destination is null) return;
        BeginFade(t.Duration);
        Enter(destination, 0f);
    }

    private void BeginFade(float duration)
    {
        if (duration > 0 && _state is not null && _clip is not null)
        {
            _fromState = _state;
            _fromClip = _clip;
            _fromTime = _time;
            _fadeElapsed = 0;
            _fadeDuration = duration;
        }
        else
        {
            _fromState = null;
            _fromClip = null;
        }
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _state = state;
        _clip = _controller?.Resolve(state.Clip);
        _time = Math.Max(0, normalizedTime) * (double)(_clip?.Length ?? 0f);
        _fresh = true;
        _serial++;
    }

    private float StateSpeed(AnimatorState state)
    {
        var s = state.Speed;
        if (state.SpeedParameter is { } p && _floats.TryGetValue(p, out var v)) s *= v;
        if (float.IsNaN(s) || s < 0) return 0f;
        return Math.Min(s, MaxStateSpeed);
    }

    private AnimatorState? FindState(string stateName, string caller)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var state = _controller?.StateMachine.GetState(stateName);
        if (state is null) Log.Warning($"Animator.{caller} on '{Name}': no state '{stateName}' in controller '{_controller?.Name ?? "(none)"}'.");
        return state;
    }

    // Events at clip times e fire when the playback time passes e + k × period for a pass k: in (t0, t1], or [t0, t1]
    // right after entering the state.
    private void FireEvents(AnimationClip clip, double t0, double t1, bool fresh, int serial)
    {
        var events = clip.Events;
        if (events.Count == 0 || t1 < t0) return;
        var length = (double)clip.Length;
        var lo = fresh ? t0 - Epsilon : t0 + Epsilon;
        var hi = t1 + Epsilon;
        if (clip.WrapMode is AnimationWrapMode.Loop or AnimationWrapMode.PingPong && length > 0)
        {
            var pingPong = clip.WrapMode == AnimationWrapMode.PingPong;
            var period = pingPong ? 2 * length : length;
            var firstPass = Math.Max(0, (long)Math.Floor(lo / period));
            var lastPass = Math.Min((long)Math.Floor(hi / period), firstPass + MaxPassesPerFrame);
            for (var k = firstPass; k <= lastPass; k++)
            {
                for (var i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    if (!Due(k * period + Math.Min(e.Time, length), lo, hi, fresh)) continue;
                    Fire(clip, e);
                    if (serial != _serial) return;
                }
                if (!pingPong) continue;
                for (var i = events.Count - 1; i >= 0; i--) // the way back
                {
                    var e = events[i];
                    var at = Math.Min(e.Time, length);
                    // The turns belong to the way forth: the end to this pass, the start to the next.
                    if (at >= length - Epsilon || at <= Epsilon || !Due(k * period + 2 * length - at, lo, hi, fresh)) continue;
                    Fire(clip, e);
                    if (serial != _serial) return;
                }
            }
            return;
        }
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!Due(Math.Min(e.Time, length), lo, Math.Min(hi, length + Epsilon), fresh)) continue;
            Fire(clip, e);
            if (serial != _serial) return;
        }
    }

    private static bool Due(double at, double lo, double hi, bool fresh) => (fresh ? at >= lo : at > lo) && at <= hi;

    private void Fire(AnimationClip clip, AnimationEvent e) => AnimationEventDispatcher.Fire(SceneObject, clip, e);

    private void ApplyPose()
    {
        if (_clip is null) return;
        _sampler ??= new ClipSampler(Transform);
        if (_fromState is not null && _fromClip is not null && _fadeDuration > 0)
            _sampler.SampleBlend(_fromClip, _fromTime, _clip, _time, (float)Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1));
        else
            _sampler.Sample(_clip, _time);
    }
}
