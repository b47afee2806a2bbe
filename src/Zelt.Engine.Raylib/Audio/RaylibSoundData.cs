using Raylib_cs;
using Zelt.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Audio;

/// <summary>
/// A clip decoded once into a raylib sound (samples kept in memory for playing from an offset); voices play aliases
/// of it. Owned by the clip (<see cref="AudioClip.SetDeviceData"/>).
/// </summary>
public sealed unsafe class RaylibSoundData : IDisposable
{
    private readonly List<RaylibSoundVoice> _voices = [];
    private Wave _wave;
    private bool _disposed;

    private RaylibSoundData(Wave wave)
    {
        _wave = wave;
        Sound = RL.LoadSoundFromWave(wave);
    }

    public Sound Sound { get; }
    public int Frames => (int)_wave.SampleCount;
    public int SampleRate => (int)_wave.SampleRate;
    public bool IsDisposed => _disposed;

    public static RaylibSoundData FromMp3(AudioClip clip)
    {
        var data = clip.EncodedData.Span;
        Wave wave;
        fixed (byte* bytes = data)
        fixed (byte* type = ".mp3\0"u8)
            wave = RL.LoadWaveFromMemory((sbyte*)type, bytes, data.Length);
        if (wave.Data == null || wave.SampleCount == 0)
            throw new AudioDecodeException($"The audio device could not decode '{clip.Name}' as MP3.");
        return new RaylibSoundData(wave);
    }

    public static RaylibSoundData FromPcm(AudioClip clip)
    {
        var samples = clip.Samples;
        // The wave's buffer is raylib's to free (UnloadWave), so it comes from raylib's allocator.
        var bytes = (uint)(samples.Length * sizeof(float));
        var buffer = (float*)RL.MemAlloc(Math.Max(bytes, 4));
        samples.CopyTo(new Span<float>(buffer, samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)clip.SampleFrames,
            SampleRate = (uint)clip.Frequency,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            Data = buffer,
        };
        return new RaylibSoundData(wave);
    }

    /// <summary>A separate sound holding the clip from <paramref name="seconds"/> on (to start a voice part-way).</summary>
    public Sound LoadTail(double seconds)
    {
        var from = Math.Clamp((int)(seconds * SampleRate), 0, Math.Max(0, Frames - 1));
        var copy = RL.WaveCopy(_wave);
        RL.WaveCrop(&copy, from, Frames);
        var sound = RL.LoadSoundFromWave(copy);
        RL.UnloadWave(copy);
        return sound;
    }

    private RaylibAudioDevice? _device;

    internal void Attach(RaylibSoundVoice voice, RaylibAudioDevice device)
    {
        _voices.Add(voice);
        _device = device;
    }
    internal void Detach(RaylibSoundVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        if (_disposed) return;
        // Aliases share the sound's samples: silence and free them before the samples go.
        foreach (var v in _voices.ToArray()) v.ReleaseNative();
        _voices.Clear();
        // So do the playbacks still fading out.
        _device?.FinishRetiring(this);
        _disposed = true;
        RL.UnloadSound(Sound);
        RL.UnloadWave(_wave);
    }
}
