/*
 * Checks a group that keeps scene pools under string keys, covering lookup, work on one key and
 * work across the group. The Add helper builds and registers a pool and also returns it, so a test
 * can act through the group and then inspect the pool directly. Objects fetched through the group
 * are cast to IMonoPoolObject where their scene object matters.
 */
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Game.Tests.CorvaneFramework.Pool;

public sealed class PoolGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PoolGroup<string> _group = new();

    public void Dispose() => _host.Dispose();

    private MonoPool Add(string key)
    {
        var pool = MonoPool.BuildPool(() => new SceneObject(key), false, "MonoPool");
        _group.AddPool(key, pool);
        return pool;
    }

    [Fact]
    public void A_duplicate_or_missing_key_is_an_error_naming_the_key()
    {
        Add("Tempo_n");
        var duplicate = Assert.Throws<ArgumentException>(() => Add("Tempo_n"));
        Assert.Contains("Tempo_n", duplicate.Message);
        var missing = Assert.Throws<KeyNotFoundException>(() => _group.GetPool("Tempo_x"));
        Assert.Contains("Tempo_x", missing.Message);
        Assert.Throws<KeyNotFoundException>(() => _group.GetPoolObjectFromPool("Tempo_x"));
    }

    [Fact]
    public void DisposeOnePool_with_recycling_destroys_that_pool_and_its_objects_and_removes_the_key()
    {
        var tiles = Add("Tempo_n");
        var other = Add("Tempo_flash1");
        var tile = (IMonoPoolObject)_group.GetPoolObjectFromPool("Tempo_n");
        // A second pool with an object in use serves as the control: disposing the first key must
        // leave both alone.
        var kept = (IMonoPoolObject)_group.GetPoolObjectFromPool("Tempo_flash1");

        _group.DisposeOnePool("Tempo_n", recycleUsingObject: true);
        _host.Frame();

        Assert.False(_group.HasPool("Tempo_n"));
        Assert.False(tiles.SceneObject);
        Assert.False(tile.OwnerObject);
        Assert.True(_group.HasPool("Tempo_flash1"));
        Assert.True(other.SceneObject);
        Assert.True(kept.OwnerObject);
    }

    [Fact]
    public void Group_wide_operations_reach_every_pool()
    {
        var a = Add("a");
        var b = Add("b");
        var fromA = _group.GetPoolObjectFromPool("a");
        var fromB = _group.GetPoolObjectFromPool("b");

        // The key does not narrow this call: the object fetched from b is recycled as well.
        _group.RecycleAllUsingObjects("a");
        Assert.False(fromA.IsUsing);
        Assert.False(fromB.IsUsing);

        // Pool b already has one free object from the recycling above, so two more are made to
        // reach 3.
        _group.PreLoad("b", 3);
        Assert.Equal(3, b.FreeObjectStack.Count);
        _group.ReleaseAllPoolFreeObjects();
        Assert.Empty(a.FreeObjectStack);
        // With nothing of b in use, releasing its free objects empties the whole pool.
        Assert.Empty(b.AllObjects);

        _group.DisposeAllPool(false);
        _host.Frame();
        Assert.Empty(_group.Pools);
        Assert.False(a.SceneObject);
        Assert.False(b.SceneObject);
    }
}
