using Zelt.Engine.Core;

namespace Corvane;

/// <summary>
/// A pooled scene object: active while in use, inactive while it waits in its pool, destroyed when the pool drops it.
/// Derive and override the hooks that matter.
/// </summary>
public class MonoPoolObject : Behaviour, IMonoPoolObject
{
    /// <summary>
    /// The id the pool gave this object (0, 1, 2, … per pool). Reached as <see cref="IPoolObject.InstanceId"/>;
    /// named apart here because <see cref="EngineObject.InstanceId"/> is the engine's own process-wide id.
    /// </summary>
    public uint PoolInstanceId { get; private set; }

    uint IPoolObject.InstanceId => PoolInstanceId;

    public Action? RecycleFunction { get; set; }
    public bool IsUsing { get; set; }

    public SceneObject OwnerObject => SceneObject;
    public Transform OwnerTransform => Transform;

    public virtual void OnCreate(uint instanceId)
    {
        IsUsing = false;
        RecycleFunction = null;
        PoolInstanceId = instanceId;
    }

    public virtual void OnPoolObjectInit() { }
    public virtual void OnPoolObjectReset() => SceneObject.SetActive(true);
    public virtual void OnBeforeRecycle() => SceneObject.SetActive(false);
    public virtual void OnAfterRecycle() { }
    public virtual void OnPreload() => SceneObject.SetActive(false);
    public virtual void BeforeDispose() { }

    public virtual void OnDispose()
    {
        RecycleFunction = null;
        Destroy(SceneObject);
    }

    public virtual void RecycleToPool() => RecycleFunction?.Invoke();
}
