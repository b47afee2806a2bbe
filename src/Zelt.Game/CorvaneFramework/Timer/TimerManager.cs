using Zelt.Engine.Core;

namespace Corvane;

/// <summary>
/// The process-wide clock service, on its own scene object that survives scene loads: delayed actions for objects
/// that are not components of their own, and subscriptions to the engine's frame, physics-step and late-frame calls.
/// New waits go to a pending queue and join their list at the next run, so actions may schedule further waits.
/// An error raised by an action stops that run where it happened (the engine logs it); the next run goes on.
/// Everything runs on the main thread; only subscribing and unsubscribing is safe from other threads.
/// </summary>
public sealed class TimerManager : MonoSingleton<TimerManager>
{
    private Action? _frameEvent;
    private Action? _stepEvent;
    private Action? _lateFrameEvent;

    private readonly List<WaitTimeActionInstance> _frameTimeActionInstances = [];
    private readonly List<WaitTimeActionInstance> _unScaleFrameTimeActionInstances = [];
    private readonly List<WaitTimeActionInstance> _frameActionInstance = [];
    private readonly List<WaitTimeActionInstance> _stepActionInstances = [];
    private readonly List<WaitTimeActionInstance> _unScaleStepActionInstances = [];

    private readonly Queue<WaitTimeActionInstance> _queueFrameTime = new();
    private readonly Queue<WaitTimeActionInstance> _queueUnScaleFrameTime = new();
    private readonly Queue<WaitTimeActionInstance> _queueFrame = new();
    private readonly Queue<WaitTimeActionInstance> _queueStep = new();
    private readonly Queue<WaitTimeActionInstance> _queueUnScaleStep = new();

    /// <summary>Raised every frame, after that frame's waits.</summary>
    public event Action FrameEvent
    {
        add => AtomicDelegate.Add(ref _frameEvent, value);
        remove => AtomicDelegate.Remove(ref _frameEvent, value);
    }

    /// <summary>Raised every physics step, after that step's waits.</summary>
    public event Action StepEvent
    {
        add => AtomicDelegate.Add(ref _stepEvent, value);
        remove => AtomicDelegate.Remove(ref _stepEvent, value);
    }

    /// <summary>Raised late in every frame.</summary>
    public event Action LateFrameEvent
    {
        add => AtomicDelegate.Add(ref _lateFrameEvent, value);
        remove => AtomicDelegate.Remove(ref _lateFrameEvent, value);
    }

    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(SceneObject);
    }

    public WaitTimeActionInstance WaitFrameTimeToDo(float waitTime, Action action) =>
        ScheduleTime(_queueFrameTime, waitTime, action, WaitType.FrameTime);

    public WaitTimeActionInstance WaitUnScaleFrameTimeToDo(float waitTime, Action action) =>
        ScheduleTime(_queueUnScaleFrameTime, waitTime, action, WaitType.UnScaleFrameTime);

    public WaitTimeActionInstance WaitStepTimeToDo(float waitTime, Action action) =>
        ScheduleTime(_queueStep, waitTime, action, WaitType.StepTime);

    public WaitTimeActionInstance WaitUnScaleStepTimeToDo(float waitTime, Action action) =>
        ScheduleTime(_queueUnScaleStep, waitTime, action, WaitType.UnScaleStepTime);

    public WaitTimeActionInstance WaitFrameToDo(int frame, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var entry = new WaitTimeActionInstance(action, frame, WaitType.Frame);
        if (frame <= 0) entry.Invoke();
        else _queueFrame.Enqueue(entry);
        return entry;
    }

    /// <summary>Entries pending or active (fired ones leave at the end of their run).</summary>
    internal int WaitCount =>
        _queueFrameTime.Count + _queueUnScaleFrameTime.Count + _queueFrame.Count + _queueStep.Count + _queueUnScaleStep.Count
        + _frameTimeActionInstances.Count + _unScaleFrameTimeActionInstances.Count + _frameActionInstance.Count
        + _stepActionInstances.Count + _unScaleStepActionInstances.Count;

    protected override void Update()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        WaitRun.MoveQueued(_queueFrameTime, _frameTimeActionInstances);
        WaitRun.MoveQueued(_queueUnScaleFrameTime, _unScaleFrameTimeActionInstances);
        WaitRun.MoveQueued(_queueFrame, _frameActionInstance);
        WaitRun.AdvanceTime(_frameTimeActionInstances, scaled);
        WaitRun.AdvanceTime(_unScaleFrameTimeActionInstances, unscaled);
        WaitRun.AdvanceFrame(_frameActionInstance);
        WaitRun.Prune(_frameTimeActionInstances);
        WaitRun.Prune(_unScaleFrameTimeActionInstances);
        WaitRun.Prune(_frameActionInstance);
        _frameEvent?.Invoke();
    }

    protected override void FixedUpdate()
    {
        var scaled = GameEngine.FixedDeltaTime;
        var unscaled = WaitRun.UnscaledStepTime(Time.TimeScale);
        WaitRun.MoveQueued(_queueStep, _stepActionInstances);
        WaitRun.MoveQueued(_queueUnScaleStep, _unScaleStepActionInstances);
        WaitRun.AdvanceTime(_stepActionInstances, scaled);
        WaitRun.AdvanceTime(_unScaleStepActionInstances, unscaled);
        WaitRun.Prune(_stepActionInstances);
        WaitRun.Prune(_unScaleStepActionInstances);
        _stepEvent?.Invoke();
    }

    protected override void LateUpdate() => _lateFrameEvent?.Invoke();

    private static WaitTimeActionInstance ScheduleTime(Queue<WaitTimeActionInstance> queue, float waitTime, Action action, WaitType type)
    {
        ArgumentNullException.ThrowIfNull(action);
        WaitRun.CheckDelay(waitTime, nameof(waitTime));
        var entry = new WaitTimeActionInstance(action, waitTime, type);
        if (waitTime <= 0) entry.Invoke();
        else queue.Enqueue(entry);
        return entry;
    }
}
