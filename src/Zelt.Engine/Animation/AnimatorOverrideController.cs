namespace Zelt.Engine.Animation;

/// <summary>
/// Runs another controller's states and transitions with some of its clips replaced, matched by the original clip's
/// name. Assigning a clip of null removes the override.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);
    private RuntimeAnimatorController _base;
    private int _version;

    public AnimatorOverrideController(RuntimeAnimatorController baseController, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(baseController);
        _base = baseController;
        Name = name ?? baseController.Name + " (override)";
    }

    public override string Name { get; }

    public RuntimeAnimatorController BaseController
    {
        get => _base;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (var c = value; c is AnimatorOverrideController o; c = o._base)
                if (ReferenceEquals(c, this)) throw new ArgumentException("An override controller cannot override itself.");
            _base = value;
            _version++;
        }
    }

    public override AnimatorController StateMachine => _base.StateMachine;
    public override int Version => _version + _base.Version;

    /// <summary>The clip played in place of the original clip named <paramref name="originalClipName"/>, or null.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => _overrides.GetValueOrDefault(originalClipName);
        set
        {
            ArgumentNullException.ThrowIfNull(originalClipName);
            if (value is null) _overrides.Remove(originalClipName);
            else _overrides[originalClipName] = value;
            _version++;
        }
    }

    public AnimationClip? this[AnimationClip original]
    {
        get => this[original.Name];
        set => this[original.Name] = value;
    }

    /// <summary>Pairs of each original clip of the base states with its override (or null).</summary>
    public IReadOnlyList<KeyValuePair<AnimationClip, AnimationClip?>> GetOverrides()
    {
        var list = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        foreach (var s in StateMachine.States)
        {
            if (s.Clip is not { } c || list.Exists(p => ReferenceEquals(p.Key, c))) continue;
            list.Add(new(c, this[c.Name]));
        }
        return list;
    }

    public void ApplyOverrides(IEnumerable<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        foreach (var (original, replacement) in overrides) this[original.Name] = replacement;
    }

    public override AnimationClip? Resolve(AnimationClip? original)
    {
        if (original is null) return null;
        return _overrides.TryGetValue(original.Name, out var c) ? c : _base.Resolve(original);
    }
}
