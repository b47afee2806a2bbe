/*
 * Checks how a component singleton is made, replaced and forgotten on a headless engine. Reading
 * Instance makes an object when no live instance counts, CreateInstance puts the component on a
 * given object, and a placed component can register itself through SetInstance. The current
 * instance is static and outlives a test, so tests that share a type begin with SetInstanceNull
 * and reset the counters they check.
 */
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Game.Tests.CorvaneFramework.Singleton;

public sealed class MonoSingletonTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test ends this engine and puts a new host here, which Dispose then
    /// cleans up.
    /// </summary>
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Service : MonoSingleton<Service>
    {
        /// <summary>
        /// Static, because the count has to span several instances of the type.
        /// </summary>
        public static int Inits;
        protected override void Init() => Inits++;
    }

    private sealed class Placed : MonoSingleton<Placed>
    {
        public static int Inits;
        protected override void Init() => Inits++;
        /// <summary>
        /// Registers the component when it wakes in the scene. Init belongs to the creating routes,
        /// so it does not run here.
        /// </summary>
        protected override void Awake() => SetInstance(this);
    }

    private sealed class Targeted : MonoSingleton<Targeted>
    {
        public static int Inits;
        protected override void Init() => Inits++;
    }

    private sealed class Raced : MonoSingleton<Raced>
    {
        public static int Inits;
        /// <summary>
        /// Interlocked, because a plain increment could lose a count if two threads ran Init
        /// together, hiding the very error being tested.
        /// </summary>
        protected override void Init() => Interlocked.Increment(ref Inits);
    }

    [Fact]
    public void The_first_read_makes_an_object_named_after_the_type_and_initialises_it_once()
    {
        Service.SetInstanceNull();
        Service.Inits = 0;
        Assert.False(Service.HasInstance);

        var service = Service.Instance;
        Assert.Same(service, Service.Instance);
        Assert.True(Service.HasInstance);
        Assert.Equal("Service", service.SceneObject.Name);
        Assert.Equal(1, Service.Inits);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_none_and_the_next_read_makes_a_new_object()
    {
        Service.SetInstanceNull();
        Service.Inits = 0;
        var first = Service.Instance;
        EngineObject.Destroy(first.SceneObject);
        Assert.True(Service.HasInstance); // still alive until the end of the frame
        _host.Frame();

        Assert.False(Service.HasInstance);
        var second = Service.Instance;
        Assert.NotSame(first, second);
        Assert.NotSame(first.SceneObject, second.SceneObject);
        Assert.True(second.SceneObject);
        Assert.Equal(2, Service.Inits);
    }

    [Fact]
    public void An_instance_of_an_ended_engine_counts_as_none()
    {
        Service.SetInstanceNull();
        var old = Service.Instance;
        // The old instance is deliberately not cleared first: the singleton must itself notice
        // that the engine it belonged to has ended.
        _host.Dispose();
        _host = new HeadlessHost();

        Assert.False(Service.HasInstance);
        var fresh = Service.Instance;
        Assert.NotSame(old, fresh);
        Assert.Same(_host.Engine, fresh.SceneObject.Engine);
    }

    [Fact]
    public void CreateInstance_adds_to_the_target_once_and_ignores_a_second_target_while_the_first_lives()
    {
        Targeted.SetInstanceNull();
        Targeted.Inits = 0;
        var first = new SceneObject("first");
        var second = new SceneObject("second");

        Targeted.CreateInstance(first);
        // The first object still carries a live instance, so this call must leave second without
        // the component.
        Targeted.CreateInstance(second);

        Assert.Same(first, Targeted.Instance.SceneObject);
        Assert.Null(second.GetComponent<Targeted>());
        Assert.Equal(1, Targeted.Inits);
    }

    [Fact]
    public void A_component_placed_in_the_scene_registers_itself_and_gets_no_Init()
    {
        Placed.SetInstanceNull();
        Placed.Inits = 0;
        var placed = new SceneObject("stage").AddComponent<Placed>();

        Assert.True(Placed.HasInstance);
        Assert.Same(placed, Placed.Instance);
        Assert.Equal(0, Placed.Inits);
    }

    [Fact]
    public void SetInstanceNull_forgets_without_destroying()
    {
        Service.SetInstanceNull();
        var service = Service.Instance;
        // Only the static reference is dropped. The component lives on in the scene, and the next
        // read makes another beside it.
        Service.SetInstanceNull();
        Assert.False(Service.HasInstance);
        _host.Frame();
        Assert.True(service);
        Assert.NotSame(service, Service.Instance);
    }

    private sealed class SelfAware : MonoSingleton<SelfAware>
    {
        public bool HadInstanceInInit;
        public SelfAware? SeenInInit;

        protected override void Init()
        {
            // If the instance were published only after Init, the read of Instance below would
            // start making another one. The results go into fields so that the test can check them
            // afterwards.
            HadInstanceInInit = HasInstance;
            SeenInInit = Instance;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_Init_runs_the_instance_being_made_already_counts_as_the_instance(bool onTarget)
    {
        SelfAware.SetInstanceNull();
        // With true, Init runs inside CreateInstance; with false, it runs inside the first read of
        // Instance.
        if (onTarget) SelfAware.CreateInstance(new SceneObject("target"));
        var instance = SelfAware.Instance;

        Assert.True(instance.HadInstanceInInit);
        Assert.Same(instance, instance.SeenInInit);
        Assert.Single(_host.Engine.Scenes.Active.RootObjects, o => o.GetComponent<SelfAware>() is not null);
    }

    [Fact]
    public void Concurrent_first_access_makes_one_component()
    {
        Raced.SetInstanceNull();
        const int threads = 8;
        // The barrier lets the threads go only when all eight have arrived, so their first reads
        // overlap as closely as possible.
        var start = new Barrier(threads);
        var seen = new Raced[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = Raced.Instance;
        })).ToArray();
        foreach (var t in workers) t.Start();
        // The time limit turns a deadlock into a failed assertion instead of an endless join.
        foreach (var t in workers) Assert.True(t.Join(TimeSpan.FromSeconds(20)));

        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(1, Raced.Inits);
        // A surplus object would show up here even if every thread had been given the same
        // instance.
        Assert.Single(_host.Engine.Scenes.Active.RootObjects, o => o.Name == "Raced");
    }
}
