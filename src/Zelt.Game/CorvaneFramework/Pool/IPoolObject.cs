namespace Corvane;

/// <summary>An object a pool hands out and takes back. The pool gives it a recycle action when it is made.</summary>
public interface IPoolObject
{
    uint InstanceId { get; }

    /// <summary>Returns this object to its pool; cleared when the pool lets the object go.</summary>
    Action? RecycleFunction { get; set; }

    bool IsUsing { get; set; }

    void OnCreate(uint instanceId);
    void OnPoolObjectInit();
    void OnPoolObjectReset();
    void OnBeforeRecycle();
    void OnAfterRecycle();
    void OnDispose();

    /// <summary>Runs <see cref="RecycleFunction"/> if set; otherwise nothing.</summary>
    void RecycleToPool();
}
