using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Audio;

/// <summary>
/// The sound card through raylib (miniaudio; PulseAudio, ALSA, …). Streaming MP3 clips play as music streams, one
/// stream per voice, fed every <see cref="Update"/>; other clips are loaded once as sounds and every voice plays its
/// own alias of that sound, so effects restart and overlap. Open it with <see cref="TryOpen"/>; when no device opens
/// the host keeps the engine's silent device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Frames in each of a music stream's two buffers, which the main loop refills once a frame. raylib's default
    /// (a thirtieth of a second) ran dry whenever a frame took longer, as frames do on a busy machine: the stream
    /// played silence for the gap, counted it as played, and the music fell behind the run's clock for good (seen:
    /// 21 ms gaps and 130 ms of drift in 20 s of a run). This much bridges a stall of a fifth of a second; the played
    /// position leaves out what is buffered, so it is no later for it.
    /// </summary>
    public const int StreamBufferFrames = 8192;

    /// <summary>raylib mixes in 32-bit float, two channels (its build's device settings).</summary>
    private const int MixChannels = 2;

    // The mix's last stage runs on the audio thread with no argument but the frames, so its state is static; one
    // device is open at a time.
    private static readonly PeakLimiter Limiter = new(48000);

    /// <summary>The rate the voices' ramps are timed for; raylib mixes at the sound server's rate (44.1 or 48 kHz).</summary>
    internal const int NominalMixRate = 48000;

    /// <summary>How long a voice that stops may take to fade before it is cut anyway (the mixer may not be reading it).</summary>
    private const double RetireTimeoutSeconds = 0.1;

    /// <summary>How long the sound server may still be playing what it was handed (its buffer), waited out at close.</summary>
    private const double DrainSeconds = 0.15;

    private readonly List<RaylibVoice> _voices = [];
    private readonly List<Retiring> _retiring = [];
    private float _masterVolume = 1f;
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default playback device, or returns null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady()) return null;
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        RL.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioDevice();
    }

    public string Name => "raylib";
    public bool IsAudible => true;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            foreach (var v in _voices) v.ApplyVolume();
        }
    }

    public IReadOnlyList<IAudioVoice> Voices => _voices;

    public AudioClip CreateClipFromMp3(string name, ReadOnlyMemory<byte> data, bool streaming)
    {
        ArgumentNullException.ThrowIfNull(name);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var format = Mp3Decoder.ReadFormat(data, name);
        var clip = AudioClip.CreateEncoded(name, data, "mp3", format.Channels, format.SampleRate, format.SampleFrames);
        if (!streaming) clip.SetDeviceData(RaylibSoundData.FromMp3(clip));
        return clip;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (clip.IsReleased) throw new ObjectDisposedException(clip.Name, $"The audio clip '{clip.Name}' has been released.");
        RaylibVoice voice;
        if (clip.IsEncoded && clip.DeviceData is not RaylibSoundData)
        {
            voice = new RaylibMusicVoice(this, clip);
        }
        else
        {
            if (clip.DeviceData is not RaylibSoundData)
                clip.SetDeviceData(clip.IsEncoded ? RaylibSoundData.FromMp3(clip) : RaylibSoundData.FromPcm(clip));
            voice = new RaylibSoundVoice(this, clip, (RaylibSoundData)clip.DeviceData!);
        }
        _voices.Add(voice);
        voice.ApplyVolume();
        return voice;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (_disposed) return;
        var dt = Math.Max(0, (double)unscaledDeltaTime);
        foreach (var v in _voices.ToArray()) v.Update(dt);
        FinishRetiring(force: false, owner: null);
    }

    /// <summary>Native sounds and streams that were stopped while sounding, fading out before they are freed.</summary>
    internal int RetiringCount => _retiring.Count;

    /// <summary>
    /// Fades <paramref name="stream"/> out through its ramp, then (at a later update) takes the ramp off and runs
    /// <paramref name="unload"/>. Without a ramp, or when it is already silent, that happens now.
    /// </summary>
    internal void Retire(AudioStream stream, int slot, GainRamp? ramp, Action unload, object? owner = null)
    {
        if (slot < 0 || ramp is null || ramp.Gain == 0f || _disposed)
        {
            StreamFaders.Detach(stream, slot);
            unload();
            return;
        }
        ramp.Target = 0f;
        _retiring.Add(new Retiring(stream, slot, ramp, unload, owner, Stopwatch.GetTimestamp()));
    }

    /// <summary>Frees at once what still fades and belongs to <paramref name="owner"/> (its samples are about to go).</summary>
    internal void FinishRetiring(object owner) => FinishRetiring(force: true, owner);

    private void FinishRetiring(bool force, object? owner)
    {
        for (var i = _retiring.Count - 1; i >= 0; i--)
        {
            var r = _retiring[i];
            if (owner is not null && !ReferenceEquals(r.Owner, owner)) continue;
            if (!force && !r.Ramp.IsSilent && Stopwatch.GetElapsedTime(r.Since).TotalSeconds < RetireTimeoutSeconds) continue;
            _retiring.RemoveAt(i);
            StreamFaders.Detach(r.Stream, r.Slot);
            r.Unload();
        }
    }

    private sealed record Retiring(AudioStream Stream, int Slot, GainRamp Ramp, Action Unload, object? Owner, long Since);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* frames, uint count) =>
        Limiter.Process(new Span<float>(frames, checked((int)count * MixChannels)), MixChannels);

    internal void Remove(RaylibVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.ToArray()) v.Dispose();
        // What still sounds fades out before the device closes, and what the sound server holds of it plays out:
        // closing mid-wave, or with a server's buffer still full, is the last click of a session.
        if (_retiring.Count > 0)
        {
            var closing = Stopwatch.GetTimestamp();
            while (_retiring.Exists(r => !r.Ramp.IsSilent) && Stopwatch.GetElapsedTime(closing).TotalSeconds < RetireTimeoutSeconds)
                Thread.Sleep(2);
            Thread.Sleep(TimeSpan.FromSeconds(DrainSeconds));
        }
        FinishRetiring(force: true, owner: null);
        _disposed = true;
        RL.DetachAudioMixedProcessor(&LimitMix);
        RL.CloseAudioDevice();
        Log.Info("Audio device closed.");
    }
}
