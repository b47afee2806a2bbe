namespace Zelt.Engine.Animation;

/// <summary>What an <see cref="Animator"/> plays: an <see cref="AnimatorController"/> or an <see cref="AnimatorOverrideController"/> over one.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }

    /// <summary>The state machine whose states and transitions run.</summary>
    public abstract AnimatorController StateMachine { get; }

    /// <summary>The clip to play in place of <paramref name="original"/> (itself when not overridden).</summary>
    public abstract AnimationClip? Resolve(AnimationClip? original);

    /// <summary>Bumps when the clips this controller resolves to change.</summary>
    public abstract int Version { get; }

    /// <summary>Every clip the states play, overrides applied, each once.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var s in StateMachine.States)
                if (Resolve(s.Clip) is { } c && !list.Contains(c)) list.Add(c);
            return list;
        }
    }

    public override string ToString() => Name;
}
