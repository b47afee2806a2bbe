using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.Platform.Headless;

/// <summary>
/// Runs the engine without a window on a manual clock: tests advance frames, seconds or physics steps and assert on
/// scene state. Pointer input is scripted through <see cref="Pointer"/>. The host installs itself as the process's
/// current engine and restores nothing else; dispose it to tear the scene down (OnDestroy hooks run).
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    /// <summary>Frame length used when a test does not give one: 60 frames per second.</summary>
    public const double DefaultFrame = 1.0 / 60.0;

    // Room for the lines of a whole run: a list that grows in the middle of one makes garbage in a measured step.
    private readonly List<LogEntry> _log = new(1024);
    private readonly IDisposable _logSink;

    public HeadlessHost(int? seed = 12345, int screenWidth = 1080, int screenHeight = 1920, bool echoLog = false)
    {
        Engine = new GameEngine { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        Engine.MakeCurrent();
        if (seed is { } s) GameRandom.Seed(s);
        Pointer = new ScriptedPointer(this);
        _logSink = Core.Log.AddSink(e =>
        {
            lock (_log) _log.Add(e);
        });
        if (!echoLog) Core.Log.SetConsole(false);
        Started?.Invoke(this);
    }

    /// <summary>Raised for every new host; engine facilities use it to install their headless backends.</summary>
    public static event Action<HeadlessHost>? Started;

    public GameEngine Engine { get; }
    public bool IsHeadless => true;
    public ScriptedPointer Pointer { get; }

    /// <summary>Total manual clock time fed to the engine so far.</summary>
    public double Clock { get; private set; }

    public IReadOnlyList<LogEntry> Log
    {
        get
        {
            lock (_log) return _log.ToArray();
        }
    }

    public IEnumerable<LogEntry> Errors => Log.Where(e => e.Level == LogLevel.Error);

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    /// <summary>Raised after every frame (the headless "render").</summary>
    public event Action? FrameRendered;

    public void Frame(double seconds = DefaultFrame)
    {
        Clock += seconds;
        Engine.Frame(seconds);
        FrameRendered?.Invoke();
    }

    public void Frames(int count, double seconds = DefaultFrame)
    {
        for (var i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Advances the clock by <paramref name="seconds"/> in frames of <paramref name="frame"/> (the last one shorter).</summary>
    public void Seconds(double seconds, double frame = DefaultFrame)
    {
        var left = seconds;
        while (left > 1e-9)
        {
            var dt = Math.Min(frame, left);
            Frame(dt);
            left -= dt;
        }
    }

    /// <summary>Runs exactly <paramref name="count"/> physics steps, one frame per step (at time scale 1).</summary>
    public void Steps(int count)
    {
        var scale = Engine.Time.TimeScale;
        if (scale <= 0) throw new InvalidOperationException("The time scale is 0: no physics step can run.");
        for (var i = 0; i < count; i++)
        {
            var before = Engine.Time.FixedStepCount;
            Frame(GameEngine.FixedDeltaTime / scale);
            // Rounding may leave the accumulator a hair short; top it up with a tiny frame.
            while (Engine.Time.FixedStepCount == before) Frame(1e-6);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="timeoutSeconds"/> of manual time.</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 30, double frame = DefaultFrame)
    {
        var start = Clock;
        while (!condition())
        {
            if (Clock - start > timeoutSeconds)
                throw new TimeoutException($"Condition not met within {timeoutSeconds} s of game time.");
            Frame(frame);
        }
    }

    /// <summary>
    /// Runs frames until the task completes (continuations resume between frames). Real background work (a
    /// loopback download) needs real time, so between idle frames this waits briefly, up to <paramref name="realTimeoutSeconds"/>.
    /// </summary>
    public T Await<T>(Task<T> task, double realTimeoutSeconds = 20)
    {
        Await((Task)task, realTimeoutSeconds);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, double realTimeoutSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realTimeoutSeconds);
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Task not completed within {realTimeoutSeconds} s.");
            Frame();
            if (!task.IsCompleted && Engine.SynchronizationContext.PendingCount == 0) Thread.Sleep(1);
        }
        task.GetAwaiter().GetResult();
    }

    public void SetFocus(bool focused) => Engine.SetFocus(focused);

    public void Dispose()
    {
        Engine.Shutdown();
        _logSink.Dispose();
        Core.Log.SetConsole(true);
    }
}
