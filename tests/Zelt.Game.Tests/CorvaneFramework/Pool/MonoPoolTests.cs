/*
 * Exercises pools of scene objects on a headless engine: numbering, reuse, preloading, release,
 * disposal and the order of the hooks. An object leaves the pool active and without a parent, and
 * RecycleToPool brings it back inactive under the pool's transform. AllObjects holds what the pool
 * manages, free or in use, while FreeObjectStack holds what is ready to hand out. Ordinary
 * destruction takes effect with the frame, so tests run _host.Frame() before checking that an
 * object is gone.
 */
using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Game.Tests.CorvaneFramework.Pool;

public sealed class MonoPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Goes up inside the create function, so it counts objects really made and lets a test tell
    /// reuse from creation.
    /// </summary>
    private int _made;

    public void Dispose() => _host.Dispose();

    private MonoPool Build(bool dontDestroy = false) =>
        MonoPool.BuildPool(() => new SceneObject($"tile {_made++}"), dontDestroy, "MonoPool");

    private static SceneObject Owner(IPoolObject o) => ((IMonoPoolObject)o).OwnerObject;

    [Fact]
    public void Objects_get_instance_ids_0_1_2_in_order_of_making_and_come_out_active_without_a_parent()
    {
        var pool = Build();
        // ToArray runs the lazy query once; without it each later enumeration would take three
        // more objects from the pool.
        var objects = Enumerable.Range(0, 3).Select(_ => pool.GetObjectFromPool()).ToArray();

        Assert.Equal([0u, 1u, 2u], objects.Select(o => o.InstanceId));
        Assert.All(objects, o =>
        {
            Assert.True(o.IsUsing);
            Assert.True(o.OwnerObject.ActiveSelf);
            Assert.Null(o.OwnerTransform.Parent);
        });
        Assert.Equal(3, pool.AllObjects.Count);
        Assert.Equal("MonoPool", pool.SceneObject.Name);
    }

    [Fact]
    public void The_last_recycled_object_comes_back_first_reactivated_and_unparented()
    {
        var pool = Build();
        var a = pool.GetObjectFromPool();
        var b = pool.GetObjectFromPool();

        a.RecycleToPool();
        b.RecycleToPool();
        Assert.All(new[] { a, b }, o =>
        {
            Assert.False(o.IsUsing);
            Assert.False(o.OwnerObject.ActiveSelf);
            Assert.Same(pool.Transform, o.OwnerTransform.Parent);
        });
        // The stack lists its top first, so b, recycled last, leads and is the next one handed
        // out.
        Assert.Equal([b, a], pool.FreeObjectStack);

        Assert.Same(b, pool.GetObjectFromPool());
        Assert.Same(a, pool.GetObjectFromPool());
        Assert.True(a.OwnerObject.ActiveSelf);
        Assert.Null(a.OwnerTransform.Parent);
        Assert.True(a.IsUsing);
        // Four fetches made only two objects, so the last two were reuse.
        Assert.Equal(2, _made);
    }

    [Fact]
    public void Dispose_false_leaves_objects_in_use_in_the_scene_unmanaged_and_destroys_the_pool()
    {
        var pool = Build();
        var inUse = new[] { pool.GetObjectFromPool(), pool.GetObjectFromPool() };
        var free = pool.GetObjectFromPool();
        free.RecycleToPool();

        // Passing false leaves the objects in use where they are; only the free one is destroyed
        // along with the pool.
        pool.Dispose(false);
        _host.Frame();

        // Engine objects convert to false once destroyed, although the C# reference itself is not
        // null. The liveness checks in these tests rely on that conversion.
        Assert.False(pool.SceneObject);
        Assert.False(free.OwnerObject);
        Assert.Empty(pool.AllObjects);
        foreach (var o in inUse)
        {
            Assert.True(o.OwnerObject);
            Assert.Null(o.RecycleFunction);
            // The link to the pool is cut, so this call must neither deactivate the object nor
            // move it under a parent.
            o.RecycleToPool();
            Assert.True(o.OwnerObject.ActiveSelf);
            Assert.Null(o.OwnerTransform.Parent);
        }
        // A further frame would carry out any destruction that the recycle call had queued.
        _host.Frame();
        Assert.All(inUse, o => Assert.True(o.OwnerObject));
    }

    [Fact]
    public void Dispose_true_recycles_the_objects_in_use_and_destroys_everything()
    {
        var pool = Build();
        var objects = new[] { pool.GetObjectFromPool(), pool.GetObjectFromPool() };
        pool.Dispose(true);
        _host.Frame();
        Assert.False(pool.SceneObject);
        Assert.All(objects, o => Assert.False(o.OwnerObject));
        Assert.Throws<ObjectDisposedException>(() => pool.GetObjectFromPool());
    }

    [Fact]
    public void PreLoad_tops_the_free_objects_up_to_the_number_asked_for()
    {
        var pool = Build();
        var three = Enumerable.Range(0, 3).Select(_ => pool.GetObjectFromPool()).ToArray();
        foreach (var o in three) o.RecycleToPool();

        // The number is a target for free objects, not an amount to add: with three free, asking
        // for 5 makes two more and _made goes from 3 to 5.
        pool.PreLoad(5);
        Assert.Equal(5, pool.FreeObjectStack.Count);
        Assert.Equal(5, _made);
        Assert.All(pool.FreeObjectStack, o =>
        {
            Assert.False(o.IsUsing);
            Assert.False(o.OwnerObject.ActiveSelf);
            Assert.Same(pool.Transform, o.OwnerTransform.Parent);
        });

        // Asking for fewer than are already free does nothing; surplus objects are not destroyed.
        pool.PreLoad(2);
        Assert.Equal(5, pool.FreeObjectStack.Count);
        Assert.Equal(5, _made);
    }

    [Fact]
    public void RemoveUnlinkUsingObjects_forgets_the_objects_in_use_and_keeps_the_free_ones()
    {
        var pool = Build();
        var inUse = pool.GetObjectFromPool();
        var free = pool.GetObjectFromPool();
        free.RecycleToPool();

        // The object in use stays alive in the scene but is no longer managed, so recycling it
        // below leaves the stack with its one free object.
        pool.RemoveUnlinkUsingObjects();

        Assert.Equal([free], pool.AllObjects.Values);
        Assert.Equal([free], pool.FreeObjectStack);
        inUse.RecycleToPool();
        Assert.Null(inUse.OwnerTransform.Parent);
        Assert.True(inUse.OwnerObject.ActiveSelf);
        Assert.Single(pool.FreeObjectStack);
    }

    [Fact]
    public void ReleaseFreeObjects_destroys_the_free_objects_only_and_RecycleUsingObjects_returns_the_rest()
    {
        var pool = Build();
        var a = pool.GetObjectFromPool();
        var b = pool.GetObjectFromPool();
        a.RecycleToPool();

        pool.ReleaseFreeObjects();
        _host.Frame();
        Assert.False(a.OwnerObject);
        // Cutting the link keeps a reference still held by a caller from pushing a destroyed
        // object back into the pool.
        Assert.Null(a.RecycleFunction);
        Assert.True(b.OwnerObject);
        Assert.Equal([b], pool.AllObjects.Values);

        // Recycles on the pool's initiative what callers still hold, here only b.
        pool.RecycleUsingObjects();
        Assert.Equal([b], pool.FreeObjectStack);
        Assert.False(b.IsUsing);
    }

    [Fact]
    public void Returning_an_object_twice_is_ignored_so_it_is_never_handed_out_twice()
    {
        var pool = Build();
        var a = pool.GetObjectFromPool();
        a.RecycleToPool();
        // The object is no longer in use, so the second return is refused with a warning.
        // Otherwise the stack would hold it twice and two callers could get the same object.
        a.RecycleToPool();

        Assert.Single(pool.FreeObjectStack);
        Assert.Contains(_host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("not in use"));
        Assert.Same(a, pool.GetObjectFromPool());
        // The stack is empty after the fetch above, so the pool has to make a new object.
        Assert.NotSame(a, pool.GetObjectFromPool());
    }

    [Fact]
    public void An_object_destroyed_behind_the_pools_back_is_forgotten_rather_than_handed_out()
    {
        var pool = Build();
        var a = pool.GetObjectFromPool();
        var b = pool.GetObjectFromPool();
        a.RecycleToPool();
        // Covers both ways a dead object could come back: a is destroyed while lying on the free
        // stack, b while in use.
        EngineObject.DestroyImmediate(a.OwnerObject);
        EngineObject.DestroyImmediate(b.OwnerObject);

        // Recycling the dead b must not push it, and the fetch that follows must pass over the
        // dead a and make a new object.
        b.RecycleToPool();
        var fetched = pool.GetObjectFromPool();
        Assert.NotSame(a, fetched);
        Assert.NotSame(b, fetched);
        Assert.True(fetched.OwnerObject);
        Assert.Equal([fetched], pool.AllObjects.Values);
    }

    [Fact]
    public void A_pool_not_kept_across_scenes_ends_with_its_scene_and_lets_go_of_its_objects()
    {
        var pool = Build(dontDestroy: false);
        var kept = Build(dontDestroy: true);
        var inUse = pool.GetObjectFromPool();
        // The object in use is made to survive the scene change, so the test can see that the pool
        // ends and releases it without destroying it.
        EngineObject.DontDestroyOnLoad(inUse.OwnerObject);
        // This object lies free under the kept pool, so it should cross the scene change together
        // with it.
        kept.GetObjectFromPool().RecycleToPool();

        _host.Engine.Scenes.Register("next", _ => { });
        _host.Engine.Scenes.Load("next");
        _host.Frame();

        Assert.False(pool.SceneObject);
        Assert.Throws<ObjectDisposedException>(() => pool.GetObjectFromPool());
        Assert.Null(inUse.RecycleFunction);
        inUse.RecycleToPool();
        Assert.True(inUse.OwnerObject);

        Assert.True(kept.SceneObject);
        Assert.Single(kept.FreeObjectStack);
        Assert.True(kept.GetObjectFromPool().OwnerObject);
    }

    [Fact]
    public void A_create_function_that_makes_nothing_is_a_clear_error()
    {
        // The explicit return type selects the overload whose function returns a pool object. The
        // null comes to light at the first fetch, not when the pool is built.
        var pool = MonoPool.BuildPool(static IMonoPoolObject () => null!, false, "MonoPool");
        var e = Assert.Throws<InvalidOperationException>(() => pool.GetObjectFromPool());
        Assert.Contains("made no object", e.Message);
    }

    /// <summary>
    /// Logs its hooks in call order. IsUsing is written into both recycle entries to show when the
    /// flag drops, and dispose is logged before the base method runs.
    /// </summary>
    private sealed class Hooked : MonoPoolObject
    {
        public readonly List<string> Calls = [];
        public override void OnCreate(uint instanceId) { base.OnCreate(instanceId); Calls.Add($"create {instanceId}"); }
        public override void OnPoolObjectInit() => Calls.Add("init");
        public override void OnPoolObjectReset() { base.OnPoolObjectReset(); Calls.Add("reset"); }
        public override void OnBeforeRecycle() { base.OnBeforeRecycle(); Calls.Add($"before recycle, using {IsUsing}"); }
        public override void OnAfterRecycle() => Calls.Add($"after recycle, using {IsUsing}");
        public override void OnPreload() { base.OnPreload(); Calls.Add("preload"); }
        public override void BeforeDispose() => Calls.Add("before dispose");
        public override void OnDispose() { Calls.Add("dispose"); base.OnDispose(); }
    }

    [Fact]
    public void A_template_pool_adds_the_pooled_type_to_each_copy_and_runs_its_hooks_in_order()
    {
        var template = new Template("Tempo_n", parent => new SceneObject("built", parent));
        var pool = MonoPool.BuildPool<Hooked>(template, false, "MonoPool");

        var first = (Hooked)pool.GetObjectFromPool();
        Assert.Equal("Tempo_n", first.SceneObject.Name);
        // The template builds a bare object, so the pool must add Hooked itself, and must not put
        // a second pool component beside it.
        Assert.Single(first.SceneObject.GetComponents<IMonoPoolObject>());
        first.RecycleToPool();
        Assert.Same(first, pool.GetObjectFromPool());
        first.RecycleToPool();
        pool.ReleaseFreeObjects();

        // The first fetch gives create and init, while fetching the same object again gives only
        // reset. IsUsing is still true in both recycle hooks, so the flag is cleared after them.
        // Releasing the free object adds the last two entries.
        Assert.Equal(
        [
            "create 0", "init",
            "before recycle, using True", "after recycle, using True",
            "reset",
            "before recycle, using True", "after recycle, using True",
            "before dispose", "dispose",
        ], first.Calls);
        Assert.Equal(1, template.InstantiateCount);
    }

    [Fact]
    public void A_template_that_already_carries_the_pooled_type_keeps_its_single_component()
    {
        var template = new Template("Carries", parent =>
        {
            var o = new SceneObject("carries", parent);
            o.AddComponent<Hooked>();
            return o;
        });
        var pool = MonoPool.BuildPool<Hooked>(template, false, "MonoPool");
        var obj = pool.GetObjectFromPool();
        // The pool must adopt the component that came with the copy; id 0 below shows that this
        // component was the one numbered.
        Assert.Single(obj.OwnerObject.GetComponents<Hooked>());
        Assert.Equal(0u, obj.InstanceId);

        // Without a type argument the pool falls back to adding a plain MonoPoolObject.
        var plain = MonoPool.BuildPool(new Template("Plain", p => new SceneObject("plain", p)), false, "MonoPool");
        Assert.IsType<MonoPoolObject>(plain.GetObjectFromPool());
    }

    [Fact]
    public void Preloaded_objects_are_deactivated_before_they_go_in()
    {
        var pool = MonoPool.BuildPool<Hooked>(() => new SceneObject("h"), false, "MonoPool");
        pool.PreLoad(1);
        var obj = (Hooked)Assert.Single(pool.FreeObjectStack);
        // Preloading passes the new object through the recycle hooks as if it had been in use,
        // which is how it ends up inactive. There is no reset, because that belongs to a repeated
        // fetch.
        Assert.Equal(["create 0", "init", "preload", "before recycle, using True", "after recycle, using True"], obj.Calls);
        Assert.False(obj.IsUsing);
    }
}
