/*
 * Drives TimerManager through a HeadlessHost, where time moves only when a test plays frames or
 * fixed steps. Each test schedules waits or subscribes handlers, advances the host by a chosen
 * amount and then compares what was recorded with the exact order expected. Most actions append a
 * text to the shared _calls list, so one comparison checks both which actions ran and in what
 * sequence. The constructor plays one frame first, and Dispose puts the global time scale back
 * because several tests change it.
 */
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Game.Tests.CorvaneFramework.Timer;

public sealed class TimerManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TimerManager _timer;
    /// <summary>
    /// Order matters here: actions and handlers append as they run, so the list is a trace of the
    /// run.
    /// </summary>
    private readonly List<string> _calls = [];

    public TimerManagerTests()
    {
        _timer = TimerManager.Instance;
        _host.Frame(); // Start has run; every wait below is scheduled between frames
    }

    public void Dispose()
    {
        // The time scale is global and some tests leave it at 0.5, which would slow the waits of
        // whichever test runs next.
        Time.TimeScale = 1;
        _host.Dispose();
    }

    /// <summary>
    /// Counts runs by adding floats one at a time instead of dividing, so rounding builds up as it
    /// does in a running sum. For a delay of 1 and a step of 0.4 the sums are 0.4, 0.8 and 1.2,
    /// giving 3. A delay of zero gives 0; the step must be positive or the loop does not end.
    /// </summary>
    private static int StepsToReach(float delay, float step)
    {
        var sum = 0f;
        var runs = 0;
        while (sum < delay)
        {
            sum += step;
            runs++;
        }
        return runs;
    }

    [Fact]
    public void The_manager_lives_on_its_own_object_that_survives_scene_loads_with_its_waits()
    {
        Assert.Same(_timer, TimerManager.Instance);
        Assert.Equal(nameof(TimerManager), _timer.SceneObject.Name);
        // Scheduled before the load and due in the third frame, so it runs only if the manager and
        // its queue outlive the scene change.
        _timer.WaitFrameToDo(3, () => _calls.Add("after the load"));

        _host.Engine.Scenes.Register("next", _ => new SceneObject("in next"));
        _host.Engine.Scenes.Load("next");
        _host.Frames(3);

        Assert.Equal("next", _host.Engine.Scenes.Active.Name);
        Assert.True(_timer);
        Assert.Same(_timer, TimerManager.Instance);
        Assert.Equal(["after the load"], _calls);
    }

    [Fact]
    public void A_frame_wait_of_two_runs_in_the_second_run_and_one_of_zero_before_returning()
    {
        var frame = 0;
        _timer.WaitFrameToDo(2, () => _calls.Add($"two in frame {frame}"));
        _timer.WaitFrameToDo(0, () => _calls.Add("zero"));
        Assert.Equal(["zero"], _calls);
        // The actions capture the loop variable itself, so the recorded number is the frame in
        // which the action ran. The third frame shows that the wait does not fire again.
        for (frame = 1; frame <= 3; frame++) _host.Frame();
        Assert.Equal(["zero", "two in frame 2"], _calls);
    }

    [Fact]
    public void Scaled_step_waits_stand_still_at_time_scale_zero_and_unscaled_frame_waits_keep_running()
    {
        Time.TimeScale = 0;
        _timer.WaitStepTimeToDo(3, () => _calls.Add("step"));
        _timer.WaitFrameTimeToDo(1, () => _calls.Add("frame time"));
        _timer.WaitUnScaleFrameTimeToDo(1, () => _calls.Add("unscaled frame time"));
        _timer.WaitFrameToDo(5, () => _calls.Add("frames"));

        // 100 frames of 0.05 s make 5 unscaled seconds. The five-frame wait is due after 0.25 s
        // and the unscaled one after 1 s, which fixes their order; the two scaled waits gain
        // nothing.
        _host.Frames(100, 0.05);
        Assert.Equal(["frames", "unscaled frame time"], _calls);

        Time.TimeScale = 1;
        // Stops one step short of three seconds, so the next single step has to be the one that
        // fires the wait.
        _host.Steps(StepsToReach(3, GameEngine.FixedDeltaTime) - 1);
        Assert.DoesNotContain("step", _calls);
        _host.Steps(1);
        Assert.Equal(["frames", "unscaled frame time", "frame time", "step"], _calls);
    }

    [Fact]
    public void An_unscaled_step_wait_fires_after_its_seconds_of_unscaled_steps()
    {
        Time.TimeScale = 0.5f;
        _timer.WaitUnScaleStepTimeToDo(3, () => _calls.Add("unscaled"));
        _timer.WaitStepTimeToDo(3, () => _calls.Add("scaled"));
        // At half speed each fixed step stands for twice its length in unscaled time, so the
        // unscaled wait needs about half as many steps as the scaled one, which is still pending
        // at the end.
        var needed = StepsToReach(3, GameEngine.FixedDeltaTime / 0.5f);

        _host.Steps(needed - 1);
        Assert.Empty(_calls);
        _host.Steps(1);
        Assert.Equal(["unscaled"], _calls);
        // Takes off the frame played in the constructor, leaving the time covered by the steps;
        // the last argument compares to one decimal place.
        Assert.Equal(3.0, _host.Clock - HeadlessHost.DefaultFrame, 1);
    }

    [Fact]
    public void A_cancelled_entry_never_runs_and_leaves_its_list_once_its_delay_has_passed()
    {
        var entry = _timer.WaitFrameToDo(3, () => _calls.Add("cancelled"));
        entry.ClearAction();
        _host.Frames(2);
        // Cancelling removes the action but not the entry, which still counts until its third
        // frame.
        Assert.Equal(1, _timer.WaitCount);
        _host.Frame();
        Assert.True(entry.IsComplete);
        Assert.True(entry.IsClear);
        Assert.Equal(0, _timer.WaitCount);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_frame_handler_runs_after_that_frames_waits_and_the_late_handler_after_every_update()
    {
        new SceneObject("worker").AddComponent<Worker>().Calls = _calls;
        void OnFrame() => _calls.Add("frame event");
        void OnLate() => _calls.Add("late event");
        _timer.FrameEvent += OnFrame;
        _timer.LateFrameEvent += OnLate;
        _timer.WaitFrameToDo(1, () => _calls.Add("wait"));
        _host.Frame();

        // The order of the worker and the frame event is left open; what is fixed is that waits
        // precede the frame event and the late event ends the frame.
        Assert.Equal("late event", _calls[^1]);
        Assert.True(_calls.IndexOf("wait") < _calls.IndexOf("frame event"));
        Assert.True(_calls.IndexOf("worker update") < _calls.IndexOf("late event"));

        _timer.FrameEvent -= OnFrame;
        _timer.LateFrameEvent -= OnLate;
        _calls.Clear();
        _host.Frame();
        Assert.Equal(["worker update"], _calls);
    }

    [Fact]
    public void A_step_handler_runs_after_that_steps_waits()
    {
        void OnStep() => _calls.Add("step event");
        _timer.StepEvent += OnStep;
        // Short enough to fall due in the first of the two steps, so it shows up once while the
        // event shows up twice.
        _timer.WaitStepTimeToDo(0.01f, () => _calls.Add("wait"));
        _host.Steps(2);
        _timer.StepEvent -= OnStep;
        Assert.Equal(["wait", "step event", "step event"], _calls);
    }

    [Fact]
    public void An_entry_scheduled_inside_a_run_waits_in_its_queue_until_the_next_run()
    {
        var frame = 0;
        _timer.WaitFrameToDo(1, () =>
        {
            _calls.Add($"outer {frame}");
            // Added while the queue is being run. If the same run picked it up, the trace would
            // read "inner 1".
            _timer.WaitFrameToDo(1, () => _calls.Add($"inner {frame}"));
        });
        for (frame = 1; frame <= 3; frame++) _host.Frame();
        Assert.Equal(["outer 1", "inner 2"], _calls);
    }

    [Fact]
    public void A_throwing_action_stops_its_run_and_the_next_run_carries_on()
    {
        void OnFrame() => _calls.Add("frame event");
        _timer.FrameEvent += OnFrame;
        var frame = 0;
        var thrower = _timer.WaitFrameToDo(1, () =>
        {
            _calls.Add($"thrower {frame}");
            throw new InvalidOperationException("boom");
        });
        _timer.WaitFrameToDo(1, () => _calls.Add($"second {frame}"));

        frame = 1;
        _host.Frame();
        Assert.Equal(["thrower 1"], _calls); // the rest of the run did not happen: no second entry, no event
        Assert.True(thrower.IsComplete);
        Assert.Contains(_host.Errors, e => e.Message.Contains("boom"));
        // Both entries still count, although the first is complete, because the exception ended
        // the run before the pruning.
        Assert.Equal(2, _timer.WaitCount); // not pruned in the failed run

        frame = 2;
        _host.Frame();
        _timer.FrameEvent -= OnFrame;
        Assert.Equal(["thrower 1", "second 2", "frame event"], _calls);
        Assert.Equal(0, _timer.WaitCount);
    }

    [Fact]
    public void A_throwing_immediate_action_reaches_the_caller()
    {
        // A delay of zero runs the action inside the call, so the exception surfaces here and not
        // among the host's errors.
        var e = Assert.Throws<InvalidOperationException>(() => _timer.WaitStepTimeToDo(0, () => throw new InvalidOperationException("now")));
        Assert.Equal("now", e.Message);
    }

    [Fact]
    public void Handlers_added_and_removed_from_many_threads_at_once_are_all_kept_and_all_removed()
    {
        const int threads = 8;
        const int each = 500;
        var count = 0;
        // Each handler raises the same counter, so one step reveals how many of the 8 × 500 = 4000
        // subscriptions were kept; an update lost between threads would lower the total.
        var handlers = Enumerable.Range(0, threads)
            .Select(_ => Enumerable.Range(0, each).Select(_ => (Action)(() => Interlocked.Increment(ref count))).ToArray())
            .ToArray();

        void RunAll(Action<Action> op)
        {
            // The barrier holds the threads until all eight are ready, so their subscriptions
            // really overlap. The timed join turns a deadlock into a failed test.
            var start = new Barrier(threads);
            var workers = handlers.Select(list => new Thread(() =>
            {
                start.SignalAndWait();
                foreach (var h in list) op(h);
            })).ToArray();
            foreach (var t in workers) t.Start();
            foreach (var t in workers) Assert.True(t.Join(TimeSpan.FromSeconds(20)));
        }

        RunAll(h => _timer.StepEvent += h);
        _host.Steps(1);
        Assert.Equal(threads * each, count);

        RunAll(h => _timer.StepEvent -= h);
        count = 0;
        _host.Steps(1);
        Assert.Equal(0, count);
    }

    private sealed class Worker : Zelt.Engine.Core.Behaviour
    {
        /// <summary>
        /// Nullable because the component exists before the test assigns the list; an update before
        /// that records nothing.
        /// </summary>
        public List<string>? Calls;
        protected override void Update() => Calls?.Add("worker update");
    }
}
