/*
 * Checks how ContactSystem turns touching colliders into trigger enter, stay and exit callbacks.
 * Runner builds a kinematic body that Mover carries along +Z, Tile builds a box without a body,
 * and a Recorder on each notes the callbacks it hears. The host advances the physics step by step,
 * and the events are compared with step numbers worked out from speed and size. With continuous
 * detection a step covers the path from the previous pose to the current one; FirstTouchProbe
 * asks, during the enter callback, how far back on that path the touch began.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Physics;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>Moves its object along +Z at a fixed speed each physics step, from an exact multiple (no drift).</summary>
    private sealed class Mover : Behaviour
    {
        public float Speed;
        public float X;
        public int Steps;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // The position is worked out afresh from the step count, so a new Speed relocates the
            // object at the next step. At step 3 a speed of 100 / 0.02 / 3 lands it at z = 100,
            // and a speed of 0 puts it at z = 0.
            Transform.Position = new Vector3(X, 0, Steps * Speed * GameEngine.FixedDeltaTime);
        }
    }

    /// <summary>
    /// Stores each callback as text such as "enter tile@37": the kind, the name of the object that
    /// carries the other collider, and the step number. Without a Step function the number is 0.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = [];
        public Func<int>? Step;
        public bool Throw;
        private string Label(Collider other) => $"{other.SceneObject.Name}@{Step?.Invoke() ?? 0}";
        protected internal override void OnTriggerEnter(Collider other)
        {
            Events.Add("enter " + Label(other));
            // Thrown after the event is stored, so the list still shows that the call arrived.
            if (Throw) throw new InvalidOperationException("boom");
        }
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + Label(other));
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + Label(other));
        public int Count(string kind) => Events.Count(e => e.StartsWith(kind + " "));
    }

    private (Mover mover, Recorder recorder, KinematicBody body, CapsuleCollider collider) Runner(float speed, float radius = 0.5f, float x = 0)
    {
        var obj = new SceneObject("runner") { Tag = "Player" };
        var mover = obj.AddComponent<Mover>();
        mover.Speed = speed;
        mover.X = x;
        // Placed before the body and the collider are added, so they start in their lane and not
        // at the origin.
        obj.Transform.Position = new Vector3(x, 0, 0);
        var body = obj.AddComponent<KinematicBody>();
        var collider = obj.AddComponent<CapsuleCollider>();
        collider.Radius = radius;
        collider.Height = 2;
        var recorder = obj.AddComponent<Recorder>();
        // The function is called at each callback, so an event carries the step current at that
        // moment and not the count at set-up.
        recorder.Step = () => mover.Steps;
        return (mover, recorder, body, collider);
    }

    /// <summary>
    /// Gives the tile no body, so it can be touched by a runner but not by another tile. Its box
    /// acts as a trigger unless a test turns that off.
    /// </summary>
    private static (BoxCollider box, Recorder recorder) Tile(string name, float z, float depth = 1, float x = 0, Func<int>? step = null)
    {
        var obj = new SceneObject(name) { Tag = "TempoCommon" };
        obj.Transform.Position = new Vector3(x, 0, z);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, depth);
        var recorder = obj.AddComponent<Recorder>();
        recorder.Step = step;
        return (box, recorder);
    }

    /// <summary>
    /// Steps are numbered from 1; the runner's centre is at speed × 0.02 × step. Touch: the body swept from the previous
    /// step's pose to this one meets the tile. 125 units/s is 2.5 units a step, more than the tile and the runner together.
    /// <code>
    ///  speed  tile z   depth radius  | enter stays exit
    ///  12.5   10.1     1     0.5     |  37     8    46    slow: inside from 9.1 to 11.1
    ///  125    50.6     1     0.5     |  20     1    22
    ///  125    51.25    0.1   0.3     |  21     0    22    no pose of the runner touches the tile: only the sweep does
    /// </code>
    /// </summary>
    [Theory]
    [InlineData(12.5f, 10.1f, 1f, 0.5f, 37, 8, 46)]
    [InlineData(125f, 50.6f, 1f, 0.5f, 20, 1, 22)]
    [InlineData(125f, 51.25f, 0.1f, 0.3f, 21, 0, 22)]
    public void A_runner_passing_a_tile_enters_once_stays_while_touching_and_exits_once(
        float speed, float tileZ, float depth, float radius, int enterStep, int stays, int exitStep)
    {
        // Row one moves 0.25 a step and touches from 10.1 - 0.5 - 0.5 = 9.1 to 11.1. Step 36
        // stands at 9.0 and step 37 at 9.25, so it enters at 37. Step 45 stands at 11.25, but its
        // sweep began at 11.0, so it is still a stay, and step 46 exits.
        var (mover, runner, _, _) = Runner(speed, radius);
        var (_, tile) = Tile("tile", tileZ, depth, step: () => mover.Steps);
        // Ten steps beyond the exit would reveal a second enter or a repeated exit.
        _host.Steps(exitStep + 10);
        Assert.Equal(["enter tile@" + enterStep], runner.Events.Where(e => e.StartsWith("enter")));
        Assert.Equal(stays, runner.Count("stay"));
        Assert.Equal(Enumerable.Range(enterStep + 1, stays).Select(s => "stay tile@" + s), runner.Events.Where(e => e.StartsWith("stay")));
        Assert.Equal(["exit tile@" + exitStep], runner.Events.Where(e => e.StartsWith("exit")));
        // The tile hears the same story about the runner.
        Assert.Equal(runner.Events.Select(e => e.Replace("tile@", "runner@")), tile.Events);
    }

    [Fact]
    public void Without_the_sweep_a_fast_runner_passes_through_a_thin_tile()
    {
        var (_, runner, body, _) = Runner(125, 0.3f);
        // Now only the poses count. Step 20 stands at 50 and step 21 at 52.5, while the tile can
        // be touched only between 50.9 and 51.6.
        body.ContinuousDetection = false;
        Tile("tile", 51.25f, 0.1f);
        _host.Steps(40);
        Assert.Empty(runner.Events);
    }

    [Fact]
    public void A_teleport_with_a_reset_sweep_does_not_touch_what_it_jumped_over()
    {
        var (mover, runner, body, _) = Runner(0);
        Tile("tile", 50);
        _host.Steps(2);
        mover.X = 0;
        mover.Speed = 100 / GameEngine.FixedDeltaTime / 3; // next step lands at z = 100
        // Called ahead of the step in which FixedUpdate makes the jump, so the way from 0 to 100
        // is not swept and the tile at 50 stays untouched.
        body.ResetSweep();
        _host.Steps(1);
        mover.Speed = 0;
        // Has to be checked before any further step: with a speed of 0 the mover puts the runner
        // back at z = 0 on the next one.
        Assert.Empty(runner.Events);

        // The same jump without the reset sweeps through the tile.
        var (other, otherRecorder, _, _) = Runner(0, x: 10);
        Tile("tile2", 50, x: 10);
        _host.Steps(1);
        // This mover has made one step, so the jump falls on its second, hence the division by 2.
        other.Speed = 100 / GameEngine.FixedDeltaTime / 2;
        _host.Steps(1);
        Assert.Equal(1, otherRecorder.Count("enter"));
    }

    [Fact]
    public void Callbacks_follow_the_colliders_creation_order()
    {
        var (mover, runner, _, capsule) = Runner(12.5f);
        // A flat front as wide as three lanes reaches all three tiles in the same step.
        capsule.Enabled = false;
        // The box reaches from x = -4 to 4 and the tiles from -3.5 to 3.5, so the flat front meets
        // all of them at the same z.
        runner.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 1);
        Func<int> step = () => mover.Steps;
        Tile("b", 10, x: 3, step: step);
        Tile("a", 10, x: -3, step: step);
        Tile("c", 10, x: 0, step: step);
        _host.Steps(120);
        // Splitting "enter b@37" at the space and the @ leaves the name at index 1.
        var enters = runner.Events.Where(e => e.StartsWith("enter")).Select(e => e.Split(' ', '@')[1]);
        var exits = runner.Events.Where(e => e.StartsWith("exit")).Select(e => e.Split(' ', '@')[1]);
        // The creation order b, a, c differs from the order by name and from the order by x, so
        // neither kind of sorting would pass.
        Assert.Equal(["b", "a", "c"], enters);
        Assert.Equal(["b", "a", "c"], exits);
    }

    [Fact]
    public void Disabling_a_collider_or_deactivating_its_object_ends_the_contact_with_one_exit()
    {
        var (_, runner, _, _) = Runner(0);
        // The tile spans z from 0 to 1 and the runner stands at 0 with radius 0.5, so they touch
        // without any movement.
        var (box, tile) = Tile("tile", 0.5f);
        _host.Steps(3);
        Assert.Equal(1, runner.Count("enter"));
        box.Enabled = false;
        // Three steps and not one, so an exit repeated on each step would raise the count above 1.
        _host.Steps(3);
        Assert.Equal(1, runner.Count("exit"));
        Assert.Equal(1, tile.Count("exit"));
        box.Enabled = true;
        _host.Steps(1);
        Assert.Equal(2, runner.Count("enter"));

        box.SceneObject.SetActive(false);
        _host.Steps(3);
        Assert.Equal(2, runner.Count("exit"));
        Assert.Equal(1, tile.Count("exit")); // an inactive object's behaviours hear nothing
        box.SceneObject.SetActive(true);
        _host.Steps(1);
        Assert.Equal(3, runner.Count("enter"));

        runner.SceneObject.SetActive(false);
        _host.Steps(1);
        // The tile's first exit came from disabling its box. This second one comes from the
        // runner's deactivation, which the tile, active again, does hear.
        Assert.Equal(2, tile.Count("exit"));
    }

    [Fact]
    public void A_destroyed_collider_ends_its_contacts_without_errors()
    {
        var (_, runner, _, _) = Runner(0);
        var (box, _) = Tile("tile", 0.5f);
        _host.Steps(2);
        EngineObject.Destroy(box.SceneObject);
        _host.Frame(0.001);
        _host.Steps(2);
        Assert.Equal(1, runner.Count("exit"));
        Assert.Empty(_host.Errors);
        // The events alone would not show a contact that was kept after its collider was gone, so
        // the system's own count is checked as well.
        Assert.Equal(0, ContactSystem.Of(_host.Engine).ContactCount);

        // Destroying the moving side ends the contact for the tile too.
        var (_, tile2) = Tile("tile2", 0.5f);
        _host.Steps(1);
        Assert.Equal(1, tile2.Count("enter"));
        EngineObject.Destroy(runner.SceneObject);
        _host.Steps(2);
        Assert.Equal(1, tile2.Count("exit"));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_pair_needs_a_body_and_a_trigger()
    {
        Tile("a", 0);
        // Tile a spans z from -0.5 to 0.5 and b from -0.3 to 0.7. Both are triggers and they
        // overlap, yet nothing is reported because neither has a body.
        var (_, b) = Tile("b", 0.2f);
        _host.Steps(3);
        Assert.Empty(b.Events);

        var (_, runner, _, capsule) = Runner(0);
        // With the capsule no longer a trigger, the tile decides: a is still one, and one in the
        // pair is enough, while c is turned off below and stays silent.
        capsule.IsTrigger = false;
        var (box, _) = Tile("c", 0.3f);
        box.IsTrigger = false;
        _host.Steps(2);
        Assert.DoesNotContain(runner.Events, e => e.Contains("c@"));
        Assert.Contains(runner.Events, e => e.StartsWith("enter a"));
    }

    [Fact]
    public void Two_bodies_touch_each_other_and_a_body_child_reports_to_the_body_object()
    {
        var (_, runner, _, _) = Runner(0);
        var other = new SceneObject("other");
        other.AddComponent<KinematicBody>();
        var parentRecorder = other.AddComponent<Recorder>();
        var child = new SceneObject("model", other.Transform) { Tag = "BarrierModel" };
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        // The sphere's centre is 0.8 from the runner, less than the two radii together (0.5 + 0.5
        // = 1), so they touch from the first step.
        child.Transform.LocalPosition = new Vector3(0, 0, 0.8f);
        _host.Steps(2);
        Assert.Equal(["enter model@1"], runner.Events.Where(e => e.StartsWith("enter")));
        Assert.Equal(["enter runner@0"], parentRecorder.Events.Where(e => e.StartsWith("enter")));
    }

    [Fact]
    public void A_trail_collider_is_touched_all_along_its_polyline()
    {
        var (mover, runner, _, _) = Runner(125, 0.4f, x: 2);
        var trail = new SceneObject("trail");
        var model = new SceneObject("trPart", trail.Transform) { Tag = "TempoTr" };
        var tc = model.AddComponent<TrailCollider>();
        tc.Radius = 0.5f;
        tc.SetPoints([new Vector3(2, 0, 10), new Vector3(2, 0.5f, 20), new Vector3(2, 0, 30)]);
        // Runs 3 units to the side of the trail, beyond the 0.5 + 0.4 = 0.9 at which they would
        // touch, so it must hear nothing.
        var (_, offLane, _, _) = Runner(125, 0.4f, x: 5);
        _host.Steps(20);
        Assert.Equal(1, runner.Count("enter"));
        Assert.Equal(1, runner.Count("exit"));
        // Touching once z reaches 9.1 and until the previous pose passes 30.9, 2.5 units a step: steps 4..13.
        Assert.Equal("enter trPart@4", runner.Events[0]);
        // Step 4 is the enter. Step 13 ends at 32.5 but its sweep starts at 30.0, so it still
        // touches, which makes steps 5 to 13 the nine stays.
        Assert.Equal(9, runner.Count("stay"));
        Assert.Equal("exit trPart@14", runner.Events[^1]);
        Assert.Empty(offLane.Events);
        Assert.Equal("TempoTr", model.Tag);
        Assert.True(mover.Steps > 13);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_side_still_hears()
    {
        var (_, runner, _, _) = Runner(0);
        runner.Throw = true;
        var (_, tile) = Tile("tile", 0.5f);
        _host.Steps(1);
        // One step gives the runner one enter callback, so its exception must be logged exactly
        // once.
        Assert.Single(_host.Errors);
        Assert.Equal(1, tile.Count("enter"));
    }

    [Fact]
    public void Five_hundred_tiles_along_four_lanes_are_each_entered_once_by_a_runner_in_their_lane()
    {
        var (mover, runner, _, _) = Runner(125, 0.5f, x: 2);
        float[] lanes = [-6, -2, 2, 6];
        for (var i = 0; i < 500; i++) Tile("t" + i, 5 + 3 * i, x: lanes[i % 4]);
        // (5 + 1500 + 10) / 2.5 = 606 steps end at z = 1515, well past the last tile at 1502, so
        // the last contact also has time to exit.
        _host.Steps((int)((5 + 3 * 500 + 10) / 2.5f));
        // Index 2 of the lanes is x = 2, the runner's own. That gives tiles 2, 6, 10 up to 498,
        // which is 125 of them, 12 units apart. The nearest other lanes are 4 units away, out of
        // reach.
        var expected = Enumerable.Range(0, 500).Where(i => i % 4 == 2).Select(i => "t" + i).ToArray();
        Assert.Equal(expected, runner.Events.Where(e => e.StartsWith("enter")).Select(e => e.Split(' ', '@')[1]));
        Assert.Equal(expected.Length, runner.Count("exit"));
        Assert.Equal(0, ContactSystem.Of(_host.Engine).ContactCount);
        Assert.True(mover.Steps > 600);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(5000)]
    public void Grid_cells_reserved_ahead_change_nothing_a_runner_meets(int reserve)
    {
        var (_, runner, _, _) = Runner(125, 0.5f, x: 2);
        float[] lanes = [-6, -2, 2, 6];
        for (var i = 0; i < 8; i++) Tile("t" + i, 5 + 3 * i, x: lanes[i % 4]);
        // Called in the middle of the building: the 8 tiles already placed must still be met
        // afterwards, and so must the 112 added next, whether the number reserved is below or
        // above theirs.
        ContactSystem.Of(_host.Engine).ReserveStatic(reserve);
        for (var i = 8; i < 120; i++) Tile("t" + i, 5 + 3 * i, x: lanes[i % 4]);
        _host.Steps((int)((5 + 3 * 120 + 10) / 2.5f));
        var expected = Enumerable.Range(0, 120).Where(i => i % 4 == 2).Select(i => "t" + i).ToArray();
        Assert.Equal(expected, runner.Events.Where(e => e.StartsWith("enter")).Select(e => e.Split(' ', '@')[1]));
        Assert.Equal(expected.Length, runner.Count("exit"));
    }

    /// <summary>Asks, when touched, where along the step the touch began.</summary>
    private sealed class FirstTouchProbe : Behaviour
    {
        /// <summary>
        /// Null until the first touch, so a test can tell a probe that was never called from one
        /// that got a zero answer. The ??= below keeps the first answer if more contacts follow.
        /// </summary>
        public Vector3? Back;
        protected internal override void OnTriggerEnter(Collider other) =>
            Back ??= ContactSystem.Of(SceneObject.Engine).BackToFirstTouch(SceneObject.GetComponent<CapsuleCollider>()!, other);
    }

    /// <summary>
    /// A fast step finds the touch at its end, deep in the tile or past a thin one; moved back by the answer, the
    /// runner's front (its radius ahead of its centre) is at the tile's near face, z − depth / 2.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 10.1f, 1f, 0.5f)]
    [InlineData(100f, 50.6f, 1.4f, 0.45f)]
    [InlineData(125f, 50.6f, 1f, 0.5f)]
    [InlineData(125f, 51.25f, 0.1f, 0.3f)] // no pose of the runner touches the tile: only the sweep does
    public void The_first_touch_of_a_step_is_the_near_face_of_what_was_touched(float speed, float tileZ, float depth, float radius)
    {
        var (_, runner, _, _) = Runner(speed, radius);
        var probe = runner.SceneObject.AddComponent<FirstTouchProbe>();
        Tile("tile", tileZ, depth);
        // Slower runners get more steps to cover the distance. The cast makes 12.5 into 12, giving
        // 5000 / 12 + 5 = 421 steps or about 105 units, while a speed of 125 gives 45 steps or
        // 112.5 units.
        _host.Steps(40 * 125 / (int)speed + 5);
        var back = Assert.NotNull(probe.Back);
        Assert.Equal(0f, back.X, 1e-4f);
        Assert.True(back.Z <= 0f);
        // The probe asked during the contact pass of the touching step; the runner has moved on since.
        var touchedAt = runner.Events[0].Split('@')[1];
        // Takes the centre at the touching step and moves it back by the answer. In row one step
        // 37 stands at 37 × 0.25 = 9.25, so an answer near -0.15 gives the expected 10.1 - 0.5 -
        // 0.5 = 9.1.
        var centre = int.Parse(touchedAt) * speed * GameEngine.FixedDeltaTime + back.Z;
        Assert.Equal(tileZ - depth / 2 - radius, centre, 0.01f);
    }

    [Fact]
    public void A_collider_that_was_not_swept_has_no_way_back()
    {
        var (_, runner, body, capsule) = Runner(12.5f);
        body.ContinuousDetection = false;
        var probe = runner.SceneObject.AddComponent<FirstTouchProbe>();
        var (tile, _) = Tile("tile", 10.1f);
        // 60 steps of 0.25 end at z = 15, beyond 11.1 where the touch ends. The probe has had its
        // callback by then, and the last check below asks about a pair that is apart again.
        _host.Steps(60);
        Assert.Equal(Vector3.Zero, probe.Back);
        // Nor does one asked about a collider it is not touching.
        Assert.Equal(Vector3.Zero, ContactSystem.Of(runner.SceneObject.Engine).BackToFirstTouch(capsule, tile));
    }
}
