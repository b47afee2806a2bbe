using Zelt.Engine.Core;

namespace Zelt.Engine.Audio;

/// <summary>
/// Plays a clip on the engine's audio device. <see cref="Play"/> starts the clip from <see cref="Time"/> as set
/// beforehand (else 0), restarting it when it already plays; <see cref="PlayOneShot"/> overlaps extra plays of any
/// clip that <see cref="Stop"/> and <see cref="Pause"/> also reach. <see cref="IsPlaying"/> turns true only once
/// the device really takes audio, so "the first frame in which it plays" is when sound began. Disabling or
/// destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(IAudioVoice voice, float scale)> _oneShots = [];
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private AudioSystem? _system;
    private double _startPosition;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            DropVoice();
            _clip = value;
            _startPosition = 0;
        }
    }

    /// <summary>Start playing when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True while the device takes audio from the clip or from a one-shot.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice is { IsPlaying: true }) return true;
            foreach (var (v, _) in _oneShots)
                if (v.IsPlaying) return true;
            return false;
        }
    }

    public bool IsPaused => _voice is { IsPaused: true };

    /// <summary>
    /// Playback position in seconds. Set while playing or paused it seeks; set while stopped it is where the next
    /// <see cref="Play"/> starts. Reads 0 once stopped or ended.
    /// </summary>
    public float Time
    {
        get => (float)TimePrecise;
        set => TimePrecise = value;
    }

    public double TimePrecise
    {
        get => _voice is { State: not AudioVoiceState.Stopped } v ? v.Position : _startPosition;
        set
        {
            var length = _clip?.LengthSeconds ?? 0;
            var t = double.IsFinite(value) ? Math.Clamp(value, 0, length) : 0;
            if (_voice is { State: not AudioVoiceState.Stopped } v) v.Seek(t);
            else _startPosition = t;
        }
    }

    /// <summary>
    /// Plays the clip from the position set through <see cref="Time"/> (0 by default), restarting if it plays. A paused
    /// source continues from where it paused (the music clock resumes from there); after <see cref="Stop"/> it starts over.
    /// </summary>
    public void Play()
    {
        if (!CanPlay(_clip, "Play")) return;
        var clip = _clip!;
        if (_voice is { IsPaused: true } paused && ReferenceEquals(paused.Clip, clip))
        {
            paused.Loop = _loop;
            paused.Volume = _mute ? 0f : _volume;
            paused.Resume();
            return;
        }
        if (_voice is null || !ReferenceEquals(_voice.Clip, clip))
        {
            DropVoice();
            _voice = System.CreateVoice(clip);
        }
        _voice.Loop = _loop;
        _voice.Volume = _mute ? 0f : _volume;
        var from = _startPosition;
        _startPosition = 0;
        _voice.Play(from);
    }

    /// <summary>Plays the clip from <paramref name="seconds"/>.</summary>
    public void PlayFrom(double seconds)
    {
        _startPosition = 0;
        if (_voice is not null) _voice.Stop();
        TimePrecise = seconds;
        Play();
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay(clip, "PlayOneShot")) return;
        PruneOneShots();
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        var voice = System.CreateVoice(clip);
        voice.Loop = false;
        voice.Volume = _mute ? 0f : _volume * scale;
        voice.Play(0);
        _oneShots.Add((voice, scale));
        System.Track(this);
    }

    public void Pause()
    {
        _voice?.Pause();
        foreach (var (v, _) in _oneShots) v.Pause();
    }

    public void UnPause()
    {
        _voice?.Resume();
        foreach (var (v, _) in _oneShots) v.Resume();
    }

    /// <summary>Stops the clip and every one-shot; the position returns to 0.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _startPosition = 0;
        foreach (var (v, _) in _oneShots) _system?.DisposeVoice(v);
        _oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDetached()
    {
        DropVoice();
        Stop();
        _system?.Untrack(this);
        base.OnDetached();
    }

    /// <summary>Retires one-shots that have ended (the audio system calls this after each device update).</summary>
    internal void PruneOneShots()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i].voice;
            if (v.State != AudioVoiceState.Stopped) continue;
            _system?.DisposeVoice(v);
            _oneShots.RemoveAt(i);
        }
        if (_oneShots.Count == 0) _system?.Untrack(this);
    }

    private AudioSystem System => _system ??= AudioSystem.Of(GameEngine.RequireCurrent());

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (clip is null)
        {
            Log.Warning($"{this}: {what} without an audio clip.");
            return false;
        }
        if (clip.IsReleased)
        {
            Log.Warning($"{this}: {what} of the released clip '{clip.Name}'.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot {what} on an inactive or disabled audio source.");
            return false;
        }
        return true;
    }

    private void ApplyVolumes()
    {
        if (_voice is not null) _voice.Volume = _mute ? 0f : _volume;
        foreach (var (v, scale) in _oneShots) v.Volume = _mute ? 0f : _volume * scale;
    }

    private void DropVoice()
    {
        if (_voice is null) return;
        _system?.DisposeVoice(_voice);
        _voice = null;
    }
}
