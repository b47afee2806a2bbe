using Zelt.Engine.Core;

namespace Zelt.Engine.Animation;

/// <summary>
/// Plays clips on its object without a state machine. With <see cref="PlayAutomatically"/> (the default) it plays its
/// default <see cref="Clip"/> from the start each time it is enabled. By the clip's wrap mode: once (and default) stops
/// at the end, showing the last pose; loop and ping-pong go on; clamp-forever holds the last pose and stays playing.
/// Clip events fire once each time playback passes them (every pass of a looping clip).
/// </summary>
public sealed class LegacyAnimation : Behaviour, IAnimationTickable
{
    private const double Epsilon = 1e-6;

    private readonly List<AnimationClip> _clips = [];
    private ClipSampler? _sampler;
    private bool _fresh;

    /// <summary>The default clip (added to <see cref="Clips"/> when set).</summary>
    public AnimationClip? Clip
    {
        get;
        set
        {
            field = value;
            if (value is not null && !_clips.Contains(value)) _clips.Add(value);
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    public bool UnscaledTime { get; set; }

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip playing (or last played).</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Playback time in seconds, counting passes.</summary>
    public double Time { get; set; }

    /// <summary>Multiplies playback time; 0 holds the pose (sample by hand with <see cref="Sample"/>).</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    public float NormalizedTime
    {
        get => CurrentClip is { Length: > 0 } c ? (float)(Time / c.Length) : 0f;
        set => Time = value * (double)(CurrentClip?.Length ?? 0f);
    }

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.Contains(clip)) _clips.Add(clip);
    }

    public AnimationClip? GetClip(string name) => _clips.Find(c => c.Name == name);

    public bool IsPlayingClip(string name) => IsPlaying && CurrentClip?.Name == name;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip is { } c && Begin(c);

    /// <summary>Plays the clip of that name from its start; false (with a warning) when there is none.</summary>
    public bool Play(string clipName)
    {
        if (GetClip(clipName) is { } c) return Begin(c);
        Log.Warning($"LegacyAnimation on '{Name}': no clip '{clipName}'.");
        return false;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Applies the current clip's pose at <see cref="Time"/> now.</summary>
    public void Sample()
    {
        if (CurrentClip is null) return;
        _sampler ??= new ClipSampler(Transform);
        _sampler.Sample(CurrentClip, Time);
    }

    private bool Begin(AnimationClip clip)
    {
        CurrentClip = clip;
        Time = 0;
        _fresh = true;
        IsPlaying = true;
        return true;
    }

    protected internal override void OnEnable()
    {
        AnimationRunner.Of(SceneObject.Engine).Add(this);
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        AnimationRunner.Of(SceneObject.Engine).Remove(this);
    }

    bool IAnimationTickable.UsesUnscaledTime => UnscaledTime;

    void IAnimationTickable.Tick(float deltaTime)
    {
        if (!IsPlaying || CurrentClip is not { } clip) return;
        var t0 = Time;
        var t1 = t0 + deltaTime * (double)Math.Max(0f, float.IsNaN(Speed) ? 0f : Speed);
        var length = (double)clip.Length;
        var once = clip.WrapMode is AnimationWrapMode.Default or AnimationWrapMode.Once;
        Time = once ? Math.Min(t1, length) : t1;
        var fresh = _fresh;
        _fresh = false;
        FireEvents(clip, t0, t1, fresh);
        if (!IsPlaying || !ReferenceEquals(CurrentClip, clip)) return; // an event stopped or switched it
        Sample();
        if (once && t1 >= length - Epsilon) IsPlaying = false;
    }

    // A ping-pong pass is forth and back (twice the length); on the way back an event at clip time e is passed at
    // 2 × length − e into the pass. Events at either end are passed once per turn.
    private void FireEvents(AnimationClip clip, double t0, double t1, bool fresh)
    {
        var length = (double)clip.Length;
        var looping = clip.WrapMode is AnimationWrapMode.Loop or AnimationWrapMode.PingPong && length > 0;
        var pingPong = looping && clip.WrapMode == AnimationWrapMode.PingPong;
        var period = pingPong ? 2 * length : length;
        var lo = fresh ? t0 - Epsilon : t0 + Epsilon;
        var hi = t1 + Epsilon;
        var firstPass = looping ? Math.Max(0, (long)Math.Floor(lo / period)) : 0;
        var lastPass = looping ? Math.Min((long)Math.Floor(hi / period), firstPass + 100) : 0;
        if (!looping) hi = Math.Min(hi, length + Epsilon);
        if (clip.EventList.Count == 0) return;
        // A handler may add events to the clip: the walk is over a copy, from the shared pool (this runs every frame).
        using var events = new PooledSnapshot<AnimationEvent>(clip.EventList);
        for (var k = firstPass; k <= lastPass; k++)
        {
            for (var i = 0; i < events.Count; i++)
                if (!FireIfDue(clip, events[i], k * period + Math.Min(events[i].Time, length), lo, hi, fresh)) return;
            if (!pingPong) continue;
            for (var i = events.Count - 1; i >= 0; i--)
            {
                var at = Math.Min(events[i].Time, length);
                // The turns belong to the way forth: the end to this pass, the start to the next.
                if (at >= length - Epsilon || at <= Epsilon) continue;
                if (!FireIfDue(clip, events[i], k * period + 2 * length - at, lo, hi, fresh)) return;
            }
        }
    }

    /// <summary>Fires the event when <paramref name="at"/> is in the frame's span; false when it stopped or switched the clip.</summary>
    private bool FireIfDue(AnimationClip clip, AnimationEvent e, double at, double lo, double hi, bool fresh)
    {
        if (!((fresh ? at >= lo : at > lo) && at <= hi)) return true;
        AnimationEventDispatcher.Fire(SceneObject, clip, e);
        return IsPlaying && ReferenceEquals(CurrentClip, clip);
    }
}
