/*
 * Keeps reusable objects in two collections: _allObjects holds those the pool manages, by id, and
 * _freeObjectStack holds the ones waiting for reuse. GetObjectFromPool pops the stack or falls
 * back to CreateInstance, which gives the object a RecycleFunction leading back to the private
 * RecycleToPool. IsUsing decides which objects the bulk recycle and unlink methods touch and
 * whether a return counts. Nothing here locks, so calls must not overlap across threads.
 */
namespace Corvane;

/// <summary>A pool of plain objects: the same hand-out, recycle and dispose rules as <see cref="MonoPool"/>, without a scene.</summary>
public sealed class Pool : IPool
{
    private readonly Stack<IPoolObject> _freeObjectStack = new();
    private readonly Dictionary<uint, IPoolObject> _allObjects = new();
    private readonly Func<IPoolObject> createFunction;
    private uint itemInstanceId;

    public Pool(Func<IPoolObject> createFunction)
    {
        ArgumentNullException.ThrowIfNull(createFunction);
        this.createFunction = createFunction;
    }

    public IReadOnlyCollection<IPoolObject> FreeObjectStack => _freeObjectStack;
    public IReadOnlyDictionary<uint, IPoolObject> AllObjects => _allObjects;

    public IPoolObject GetObjectFromPool()
    {
        if (_freeObjectStack.Count > 0)
        {
            var free = _freeObjectStack.Pop();
            free.IsUsing = true;
            // Runs for reused objects alone; a newly made one has had OnPoolObjectInit instead.
            free.OnPoolObjectReset();
            return free;
        }
        var made = CreateInstance();
        made.IsUsing = true;
        return made;
    }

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
            obj.OnDispose();
        }
    }

    public void Dispose(bool recycleUsingObject)
    {
        if (recycleUsingObject) RecycleUsingObjects();
        ReleaseFreeObjects();
        foreach (var obj in _allObjects.Values) obj.RecycleFunction = null;
        _allObjects.Clear();
        _freeObjectStack.Clear();
    }

    public void PreLoad(int num)
    {
        // With 3 free and num 5, missing is 2; with num 3 or less nothing is made.
        var missing = num - _freeObjectStack.Count;
        if (missing <= 0) return;
        var made = new IPoolObject[missing];
        for (var i = 0; i < missing; i++)
        {
            made[i] = CreateInstance();
            // Marked in use because RecycleToPool ignores an object that is not, and it would
            // never reach the free stack.
            made[i].IsUsing = true;
        }
        foreach (var obj in made) RecycleToPool(obj);
    }

    public void RemoveUnlinkUsingObjects()
    {
        foreach (var obj in UsingObjects())
        {
            obj.RecycleFunction = null;
            _allObjects.Remove(obj.InstanceId);
        }
    }

    private IPoolObject CreateInstance()
    {
        var obj = createFunction() ?? throw new InvalidOperationException("The pool's create function made no object.");
        obj.OnCreate(itemInstanceId);
        itemInstanceId++;
        obj.OnPoolObjectInit();
        // Assigned after OnCreate, because PoolObject.OnCreate clears RecycleFunction.
        obj.RecycleFunction = () => RecycleToPool(obj);
        _allObjects.Add(obj.InstanceId, obj);
        return obj;
    }

    private void RecycleToPool(IPoolObject obj)
    {
        // Returned twice: pushing it again would hand the same object out twice.
        if (!obj.IsUsing) return;
        obj.OnBeforeRecycle();
        _freeObjectStack.Push(obj);
        obj.OnAfterRecycle();
        obj.IsUsing = false;
    }

    /// <summary>
    /// Copied to an array so callers can remove entries, or run hooks that add some, without
    /// disturbing the enumeration.
    /// </summary>
    private IPoolObject[] UsingObjects() => _allObjects.Values.Where(o => o.IsUsing).ToArray();
}
