namespace Zelt.Engine.Core;

/// <summary>The current engine's clocks.</summary>
public static class Time
{
    private static TimeState State => GameEngine.RequireCurrent().Time;

    /// <summary>Seconds of the current frame (scaled), or the physics step length inside a step.</summary>
    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float FixedDeltaTime => GameEngine.FixedDeltaTime;
    public static float TimeScale { get => State.TimeScale; set => State.TimeScale = value; }
    /// <summary>Scaled seconds since start (the step's time inside a physics step).</summary>
    public static float Now => (float)State.Now;
    public static double NowPrecise => State.Now;
    public static float UnscaledTime => (float)State.UnscaledTime;
    public static float FixedTime => (float)State.FixedTime;
    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;
    public static int FrameCount => State.FrameCount;
    public static bool InFixedStep => State.InFixedStep;
}
