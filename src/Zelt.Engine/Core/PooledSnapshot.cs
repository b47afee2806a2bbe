using System.Buffers;

namespace Zelt.Engine.Core;

/// <summary>
/// A copy of a list in an array from the shared pool, for walks whose callbacks may change the list (add, remove,
/// destroy, or start a walk of their own: each walk has its own copy). Disposing clears the copy and gives it back.
/// </summary>
internal readonly struct PooledSnapshot<T> : IDisposable
{
    private readonly T[] _items;

    public PooledSnapshot(List<T> source)
    {
        Count = source.Count;
        _items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        source.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Dispose()
    {
        if (Count == 0) return;
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
