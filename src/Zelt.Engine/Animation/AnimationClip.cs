/*
 * Collects, per transform path, up to nine scalar channels or a set of quaternion keys, plus a
 * time-sorted list of events. The setters all find or create the path's entry through one lookup,
 * so repeated calls for a path build up the same entry. Euler curves and quaternion keys exclude
 * each other on a path, whichever comes first. Setting curves or rotation keys raises the version,
 * while changes to events, length or wrap mode leave it alone.
 */
using System.Numerics;

namespace Zelt.Engine.Animation;

/// <summary>
/// Keyframed curves on transforms named by paths relative to the animated object ("" is the object itself,
/// "Model/Wing" a grandchild), with events at times. The length is the last key's time unless set.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurves> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    /// <summary>
    /// Null means automatic: the length then follows the keys. Once set, the value stays fixed even
    /// if later keys lie beyond it.
    /// </summary>
    private float? _length;

    public AnimationClip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; set; }

    public AnimationWrapMode WrapMode { get; set; }

    public bool IsLooping => WrapMode is AnimationWrapMode.Loop or AnimationWrapMode.PingPong;

    /// <summary>Seconds; defaults to the time of the latest key of any curve.</summary>
    public float Length
    {
        get => _length ?? ComputeLength();
        set => _length = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is 0 or more seconds.");
    }

    /// <summary>Events sorted by time (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// The live list itself, so code that inserts here must keep the time order that AddEvent
    /// relies on.
    /// </summary>
    internal List<AnimationEvent> EventList => _events;

    internal IReadOnlyList<ClipCurves> Curves => _curves;

    /// <summary>Bumps when curves change (animators re-resolve their bindings).</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Replaces any earlier curve of that channel. The curve is stored by reference, so keys added
    /// to it later change the clip without raising Version.
    /// </summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var c = CurvesFor(path);
        if ((int)property is < 0 or > 8) throw new ArgumentOutOfRangeException(nameof(property));
        if (property is AnimatedProperty.EulerX or AnimatedProperty.EulerY or AnimatedProperty.EulerZ && c.Rotation is not null)
            throw new InvalidOperationException($"'{path}' already has quaternion rotation keys in clip '{Name}'.");
        // The enum's order is the array layout: PositionX is 0, EulerX 3, ScaleZ 8. Reordering the
        // enum would break this and the +1 and +2 steps in SetCurves.
        c.Channels[(int)property] = curve;
        Version++;
        return this;
    }

    /// <summary>Sets the three curves of a vector channel at once: position (PositionX), Euler angles (EulerX) or scale (ScaleX).</summary>
    public AnimationClip SetCurves(string path, AnimatedProperty first, AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        if (first is not (AnimatedProperty.PositionX or AnimatedProperty.EulerX or AnimatedProperty.ScaleX))
            throw new ArgumentException("Give the X property of position, Euler angles or scale.", nameof(first));
        SetCurve(path, first, x);
        SetCurve(path, first + 1, y);
        return SetCurve(path, first + 2, z);
    }

    public AnimationClip SetRotationKeys(string path, params QuaternionKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("Give at least one rotation key.", nameof(keys));
        var c = CurvesFor(path);
        if (c.HasEuler) throw new InvalidOperationException($"'{path}' already has Euler curves in clip '{Name}'.");
        // Sorts into a new array, which EvaluateRotation needs for its search and which detaches
        // the clip from the caller's array.
        c.Rotation = keys.OrderBy(k => k.Time).ToArray();
        Version++;
        return this;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (!float.IsFinite(animationEvent.Time) || animationEvent.Time < 0) throw new ArgumentOutOfRangeException(nameof(animationEvent), "An event's time is 0 or more seconds.");
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.FunctionName);
        // Scans from the end and stops at an equal time: adding 2 to events at 1, 2, 2, 3 inserts
        // at index 3, after both equals.
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > animationEvent.Time) i--;
        _events.Insert(i, animationEvent);
    }

    /// <summary>
    /// Events are records, so this removes the first one with equal time, name and parameter, not
    /// necessarily the same instance.
    /// </summary>
    public bool RemoveEvent(AnimationEvent animationEvent) => _events.Remove(animationEvent);

    public void ClearEvents() => _events.Clear();

    /// <summary>A private copy: its own curves and events, same name unless given.</summary>
    public AnimationClip Clone(string? name = null)
    {
        var copy = new AnimationClip(name ?? Name) { WrapMode = WrapMode, _length = _length };
        foreach (var c in _curves) copy._curves.Add(c.Clone());
        // Sharing the event objects is enough, as the records' properties cannot be set after
        // creation.
        copy._events.AddRange(_events);
        return copy;
    }

    private ClipCurves CurvesFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var c in _curves)
            if (c.Path == path) return c;
        var made = new ClipCurves(path);
        _curves.Add(made);
        return made;
    }

    private float ComputeLength()
    {
        // Starting at zero gives an empty clip, or one with only negative key times, length 0.
        var length = 0f;
        foreach (var c in _curves)
        {
            foreach (var curve in c.Channels)
                if (curve is not null) length = Math.Max(length, curve.Duration);
            if (c.Rotation is { Length: > 0 } r) length = Math.Max(length, r[^1].Time);
        }
        return length;
    }

    /// <summary>
    /// Expects a non-empty array sorted by time; times outside it hold the end keys.
    /// </summary>
    internal static Quaternion EvaluateRotation(QuaternionKey[] keys, float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Ends within the array because time is below the last key's. With keys at 0, 1 and 3,
        // time 2 gives hi = 2 and t = 0.5.
        var hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        var t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
        return Quaternion.Normalize(Quaternion.Slerp(a.Value, b.Value, t));
    }

    public override string ToString() => Name;
}
