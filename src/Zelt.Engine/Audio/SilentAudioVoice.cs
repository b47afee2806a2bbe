/*
 * Simulates playback of one clip by moving a number instead of producing sound. The owning device
 * passes each frame's unscaled time to Advance, which uses up the start latency, then moves the
 * position, then wraps or stops at the clip's length. The public controls only set the state and
 * position that Advance reads next. Dispose takes the voice off the device's list, so later
 * updates leave it out.
 */
namespace Zelt.Engine.Audio;

/// <summary>A voice of the <see cref="SilentAudioDevice"/>: a position that moves with the device's clock.</summary>
public sealed class SilentAudioVoice : IAudioVoice
{
    private readonly SilentAudioDevice _device;
    private double _position;
    private double _latencyLeft;
    private float _volume = 1f;
    private bool _disposed;
    /// <summary>
    /// Starting or Playing, whichever Pause interrupted, so a voice paused during its latency goes
    /// back to waiting out the rest.
    /// </summary>
    private AudioVoiceState _resumeState;

    internal SilentAudioVoice(SilentAudioDevice device, AudioClip clip)
    {
        _device = device;
        Clip = clip;
    }

    public AudioClip Clip { get; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>What a listener would hear: this voice's volume times the device's master volume.</summary>
    public float EffectiveVolume => _volume * _device.MasterVolume;

    public AudioVoiceState State { get; private set; }
    public double Position => _position;
    public bool IsDisposed => _disposed;

    /// <summary>How many times <see cref="Play"/> was called (a restart counts).</summary>
    public int PlayCount { get; private set; }

    public void Play(double position)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Clip.IsReleased) throw new ObjectDisposedException(Clip.Name, $"The audio clip '{Clip.Name}' has been released.");
        PlayCount++;
        _position = Clamp(position);
        _latencyLeft = _device.StartLatency;
        State = _latencyLeft > 0 ? AudioVoiceState.Starting : AudioVoiceState.Playing;
    }

    public void Seek(double position)
    {
        if (State == AudioVoiceState.Stopped) return;
        _position = Clamp(position);
    }

    public void Pause()
    {
        if (State is not (AudioVoiceState.Playing or AudioVoiceState.Starting)) return;
        _resumeState = State;
        State = AudioVoiceState.Paused;
    }

    public void Resume()
    {
        if (State != AudioVoiceState.Paused) return;
        State = _resumeState;
    }

    public void Stop()
    {
        State = AudioVoiceState.Stopped;
        _position = 0;
    }

    internal void Advance(double dt)
    {
        if (Clip.IsReleased)
        {
            Stop();
            return;
        }
        if (State == AudioVoiceState.Starting)
        {
            // With 0.01 s of latency left and a 0.016 s frame this becomes -0.006, so the position
            // still moves 0.006 s in the same frame.
            _latencyLeft -= dt;
            if (_latencyLeft > 1e-12) return;
            // The device begins taking audio part-way through this frame.
            dt = -_latencyLeft;
            State = AudioVoiceState.Playing;
        }
        if (State != AudioVoiceState.Playing) return;
        var length = Clip.LengthSeconds;
        _position += dt;
        if (_position < length) return;
        // The overshoot is kept when looping: with a length of 2 s, 2.01 becomes 0.01. A zero
        // length stops the voice, as a remainder by zero is NaN.
        if (Loop && length > 0) _position %= length;
        else Stop();
    }

    /// <summary>
    /// NaN and infinity start from 0; Math.Clamp alone would let NaN through.
    /// </summary>
    private double Clamp(double position) => double.IsFinite(position) ? Math.Clamp(position, 0, Clip.LengthSeconds) : 0;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        State = AudioVoiceState.Stopped;
        _device.Remove(this);
    }
}
