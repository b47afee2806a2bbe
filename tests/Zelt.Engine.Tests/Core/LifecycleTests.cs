/*
 * Pins down when the engine calls Behaviour hooks. Recorder and its subclasses append "name.Hook"
 * to the static Calls list, the tests drive a headless host by steps or frames, and the list is
 * compared with the expected sequence. Since Calls is shared by all the recorders, a test clears
 * it after its setup when only later hooks matter. Steps runs physics steps, while Frame(0.001)
 * advances too little time to make a step due, which keeps FixedUpdate out of the expected lists.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly List<string> Calls = [];

    /// <summary>
    /// xUnit builds a new instance for each test but the static list survives between them, so it
    /// is emptied here.
    /// </summary>
    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private class Recorder : Behaviour
    {
        /// <summary>
        /// The prefix is the name of the object that carries the behaviour, which lets one list
        /// tell several recorders apart.
        /// </summary>
        private string Id => Name;
        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
        /// <summary>
        /// A bool prints as True or False, so losing focus is recorded as "p.FocusFalse".
        /// </summary>
        protected internal override void OnApplicationFocus(bool f) => Calls.Add(Id + ".Focus" + f);
    }

    /// <summary>
    /// Lower values run first. Plain carries no attribute and is expected between -10 and 10.
    /// </summary>
    [ExecutionOrder(-10)] private sealed class Early : Recorder;
    [ExecutionOrder(10)] private sealed class Late : Recorder;
    private sealed class Plain : Recorder;

    [Fact]
    public void Hooks_run_in_lifecycle_order_with_start_before_the_first_step()
    {
        var o = new SceneObject("p");
        o.AddComponent<Plain>();
        // Both hooks have run by the time AddComponent returns, with no frame needed. Start waits
        // for the loop.
        Assert.Equal(["p.Awake", "p.OnEnable"], Calls);
        Calls.Clear();
        _host.Steps(1);
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Calls);
        Calls.Clear();
        EngineObject.Destroy(o);
        // Destroy only schedules the teardown: the object still tests as true and no hook has run.
        // It gets one more Update and LateUpdate before the end of the frame removes it.
        Assert.True(o);
        Assert.Empty(Calls);
        _host.Frame(0.001);
        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], Calls);
        Assert.False(o);
    }

    [Fact]
    public void Awake_waits_for_activation_and_start_waits_for_enabling()
    {
        var o = new SceneObject("p");
        o.SetActive(false);
        var p = o.AddComponent<Plain>();
        Assert.Empty(Calls);
        // Disabling the behaviour while its object is inactive separates the two conditions:
        // activation alone brings Awake, and OnEnable and Start come only once Enabled is true as
        // well.
        p.Enabled = false;
        o.SetActive(true);
        Assert.Equal(["p.Awake"], Calls);
        _host.Frame();
        Assert.Equal(["p.Awake"], Calls);
        p.Enabled = true;
        _host.Frame(0.001);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], Calls);
    }

    [Fact]
    public void Execution_order_then_creation_order_decides_who_runs_first()
    {
        new SceneObject("late").AddComponent<Late>();
        new SceneObject("plain1").AddComponent<Plain>();
        new SceneObject("early").AddComponent<Early>();
        new SceneObject("plain2").AddComponent<Plain>();
        _host.Steps(1);
        // The first step also records Awake, OnEnable and Start, so it is dropped and the order is
        // read from the second one.
        Calls.Clear();
        _host.Steps(1);
        Assert.Equal(["early.FixedUpdate", "plain1.FixedUpdate", "plain2.FixedUpdate", "late.FixedUpdate"],
            Calls.Where(c => c.EndsWith("FixedUpdate")));
        // The leading dot matters: "late.LateUpdate" and "late.FixedUpdate" also end in "Update",
        // but not in ".Update".
        Assert.Equal(["early.Update", "plain1.Update", "plain2.Update", "late.Update"], Calls.Where(c => c.EndsWith(".Update")));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Plain>();
        Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true while its effective state is false. That is how
        // reactivating the parent can bring it back, with OnEnable but no second Awake.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["c.OnDisable"], Calls);
        _host.Frame();
        Assert.Equal(["c.OnDisable"], Calls);
        parent.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], Calls);
    }

    [Fact]
    public void Destroying_a_parent_tears_down_the_subtree_at_the_end_of_the_frame()
    {
        var parent = new SceneObject("p");
        parent.AddComponent<Plain>();
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Plain>();
        _host.Frame();
        Calls.Clear();
        EngineObject.Destroy(parent);
        _host.Frame(0.001);
        // Work goes phase by phase, not object by object: both objects finish Update before either
        // gets LateUpdate, and the whole subtree is disabled before the first OnDestroy.
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], Calls);
        Assert.False(child);
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Delayed_destroy_uses_scaled_time()
    {
        var o = new SceneObject("a");
        EngineObject.Destroy(o, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next 0.2 s brings the total to 0.6 s and past it.
        _host.Seconds(0.4);
        Assert.True(o);
        _host.Seconds(0.2);
        Assert.False(o);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_others_still_run()
    {
        // The thrower is created first and so runs first. Finding "p.Update" afterwards shows that
        // its exception did not end the pass.
        new SceneObject("t").AddComponent<Thrower>();
        new SceneObject("p").AddComponent<Plain>();
        _host.Frame();
        Assert.Contains("p.Update", Calls);
        Assert.Contains(_host.Errors, e => e.Message.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Focus_changes_reach_active_behaviours()
    {
        new SceneObject("p").AddComponent<Plain>();
        var off = new SceneObject("q");
        off.AddComponent<Plain>();
        off.SetActive(false);
        // Deactivating q has just recorded its OnDisable, so the list is cleared to leave the
        // focus calls alone.
        Calls.Clear();
        _host.SetFocus(false);
        _host.SetFocus(true);
        Assert.Equal(["p.FocusFalse", "p.FocusTrue"], Calls);
    }

    [Fact]
    public void Behaviours_added_during_update_start_on_the_next_frame()
    {
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        _host.Frame(0.001);
        // The new object wakes at once inside the spawner's Update, but gets neither Start nor
        // LateUpdate in that same frame.
        Assert.Equal(["n.Awake", "n.OnEnable"], Calls);
        _host.Frame(0.001);
        Assert.Equal(["n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate"], Calls);
        Assert.True(spawner.Spawned);
    }

    private sealed class Spawner : Behaviour
    {
        public bool Spawned;

        protected internal override void Update()
        {
            // Update runs again in the second frame; without this guard a second "n" would add its
            // own lines to Calls.
            if (Spawned) return;
            Spawned = true;
            new SceneObject("n").AddComponent<Plain>();
        }
    }
}
