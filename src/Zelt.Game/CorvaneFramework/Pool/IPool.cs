namespace Corvane;

public interface IPool
{
    /// <summary>A free object (last recycled first) or a new one; marked in use. The caller places it.</summary>
    IPoolObject GetObjectFromPool();

    /// <summary>Recycles every object in use.</summary>
    void RecycleUsingObjects();

    /// <summary>Drops and disposes every free object.</summary>
    void ReleaseFreeObjects();

    /// <summary>Recycles the objects in use (if asked), disposes the free ones and lets go of the rest, which stay unmanaged.</summary>
    void Dispose(bool recycleUsingObject);

    /// <summary>Makes objects until at least <paramref name="num"/> are free.</summary>
    void PreLoad(int num);

    /// <summary>Forgets the objects in use: they stay where they are and are no longer the pool's.</summary>
    void RemoveUnlinkUsingObjects();
}
