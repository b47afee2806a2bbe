/*
 * Takes one plain pool, with no engine behind it, through numbering, reuse, preloading and
 * disposal, with an Item that records its own disposal.
 */
using Corvane;

namespace Zelt.Game.Tests.CorvaneFramework.Pool;

public sealed class PoolTests
{
    private sealed class Item : PoolObject
    {
        public bool Disposed;
        public override void OnDispose()
        {
            base.OnDispose();
            Disposed = true;
        }
    }

    [Fact]
    public void Plain_pools_number_stack_preload_and_dispose_like_scene_pools()
    {
        var pool = new Corvane.Pool(() => new Item());
        var a = pool.GetObjectFromPool();
        var b = pool.GetObjectFromPool();
        Assert.Equal([0u, 1u], new[] { a.InstanceId, b.InstanceId });

        a.RecycleToPool();
        b.RecycleToPool();
        Assert.Same(b, pool.GetObjectFromPool());

        // Here a is free and b in use, so two more are made: 3 free, 4 managed.
        pool.PreLoad(3);
        Assert.Equal(3, pool.FreeObjectStack.Count);
        Assert.Equal(4, pool.AllObjects.Count);

        // Passing false disposes the free items but only unlinks b, so its later recycle cannot
        // refill the stack.
        pool.Dispose(false);
        Assert.True(b.IsUsing);
        Assert.False(((Item)b).Disposed);
        Assert.True(((Item)a).Disposed);
        Assert.Null(b.RecycleFunction);
        b.RecycleToPool();
        Assert.Empty(pool.FreeObjectStack);
        Assert.Empty(pool.AllObjects);
    }
}
