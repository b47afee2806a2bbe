/*
 * Covers the scene graph and scene loading, along with engine object lifetime and the rotation
 * helpers those poses rely on. Most hierarchy tests build objects and read them back at once,
 * while loads and destruction are only requested by the call and take effect when the host runs a
 * frame. Scenes are registered as builder callbacks under a name, and LoadScene or LoadSceneAsync
 * returns an operation whose progress the tests follow. Marker, Counter and Resource record what
 * happened to them, so their fields can be checked after the object is gone.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Marker : Behaviour
    {
        public bool Destroyed;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        var root = new SceneObject("Game_3D");
        var spline = new SceneObject("Spline", root.Transform);
        var road = new SceneObject("roadSpline", spline.Transform);
        var start = new SceneObject("startRoadSpline", spline.Transform);
        // The path starts at the children of the transform it is called on, so "Game_3D" itself is
        // not part of it. A missing segment gives null.
        Assert.Same(road.Transform, root.Transform.Find("Spline/roadSpline"));
        Assert.Null(root.Transform.Find("Spline/missing"));
        Assert.Equal(1, start.Transform.GetSiblingIndex());
        start.Transform.SetAsFirstSibling();
        Assert.Same(start.Transform, spline.Transform.GetChild(0));
        // Unlike Transform.Find, this looks the name up through the scene and reaches an object
        // two levels down without a path.
        Assert.Same(road, SceneObject.Find("roadSpline"));
    }

    [Fact]
    public void World_and_local_poses_compose_through_the_hierarchy()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        // Scale comes first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), yaw
        // 90 turns it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns +Z (forward) to +X (right) in the left-handed world.
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(MathX.Right, child.Transform.Forward);
        // By default the world pose is kept, so the parent's scale of 2 moves into the child's own
        // LocalScale.
        child.Transform.SetParent(null);
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(2, 2, 2), child.Transform.LocalScale);
        // Here the local values are kept instead. The local position (12, 0, 0) doubles to (24, 0,
        // 0), yaw 90 turns it to (0, 0, -24), and adding the parent's position gives (10, 0, -24).
        // The zero terms in the expected value add nothing.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertClose(new Vector3(2, 2, 2) * 0 + new Vector3(10, 0, 0) + new Vector3(0, 0, 0) + MathX.Rotate(parent.Transform.Rotation, new Vector3(12, 0, 0) * 2), child.Transform.Position);
    }

    [Fact]
    public void Component_lookup_on_object_children_and_parents()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var m = mid.AddComponent<Marker>();
        Assert.Same(m, root.GetComponentInChildren<Marker>());
        Assert.Same(m, leaf.GetComponentInParent<Marker>());
        Assert.Null(leaf.GetComponent<Marker>());
        // An inactive object is skipped by the downward search unless includeInactive is passed,
        // even though the marker itself was not touched.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(m, root.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void Components_in_children_into_a_kept_list_match_the_array_and_replace_its_contents()
    {
        var root = new SceneObject("root");
        var a = root.AddComponent<Marker>();
        var mid = new SceneObject("mid", root.Transform);
        var b = mid.AddComponent<Marker>();
        var c = new SceneObject("leaf", mid.Transform).AddComponent<Marker>();
        var stale = new SceneObject("other").AddComponent<Marker>();
        // The list starts with a marker from outside the hierarchy, so a call that appended
        // instead of replacing would leave it behind and fail.
        var list = new List<Marker> { stale };

        root.GetComponentsInChildren(list);
        Assert.Equal([a, b, c], list);
        Assert.Equal(root.GetComponentsInChildren<Marker>(), list);

        mid.SetActive(false);
        // Called on a component, the search starts at that component's object. Deactivating mid
        // hides b and also c, whose object sits below it.
        a.GetComponentsInChildren(list);
        Assert.Equal([a], list);
        root.GetComponentsInChildren(list, includeInactive: true);
        Assert.Equal([a, b, c], list);
    }

    [Fact]
    public void Single_mode_load_destroys_the_old_scene_but_keeps_persistent_objects()
    {
        SceneObject? built = null;
        SceneManager.Register("Home", s => built = new SceneObject("homeRoot"));
        var old = new SceneObject("old").AddComponent<Marker>();
        var kept = new SceneObject("kept");
        var keptMarker = kept.AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(kept);
        var op = SceneManager.LoadScene("Home");
        // LoadScene only queues the switch. The old scene is destroyed and the builder runs in the
        // next frame.
        Assert.False(op.IsDone);
        _host.Frame();
        Assert.True(op.IsDone);
        Assert.True(old.Destroyed);
        Assert.False(keptMarker.Destroyed);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.NotNull(built);
        // Objects created inside the builder belong to the scene being loaded, which is already
        // the active one.
        Assert.Same(SceneManager.ActiveScene, built!.Scene);
        Assert.Same(kept, SceneObject.Find("kept"));
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// The instance is created inside another object's OnDestroy, out of the test's reach, so
        /// Awake leaves a reference here.
        /// </summary>
        public static Counter? Last;
        public int Steps;
        protected internal override void Awake() => Last = this;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>Reads a scene singleton in its OnDestroy, which makes a new one when the old one is already gone.</summary>
    private sealed class MakesOnDestroy : Behaviour
    {
        protected internal override void OnDestroy() => new SceneObject("singleton").AddComponent<Counter>();
    }

    [Fact]
    public void Objects_made_while_a_scene_is_torn_down_do_not_outlive_it()
    {
        SceneManager.Register("Home", _ => new SceneObject("homeRoot"));
        new SceneObject("reader").AddComponent<MakesOnDestroy>();
        SceneManager.LoadScene("Home");
        // This frame tears down the old scene, and reader's OnDestroy adds the singleton in the
        // middle of it. The singleton does wake, which is why Counter.Last is set.
        _host.Frame();
        var made = Counter.Last;
        Assert.NotNull(made);
        _host.Frames(10);
        Assert.True(made!.SceneObject.IsDestroyed);
        // Ten more frames bring no FixedUpdate, so the late object was removed before it could
        // take part in a step of the new scene.
        Assert.Equal(0, made.Steps);
        Assert.Null(SceneObject.Find("singleton"));
        Assert.Equal(["homeRoot"], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        SceneManager.Register("Game", _ => new SceneObject("gameRoot"));
        var op = SceneManager.LoadSceneAsync("Game");
        // Set before the first frame, so the load stops at 0.9 however many frames pass. Only the
        // permission given below lets it build the scene and finish.
        op.AllowSceneActivation = false;
        _host.Frames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        _host.Frame();
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("gameRoot"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_a_clear_error()
    {
        // The name is checked in the call itself, so the caller gets the exception directly and no
        // frame has to run.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    private sealed class Resource : EngineObject
    {
        /// <summary>
        /// A count and not a flag, so that freeing twice would show as 2.
        /// </summary>
        public int Freed;
        protected internal override void OnDestroyed() => Freed++;
    }

    private sealed class ClosingService : IDisposable
    {
        public int Closed;
        public void Dispose() => Closed++;
    }

    [Fact]
    public void Plain_engine_objects_are_freed_at_the_end_of_the_frame_and_services_close_with_the_engine()
    {
        var r = new Resource();
        EngineObject.Destroy(r);
        // Objects outside the scene graph follow the same rule as scene objects: still true after
        // Destroy, false once the frame has ended.
        Assert.True(r);
        _host.Frame();
        Assert.False(r);
        Assert.Equal(1, r.Freed);
        var service = new ClosingService();
        // Registering the service hands its disposal to the engine, which does it during Shutdown.
        _host.Engine.SetService(service);
        _host.Engine.Shutdown();
        Assert.Equal(1, service.Closed);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 180)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        // The rotations are compared and not the angles, since different triples can describe the
        // same rotation; 270 and -90 degrees are one example.
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.01f);
    }

    [Fact]
    public void Look_rotation_maps_forward_and_up()
    {
        // Turning forward to the right while up stays fixed is a yaw of 90 degrees, which is why
        // right ends up pointing back.
        var q = MathX.LookRotation(MathX.Right, MathX.Up);
        AssertClose(MathX.Right, MathX.Rotate(q, MathX.Forward));
        AssertClose(MathX.Up, MathX.Rotate(q, MathX.Up));
        AssertClose(MathX.Back, MathX.Rotate(q, MathX.Right));
        // -90 degrees about +Z turns up into right.
        AssertClose(MathX.Right, MathX.Rotate(MathX.AngleAxis(-90, MathX.Forward), MathX.Up));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The tolerance of 0.001 units absorbs the rounding of single precision trigonometry, and
        // the message shows both vectors because a bare Assert.True would not.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
