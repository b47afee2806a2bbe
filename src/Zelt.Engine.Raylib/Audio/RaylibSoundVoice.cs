using Raylib_cs;
using Zelt.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Audio;

/// <summary>
/// A short sound: an alias of the clip's loaded sound, so several voices of one clip overlap and each restarts on
/// Play. raylib does not report a sound's played position, so the voice keeps it from the frame clock while the
/// sound plays, and ends when raylib says the sound finished.
/// <para>
/// Its gain is a ramp inside the mixer (<see cref="GainRamp"/>): a restart, stop or pause of a sound that still
/// sounds hands that playback to the device to fade out over a few milliseconds (and a restart plays on a fresh
/// alias), and a volume change or mute glides, where cutting the wave between two samples would click.
/// </para>
/// </summary>
public sealed class RaylibSoundVoice : RaylibVoice
{
    private readonly RaylibSoundData _data;
    private Sound _alias;
    private Sound? _tail;
    private double _position;
    private double _offset;
    private GainRamp _ramp = new(RaylibAudioDevice.NominalMixRate);
    private int _slot = -1;
    private nint _rampOn;
    private bool _pausePending;

    internal RaylibSoundVoice(RaylibAudioDevice device, AudioClip clip, RaylibSoundData data) : base(device, clip)
    {
        _data = data;
        _alias = RL.LoadSoundAlias(data.Sound);
        _hasAlias = true;
        data.Attach(this, device);
    }

    private bool _hasAlias;

    public override double Position => State == AudioVoiceState.Stopped ? 0 : _position;

    private Sound Current => _tail ?? _alias;

    /// <summary>Whether the mixer may still be taking samples from the current sound.</summary>
    private bool IsSounding => _hasAlias && (_pausePending || (State == AudioVoiceState.Playing && RL.IsSoundPlaying(Current)));

    public override void Play(double position)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (Clip.IsReleased || _data.IsDisposed || !_hasAlias) throw new ObjectDisposedException(Clip.Name, $"The audio clip '{Clip.Name}' has been released.");
        if (IsSounding) RetireCurrent(replaceAlias: true);
        else RL.StopSound(Current);
        DropTail();
        _pausePending = false;
        _offset = Clamp(position);
        if (_offset > 0.001) _tail = _data.LoadTail(_offset);
        // From the start a clip begins at its own first sample; part-way in, it begins wherever the wave is.
        StartRamp(_offset > 0.001 ? 0f : EffectiveVolume);
        RL.PlaySound(Current);
        _position = _offset;
        State = AudioVoiceState.Playing;
    }

    public override void Seek(double position)
    {
        if (State == AudioVoiceState.Stopped) return;
        var paused = State == AudioVoiceState.Paused;
        Play(position);
        if (paused) Pause();
    }

    public override void Pause()
    {
        if (State != AudioVoiceState.Playing || !_hasAlias) return;
        State = AudioVoiceState.Paused;
        if (_slot >= 0 && RL.IsSoundPlaying(Current))
        {
            // Paused at the next update, once the ramp is down.
            _ramp.Target = 0f;
            _pausePending = true;
        }
        else RL.PauseSound(Current);
    }

    public override void Resume()
    {
        if (State != AudioVoiceState.Paused || !_hasAlias) return;
        if (_pausePending) _pausePending = false;
        else RL.ResumeSound(Current);
        _ramp.Target = EffectiveVolume;
        State = AudioVoiceState.Playing;
    }

    public override void Stop()
    {
        if (IsSounding) RetireCurrent(replaceAlias: true);
        else if (_hasAlias) RL.StopSound(Current);
        DropTail();
        _pausePending = false;
        State = AudioVoiceState.Stopped;
        _position = 0;
    }

    internal override void ApplyVolume()
    {
        if (!_hasAlias) return;
        if (_slot < 0) RL.SetSoundVolume(Current, EffectiveVolume);
        else if (State == AudioVoiceState.Playing) _ramp.Target = EffectiveVolume;
    }

    internal override void Update(double dt)
    {
        if (State == AudioVoiceState.Stopped) return;
        if (Clip.IsReleased || _data.IsDisposed || !_hasAlias)
        {
            ReleaseNative();
            State = AudioVoiceState.Stopped;
            return;
        }
        if (_pausePending)
        {
            if (!_ramp.IsSilent && RL.IsSoundPlaying(Current)) return;
            RL.PauseSound(Current);
            _pausePending = false;
            return;
        }
        if (State != AudioVoiceState.Playing) return;
        if (RL.IsSoundPlaying(Current))
        {
            _position = Math.Min(_position + dt, Clip.LengthSeconds);
            return;
        }
        if (Loop)
        {
            // Loops start over from the beginning of the clip, not from the offset of the first play.
            DropTail();
            StartRamp(EffectiveVolume);
            RL.PlaySound(_alias);
            _position = 0;
            return;
        }
        Stop();
    }

    /// <summary>Puts a fresh ramp at <paramref name="gain"/>, heading for the voice's volume, on the current sound.</summary>
    private void StartRamp(float gain)
    {
        var current = Current;
        if (_slot >= 0 && _rampOn != current.Stream.Buffer) DetachRamp();
        if (_slot < 0)
        {
            _ramp = new GainRamp(RaylibAudioDevice.NominalMixRate);
            _slot = StreamFaders.Attach(current.Stream, _ramp);
            _rampOn = current.Stream.Buffer;
        }
        _ramp.Reset(gain);
        _ramp.Target = EffectiveVolume;
        // With a ramp, raylib's own volume stays at full; without one it carries the voice's volume.
        RL.SetSoundVolume(current, _slot >= 0 ? 1f : EffectiveVolume);
    }

    private void DetachRamp()
    {
        if (_slot < 0) return;
        var sound = _tail is { } t && t.Stream.Buffer == _rampOn ? t : _alias;
        StreamFaders.Detach(sound.Stream, _slot);
        _slot = -1;
        _rampOn = 0;
    }

    /// <summary>
    /// Hands the sounding current sound, with its ramp, to the device to fade out and free. A retired alias is
    /// replaced by a new one when <paramref name="replaceAlias"/> (the voice plays on).
    /// </summary>
    private void RetireCurrent(bool replaceAlias)
    {
        var current = Current;
        var slot = _rampOn == current.Stream.Buffer ? _slot : -1;
        if (slot >= 0)
        {
            _slot = -1;
            _rampOn = 0;
        }
        var ramp = _ramp;
        if (_tail is { } tail)
        {
            _tail = null;
            Device.Retire(tail.Stream, slot, ramp, () => RL.UnloadSound(tail), _data);
            return;
        }
        var alias = _alias;
        Device.Retire(alias.Stream, slot, ramp, () => RL.UnloadSoundAlias(alias), _data);
        if (replaceAlias) _alias = RL.LoadSoundAlias(_data.Sound);
        else _hasAlias = false;
    }

    private void DropTail()
    {
        if (_tail is not { } tail) return;
        if (_rampOn == tail.Stream.Buffer) DetachRamp();
        RL.StopSound(tail);
        RL.UnloadSound(tail);
        _tail = null;
    }

    private protected override void Unload()
    {
        // A voice dropped while it sounds fades out; the rest goes at once.
        if (IsSounding) RetireCurrent(replaceAlias: false);
        ReleaseNative();
        _data.Detach(this);
    }

    internal void ReleaseNative()
    {
        if (!_hasAlias)
        {
            DropTail();
            return;
        }
        _hasAlias = false;
        RL.StopSound(Current);
        DropTail();
        DetachRamp();
        RL.UnloadSoundAlias(_alias);
        State = AudioVoiceState.Stopped;
        _pausePending = false;
        _position = 0;
    }
}
