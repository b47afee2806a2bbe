namespace Zelt.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, built before it starts playing (it starts on the next update).
/// <see cref="Append"/> places a tween at the current end, <see cref="Join"/> beside the last appended or joined one,
/// <see cref="Insert"/> at a given time; callbacks run when the timeline reaches their time, in time order (then in
/// the order they were added). Tweens added to a sequence are driven by it and no longer play on their own.
/// When a sequence runs backward (a yoyo pass) its tweens rewind but its callbacks do not run.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private double _duration;
    private double _lastPlacedAt;
    private int _generation;

    internal Sequence() { }

    public override float Duration => (float)_duration;

    public Sequence Append(Tween tween) => Place(_duration, tween);

    /// <summary>Adds a tween starting together with the last appended, joined or inserted one.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacedAt, tween);

    public Sequence Insert(float atSeconds, Tween tween) => Place(CheckTime(atSeconds), tween);

    public Sequence AppendInterval(float seconds)
    {
        CheckBuildable();
        _duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Delays the whole timeline: everything already placed moves later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckBuildable();
        var d = CheckTime(seconds);
        for (var i = 0; i < _entries.Count; i++) _entries[i] = _entries[i] with { At = _entries[i].At + d };
        _duration += d;
        _lastPlacedAt += d;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(_duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback) => PlaceCallback(CheckTime(atSeconds), callback);

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.IsStarted || !tween.IsActive) throw new InvalidOperationException("Only a new tween that has not played yet can join a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops for ever cannot be placed in a sequence.");
        tween.Parent = this;
        tween.Runner = null; // the runner drops nested tweens
        var span = tween.Delay + (double)tween.Duration * tween.Loops;
        Add(new Entry(at, tween, null));
        _lastPlacedAt = at;
        _duration = Math.Max(_duration, at + span);
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        Add(new Entry(at, null, callback));
        _duration = Math.Max(_duration, at);
        return this;
    }

    // Kept sorted by time; equal times keep the order they were added in.
    private void Add(Entry entry)
    {
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > entry.At) i--;
        _entries.Insert(i, entry);
    }

    private void CheckBuildable()
    {
        if (IsStarted) throw new InvalidOperationException("A sequence cannot be changed once it has started playing.");
        if (!IsActive) throw new InvalidOperationException("The sequence has been killed.");
    }

    private static double CheckTime(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a sequence are 0 or more seconds.");

    private protected override void Render(double from, double to, bool silent, bool rewinding)
    {
        if (rewinding)
        {
            // Later entries first, so earlier tweens of the same value win and the timeline shows its state at 'to'.
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Tween is { } t) t.SetFromParent(to - e.At);
            }
            return;
        }
        var backward = LoopType == LoopType.Yoyo && (CurrentPass & 1) == 1;
        if (!backward)
        {
            var pass = PassKey;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.At > to + Epsilon) break;
                if (e.Callback is { } cb)
                {
                    if (e.FiredPass == pass) continue;
                    _entries[i] = e with { FiredPass = pass };
                    if (!silent) Invoke(cb);
                }
                else if (e.Tween is { } t)
                {
                    if (t.TargetDestroyed)
                    {
                        Root.Kill();
                        return;
                    }
                    t.MoveFromParent(to - e.At, silent);
                }
                if (!IsActive) return;
            }
            return;
        }
        // Backward (yoyo): rewind tweens that the playhead passes, latest first.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Tween is not { } t) continue;
            if (e.At + t.Delay + (double)t.Duration * t.Loops < to - Epsilon) continue;
            if (t.TargetDestroyed)
            {
                Root.Kill();
                return;
            }
            t.SetFromParent(to - e.At);
        }
    }

    private protected override void OnRewind()
    {
        base.OnRewind();
        _generation++;
    }

    private protected override void OnRewindState() => _generation++;

    private long PassKey => ((long)_generation << 32) | (uint)CurrentPass;

    private Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    private readonly record struct Entry(double At, Tween? Tween, Action? Callback)
    {
        public long FiredPass { get; init; } = -1;
    }
}
