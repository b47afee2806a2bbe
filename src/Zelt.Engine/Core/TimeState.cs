namespace Zelt.Engine.Core;

/// <summary>The clocks of one engine. Read them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Multiplier of scaled time; 0 freezes scaled time and physics steps. Unscaled time keeps running.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double FrameScaledTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>The step length inside a physics step, the scaled frame time otherwise.</summary>
    public float DeltaTime => InFixedStep ? GameEngine.FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds since start; inside a physics step, the time of that step.</summary>
    public double Now => InFixedStep ? FixedTime : FrameScaledTime;
}
