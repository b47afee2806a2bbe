namespace Zelt.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: plays one clip at a speed.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = [];

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip as authored; an override controller may replace it by name.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>
    /// A float parameter that multiplies <see cref="Speed"/> (for example "speed"); a parameter never set counts as 1.
    /// </summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> OutgoingTransitions => Transitions;

    public override string ToString() => Name;
}
