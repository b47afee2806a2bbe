using Zelt.Engine.Input;

namespace Zelt.Engine.Core;

/// <summary>
/// The loop and the registry of one running game. A host (the desktop window or the headless test host) creates it,
/// feeds it real frame times and input, and draws after each <see cref="Frame"/>. There is one current engine per
/// process; static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Input"/>) read it.
/// <para>
/// Order within a frame: queued main-thread continuations; <see cref="EnginePhase.EarlyFrame"/> systems; physics
/// steps of <see cref="FixedDeltaTime"/> from an accumulator of scaled time (at most <see cref="MaxStepsPerFrame"/>,
/// the rest is dropped so a stall never spirals), each running pending Starts, FixedUpdate by execution order, then
/// <see cref="EnginePhase.AfterFixedStep"/> systems (contacts); pending Starts; Update; AfterUpdate systems;
/// LateUpdate; AfterLateUpdate systems; EndOfFrame systems; delayed and deferred destruction; scene switches.
/// </para>
/// </summary>
public sealed class GameEngine : IDisposable
{
    public const float FixedDeltaTime = 0.02f;
    public const int MaxStepsPerFrame = 5;
    /// <summary>The longest frame the game sees; longer real frames are clamped.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private static GameEngine? _current;

    /// <summary>
    /// Registered behaviours that are not yet torn down, in the order they were added, whether
    /// active or not; focus and quit notices go through this list.
    /// </summary>
    private readonly List<Behaviour> _all = [];
    private readonly BehaviourPhaseList _fixed = new();
    private readonly BehaviourPhaseList _update = new();
    private readonly BehaviourPhaseList _late = new();
    /// <summary>
    /// May hold behaviours that have since been disabled, or the same one twice; RunStarts sorts
    /// that out when it takes them off.
    /// </summary>
    private readonly Queue<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = [];
    /// <summary>
    /// The due time is on the FrameScaledTime clock, so a time scale of 0 holds these back.
    /// </summary>
    private readonly List<(EngineObject obj, double at)> _delayedDestroys = [];
    private readonly Dictionary<EnginePhase, SystemList> _systems = new();
    /// <summary>
    /// Keyed by the exact type argument used to store the service: one stored as an interface is
    /// not found by its class.
    /// </summary>
    private readonly Dictionary<Type, object> _services = new();
    private readonly HashSet<Transform> _interpolated = [];
    private long _sequence;
    /// <summary>
    /// Scaled time not yet used by physics, carried from frame to frame. With 0.005 s left over,
    /// InterpolationAlpha is 0.25.
    /// </summary>
    private double _accumulator;
    private bool _disposed;
    private readonly SynchronizationContext? _previousContext;

    public GameEngine()
    {
        Scenes = new SceneRegistry(this);
        Back = new BackButton(this);
        SynchronizationContext = new MainThreadSynchronizationContext();
        // In force from here, not only inside Frame(): the first scene is built before the loop runs, and an await
        // in its Awake must come back on this thread between frames too. Shutdown puts the previous one back.
        _previousContext = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        // Each phase gets its list up front, so Subscribe and the loop can index the dictionary
        // without a check.
        foreach (var phase in Enum.GetValues<EnginePhase>()) _systems[phase] = new SystemList();
    }

    public static GameEngine? Current => _current;

    public static GameEngine RequireCurrent() =>
        _current ?? throw new InvalidOperationException("No engine is running. Start a host (the game window or HeadlessHost) first.");

    /// <summary>Makes this engine the process's current one (hosts call this).</summary>
    public void MakeCurrent() => _current = this;

    public SceneRegistry Scenes { get; }

    /// <summary>Esc / back: claimed by the game to go back or pause; unclaimed, it quits. Pressed once per frame at most.</summary>
    public BackButton Back { get; }
    public MainThreadSynchronizationContext SynchronizationContext { get; }
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>Window (or virtual screen) size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    public event Action<bool>? FocusChanged;

    /// <summary>Fraction of a physics step accumulated since the last one (for drawing interpolated poses).</summary>
    public float InterpolationAlpha => (float)Math.Clamp(_accumulator / FixedDeltaTime, 0, 1);

    public int BehaviourCount => _all.Count;

    // ---------------------------------------------------------------- services and systems

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is available on this host.");

    /// <summary>A per-engine singleton service, created on first use.</summary>
    public T GetOrCreateService<T>(Func<GameEngine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        // Stored only after create returns: if it throws, nothing is kept and the next call tries
        // again.
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Runs <paramref name="action"/> at a phase every frame (or step) until the returned handle is disposed.</summary>
    public IDisposable Subscribe(EnginePhase phase, Action action, int order = 0) => _systems[phase].Add(action, order);

    // ---------------------------------------------------------------- the loop

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previous = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            RunFrame(Math.Max(0, realDeltaSeconds));
        }
        finally
        {
            // On the main thread the engine's context stays in force after the frame: work the caller starts
            // between frames must resume here too. A context someone else installed meanwhile (a test runner's)
            // would otherwise capture those continuations and wait on them after the frames have stopped.
            if (!SynchronizationContext.IsMainThread)
                System.Threading.SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFrame(double realDelta)
    {
        var t = Time;
        // Only game time is clamped. A stall of 0.5 s adds 0.5 to RealtimeSinceStartup but 0.1 to
        // UnscaledTime.
        var unscaled = Math.Min(realDelta, MaximumDeltaTime);
        t.RealtimeSinceStartup += realDelta;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)unscaled;
        t.UnscaledTime += unscaled;
        var scaled = unscaled * t.TimeScale;
        t.FrameDeltaTime = (float)scaled;

        SynchronizationContext.Drain();
        Input.BeginFrame();
        _systems[EnginePhase.EarlyFrame].Run();
        // Checked after the EarlyFrame systems, so back claims they add or drop in this frame
        // already count for this press.
        if (Input.WasPressed(Key.Escape)) Back.Press();

        _accumulator += scaled;
        var steps = 0;
        // The small tolerance lets a step run when rounding leaves the sum just short of a full
        // step; the clamp to 0 below absorbs the difference. The time scale is read on each pass,
        // so a step that sets it to 0 ends the loop.
        while (_accumulator >= FixedDeltaTime - 1e-9 && t.TimeScale > 0)
        {
            // At time scale 2 a 0.1 s frame adds 0.2 s: five steps use 0.1 s and the rest is
            // thrown away here instead of piling up for later frames.
            if (steps == MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            _accumulator -= FixedDeltaTime;
            if (_accumulator < 0) _accumulator = 0;
            steps++;
            FixedStep();
        }

        // Moved on only after the physics steps, so during them FrameScaledTime still shows the
        // previous frame's value.
        t.FrameScaledTime += scaled;
        // Needed again although each step runs Starts too: a short frame may have no step, and a
        // step's own callbacks may have enabled more behaviours.
        RunStarts();
        _update.Walk(CallUpdate);
        _systems[EnginePhase.AfterUpdate].Run();
        _late.Walk(CallLateUpdate);
        _systems[EnginePhase.AfterLateUpdate].Run();
        _systems[EnginePhase.EndOfFrame].Run();

        // Teardown waits until the frame's hooks and systems have run, so an object passed to
        // Destroy stays usable for the rest of the frame. Scene loads follow it.
        ProcessDestroys();
        Scenes.ProcessLoads();
        Input.EndFrame();
    }

    private void FixedStep()
    {
        var t = Time;
        t.InFixedStep = true;
        try
        {
            // The two captures enclose everything that can move a transform in this step, from the
            // BeforeFixedStep systems to the AfterFixedStep ones.
            foreach (var tr in _interpolated) tr.CaptureStepPose(before: true);
            _systems[EnginePhase.BeforeFixedStep].Run();
            RunStarts();
            _fixed.Walk(CallFixedUpdate);
            _systems[EnginePhase.AfterFixedStep].Run();
            t.FixedTime += FixedDeltaTime;
            t.FixedStepCount++;
            foreach (var tr in _interpolated) tr.CaptureStepPose(before: false);
        }
        finally
        {
            t.InFixedStep = false;
        }
    }

    /// <summary>
    /// Kept in static fields so that walking the lists creates no delegate per frame.
    /// </summary>
    private static readonly Action<Behaviour> CallUpdate = b => Invoke(b, static x => x.Update());
    private static readonly Action<Behaviour> CallLateUpdate = b => Invoke(b, static x => x.LateUpdate());
    private static readonly Action<Behaviour> CallFixedUpdate = b => Invoke(b, static x => x.FixedUpdate());

    private static void Invoke(Behaviour b, Action<Behaviour> hook)
    {
        // Being in a list is not enough. A behaviour enabled from another one's Start is already
        // listed for Update but has not started itself, so it is skipped until the next RunStarts.
        if (!b.IsActiveAndEnabled || !b.Started) return;
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            LogHookError(b, e);
        }
    }

    private static void LogHookError(Behaviour b, Exception e) => Log.Error($"{b}: {e.Message}", e);

    private void RunStarts()
    {
        // The count is taken once: behaviours queued by a Start in this pass wait for the next
        // pass, so the loop ends even if each Start creates another behaviour.
        var n = _startQueue.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _startQueue.Dequeue();
            // Dropped entries are not put back. Enable queues an unstarted behaviour again when it
            // comes back, and if it was queued twice the Started flag discards the second entry.
            if (b.Started || !b.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not tried again and the behaviour
            // still gets its frame hooks.
            b.Started = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                LogHookError(b, e);
            }
        }
    }

    // ---------------------------------------------------------------- behaviour lifecycle

    internal void Register(Behaviour b)
    {
        var info = BehaviourTypeInfo.Of(b.GetType());
        // Breaks ties between equal orders in the phase lists, so the behaviour added first runs
        // first.
        b.Sequence = ++_sequence;
        b.Order = info.Order;
        _all.Add(b);
        // On an inactive object the behaviour is only registered; OnActiveChanged wakes it later.
        if (b.SceneObject.ActiveInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the hook, so Awake runs once even if it throws or switches its own object
            // off and on.
            b.Awoken = true;
            try
            {
                b.Awake();
            }
            catch (Exception e)
            {
                LogHookError(b, e);
            }
        }
        // Awake may have disabled or destroyed the behaviour or deactivated its object, so this is
        // checked afresh before OnEnable.
        if (b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        // Pairs the hooks: OnDisable runs only after an OnEnable, and neither runs twice in a row.
        // The flag and the lists are set before OnEnable, so a hook that disables its own
        // behaviour finds everything in place to be undone.
        b.EnabledCalled = true;
        var info = BehaviourTypeInfo.Of(b.GetType());
        if (info.HasFixedUpdate) _fixed.Add(b);
        if (info.HasUpdate) _update.Add(b);
        if (info.HasLateUpdate) _late.Add(b);
        if (!b.Started) _startQueue.Enqueue(b);
        try
        {
            b.OnEnable();
        }
        catch (Exception e)
        {
            LogHookError(b, e);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        // Lists that do not hold the behaviour ignore the call. An entry in the start queue is
        // left there, and RunStarts drops it if the behaviour is still disabled.
        _fixed.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
        try
        {
            b.OnDisable();
        }
        catch (Exception e)
        {
            LogHookError(b, e);
        }
    }

    internal void RefreshEnabled(Behaviour b)
    {
        // While the object is inactive or Awake has not run, only the Enabled flag changes; Wake
        // reads it later.
        if (!b.Awoken || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        // Pooled objects switch on and off every step: the copy comes from the shared pool.
        using var components = new PooledSnapshot<Component>(obj.ComponentList);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            if (active) Wake(b);
            else Disable(b);
        }
    }

    internal void SetInterpolated(Transform t, bool on)
    {
        if (on) _interpolated.Add(t);
        else _interpolated.Remove(t);
    }

    // ---------------------------------------------------------------- destruction

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            // With a delay of 0.5 at time 10 the object falls due at 10.5. It is not marked
            // pending before then, so a Destroy without delay can still overtake this one.
            _delayedDestroys.Add((obj, Time.FrameScaledTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        // Walks backwards so that removing an entry does not shift those still to be visited.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (Time.FrameScaledTime + 1e-9 < at) continue;
            _delayedDestroys.RemoveAt(i);
            ScheduleDestroy(obj, 0);
        }
        // Destroying may queue more (OnDestroy destroying others): keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            // The queue is copied and cleared first, so objects destroyed by these hooks land in a
            // fresh batch that the outer loop picks up in this same frame.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            // A scene object cannot exist without its transform, so destroying the transform
            // destroys the whole object.
            case Transform tr:
                DestroyObject(tr.SceneObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                // Marked before the hook, so destroying the same object again from OnDestroyed
                // does nothing.
                obj.IsDestroyed = true;
                try
                {
                    obj.OnDestroyed();
                }
                catch (Exception e)
                {
                    Log.Error($"{obj}: {e.Message}", e);
                }
                break;
        }
    }

    private void DestroyObject(SceneObject so)
    {
        // Disable the whole subtree first, then tear it down parent first.
        var all = new List<SceneObject>();
        Collect(so, all);
        // OnDisable runs across the subtree while its components are still attached, so hooks can
        // reach each other's objects.
        foreach (var o in all)
        foreach (var c in o.Components.ToArray())
            if (c is Behaviour b)
                Disable(b);
        // Transforms are left for the loop below: DestroyComponent refuses them, and the hooks run
        // here may still need them.
        foreach (var o in all)
        foreach (var c in o.Components.ToArray())
            if (c is not Transform)
                DestroyComponent(c);
        so.Transform.SetParentForTeardown();
        Scenes.RemoveRoot(so);
        // Scene objects are marked destroyed only now, so the component hooks above still see
        // their own object as alive.
        foreach (var o in all)
        {
            o.Transform.IsDestroyed = true;
            o.Transform.OnDetached();
            o.IsDestroyed = true;
            if (o.Transform.Interpolate) _interpolated.Remove(o.Transform);
        }
    }

    private static void Collect(SceneObject so, List<SceneObject> into)
    {
        // Adding the parent before its children gives the parent-first order that teardown relies
        // on.
        into.Add(so);
        foreach (var child in so.Transform.ChildList) Collect(child.SceneObject, into);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("Destroy the scene object instead of its transform.");
        if (c is Behaviour b)
        {
            // Does nothing if the behaviour is already disabled, as it is when its whole object is
            // being destroyed.
            Disable(b);
            // A behaviour that never woke gets no OnDestroy, since it had no Awake to undo.
            if (b.Awoken)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e)
                {
                    LogHookError(b, e);
                }
            }
            _all.Remove(b);
        }
        // OnDestroy runs before this and still sees a live component; OnDetached runs after it and
        // sees a destroyed one.
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
        try
        {
            c.OnDetached();
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e.Message}", e);
        }
    }

    // ---------------------------------------------------------------- application

    /// <summary>The window gained or lost focus: every awake, active behaviour hears it.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        // Changed before the hooks run, so they and Application.IsFocused agree on the new value.
        HasFocus = hasFocus;
        foreach (var b in _all.ToArray())
        {
            // Tested inside the loop, because an earlier hook may have disabled or destroyed a
            // later behaviour in the copy.
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                b.OnApplicationFocus(hasFocus);
            }
            catch (Exception e)
            {
                LogHookError(b, e);
            }
        }
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Asks the host to close after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Ends the game: quit hooks, then every object in every scene is destroyed (their OnDestroy runs).</summary>
    public void Shutdown()
    {
        if (_disposed) return;
        foreach (var b in _all.ToArray())
        {
            // Unlike the focus notice, this also reaches behaviours that are disabled now,
            // provided they woke at some time.
            if (!b.Awoken || b.IsDestroyed) continue;
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception e)
            {
                LogHookError(b, e);
            }
        }
        // Scene objects go before the services, so OnDestroy hooks can still use a service to save
        // or close something.
        foreach (var root in Scenes.AllRoots().ToArray()) DestroyNow(root);
        // Services own devices, sockets and files: close them with the engine, last.
        foreach (var service in _services.Values.Distinct().Reverse())
        {
            // Distinct has already reduced an object stored under two types to one entry, so it is
            // disposed once here.
            if (service is not IDisposable d) continue;
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"Closing {service.GetType().Name}: {e.Message}", e);
            }
        }
        _services.Clear();
        _disposed = true;
        // Put back only if the engine's context is still in force on this thread; one installed by
        // someone else since then is left alone.
        if (System.Threading.SynchronizationContext.Current == SynchronizationContext)
            System.Threading.SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (_current == this) _current = null;
    }

    public void Dispose() => Shutdown();

    /// <summary>
    /// The subscribed actions of one phase. Run goes through an array copy, so an action may
    /// subscribe or unsubscribe while it runs: additions wait for the next Run, and removals count
    /// at once because Contains looks in the live list.
    /// </summary>
    private sealed class SystemList
    {
        private readonly List<(Action action, int order, long seq)> _items = [];
        private (Action action, int order, long seq)[] _snapshot = [];
        /// <summary>
        /// True while the list differs from the snapshot. Run copies only then, so frames without
        /// changes allocate nothing.
        /// </summary>
        private bool _dirty;
        private long _seq;

        public IDisposable Add(Action action, int order)
        {
            var entry = (action, order, ++_seq);
            _items.Add(entry);
            // List.Sort does not keep equal items in place, so the sequence number decides: orders
            // 0, 5, 0 added in that row run as first, third, second.
            _items.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
            _dirty = true;
            return new Handle(this, entry.Item3);
        }

        public void Run()
        {
            if (_dirty)
            {
                _snapshot = _items.ToArray();
                _dirty = false;
            }
            foreach (var (action, _, seq) in _snapshot)
            {
                if (!Contains(seq)) continue;
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Error(e.Message, e);
                }
            }
        }

        private bool Contains(long seq)
        {
            // No change since the snapshot was taken, so each entry in it is still subscribed and
            // the search can be skipped.
            if (!_dirty) return true;
            foreach (var i in _items)
                if (i.seq == seq) return true;
            return false;
        }

        private void Remove(long seq)
        {
            _items.RemoveAll(i => i.seq == seq);
            _dirty = true;
        }

        private sealed class Handle(SystemList list, long seq) : IDisposable
        {
            private bool _done;

            public void Dispose()
            {
                if (_done) return;
                // A second Dispose returns early and does not force another copy of the list.
                _done = true;
                list.Remove(seq);
            }
        }
    }
}
