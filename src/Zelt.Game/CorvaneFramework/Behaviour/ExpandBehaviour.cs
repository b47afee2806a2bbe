using Zelt.Engine.Core;

namespace Corvane;

/// <summary>
/// Component base with timed actions: run an action after seconds of scaled or unscaled frame time, scaled or
/// unscaled physics-step time, or after a number of frames, without a timer object of its own. The waits advance in
/// this component's own <see cref="Update"/> and <see cref="FixedUpdate"/>, so they pause while it is disabled and
/// end with it. A derived component that overrides either handler calls the base first; one that does not gives up
/// the waits that handler drives.
/// <para>
/// A new wait is queued and picked up by the next run of its handler, which counts as its first: a wait of d seconds
/// fires in the first run at which the summed amounts reach d, a wait of n frames in the n-th per-frame run. A delay of
/// 0 or less runs the action at once, inside the call. Each call returns the entry; <c>ClearAction()</c> cancels it.
/// </para>
/// </summary>
public abstract partial class ExpandBehaviour : Behaviour
{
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

    /// <summary>Runs <paramref name="action"/> after <paramref name="waitTime"/> seconds of scaled frame time.</summary>
    public WaitTimeActionInstance WaitFrameTimeToDo(float waitTime, Action action) =>
        ScheduleTime(_queueFrameTime, waitTime, action, WaitType.FrameTime);

    /// <summary>Runs <paramref name="action"/> after <paramref name="waitTime"/> seconds of unscaled frame time.</summary>
    public WaitTimeActionInstance WaitUnScaleFrameTimeToDo(float waitTime, Action action) =>
        ScheduleTime(_queueUnScaleFrameTime, waitTime, action, WaitType.UnScaleFrameTime);

    /// <summary>Runs <paramref name="action"/> after <paramref name="waitTime"/> seconds of scaled physics steps.</summary>
    public WaitTimeActionInstance WaitStepTimeToDo(float waitTime, Action action) =>
        ScheduleTime(_queueStep, waitTime, action, WaitType.StepTime);

    /// <summary>
    /// <see cref="WaitStepTimeToDo(float, Action)"/> in the entry of <paramref name="reuse"/> when that wait has fired
    /// or been cleared and has left this component's lists (a new entry otherwise), so that a chain of waits, each
    /// scheduling the next, makes no garbage once it has two entries. A handle kept from the earlier wait then names
    /// the new one.
    /// </summary>
    public WaitTimeActionInstance WaitStepTimeToDo(float waitTime, Action action, WaitTimeActionInstance? reuse)
    {
        if (reuse is null || reuse.Listed || reuse.WaitType != WaitType.StepTime || !(reuse.IsComplete || reuse.IsClear))
            return WaitStepTimeToDo(waitTime, action);
        ArgumentNullException.ThrowIfNull(action);
        WaitRun.CheckDelay(waitTime, nameof(waitTime));
        reuse.Rearm(action, waitTime);
        if (waitTime <= 0) reuse.Invoke();
        else Enqueue(_queueStep, reuse);
        return reuse;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="waitTime"/> seconds of unscaled physics steps.</summary>
    public WaitTimeActionInstance WaitUnScaleStepTimeToDo(float waitTime, Action action) =>
        ScheduleTime(_queueUnScaleStep, waitTime, action, WaitType.UnScaleStepTime);

    /// <summary>Runs <paramref name="action"/> in the <paramref name="frame"/>-th per-frame run from now.</summary>
    public WaitTimeActionInstance WaitFrameToDo(int frame, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var entry = new WaitTimeActionInstance(action, frame, WaitType.Frame);
        if (frame <= 0) entry.Invoke();
        else Enqueue(_queueFrame, entry);
        return entry;
    }

    /// <summary>Entries pending or active (fired ones leave at the end of their run).</summary>
    internal int WaitCount =>
        _queueFrameTime.Count + _queueUnScaleFrameTime.Count + _queueFrame.Count + _queueStep.Count + _queueUnScaleStep.Count
        + _frameTimeActionInstances.Count + _unScaleFrameTimeActionInstances.Count + _frameActionInstance.Count
        + _stepActionInstances.Count + _unScaleStepActionInstances.Count;

    /// <summary>Advances the frame-time and frame-count waits. Overrides call this first.</summary>
    protected override void Update()
    {
        if (_queueFrameTime.Count + _queueUnScaleFrameTime.Count + _queueFrame.Count
            + _frameTimeActionInstances.Count + _unScaleFrameTimeActionInstances.Count + _frameActionInstance.Count == 0) return;
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        WaitRun.MoveQueued(_queueFrameTime, _frameTimeActionInstances);
        WaitRun.MoveQueued(_queueUnScaleFrameTime, _unScaleFrameTimeActionInstances);
        WaitRun.MoveQueued(_queueFrame, _frameActionInstance);
        WaitRun.AdvanceTime(_frameTimeActionInstances, scaled);
        WaitRun.AdvanceTime(_unScaleFrameTimeActionInstances, unscaled);
        WaitRun.AdvanceFrame(_frameActionInstance);
        Prune(_frameTimeActionInstances);
        Prune(_unScaleFrameTimeActionInstances);
        Prune(_frameActionInstance);
    }

    /// <summary>Advances the physics-step waits. Overrides call this first.</summary>
    protected override void FixedUpdate()
    {
        if (_queueStep.Count + _queueUnScaleStep.Count + _stepActionInstances.Count + _unScaleStepActionInstances.Count == 0) return;
        var scaled = GameEngine.FixedDeltaTime;
        var unscaled = WaitRun.UnscaledStepTime(Time.TimeScale);
        WaitRun.MoveQueued(_queueStep, _stepActionInstances);
        WaitRun.MoveQueued(_queueUnScaleStep, _unScaleStepActionInstances);
        WaitRun.AdvanceTime(_stepActionInstances, scaled);
        WaitRun.AdvanceTime(_unScaleStepActionInstances, unscaled);
        Prune(_stepActionInstances);
        Prune(_unScaleStepActionInstances);
    }

    private static WaitTimeActionInstance ScheduleTime(Queue<WaitTimeActionInstance> queue, float waitTime, Action action, WaitType type)
    {
        ArgumentNullException.ThrowIfNull(action);
        WaitRun.CheckDelay(waitTime, nameof(waitTime));
        var entry = new WaitTimeActionInstance(action, waitTime, type);
        if (waitTime <= 0) entry.Invoke();
        else Enqueue(queue, entry);
        return entry;
    }

    private static void Enqueue(Queue<WaitTimeActionInstance> queue, WaitTimeActionInstance entry)
    {
        entry.Listed = true;
        queue.Enqueue(entry);
    }

    // Drops fired entries, in order, and marks them as out of the lists (free for reuse).
    private static void Prune(List<WaitTimeActionInstance> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.IsComplete)
            {
                entry.Listed = false;
                continue;
            }
            list[kept++] = entry;
        }
        if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
    }
}
