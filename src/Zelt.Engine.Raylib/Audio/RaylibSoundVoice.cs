using Raylib_cs;
using Zelt.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Audio;

/// <summary>
/// A short sound: an alias of the clip's loaded sound, so several voices of one clip overlap and each restarts on
/// Play. raylib does not report a sound's played position, so the voice keeps it from the frame clock while the
/// sound plays, and ends when raylib says the sound finished.
/// </summary>
public sealed class RaylibSoundVoice : RaylibVoice
{
    private readonly RaylibSoundData _data;
    private Sound _alias;
    private Sound? _tail;
    private double _position;
    private double _offset;

    internal RaylibSoundVoice(RaylibAudioDevice device, AudioClip clip, RaylibSoundData data) : base(device, clip)
    {
        _data = data;
        _alias = RL.LoadSoundAlias(data.Sound);
        _hasAlias = true;
        data.Attach(this);
    }

    private bool _hasAlias;

    public override double Position => State == AudioVoiceState.Stopped ? 0 : _position;

    private Sound Current => _tail ?? _alias;

    public override void Play(double position)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (Clip.IsReleased || _data.IsDisposed || !_hasAlias) throw new ObjectDisposedException(Clip.Name, $"The audio clip '{Clip.Name}' has been released.");
        RL.StopSound(Current);
        DropTail();
        _offset = Clamp(position);
        if (_offset > 0.001) _tail = _data.LoadTail(_offset);
        ApplyVolume();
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
        RL.PauseSound(Current);
        State = AudioVoiceState.Paused;
    }

    public override void Resume()
    {
        if (State != AudioVoiceState.Paused || !_hasAlias) return;
        RL.ResumeSound(Current);
        State = AudioVoiceState.Playing;
    }

    public override void Stop()
    {
        if (_hasAlias) RL.StopSound(Current);
        DropTail();
        State = AudioVoiceState.Stopped;
        _position = 0;
    }

    internal override void ApplyVolume()
    {
        if (_hasAlias) RL.SetSoundVolume(Current, EffectiveVolume);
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
            ApplyVolume();
            RL.PlaySound(_alias);
            _position = 0;
            return;
        }
        Stop();
    }

    private void DropTail()
    {
        if (_tail is not { } tail) return;
        RL.UnloadSound(tail);
        _tail = null;
    }

    private protected override void Unload()
    {
        ReleaseNative();
        _data.Detach(this);
    }

    internal void ReleaseNative()
    {
        if (!_hasAlias) return;
        _hasAlias = false;
        RL.StopSound(Current);
        DropTail();
        RL.UnloadSoundAlias(_alias);
        State = AudioVoiceState.Stopped;
        _position = 0;
    }
}
