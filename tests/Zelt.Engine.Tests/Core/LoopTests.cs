/*
 * Checks the engine's frame loop through a HeadlessHost that runs frames of chosen length: how
 * many fixed steps they give, how the time scale acts on them, and on which thread awaited code
 * resumes. Small Behaviour classes sit on scene objects and record what the loop calls. The async
 * tests complete a gate from a second thread and join it, so the continuation is waiting when the
 * test's own thread runs the next frame. The repeatability of GameRandom is checked here too.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Core;

public sealed class LoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Steps, Frames;
        public float LastStepDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            // Inside a step, Time.DeltaTime gives the fixed step length of 0.02 s and not the
            // length of the frame.
            LastStepDelta = Time.DeltaTime;
        }
        protected internal override void Update() => Frames++;
    }

    [Fact]
    public void Fifty_steps_are_one_second_of_physics_time()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        _host.Steps(50);
        Assert.Equal(50, c.Steps);
        Assert.Equal(0.02f, c.LastStepDelta);
        Assert.Equal(1.0, _host.Engine.Time.FixedTime, 6);
    }

    [Theory]
    [InlineData(1 / 60.0, 60, 50)]
    [InlineData(1 / 144.0, 144, 50)]
    [InlineData(1 / 30.0, 30, 50)]
    public void Steps_follow_the_accumulator_at_any_frame_rate(double frame, int frames, int expectedSteps)
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        _host.Frames(frames, frame);
        // One second holds 50 steps of 0.02 s, but a floating-point sum of frames such as 1/60 can
        // end a hair below it and leave the last step for a later frame, so 49 passes too.
        Assert.InRange(c.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames, c.Frames);
    }

    [Fact]
    public void A_stall_runs_a_bounded_number_of_steps()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        _host.Frame(2.0);
        Assert.Equal(GameEngine.MaxStepsPerFrame, c.Steps);
        _host.Frame(0.001);
        // At 0.02 s a step, the two-second frame would owe 100 steps. The count does not move in
        // the next short frame, which shows that the surplus is dropped and not caught up later.
        Assert.Equal(GameEngine.MaxStepsPerFrame, c.Steps);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_and_steps_but_not_unscaled_time()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        _host.Steps(1);
        Time.TimeScale = 0;
        var before = Time.Now;
        var unscaledBefore = Time.UnscaledTime;
        _host.Seconds(1);
        Assert.Equal(1, c.Steps);
        Assert.Equal(before, Time.Now);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledTime - unscaledBefore > 0.99f);
        Assert.True(c.Frames > 50);
        Time.TimeScale = 0.5f;
        _host.Seconds(1);
        // The count still includes the step made before the freeze. One second at half scale adds
        // 0.5 / 0.02 = 25, giving 26, or 25 if rounding holds one step back.
        Assert.InRange(c.Steps, 25, 26);
    }

    [Fact]
    public void Async_continuations_resume_on_the_main_thread_between_frames_in_order()
    {
        var order = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var gate = new TaskCompletionSource();
        var o = new SceneObject("a").AddComponent<AsyncStarter>();
        o.Run = async () =>
        {
            order.Add("begin");
            await gate.Task;
            threads.Add(Environment.CurrentManagedThreadId);
            order.Add("after-first");
            await Task.Yield();
            threads.Add(Environment.CurrentManagedThreadId);
            order.Add("after-yield");
        };
        // Update starts the delegate, which runs synchronously up to the unfinished gate, so the
        // list holds only its first entry.
        _host.Frame();
        Assert.Equal(["begin"], order);
        // Completed from another thread: the continuation must still come back to the main thread.
        var completer = new Thread(() => gate.SetResult());
        completer.Start();
        // After the join the gate is certainly complete. A continuation run directly on the
        // completing thread would already show in the list checked next.
        completer.Join();
        Assert.Equal(["begin"], order);
        _host.RunUntil(() => order.Count == 3, 5);
        Assert.Equal(["begin", "after-first", "after-yield"], order);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void An_await_started_before_the_first_frame_also_resumes_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var gate = new TaskCompletionSource();
        // Set before AddComponent, because Awake reads this static field as it starts and the
        // component does not exist earlier to be given the task.
        AwaitsInAwake.Gate = gate.Task;
        // The first scene is built before the loop runs, so its Awake starts outside any frame.
        var o = new SceneObject("first").AddComponent<AwaitsInAwake>();
        var completer = new Thread(() => gate.SetResult());
        completer.Start();
        completer.Join();
        Assert.Null(o.ResumedOn);
        _host.Frame();
        Assert.Equal(mainThread, o.ResumedOn);
    }

    [Fact]
    public void After_a_frame_work_started_between_frames_resumes_through_the_engine_not_a_context_installed_before()
    {
        // A test runner installs its own context around a test and waits for everything posted to it; game work
        // it captured would be waited for after the frames had stopped, and never finish.
        var foreign = new CountingContext();
        SynchronizationContext.SetSynchronizationContext(foreign);
        _host.Frame();
        Assert.Same(_host.Engine.SynchronizationContext, SynchronizationContext.Current);

        var mainThread = Environment.CurrentManagedThreadId;
        var gate = new TaskCompletionSource();
        int? resumedOn = null;
        async Task Wait()
        {
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        // Called between frames, so its await captures whatever context is current on the test
        // thread, which is the one the frame above left installed.
        var waiting = Wait();
        var completer = new Thread(() => gate.SetResult());
        completer.Start();
        completer.Join();
        Assert.Null(resumedOn);
        _host.Frame();
        Assert.True(waiting.IsCompleted);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(0, foreign.Posts);
    }

    /// <summary>
    /// Counts what is posted to it and drops the callback. A continuation that went here would
    /// never run, so the test would fail on the count and on the unfinished task alike.
    /// </summary>
    private sealed class CountingContext : SynchronizationContext
    {
        public int Posts;
        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref Posts);
    }

    private sealed class AwaitsInAwake : Behaviour
    {
        public static Task Gate = Task.CompletedTask;
        public int? ResumedOn;

        protected internal override async void Awake()
        {
            await Gate;
            ResumedOn = Environment.CurrentManagedThreadId;
        }
    }

    private sealed class AsyncStarter : Behaviour
    {
        public Func<Task>? Run;
        protected internal override void Update()
        {
            if (Run is null) return;
            // The field is cleared before the call, so a delegate starts once and not again on
            // each later Update.
            var r = Run;
            Run = null;
            _ = r();
        }
    }

    [Fact]
    public void Seeded_random_repeats()
    {
        GameRandom.Seed(7);
        // ToArray draws the numbers at once. A lazy sequence would draw them only at the
        // comparison, after the second Seed, and the two runs would not start from the same state.
        var a = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 4)).ToArray();
        GameRandom.Seed(7);
        var b = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 4)).ToArray();
        Assert.Equal(a, b);
        Assert.All(Enumerable.Range(0, 1000).Select(_ => GameRandom.Value), v => Assert.InRange(v, 0f, 1f));
    }
}
