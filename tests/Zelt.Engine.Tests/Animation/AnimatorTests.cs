/*
 * Drives an Animator through simulated frames of a headless host and checks its states, sampled
 * poses, triggers and events. Each test builds a controller, assigns it to the animator, sets
 * triggers or parameters and then advances the host, since the effects are read after a frame has
 * run. The clips move the child "Model" along x, so its position shows which clip played and how
 * far. Events arrive at behaviours on the animator's own object, which record them for the
 * assertions.
 */
using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Made by a field initialiser, so the host exists before the constructor body creates scene
    /// objects. xUnit builds a new instance for each test case, so no clock or error list carries
    /// over.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _figure;
    private readonly Transform _model;
    private readonly Animator _animator;
    private readonly EventReceiver _receiver;

    public AnimatorTests()
    {
        _figure = new SceneObject("Player");
        // The name matters: the clips address this child as "Model", relative to the object that
        // holds the animator.
        _model = new SceneObject("Model", _figure.Transform).Transform;
        _receiver = _figure.AddComponent<EventReceiver>();
        _animator = _figure.AddComponent<Animator>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Moves "Model" along x from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> s.</summary>
    private static AnimationClip Clip(string name, float length, float from, float to, AnimationWrapMode wrap = AnimationWrapMode.Once) =>
        new AnimationClip(name) { WrapMode = wrap }.SetCurve("Model", AnimatedProperty.PositionX, AnimationCurve.Linear(0, from, length, to));

    /// <summary>
    /// Idle (looping, 1 s) is the default; any-state triggers lead to TurnLeft (0.5 s) and Run_p_00 (0.3 s, with the
    /// "speed" parameter), both going back to Idle at their end.
    /// </summary>
    private AnimatorController Controller()
    {
        var c = new AnimatorController("runner").AddFloat("speed", 1f);
        // The clips cover separate ranges of x (0 to 1, 10 to 20, 100 to 130), so a position alone
        // tells the state. No call names the default state; Idle, added first, takes that role.
        var idle = c.AddState("Idle", Clip("Idle", 1f, 0, 1, AnimationWrapMode.Loop));
        var turn = c.AddState("TurnLeft", Clip("TurnLeft", 0.5f, 10, 20));
        var run = c.AddState("Run_p_00", Clip("Run_p_00", 0.3f, 100, 130));
        run.SpeedParameter = "speed";
        c.AddAnyStateTransition("TurnLeft", turn);
        c.AddAnyStateTransition("Run_p_00", run);
        // Refusing itself keeps a repeated "Idle" trigger from restarting the loop.
        c.AddAnyStateTransition("Idle", idle, canTransitionToSelf: false);
        c.AddExitTransition(turn);
        c.AddExitTransition(run);
        return c;
    }

    /// <summary>
    /// The handlers are private and are named only by the strings in the animation events, so
    /// renaming one here means changing those strings too.
    /// </summary>
    private sealed class EventReceiver : Behaviour
    {
        public readonly List<(int id, double clock)> Calls = [];
        public int PlainCalls;
        /// <summary>
        /// Set by the tests that check when an event came; while it is null, the recorded clock is
        /// 0.
        /// </summary>
        public HeadlessHost? Host;

        private void DoEvent(int id) => Calls.Add((id, Host?.Clock ?? 0));
        private void Ping() => PlainCalls++;
    }

    [Fact]
    public void A_trigger_switches_state_and_the_clip_end_returns_to_the_default()
    {
        _animator.RuntimeAnimatorController = Controller();
        _host.Frame();
        Assert.Equal("Idle", _animator.GetCurrentStateInfo().Name);
        _animator.ResetTrigger("TurnLeft");
        _animator.SetTrigger("TurnLeft");
        // The frame both takes the trigger and advances the new state: 0.1 s of 0.5 s is 0.2, and
        // x is 10 + 0.2 * 10 = 12. Another 0.4 s then reaches the end.
        _host.Frame(0.1);
        var info = _animator.GetCurrentStateInfo();
        Assert.True(info.IsName("TurnLeft"));
        Assert.Equal(0.5f, info.Length);
        Assert.Equal(0.2f, info.NormalizedTime, 4);
        Assert.Equal(12f, _model.LocalPosition.X, 3);
        Assert.False(_animator.IsTriggerSet("TurnLeft"));
        _host.Seconds(0.4, 0.1);
        Assert.Equal("Idle", _animator.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// The event sits exactly on the clip's end, where the state is also left, so it could be
    /// missed or fired twice. It must come in the frame that reaches 0.5 s, hence the tolerance of
    /// one frame.
    /// </summary>
    [Fact]
    public void An_event_at_normalised_time_1_fires_exactly_once_per_play()
    {
        var controller = Controller();
        var turn = controller.GetState("TurnLeft")!.Clip!;
        turn.AddEvent(new AnimationEvent(turn.Length * 1f, "DoEvent", int.MinValue));
        _receiver.Host = _host;
        _animator.RuntimeAnimatorController = controller;
        _animator.SetTrigger("TurnLeft");
        _host.Seconds(2, 1 / 60.0);
        Assert.Single(_receiver.Calls);
        Assert.Equal(int.MinValue, _receiver.Calls[0].id);
        Assert.InRange(_receiver.Calls[0].clock, 0.5 - 1e-9, 0.5 + 1 / 60.0);
        _animator.SetTrigger("TurnLeft");
        // Steps of 0.07 s jump over the end, from 0.49 to 0.56 s, unlike steps that land close to
        // it.
        _host.Seconds(2, 0.07);
        Assert.Equal(2, _receiver.Calls.Count);
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(0.07)]
    [InlineData(0.1)]
    public void Looping_clip_events_fire_once_per_pass_at_any_frame_rate(double frame)
    {
        var controller = Controller();
        var idle = controller.GetState("Idle")!.Clip!;
        idle.AddEvent(new AnimationEvent(0f, "DoEvent", 0));
        idle.AddEvent(new AnimationEvent(1f, "DoEvent", 1));
        idle.AddEvent(new AnimationEvent(0.5f, "Ping"));
        _animator.RuntimeAnimatorController = controller;
        // 3.25 s lies past the start of the fourth pass but before its middle at 3.5 s, so
        // rounding at a boundary cannot change the counts.
        _host.Seconds(3.25, frame);
        // Passes start at 0, 1, 2, 3 and end at 1, 2, 3; the middle was passed three times.
        Assert.Equal([0, 1, 0, 1, 0, 1, 0], _receiver.Calls.Select(c => c.id));
        Assert.Equal(3, _receiver.PlainCalls);
    }

    /// <summary>
    /// Event 0 lies on the turning point, which ends the way back and begins the way forth, yet it
    /// must fire once there. Event 1 is passed in both directions.
    /// </summary>
    [Fact]
    public void A_ping_pong_clip_fires_its_events_forth_and_back_and_once_per_turn()
    {
        var controller = new AnimatorController("bob");
        var clip = Clip("Bob", 0.4f, 0, 1, AnimationWrapMode.PingPong);
        clip.AddEvent(new AnimationEvent(0f, "DoEvent", 0));
        clip.AddEvent(new AnimationEvent(0.1f, "DoEvent", 1));
        controller.AddState("Bob", clip);
        _receiver.Host = _host;
        _animator.RuntimeAnimatorController = controller;
        // Stops after the pass at 1.5 s and before the next turn at 1.6 s. The very first event is
        // due at 0 but is recorded with the clock of the first frame, 0.05.
        _host.Seconds(1.55, 0.05);
        // 0.4 s forth, 0.4 s back: clip time 0.1 is passed at 0.1, 0.7, 0.9 and 1.5 s; the start at each turn.
        Assert.Equal([(0, 0.05), (1, 0.1), (1, 0.7), (0, 0.8), (1, 0.9), (1, 1.5)],
            _receiver.Calls.Select(c => (c.id, Math.Round(c.clock, 2))));
    }

    [Fact]
    public void Time_past_a_clip_end_carries_into_the_next_state_so_poses_match_across_frame_rates()
    {
        // Plays the same scene on its own host and gives the final x, so that the frame length is
        // the one difference between calls.
        float XAfter(double frame)
        {
            using var host = new HeadlessHost();
            var figure = new SceneObject("Player");
            var model = new SceneObject("Model", figure.Transform).Transform;
            var animator = figure.AddComponent<Animator>();
            animator.RuntimeAnimatorController = Controller();
            host.Frame(frame);
            animator.SetTrigger("Run_p_00");
            host.Seconds(0.6, frame);
            Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
            return model.LocalPosition.X;
        }
        var reference = XAfter(0.01);
        Assert.Equal(0.3f, reference, 2); // 0.3 s of Run_p_00, then 0.3 s of Idle moving 1 unit per second
        Assert.Equal(reference, XAfter(0.1), 3);
        // Run_p_00 ends inside the fifth step, at 0.3 of 0.35 s, and the 0.05 s left over must go
        // to Idle. Whole steps would total 0.56 or 0.63 s, so the match also relies on Seconds
        // ending on 0.6 s.
        Assert.Equal(reference, XAfter(0.07), 3);
    }

    [Fact]
    public void The_speed_parameter_scales_only_the_states_that_use_it()
    {
        _animator.RuntimeAnimatorController = Controller();
        _host.Frame(0.01);
        Assert.Equal(1f, _animator.GetFloat("speed"));
        // The value is 2, so 0.1 s of host time plays 0.2 s of the 0.3 s clip, and the next 0.05 s
        // plays the remaining 0.1 s.
        _animator.SetFloat("speed", 1.667f / 1.667f * 2f);
        _animator.SetTrigger("Run_p_00");
        _host.Frame(0.1);
        Assert.Equal(0.2f / 0.3f, _animator.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(2f, _animator.GetCurrentStateInfo().Speed);
        _host.Frame(0.05);
        Assert.Equal("Idle", _animator.GetCurrentStateInfo().Name);
        // Idle ignores the parameter.
        var before = _animator.GetCurrentStateInfo().NormalizedTime;
        _host.Frame(0.1);
        Assert.Equal(before + 0.1f, _animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void An_infinite_speed_is_clamped_instead_of_breaking_the_pose()
    {
        _animator.RuntimeAnimatorController = Controller();
        // Dividing a float by zero gives infinity, not an exception.
        _animator.SetFloat("speed", 0.133f / (0.5f - 0.5f));
        _animator.SetTrigger("Run_p_00");
        _host.Frame(0.01);
        _host.Frame(0.01);
        Assert.True(float.IsFinite(_model.LocalPosition.X));
        // The clamped speed must still be large: playing 0.3 s of clip within two frames of 0.01 s
        // takes at least 15.
        Assert.Equal("Idle", _animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void An_override_controller_replaces_clips_by_name_and_lists_them()
    {
        var controller = Controller();
        var over = new AnimatorOverrideController(controller);
        // The indexer is written while the overrides are being enumerated, so GetOverrides must
        // allow changes during the loop. Cloning first keeps the added event out of the original
        // clips.
        foreach (var (original, _) in over.GetOverrides())
        {
            var copy = original.Clone();
            copy.AddEvent(new AnimationEvent(copy.Length, "DoEvent", 7));
            over[original.Name] = copy;
        }
        // Replaces the clone just set for Idle, and with it the event at its end. The single 7
        // expected below therefore comes from TurnLeft.
        over["Idle"] = Clip("Idle", 1f, 50, 60, AnimationWrapMode.Loop);
        _animator.RuntimeAnimatorController = null;
        _animator.RuntimeAnimatorController = over;
        Assert.Equal(["Idle", "TurnLeft", "Run_p_00"], _animator.AnimationClips.Select(c => c.Name));
        Assert.DoesNotContain(_animator.AnimationClips, c => ReferenceEquals(c, controller.GetState("TurnLeft")!.Clip));
        _host.Seconds(0.5, 0.1);
        Assert.Equal(55f, _model.LocalPosition.X, 3);
        _animator.SetTrigger("TurnLeft");
        _host.Seconds(0.6, 0.05);
        Assert.Equal([7], _receiver.Calls.Select(c => c.id));
        // The originals were left untouched.
        Assert.Empty(controller.GetState("TurnLeft")!.Clip!.Events);
    }

    /// <summary>
    /// A trigger is used up when a transition takes it. A refused self transition does not count as
    /// taking it, so "Idle" stays set just like the name without a transition.
    /// </summary>
    [Fact]
    public void A_trigger_nobody_takes_stays_set_until_reset_and_self_transitions_can_be_refused()
    {
        _animator.RuntimeAnimatorController = Controller();
        _animator.SetTrigger("Nothing");
        _animator.SetTrigger("Idle"); // already idle and the transition refuses itself
        _host.Frame();
        Assert.True(_animator.IsTriggerSet("Nothing"));
        Assert.True(_animator.IsTriggerSet("Idle"));
        _animator.ResetTrigger("Nothing");
        Assert.False(_animator.IsTriggerSet("Nothing"));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses()
    {
        var c = Controller();
        var idle = c.GetState("Idle")!;
        // A constant clip, so that x changes during the fade through the blend weight and Idle's
        // own motion, not through time spent in Hold.
        var hold = c.AddState("Hold", Clip("Hold", 1f, 10, 10));
        c.AddTransition(idle, "Hold", hold, duration: 0.2f);
        _animator.RuntimeAnimatorController = c;
        _host.Seconds(0.5, 0.1); // idle at x 0.5
        _animator.SetTrigger("Hold");
        // 0.1 s of the 0.2 s fade gives both poses half the weight, while Idle goes on playing
        // underneath.
        _host.Frame(0.1);
        Assert.True(_animator.IsInTransition);
        // Halfway: between idle (now 0.6) and hold (10).
        Assert.Equal((0.6f + 10f) / 2f, _model.LocalPosition.X, 2);
        _host.Frame(0.1);
        Assert.False(_animator.IsInTransition);
        Assert.Equal(10f, _model.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_disabling_resets_to_the_default()
    {
        _animator.RuntimeAnimatorController = Controller();
        // The start is a fraction of the clip: 0.5 is 0.25 s, and the frame of 0.05 s brings it to
        // 0.3 of 0.5 s, or 0.6.
        Assert.True(_animator.Play("TurnLeft", 0.5f));
        _host.Frame(0.05);
        Assert.Equal(0.6f, _animator.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.False(_animator.Play("Nope"));
        _figure.SetActive(false);
        _host.Frame();
        _figure.SetActive(true);
        _host.Frame(0.1);
        // Had the animator merely paused, TurnLeft would now stand at 0.4 of 0.5 s and still be
        // current.
        Assert.Equal("Idle", _animator.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// The handler is private to the base class. Reflection on a derived type does not list such
    /// methods, so delivery has to look through the base types as well.
    /// </summary>
    private class StepCounterBase : Behaviour
    {
        public readonly List<int> Steps = [];

        private void Step(int n) => Steps.Add(n);
    }

    private sealed class InheritedStepReceiver : StepCounterBase;

    /// <summary>
    /// A handler may return a value, which delivery ignores.
    /// </summary>
    private sealed class ValueStepReceiver : Behaviour
    {
        public readonly List<int> Steps = [];

        public int Step(int n)
        {
            Steps.Add(n);
            return n;
        }
    }

    private sealed class FailingStepReceiver : Behaviour
    {
        public int Calls;

        /// <summary>
        /// Takes no argument although the event carries 4, so delivery must also fit handlers
        /// without parameters.
        /// </summary>
        private void Step()
        {
            Calls++;
            throw new InvalidOperationException("step broke");
        }
    }

    private sealed class SelfRemovingStepReceiver : Behaviour
    {
        public int Calls;

        private void Step(int n)
        {
            Calls++;
            // Changes the object's components in the middle of the delivery.
            SceneObject.AddComponent<InheritedStepReceiver>();
            Destroy(this);
        }
    }

    [Fact]
    public void Every_receiver_shape_gets_the_event_and_a_failing_or_self_removing_one_does_not_stop_the_others()
    {
        // Added before the other Step receivers, so that its changes to the component list happen
        // while they are still waiting for the same event.
        var self = _figure.AddComponent<SelfRemovingStepReceiver>();
        var failing = _figure.AddComponent<FailingStepReceiver>();
        var inherited = _figure.AddComponent<InheritedStepReceiver>();
        var valued = _figure.AddComponent<ValueStepReceiver>();
        var c = new AnimatorController("steps");
        var clip = Clip("Walk", 1f, 0, 1, AnimationWrapMode.Loop);
        clip.AddEvent(new AnimationEvent(0.25f, "Step", 4));
        c.AddState("Walk", clip);
        _animator.RuntimeAnimatorController = c;
        // Two passes of 1 s deliver the event twice, at 0.25 and 1.25 s. The self-removing
        // receiver is gone by the second, while the failing one is called again.
        _host.Seconds(2.0, 0.05);
        Assert.Equal(1, self.Calls);
        Assert.Equal(2, failing.Calls);
        Assert.Equal([4, 4], inherited.Steps);
        Assert.Equal([4, 4], valued.Steps);
        // The receiver added during the first delivery joins from the second on.
        var added = _figure.GetComponents<InheritedStepReceiver>().Single(r => r != inherited);
        Assert.Equal([4], added.Steps);
        // An exception in a handler is logged once per delivery and does not leave the frame.
        Assert.Equal(2, _host.Errors.Count(e => e.Message.Contains("failed: step broke")));
    }

    [Fact]
    public void An_event_without_a_receiver_is_logged_and_playback_goes_on()
    {
        var c = Controller();
        c.GetState("Idle")!.Clip!.AddEvent(new AnimationEvent(0.1f, "Missing", 3));
        _animator.RuntimeAnimatorController = c;
        // The missing handler's event is passed once in this time, so one error is expected, and x
        // shows that the clip played its full 0.5 s.
        _host.Seconds(0.5, 0.05);
        var error = Assert.Single(_host.Errors);
        Assert.Contains("Missing", error.Message);
        Assert.Equal(0.5f, _model.LocalPosition.X, 3);
    }

    [Fact]
    public void Rotation_and_scale_channels_are_sampled_and_euler_axes_left_out_keep_the_rest_pose()
    {
        // Set before the controller is assigned, so that this angle is part of the rest pose the
        // animator must keep.
        _model.LocalEulerAngles = new Vector3(10, 0, 0);
        var clip = new AnimationClip("Lean")
            .SetCurve("Model", AnimatedProperty.EulerY, AnimationCurve.Linear(0, 0, 1, 90))
            .SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Linear(0, 1, 1, 3));
        var c = new AnimatorController();
        c.AddState("Lean", clip);
        _animator.RuntimeAnimatorController = c;
        _host.Seconds(0.5, 0.1);
        var e = _model.LocalEulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(45f, e.Y, 2);
        // ScaleY runs from 1 to 3, so it is 2 halfway; X and Z have no curve and stay at 1.
        Assert.Equal(new Vector3(1, 2, 1), _figure.Transform.LocalScale);
    }
}
