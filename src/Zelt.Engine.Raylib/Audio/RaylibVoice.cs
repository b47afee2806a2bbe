using Zelt.Engine.Audio;

namespace Zelt.Engine.Raylib.Audio;

/// <summary>What the two kinds of raylib voice share: state, volume, loop and the device's bookkeeping.</summary>
public abstract class RaylibVoice : IAudioVoice
{
    private float _volume = 1f;
    private bool _loop;

    private protected RaylibVoice(RaylibAudioDevice device, AudioClip clip)
    {
        Device = device;
        Clip = clip;
    }

    private protected RaylibAudioDevice Device { get; }
    public AudioClip Clip { get; }
    public AudioVoiceState State { get; private protected set; }
    public abstract double Position { get; }
    public bool IsDisposed { get; private set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            OnLoopChanged();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>
    /// Computed on each read: volume 0.5 under master 0.5 gives 0.25. A changed master is heard
    /// only once ApplyVolume runs again.
    /// </summary>
    internal float EffectiveVolume => _volume * Device.MasterVolume;

    public abstract void Play(double position);
    public abstract void Seek(double position);
    public abstract void Pause();
    public abstract void Resume();
    public abstract void Stop();

    internal abstract void ApplyVolume();
    private protected virtual void OnLoopChanged() { }

    /// <summary>Per-frame work: feed the stream, detect the start and the end.</summary>
    internal abstract void Update(double dt);

    /// <summary>
    /// NaN and infinities become 0, as Math.Clamp would let NaN through; in a 10-second clip, 12
    /// gives 10.
    /// </summary>
    private protected double Clamp(double position) =>
        double.IsFinite(position) ? Math.Clamp(position, 0, Clip.LengthSeconds) : 0;

    private protected abstract void Unload();

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Unloaded first: a voice that still sounds hands its playback over to fade out.
        Unload();
        State = AudioVoiceState.Stopped;
        Device.Remove(this);
    }
}
