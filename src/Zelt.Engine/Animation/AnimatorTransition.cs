namespace Zelt.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when its trigger is set, or, for exit transitions, when
/// the source state's playback reaches <see cref="ExitTime"/> (normalised; 1 is the clip's end). A
/// <see cref="Duration"/> above 0 cross-fades the two states over that many seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? source, AnimatorState? destination, string? trigger, float? exitTime, float duration)
    {
        Source = source;
        Destination = destination;
        Trigger = trigger;
        ExitTime = exitTime;
        Duration = duration;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>Null goes to the controller's default state.</summary>
    public AnimatorState? Destination { get; }

    public string? Trigger { get; }

    /// <summary>Set for exit transitions.</summary>
    public float? ExitTime { get; }

    public bool HasExitTime => ExitTime is not null;

    public float Duration { get; }

    /// <summary>For transitions from any state: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; init; } = true;
}
