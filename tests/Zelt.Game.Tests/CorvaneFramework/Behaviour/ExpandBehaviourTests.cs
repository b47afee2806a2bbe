/*
 * Checks waits that run an action after a delay counted in frame time, fixed-step time or frames,
 * with scaled and unscaled variants. Each test schedules waits on one component, advances the
 * headless host by frames or steps, and looks at what fired, when, and how many entries remain. A
 * wait adds up float steps until it reaches its delay, so the expected counts come from a helper
 * that sums the same way and not from a division.
 */
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Game.Tests.CorvaneFramework.Behaviour;

public sealed class ExpandBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Timed _timed;
    private readonly List<string> _fired = [];

    public ExpandBehaviourTests()
    {
        _timed = new SceneObject("timed").AddComponent<Timed>();
        _host.Frame(); // Start has run; every wait below is scheduled between frames
    }

    public void Dispose()
    {
        // The time scale is static and some tests change it, so it is put back to normal while the
        // host still exists.
        Time.TimeScale = 1;
        _host.Dispose();
    }

    private sealed class Timed : ExpandBehaviour;

    /// <summary>
    /// Counts finished steps. An action that runs inside a step does not see that step counted yet,
    /// which is why the tests add 1.
    /// </summary>
    private long StepCount => _host.Engine.Time.FixedStepCount;

    /// <summary>The run in which a wait of <paramref name="delay"/> fires when each run adds <paramref name="step"/>, summed in floats.</summary>
    private static int RunsToReach(float delay, float step)
    {
        // Summing repeats the rounding of the waits: a division could be off by one where the sum
        // lands just below the delay. A delay of zero or less gives 0 runs. The step must be above
        // zero, or the loop does not end.
        var sum = 0f;
        var runs = 0;
        while (sum < delay)
        {
            sum += step;
            runs++;
        }
        return runs;
    }

    /// <summary>
    /// The delay is a float for every kind; for a frame count its fraction is cut off.
    /// </summary>
    private ExpandBehaviour.WaitTimeActionInstance Schedule(ExpandBehaviour.WaitType kind, float delay, Action action) => kind switch
    {
        ExpandBehaviour.WaitType.FrameTime => _timed.WaitFrameTimeToDo(delay, action),
        ExpandBehaviour.WaitType.UnScaleFrameTime => _timed.WaitUnScaleFrameTimeToDo(delay, action),
        ExpandBehaviour.WaitType.StepTime => _timed.WaitStepTimeToDo(delay, action),
        ExpandBehaviour.WaitType.UnScaleStepTime => _timed.WaitUnScaleStepTimeToDo(delay, action),
        _ => _timed.WaitFrameToDo((int)delay, action),
    };

    [Theory]
    [InlineData(ExpandBehaviour.WaitType.FrameTime, 0f)]
    [InlineData(ExpandBehaviour.WaitType.UnScaleFrameTime, -1f)]
    [InlineData(ExpandBehaviour.WaitType.StepTime, 0f)]
    [InlineData(ExpandBehaviour.WaitType.UnScaleStepTime, -0.5f)]
    [InlineData(ExpandBehaviour.WaitType.Frame, 0f)]
    public void A_delay_of_zero_or_less_runs_the_action_inside_the_call(ExpandBehaviour.WaitType kind, float delay)
    {
        var ran = false;
        // The action runs before the call returns, so the entry comes back complete, with its
        // action dropped, and is never counted as waiting.
        var entry = Schedule(kind, delay, () => ran = true);
        Assert.True(ran);
        Assert.True(entry.IsComplete);
        Assert.Null(entry.Action);
        Assert.Equal(kind, entry.WaitType);
        Assert.Equal(0, _timed.WaitCount);
    }

    [Fact]
    public void A_half_second_step_wait_fires_in_the_step_where_the_float_sum_of_steps_reaches_it()
    {
        var expected = RunsToReach(0.5f, GameEngine.FixedDeltaTime);
        // Rounding decides whether the 25th step reaches 0.5 or falls just short, so either count
        // is accepted here and the exact one is used below.
        Assert.InRange(expected, 25, 26);
        var scheduledAt = StepCount;
        long firedIn = -1;
        _timed.WaitStepTimeToDo(0.5f, () => firedIn = StepCount + 1 - scheduledAt);

        // Stops one step short first, so that firing too early would be noticed as well.
        _host.Steps(expected - 1);
        Assert.Equal(-1, firedIn);
        _host.Steps(1);
        Assert.Equal(expected, firedIn);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_frame_wait_of_n_fires_in_the_nth_per_frame_run_counting_the_one_that_picks_it_up(int frames)
    {
        var runs = 0;
        var fired = -1;
        _timed.WaitFrameToDo(frames, () => fired = runs);
        // Two extra frames follow the expected one: a second firing would overwrite the recorded
        // run and fail the check.
        for (var i = 0; i < frames + 2; i++)
        {
            runs++;
            _host.Frame();
        }
        Assert.Equal(frames, fired);
    }

    [Fact]
    public void With_the_time_scale_at_zero_only_unscaled_frame_time_and_frame_counts_advance()
    {
        Time.TimeScale = 0;
        Schedule(ExpandBehaviour.WaitType.FrameTime, 0.5f, () => _fired.Add("frame time"));
        Schedule(ExpandBehaviour.WaitType.UnScaleFrameTime, 0.5f, () => _fired.Add("unscaled frame time"));
        Schedule(ExpandBehaviour.WaitType.StepTime, 0.5f, () => _fired.Add("step time"));
        Schedule(ExpandBehaviour.WaitType.UnScaleStepTime, 0.5f, () => _fired.Add("unscaled step time"));
        Schedule(ExpandBehaviour.WaitType.Frame, 20, () => _fired.Add("frames"));

        var steps = StepCount;
        // This is 2 seconds of real time. The unscaled wait needs about 10 frames and the frame
        // count 20, which gives their order. No fixed step runs at scale zero, so the unscaled
        // step wait stands still too.
        _host.Frames(40, 0.05);
        Assert.Equal(steps, StepCount);
        Assert.Equal(["unscaled frame time", "frames"], _fired);

        Time.TimeScale = 1;
        _host.Steps(RunsToReach(0.5f, GameEngine.FixedDeltaTime));
        // Steps run before the frame's update, so the step waits fire first in the frame that reaches 0.5 s.
        Assert.Equal(["unscaled frame time", "frames", "step time", "unscaled step time", "frame time"], _fired);
    }

    [Fact]
    public void Unscaled_step_waits_count_the_real_time_each_step_stands_for()
    {
        Time.TimeScale = 0.5f;
        var scaledAt = -1L;
        var unscaledAt = -1L;
        var start = StepCount;
        _timed.WaitStepTimeToDo(1f, () => scaledAt = StepCount + 1 - start);
        _timed.WaitUnScaleStepTimeToDo(1f, () => unscaledAt = StepCount + 1 - start);

        // At half scale each step stands for twice its length in real time, so the unscaled second
        // is over after about 25 steps and the scaled one after about 50. Thirty steps lie between
        // the two.
        _host.Steps(30);
        Assert.Equal(RunsToReach(1f, GameEngine.FixedDeltaTime / 0.5f), unscaledAt);
        Assert.Equal(-1, scaledAt);
        _host.Steps(30);
        Assert.Equal(RunsToReach(1f, GameEngine.FixedDeltaTime), scaledAt);
    }

    [Fact]
    public void A_cancelled_entry_never_runs_and_leaves_its_list_once_its_delay_has_passed()
    {
        var entry = _timed.WaitStepTimeToDo(0.1f, () => _fired.Add("cancelled"));
        // Clearing drops the action at once but leaves the entry in its list, where it goes on
        // counting. It is marked complete when the delay is over, although nothing ran.
        entry.ClearAction();
        Assert.True(entry.IsClear);
        Assert.Null(entry.Action);

        _host.Steps(RunsToReach(0.1f, GameEngine.FixedDeltaTime) - 1);
        Assert.Equal(1, _timed.WaitCount);
        Assert.False(entry.IsComplete);
        _host.Steps(1);
        Assert.True(entry.IsComplete);
        Assert.Equal(0, _timed.WaitCount);
        Assert.Empty(_fired);
    }

    [Fact]
    public void A_throwing_action_does_not_stop_the_other_entries_of_the_same_run_and_is_logged()
    {
        var firedInStep = new List<long>();
        _timed.WaitStepTimeToDo(0.1f, () => firedInStep.Add(StepCount));
        // Scheduled between two working waits, so both the entry before it and the one after it
        // are shown to fire in the same step.
        _timed.WaitStepTimeToDo(0.1f, () => throw new InvalidOperationException("boom"));
        _timed.WaitStepTimeToDo(0.1f, () => firedInStep.Add(StepCount));

        _host.Steps(RunsToReach(0.1f, GameEngine.FixedDeltaTime));

        Assert.Equal(2, firedInStep.Count);
        Assert.Equal(firedInStep[0], firedInStep[1]);
        Assert.Equal(0, _timed.WaitCount);
        var error = Assert.Single(_host.Errors);
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void A_throwing_immediate_action_is_logged_and_does_not_escape_the_call()
    {
        // A zero delay runs the action inside the call, so the exception would reach the caller if
        // it were not caught and logged there.
        var entry = _timed.WaitFrameToDo(0, () => throw new InvalidOperationException("at once"));
        Assert.True(entry.IsComplete);
        Assert.Contains(_host.Errors, e => e.Message.Contains("at once"));
    }

    [Fact]
    public void An_entry_scheduled_by_an_action_is_first_advanced_in_the_next_run()
    {
        var frame = 0;
        _timed.WaitFrameToDo(1, () =>
        {
            _fired.Add($"outer {frame}");
            _timed.WaitFrameToDo(1, () => _fired.Add($"inner {frame}"));
        });
        // The actions share this variable and read its value when they run, so each entry names
        // the frame it fired in. The inner wait is added while the list is being worked through,
        // yet it is not counted until frame 2.
        for (frame = 1; frame <= 3; frame++) _host.Frame();
        Assert.Equal(["outer 1", "inner 2"], _fired);
    }

    [Fact]
    public void Disabling_the_component_suspends_its_waits_and_destroying_it_drops_them()
    {
        _timed.WaitFrameToDo(3, () => _fired.Add("after three runs"));
        _host.Frame();
        _timed.Enabled = false;
        // These ten frames do not count. One run is already used, so the wait still needs two more
        // once the component is enabled again.
        _host.Frames(10);
        Assert.Empty(_fired);

        _timed.Enabled = true;
        _host.Frame();
        Assert.Empty(_fired);
        _host.Frame();
        Assert.Equal(["after three runs"], _fired);

        // Two runs are needed, but the component gets only one before it is torn down.
        _timed.WaitFrameToDo(2, () => _fired.Add("never"));
        EngineObject.Destroy(_timed.SceneObject); // torn down at the end of the next frame, after its first run
        _host.Frames(3);
        Assert.Equal(["after three runs"], _fired);
    }

    [Fact]
    public void A_missing_action_or_a_delay_that_is_not_a_number_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => _timed.WaitStepTimeToDo(1, null!));
        Assert.Throws<ArgumentNullException>(() => _timed.WaitFrameToDo(1, null!));
        // NaN compares false with any number, so a sum could never be seen to reach it; the call
        // refuses it and lists nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => _timed.WaitFrameTimeToDo(float.NaN, () => { }));
        Assert.Equal(0, _timed.WaitCount);
    }

    [Fact]
    public void A_chain_of_step_waits_reuses_its_done_entries_and_fires_on_the_steps_a_chain_of_new_waits_does()
    {
        var plain = new SceneObject("plain").AddComponent<Timed>();
        // Lets the new component start before its first wait, as the constructor does for the
        // other one, so both chains begin alike.
        _host.Frame();
        var plainFired = new List<long>();
        // The reference chain: each link passes no old entry, and its firing steps are what the
        // reusing chain must match.
        void PlainLink()
        {
            plainFired.Add(StepCount);
            if (plainFired.Count < 5) plain.WaitStepTimeToDo(0.1f, PlainLink);
        }

        var entries = new List<ExpandBehaviour.WaitTimeActionInstance>();
        var reusedFired = new List<long>();
        void ReusedLink()
        {
            reusedFired.Add(StepCount);
            if (reusedFired.Count == 5) return;
            // Offers an entry that has left the lists, or null when there is none, in which case a
            // new one is made. The entry now firing still counts as listed and is passed over.
            var next = _timed.WaitStepTimeToDo(0.1f, ReusedLink, entries.FirstOrDefault(e => !e.Listed));
            if (!entries.Contains(next)) entries.Add(next);
        }

        plain.WaitStepTimeToDo(0.1f, PlainLink);
        entries.Add(_timed.WaitStepTimeToDo(0.1f, ReusedLink));
        _host.Seconds(1.5);

        Assert.Equal(5, reusedFired.Count);
        Assert.Equal(plainFired, reusedFired);
        // The entry that fires is still in the lists: the next link takes a new one once, then the two take turns.
        Assert.Equal(2, entries.Count);
        Assert.Equal(0, _timed.WaitCount);
    }

    [Fact]
    public void An_entry_still_in_the_lists_is_not_reused_and_a_cleared_one_is()
    {
        var fired = new List<string>();
        var pending = _timed.WaitStepTimeToDo(1f, () => fired.Add("pending"));
        var other = _timed.WaitStepTimeToDo(0.5f, () => fired.Add("other"), pending);
        // The offered entry is still waiting, so taking it over would lose its action; the call
        // returns a different one.
        Assert.NotSame(pending, other);

        pending.ClearAction();
        // Long enough for the cleared entry too: it stays listed until its own delay of 1 second
        // has passed.
        _host.Seconds(1.2);
        Assert.Equal(["other"], fired);
        // Both have fired (the cleared one with nothing to run) and left the lists: either may carry a new wait.
        var again = _timed.WaitStepTimeToDo(0.2f, () => fired.Add("again"), pending);
        Assert.Same(pending, again);
        // Reuse must reset the state left by the earlier wait, or the entry would look finished or
        // cancelled from the start.
        Assert.False(again.IsComplete);
        Assert.False(again.IsClear);
        Assert.Equal(0.2f, again.WaitTime);
        _host.Seconds(0.3);
        Assert.Equal(["other", "again"], fired);
    }
}
