/*
 * Carries the state a pool keeps on each object, with empty init, reset and recycle hooks; once
 * RecycleFunction is null, RecycleToPool does nothing.
 */
namespace Corvane;

/// <summary>A plain pooled object; derive and override the hooks that matter.</summary>
public class PoolObject : IPoolObject
{
    public uint InstanceId { get; private set; }
    public Action? RecycleFunction { get; set; }
    public bool IsUsing { get; set; }

    /// <summary>
    /// Overrides must call this: Pool files objects under InstanceId, and a second object left at 0
    /// would make its Add throw.
    /// </summary>
    public virtual void OnCreate(uint instanceId)
    {
        IsUsing = false;
        RecycleFunction = null;
        InstanceId = instanceId;
    }

    public virtual void OnPoolObjectInit() { }
    public virtual void OnPoolObjectReset() { }
    public virtual void OnBeforeRecycle() { }
    public virtual void OnAfterRecycle() { }
    public virtual void OnDispose() => RecycleFunction = null;
    public virtual void RecycleToPool() => RecycleFunction?.Invoke();
}
