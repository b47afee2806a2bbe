namespace Zelt.Engine.Animation;

/// <summary>
/// States that each play a clip, a default state, float parameters with defaults, and transitions: on a trigger from
/// any state or from one state, or at a state's clip end (to a named state or back to the default state).
/// Transitions from any state are checked before those of the current state, each in the order they were added.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];
    private readonly Dictionary<string, float> _floatDefaults = new(StringComparer.Ordinal);
    private AnimatorState? _default;
    private int _version;

    public AnimatorController(string name = "Controller") => Name = name;

    public override string Name { get; }
    public override AnimatorController StateMachine => this;
    public override int Version => _version;

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public IReadOnlyDictionary<string, float> FloatDefaults => _floatDefaults;

    /// <summary>The state entered first and after exit transitions without a destination; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value is not null && !_states.Contains(value)) throw new ArgumentException("The state belongs to another controller.", nameof(value));
            _default = value;
        }
    }

    public override AnimationClip? Resolve(AnimationClip? original) => original;

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetState(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        _default ??= state;
        _version++;
        return state;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorController AddFloat(string name, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _floatDefaults[name] = defaultValue;
        return this;
    }

    public AnimatorTransition AddAnyStateTransition(string trigger, AnimatorState destination, float duration = 0f, bool canTransitionToSelf = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        Check(destination, nameof(destination));
        var t = new AnimatorTransition(null, destination, trigger, null, CheckDuration(duration)) { CanTransitionToSelf = canTransitionToSelf };
        _anyState.Add(t);
        return t;
    }

    public AnimatorTransition AddTransition(AnimatorState source, string trigger, AnimatorState destination, float duration = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        Check(source, nameof(source));
        Check(destination, nameof(destination));
        var t = new AnimatorTransition(source, destination, trigger, null, CheckDuration(duration));
        source.Transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Leaves <paramref name="source"/> when its playback reaches <paramref name="exitTime"/> (normalised, 1 = clip end),
    /// for <paramref name="destination"/> or, when null, the default state.
    /// </summary>
    public AnimatorTransition AddExitTransition(AnimatorState source, AnimatorState? destination = null, float duration = 0f, float exitTime = 1f)
    {
        Check(source, nameof(source));
        if (destination is not null) Check(destination, nameof(destination));
        if (!float.IsFinite(exitTime) || exitTime < 0) throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "The exit time is a normalised time of 0 or more.");
        var t = new AnimatorTransition(source, destination, null, exitTime, CheckDuration(duration));
        source.Transitions.Add(t);
        return t;
    }

    private void Check(AnimatorState state, string param)
    {
        ArgumentNullException.ThrowIfNull(state, param);
        if (!_states.Contains(state)) throw new ArgumentException($"State '{state.Name}' belongs to another controller.", param);
    }

    private static float CheckDuration(float d) =>
        float.IsFinite(d) && d >= 0 ? d : throw new ArgumentOutOfRangeException(nameof(d), d, "A cross-fade lasts 0 or more seconds.");
}
