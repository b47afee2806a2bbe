namespace Corvane;

/// <summary>One pool per key (for example per template name), kept by one owner.</summary>
public sealed class PoolGroup<TKey> where TKey : notnull
{
    private readonly Dictionary<TKey, IPool> _pools = new();

    public IReadOnlyDictionary<TKey, IPool> Pools => _pools;

    /// <exception cref="ArgumentException">A pool is already kept under <paramref name="key"/>.</exception>
    public void AddPool(TKey key, IPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (!_pools.TryAdd(key, pool)) throw new ArgumentException($"A pool is already kept under the key '{key}'.", nameof(key));
    }

    public bool RemovePool(TKey key) => _pools.Remove(key);

    /// <exception cref="KeyNotFoundException">No pool is kept under <paramref name="key"/>.</exception>
    public IPool GetPool(TKey key) =>
        _pools.TryGetValue(key, out var pool) ? pool : throw new KeyNotFoundException($"No pool is kept under the key '{key}'.");

    public bool HasPool(TKey key) => _pools.ContainsKey(key);

    public IPoolObject GetPoolObjectFromPool(TKey key) => GetPool(key).GetObjectFromPool();

    public void RecycleOnePoolUsingObjects(TKey key) => GetPool(key).RecycleUsingObjects();

    /// <summary>Recycles the objects in use of every pool of the group (the key is not used).</summary>
    public void RecycleAllUsingObjects(TKey key)
    {
        foreach (var pool in _pools.Values) pool.RecycleUsingObjects();
    }

    public void ReleaseOnePoolFreeObjects(TKey key) => GetPool(key).ReleaseFreeObjects();

    public void ReleaseAllPoolFreeObjects()
    {
        foreach (var pool in _pools.Values) pool.ReleaseFreeObjects();
    }

    public void DisposeOnePool(TKey key, bool recycleUsingObject)
    {
        GetPool(key).Dispose(recycleUsingObject);
        _pools.Remove(key);
    }

    public void DisposeAllPool(bool recycleUsingObject)
    {
        foreach (var pool in _pools.Values) pool.Dispose(recycleUsingObject);
        _pools.Clear();
    }

    public void PreLoad(TKey key, int num) => GetPool(key).PreLoad(num);
}
