using Zelt.Engine.Assets;
using Zelt.Engine.Core;

namespace Corvane;

/// <summary>
/// A pool of scene objects, on its own scene object. Free objects wait deactivated under the pool's object, the last
/// recycled on top; a fetched object is unparented and activated, or made anew by the create function. Every object
/// gets the next instance id (0, 1, 2, …) and an action that recycles it here. Main thread only.
/// <para>
/// Beyond the bare algorithm the pool protects itself: an object returned while not in use is ignored (pushing it
/// twice would hand it out twice), an object destroyed behind the pool's back is forgotten instead of handed out,
/// and when the pool's object ends with its scene the pool lets go of everything it knew.
/// </para>
/// </summary>
public sealed class MonoPool : Behaviour, IPool
{
    private readonly Stack<IMonoPoolObject> _freeObjectStack = new();
    private readonly Dictionary<uint, IMonoPoolObject> _allObjects = new();
    private uint itemInstanceId;
    private Func<IMonoPoolObject>? createFunction;
    private bool _disposed;

    /// <summary>Free objects, top (next to be handed out) first.</summary>
    public IReadOnlyCollection<IMonoPoolObject> FreeObjectStack => _freeObjectStack;

    /// <summary>Every object the pool knows, free or in use, by instance id.</summary>
    public IReadOnlyDictionary<uint, IMonoPoolObject> AllObjects => _allObjects;

    public bool IsDisposed => _disposed;

    /// <summary>A pool whose objects <paramref name="createFunction"/> makes.</summary>
    public static MonoPool BuildPool(Func<IMonoPoolObject> createFunction, bool dontDestroy, string poolName)
    {
        ArgumentNullException.ThrowIfNull(createFunction);
        ArgumentNullException.ThrowIfNull(poolName);
        var owner = new SceneObject(poolName);
        var pool = owner.AddComponent<MonoPool>();
        pool.createFunction = createFunction;
        if (dontDestroy) DontDestroyOnLoad(owner);
        return pool;
    }

    /// <summary>A pool of copies from <paramref name="res"/>, each with a <see cref="MonoPoolObject"/> on its root.</summary>
    public static MonoPool BuildPool(Func<SceneObject> res, bool dontDestroy, string poolName) =>
        BuildPool<MonoPoolObject>(res, dontDestroy, poolName);

    /// <summary>A pool of copies from <paramref name="res"/>, each with a <typeparamref name="T"/> on its root.</summary>
    public static MonoPool BuildPool<T>(Func<SceneObject> res, bool dontDestroy, string poolName) where T : Component, IMonoPoolObject, new()
    {
        ArgumentNullException.ThrowIfNull(res);
        return BuildPool(() => PoolComponent<T>(res() ?? throw new InvalidOperationException($"The pool '{poolName}' was given no object to pool.")),
            dontDestroy, poolName);
    }

    /// <summary>A pool of instances of <paramref name="res"/> (made without a parent), each with a <see cref="MonoPoolObject"/>.</summary>
    public static MonoPool BuildPool(Template res, bool dontDestroy, string poolName) =>
        BuildPool<MonoPoolObject>(res, dontDestroy, poolName);

    /// <summary>A pool of instances of <paramref name="res"/> (made without a parent), each with a <typeparamref name="T"/>.</summary>
    public static MonoPool BuildPool<T>(Template res, bool dontDestroy, string poolName) where T : Component, IMonoPoolObject, new()
    {
        ArgumentNullException.ThrowIfNull(res);
        return BuildPool(() => PoolComponent<T>(res.Instantiate()), dontDestroy, poolName);
    }

    // A template that already carries the pooled component keeps its own: a second one would never be the pool's.
    private static T PoolComponent<T>(SceneObject copy) where T : Component, IMonoPoolObject, new() =>
        copy.GetComponent<T>() ?? copy.AddComponent<T>();

    public IMonoPoolObject GetObjectFromPool()
    {
        ThrowIfDisposed();
        while (_freeObjectStack.Count > 0)
        {
            var free = _freeObjectStack.Pop();
            if (!free.OwnerObject)
            {
                Forget(free);
                continue;
            }
            free.IsUsing = true;
            free.OwnerTransform.SetParent(null);
            free.OnPoolObjectReset();
            return free;
        }
        var made = CreateInstance();
        made.IsUsing = true;
        return made;
    }

    IPoolObject IPool.GetObjectFromPool() => GetObjectFromPool();

    public void RecycleUsingObjects()
    {
        foreach (var obj in UsingObjects()) obj.RecycleToPool();
    }

    public void ReleaseFreeObjects()
    {
        while (_freeObjectStack.Count > 0)
        {
            var obj = _freeObjectStack.Pop();
            obj.RecycleFunction = null;
            _allObjects.Remove(obj.InstanceId);
            obj.BeforeDispose();
            obj.OnDispose();
        }
    }

    public void Dispose(bool recycleUsingObject)
    {
        if (_disposed) return;
        if (recycleUsingObject) RecycleUsingObjects();
        ReleaseFreeObjects();
        LetGoOfAll();
        if (SceneObject) Destroy(SceneObject);
    }

    public void PreLoad(int num)
    {
        ThrowIfDisposed();
        var missing = num - _freeObjectStack.Count;
        if (missing <= 0) return;
        var made = new IMonoPoolObject[missing];
        for (var i = 0; i < missing; i++)
        {
            var obj = CreateInstance();
            obj.IsUsing = true;
            obj.OnPreload();
            made[i] = obj;
        }
        foreach (var obj in made) RecycleToPool(obj);
    }

    public void RemoveUnlinkUsingObjects()
    {
        foreach (var obj in UsingObjects()) Forget(obj);
    }

    protected override void OnDestroy()
    {
        // The pool's object went with its scene (or was destroyed directly); free objects went with it as children.
        if (!_disposed) LetGoOfAll();
    }

    private IMonoPoolObject CreateInstance()
    {
        var make = createFunction ?? throw new InvalidOperationException($"The pool '{Name}' has no create function; build it with MonoPool.BuildPool.");
        var obj = make() ?? throw new InvalidOperationException($"The create function of the pool '{Name}' made no object.");
        obj.OnCreate(itemInstanceId);
        itemInstanceId++;
        obj.OnPoolObjectInit();
        obj.RecycleFunction = () => RecycleToPool(obj);
        _allObjects.Add(obj.InstanceId, obj);
        return obj;
    }

    private void RecycleToPool(IMonoPoolObject obj)
    {
        if (!obj.IsUsing)
        {
            Log.Warning($"Pool '{Name}': object {obj.InstanceId} was returned while not in use; ignored.");
            return;
        }
        if (!obj.OwnerObject)
        {
            Forget(obj);
            return;
        }
        obj.OnBeforeRecycle();
        _freeObjectStack.Push(obj);
        obj.OwnerTransform.SetParent(Transform);
        obj.OnAfterRecycle();
        obj.IsUsing = false;
    }

    private IMonoPoolObject[] UsingObjects()
    {
        var count = 0;
        foreach (var obj in _allObjects.Values)
            if (obj.IsUsing) count++;
        var list = new IMonoPoolObject[count];
        var i = 0;
        foreach (var obj in _allObjects.Values)
            if (obj.IsUsing) list[i++] = obj;
        return list;
    }

    private void Forget(IMonoPoolObject obj)
    {
        obj.RecycleFunction = null;
        _allObjects.Remove(obj.InstanceId);
    }

    private void LetGoOfAll()
    {
        foreach (var obj in _allObjects.Values) obj.RecycleFunction = null;
        _allObjects.Clear();
        _freeObjectStack.Clear();
        _disposed = true;
    }

    private void ThrowIfDisposed()
    {
        if (_disposed || IsDestroyed) throw new ObjectDisposedException($"MonoPool '{(IsAttached ? Name : "?")}'", "The pool was disposed or ended with its scene.");
    }
}
