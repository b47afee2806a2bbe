using Zelt.Engine.Core;

namespace Zelt.Engine.Tweening;

/// <summary>
/// A running animation of a value over time: a <see cref="Tweener"/> (one value) or a <see cref="Sequence"/> (a
/// timeline of tweens and callbacks). Tweens start playing on their own and are advanced once per frame in the
/// engine's AfterUpdate phase by scaled frame time (or unscaled time after <c>SetUpdate(true)</c>).
/// <para>
/// Lifetime: a tween plays its delay, then its loops, then completes (OnComplete) and is killed (OnKill). Killing
/// it early never completes it. A tween whose target (see <c>SetTarget</c>; the transform shortcuts set it) is a
/// destroyed scene object or component is killed without completing and without error; so is one linked to a
/// destroyed owner (see <c>SetLink</c>, for targets that are not scene objects, such as materials). Start values
/// are read when the tween first plays (after its delay, or when its sequence reaches it), so chained tweens
/// continue from where the previous one left the value.
/// </para>
/// <para>Callbacks run on the main thread; an exception from one is logged and the tween goes on. An exception
/// from a value setter kills that tween (logged).</para>
/// </summary>
public abstract partial class Tween
{
    /// <summary>Passes handled in one update at most; a very short looping tween drops the rest of the frame.</summary>
    private const int MaxPassesPerUpdate = 1000;

    /// <summary>Times within this many seconds count as reached (frame times and float durations never sum exactly).</summary>
    internal const double Epsilon = 1e-6;

    private double _delayElapsed;
    private double _position; // time played since the delay, over all passes
    private int _pass;        // index of the pass being played
    private double _passLocal; // time within the current pass
    private int _completedLoops;
    private EngineObject? _targetObject;
    private EngineObject? _linkObject;

    internal TweenRunner? Runner;
    internal Sequence? Parent;

    internal Action? OnStartCallback;
    internal Action? OnUpdateCallback;
    internal Action? OnStepCompleteCallback;
    internal Action? OnCompleteCallback;
    internal Action? OnKillCallback;

    /// <summary>Runs once, before the first render: value tweens read their start value here.</summary>
    internal Action? StartupHook;

    private protected Tween() { }

    /// <summary>
    /// The easing of tweens that do not set one (and of <see cref="Ease.Unset"/>): <see cref="Ease.OutQuad"/>, a gentle
    /// slow-down at the end. Process-wide.
    /// </summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Length of one pass in seconds, without the delay.</summary>
    public abstract float Duration { get; }

    public float Delay { get; internal set; }

    /// <summary>Number of passes; −1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Advanced by unscaled time (keeps running at time scale 0).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Killed automatically once complete (the default). When false, a completed tween stays for <see cref="Restart"/>.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>The object this tween animates or belongs to; see <see cref="Kill(object, bool)"/>.</summary>
    public object? Target { get; private set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>True once its delay has passed and it has rendered for the first time.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Alive, not paused and not complete.</summary>
    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    /// <summary>Inside a sequence (the sequence drives it; it is not updated on its own).</summary>
    public bool IsNested => Parent is not null;

    /// <summary>Seconds played since the delay, over all passes.</summary>
    public float Elapsed => (float)_position;

    public int CompletedLoops => _completedLoops;

    /// <summary>Delay plus all passes; infinity when looping for ever.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal void SetTargetInternal(object? target)
    {
        Target = target;
        _targetObject = target as EngineObject;
    }

    internal void SetLinkInternal(EngineObject? owner) => _linkObject = owner;

    internal bool TargetDestroyed =>
        (_targetObject is not null && _targetObject.IsDestroyed) || (_linkObject is not null && _linkObject.IsDestroyed);

    // ---------------------------------------------------------------- control

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    public void TogglePause() => IsPaused = !IsPaused;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end (OnComplete runs); otherwise it never completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) Complete();
        if (!IsActive) return;
        IsActive = false;
        Invoke(OnKillCallback);
    }

    /// <summary>Jumps to the end (the end of the current pass when looping for ever) and completes, running the callbacks passed on the way.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        _delayElapsed = Delay;
        if (Loops < 0)
        {
            MoveTo(_pass * (double)Duration + Duration, silent: false, forceComplete: true);
            return;
        }
        MoveTo(double.PositiveInfinity, silent: false, forceComplete: false);
    }

    /// <summary>
    /// Jumps to <paramref name="position"/> seconds after the delay. Callbacks inside a sequence between the old and new
    /// positions are skipped; reaching the end completes. The tween is paused afterwards unless <paramref name="andPlay"/>.
    /// </summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!IsActive) return;
        if (position < _position || IsComplete) Rewind(resetDelay: false);
        _delayElapsed = Delay;
        MoveTo(Math.Max(0, position), silent: true, forceComplete: false);
        if (IsActive) IsPaused = !andPlay;
    }

    /// <summary>Rewinds to the start values and plays again from the delay (a completed tween too, unless killed).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive) return;
        Rewind(resetDelay: includeDelay);
        IsPaused = false;
    }

    // ---------------------------------------------------------------- update

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(double dt)
    {
        if (!IsActive || IsPaused || IsComplete) return;
        if (TargetDestroyed)
        {
            Kill();
            return;
        }
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay - Epsilon) return;
            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        MoveTo(_position + dt, silent: false, forceComplete: false);
    }

    /// <summary>Nested in a sequence: play forward to <paramref name="time"/> seconds after the tween's place in it.</summary>
    internal void MoveFromParent(double time, bool silent)
    {
        if (!IsActive) return;
        var pos = time - Delay;
        if (pos < -Epsilon) return;
        pos = Math.Max(pos, 0);
        _delayElapsed = Delay;
        if (pos >= _position && !IsComplete) MoveTo(pos, silent, forceComplete: false);
        else if (pos < _position) SetAbsolute(pos);
    }

    /// <summary>Nested and played backward, or rewound: show the state at <paramref name="time"/> without callbacks.</summary>
    internal void SetFromParent(double time)
    {
        if (!IsActive || !IsStarted) return;
        SetAbsolute(Math.Max(0, time - Delay));
    }

    private void MoveTo(double target, bool silent, bool forceComplete)
    {
        EnsureStarted();
        if (!IsActive) return;
        var d = (double)Duration;
        if (d <= 0)
        {
            RenderPass(0, 0, 0, silent);
            if (!IsActive) return;
            _completedLoops = Math.Max(1, Loops);
            FinishCompletion();
            return;
        }
        var total = Loops < 0 ? double.PositiveInfinity : d * Loops;
        if (target > total - Epsilon) target = total;
        for (var guard = 0; guard < MaxPassesPerUpdate; guard++)
        {
            var passStart = _pass * d;
            var passEnd = passStart + d;
            if (target < passEnd - Epsilon)
            {
                var from = _passLocal;
                _passLocal = Math.Max(target - passStart, 0);
                _position = target;
                RenderPass(_pass, from, _passLocal, silent);
                return;
            }
            var fromLocal = _passLocal;
            _passLocal = d;
            _position = passEnd;
            RenderPass(_pass, fromLocal, d, silent);
            if (!IsActive) return;
            _completedLoops++;
            if (!silent) Invoke(OnStepCompleteCallback);
            if (!IsActive) return;
            if (forceComplete || (Loops >= 0 && _completedLoops >= Loops))
            {
                FinishCompletion();
                return;
            }
            _pass++;
            _passLocal = 0;
            if (LoopType == LoopType.Restart)
            {
                OnRewind();
                if (!IsActive) return;
            }
        }
        _position = target; // give up on the remaining passes of this frame
    }

    private void FinishCompletion()
    {
        IsComplete = true;
        Invoke(OnCompleteCallback);
        if (IsActive && AutoKill && Parent is null) Kill();
    }

    // Absolute positioning without callbacks (rewind, backward sequence passes, Goto backward).
    private void SetAbsolute(double pos)
    {
        var d = (double)Duration;
        IsComplete = false;
        if (d <= 0)
        {
            _pass = 0;
            _passLocal = 0;
            _position = 0;
            _completedLoops = 0;
            Render(0, 0, silent: true, rewinding: true);
            return;
        }
        var total = Loops < 0 ? double.PositiveInfinity : d * Loops;
        pos = Math.Min(pos, total);
        var pass = (int)Math.Min(Math.Floor(pos / d), Loops < 0 ? int.MaxValue : Loops - 1);
        _pass = pass;
        _passLocal = pos - pass * d;
        _position = pos;
        _completedLoops = pass;
        Render(VisualTime(pass, _passLocal), VisualTime(pass, _passLocal), silent: true, rewinding: true);
    }

    private void Rewind(bool resetDelay)
    {
        if (resetDelay) _delayElapsed = 0;
        IsComplete = false;
        if (IsStarted) SetAbsolute(0);
        _pass = 0;
        _passLocal = 0;
        _position = 0;
        _completedLoops = 0;
        OnRewindState();
    }

    private void EnsureStarted()
    {
        if (IsStarted) return;
        IsStarted = true;
        if (StartupHook is { } hook) hook();
        Invoke(OnStartCallback);
    }

    /// <summary>Index of the pass being played (sequences re-arm their callbacks per pass).</summary>
    private protected int CurrentPass => _pass;

    private double VisualTime(int pass, double local) =>
        LoopType == LoopType.Yoyo && (pass & 1) == 1 ? Duration - local : local;

    private void RenderPass(int pass, double fromLocal, double toLocal, bool silent)
    {
        Render(VisualTime(pass, fromLocal), VisualTime(pass, toLocal), silent, rewinding: false);
        if (IsActive && !silent) Invoke(OnUpdateCallback);
    }

    /// <summary>
    /// Show the state at <paramref name="to"/> seconds into one pass, coming from <paramref name="from"/> (both 0..Duration;
    /// to &lt; from when a yoyo pass runs backward). <paramref name="rewinding"/> jumps without passing anything.
    /// </summary>
    private protected abstract void Render(double from, double to, bool silent, bool rewinding);

    /// <summary>A Restart loop begins its next pass.</summary>
    private protected virtual void OnRewind() => Render(Duration, 0, silent: true, rewinding: true);

    /// <summary>The tween was rewound to its very start (sequences re-arm their callbacks).</summary>
    private protected virtual void OnRewindState() { }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween callback failed: {e.Message}", e);
        }
    }
}
