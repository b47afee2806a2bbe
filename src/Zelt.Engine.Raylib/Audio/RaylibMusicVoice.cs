using System.Runtime.InteropServices;
using Raylib_cs;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Audio;

/// <summary>
/// A music stream decoded from MP3 bytes while it plays. The stream reports itself playing at once, but the device
/// begins taking its audio a little later (about half a second through PulseAudio); the voice stays
/// <see cref="AudioVoiceState.Starting"/> until the played position has moved, because the run's clock starts then.
/// <see cref="Position"/> follows the device's played position, smoothed between the device's steps.
/// <para>
/// Positions are on the timeline of the original recording: raylib's decoder keeps the LAME encoder's delay, the
/// decoder's own 529 samples and the tag frame (decoded as silence), so what its LAME/Xing header records is taken
/// off every position read and added to every position set (<see cref="DecoderLeadSeconds"/>).
/// </para>
/// <para>
/// Every edge is a short ramp inside the mixer (<see cref="GainRamp"/>): a start or resume fades in, a pause fades
/// out before the stream is paused at the next update, and a stop or restart hands the sounding stream to the device
/// to fade and free while a fresh one is opened (a stream cut between two samples clicks, and a preview starts in
/// the middle of its song).
/// </para>
/// </summary>
public sealed unsafe class RaylibMusicVoice : RaylibVoice
{
    /// <summary>A device position this far from the smoothed clock replaces it outright (a seek, a loop, a stall).</summary>
    private const double SnapDistance = 0.08;

    private Music _music;
    private byte* _bytes;
    private bool _loaded;
    private double _start;
    private double _devicePosition;
    private double _clock;
    private readonly double _lead;
    private GainRamp _ramp = new(RaylibAudioDevice.NominalMixRate);
    private int _slot = -1;
    private bool _pausePending;

    internal RaylibMusicVoice(RaylibAudioDevice device, AudioClip clip) : base(device, clip)
    {
        _lead = DecoderLeadSeconds(clip.EncodedData.Span);
    }

    /// <summary>Seconds raylib's MP3 decoder plays before the first sample of the recording in <paramref name="mp3"/>.</summary>
    public static double DecoderLeadSeconds(ReadOnlySpan<byte> mp3) => Mp3GaplessInfo.Read(mp3).PlainDecoderLeadSeconds;

    /// <summary>What this voice takes off the decoder's positions.</summary>
    public double LeadSeconds => _lead;

    public override double Position => State switch
    {
        AudioVoiceState.Stopped => 0,
        AudioVoiceState.Starting => _start,
        _ => Math.Max(0, _clock - _lead),
    };

    /// <summary>Decoder time of a position on the recording's timeline (the start of the stream stays the start).</summary>
    private double ToDecoder(double position) => position > 0 ? position + _lead : 0;

    /// <summary>The device's own played position at the last update (unsmoothed).</summary>
    public double DevicePosition => _devicePosition;

    public override void Play(double position)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (Clip.IsReleased) throw new ObjectDisposedException(Clip.Name, $"The audio clip '{Clip.Name}' has been released.");
        if (IsSounding) RetireStream();
        EnsureLoaded();
        RL.StopMusicStream(_music);
        _pausePending = false;
        _start = Clamp(position);
        var from = ToDecoder(_start);
        _ramp.Reset(0f);
        _ramp.Target = EffectiveVolume;
        RL.PlayMusicStream(_music);
        if (from > 0) RL.SeekMusicStream(_music, (float)from);
        _devicePosition = RL.GetMusicTimePlayed(_music);
        _clock = from;
        State = AudioVoiceState.Starting;
    }

    public override void Seek(double position)
    {
        if (State == AudioVoiceState.Stopped || !_loaded) return;
        var p = Clamp(position);
        RL.SeekMusicStream(_music, (float)ToDecoder(p));
        _devicePosition = RL.GetMusicTimePlayed(_music);
        if (State == AudioVoiceState.Starting || (State == AudioVoiceState.Paused && _resumeStarting)) _start = p;
        _clock = ToDecoder(p);
    }

    private bool _resumeStarting;

    public override void Pause()
    {
        if (State is not (AudioVoiceState.Playing or AudioVoiceState.Starting)) return;
        _resumeStarting = State == AudioVoiceState.Starting;
        State = AudioVoiceState.Paused;
        if (_slot >= 0)
        {
            // Paused at the next update, once the ramp is down; the position is held from now.
            _ramp.Target = 0f;
            _pausePending = true;
        }
        else if (_loaded) RL.PauseMusicStream(_music);
    }

    public override void Resume()
    {
        if (State != AudioVoiceState.Paused) return;
        if (_pausePending) _pausePending = false;
        else if (_loaded) RL.ResumeMusicStream(_music);
        State = _resumeStarting ? AudioVoiceState.Starting : AudioVoiceState.Playing;
        _ramp.Target = EffectiveVolume;
        if (_resumeStarting) _devicePosition = RL.GetMusicTimePlayed(_music);
    }

    public override void Stop()
    {
        if (IsSounding) RetireStream();
        else if (_loaded) RL.StopMusicStream(_music);
        _pausePending = false;
        State = AudioVoiceState.Stopped;
        _clock = 0;
    }

    /// <summary>Whether the mixer may still be taking audio from the stream (playing, or pausing but not yet paused).</summary>
    private bool IsSounding => _loaded && (State is AudioVoiceState.Playing or AudioVoiceState.Starting || _pausePending);

    internal override void ApplyVolume()
    {
        if (!_loaded) return;
        if (_slot < 0)
        {
            RL.SetMusicVolume(_music, EffectiveVolume);
            return;
        }
        if (State is AudioVoiceState.Playing or AudioVoiceState.Starting) _ramp.Target = EffectiveVolume;
    }

    private protected override void OnLoopChanged()
    {
        if (_loaded) _music.Looping = Loop;
    }

    internal override void Update(double dt)
    {
        if (!_loaded) return;
        if (Clip.IsReleased)
        {
            Stop();
            Unload();
            return;
        }
        if (_pausePending)
        {
            RL.UpdateMusicStream(_music);
            if (!_ramp.IsSilent) return;
            RL.PauseMusicStream(_music);
            _pausePending = false;
            return;
        }
        if (State is AudioVoiceState.Stopped or AudioVoiceState.Paused) return;
        RL.UpdateMusicStream(_music);
        if (!RL.IsMusicStreamPlaying(_music))
        {
            // A stream without looping stops itself at its end: nothing is left to fade.
            RL.StopMusicStream(_music);
            State = AudioVoiceState.Stopped;
            _clock = 0;
            return;
        }
        var device = (double)RL.GetMusicTimePlayed(_music);
        if (State == AudioVoiceState.Starting)
        {
            if (Math.Abs(device - _devicePosition) < 1e-6) return;
            State = AudioVoiceState.Playing;
            _clock = device;
        }
        else
        {
            _clock += dt;
            var length = Clip.LengthSeconds;
            if (Loop && length > 0 && _clock >= length) _clock -= length;
            var error = device - _clock;
            if (Math.Abs(error) > SnapDistance) _clock = device;
            else _clock += error * 0.2;
        }
        _devicePosition = device;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        var data = Clip.EncodedData.Span;
        // The decoder reads the bytes in place for the stream's whole life, so they live in unmanaged memory.
        _bytes = (byte*)NativeMemory.Alloc((nuint)data.Length);
        data.CopyTo(new Span<byte>(_bytes, data.Length));
        fixed (byte* type = ".mp3\0"u8)
            _music = RL.LoadMusicStreamFromMemory((sbyte*)type, _bytes, data.Length);
        if (!RL.IsMusicValid(_music))
        {
            NativeMemory.Free(_bytes);
            _bytes = null;
            throw new AudioDecodeException($"The audio device could not open '{Clip.Name}' as an MP3 stream.");
        }
        _loaded = true;
        _music.Looping = Loop;
        _ramp.Reset(0f);
        _slot = StreamFaders.Attach(_music.Stream, _ramp);
        if (_slot >= 0) RL.SetMusicVolume(_music, 1f);
        ApplyVolume();
    }

    /// <summary>Hands the sounding stream to the device to fade and free; the next play opens a new one.</summary>
    private void RetireStream()
    {
        var music = _music;
        var bytes = (nint)_bytes;
        // A stream that raylib already stopped (its end) is not mixed, so its ramp would never come down.
        var ramp = RL.IsMusicStreamPlaying(music) ? _ramp : null;
        _loaded = false;
        _bytes = null;
        _pausePending = false;
        var slot = _slot;
        _slot = -1;
        // The ramp goes with the stream; this voice's next stream gets a fresh one.
        _ramp = new GainRamp(RaylibAudioDevice.NominalMixRate);
        Device.Retire(music.Stream, slot, ramp, () => FreeStream(music, bytes));
    }

    private static void FreeStream(Music music, nint bytes)
    {
        RL.StopMusicStream(music);
        RL.UnloadMusicStream(music);
        NativeMemory.Free((void*)bytes);
    }

    private protected override void Unload()
    {
        if (!_loaded) return;
        if (IsSounding)
        {
            RetireStream();
            return;
        }
        _loaded = false;
        StreamFaders.Detach(_music.Stream, _slot);
        _slot = -1;
        FreeStream(_music, (nint)_bytes);
        _bytes = null;
    }
}
