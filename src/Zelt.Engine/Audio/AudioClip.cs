using Zelt.Engine.Core;

namespace Zelt.Engine.Audio;

/// <summary>
/// Sound data: either decoded PCM (interleaved 32-bit float samples) or encoded bytes that the device streams.
/// Clips are made by a device (<see cref="IAudioDevice.CreateClipFromMp3"/>, <see cref="AudioSystem.CreateClipFromMp3"/>)
/// or from samples built in code (<see cref="CreatePcm"/>). A device may attach its own prepared form of the clip
/// (<see cref="DeviceData"/>); <see cref="Release"/> frees it, stops nothing by itself but makes voices of the
/// clip fall silent on the next device update, and turns the clip false (<c>if (clip)</c>).
/// </summary>
public sealed class AudioClip : EngineObject
{
    private float[]? _samples;
    private ReadOnlyMemory<byte> _encoded;
    private IDisposable? _deviceData;

    private AudioClip(string name, int channels, int frequency, long sampleFrames)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip needs at least one channel.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        if (sampleFrames < 0) throw new ArgumentOutOfRangeException(nameof(sampleFrames), sampleFrames, "The sample count cannot be negative.");
        Name = name;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = sampleFrames;
    }

    /// <summary>Name used for lookups (sound registry) and releases (download cache, where it is the song id).</summary>
    public string Name { get; set; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public long SampleFrames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    public double LengthSeconds => (double)SampleFrames / Frequency;

    /// <summary>True when the clip holds encoded bytes (<see cref="EncodedData"/>) rather than PCM.</summary>
    public bool IsEncoded => _samples is null;

    /// <summary>Container format of <see cref="EncodedData"/> ("mp3"), or null for PCM clips.</summary>
    public string? EncodedFormat { get; private init; }

    /// <summary>The encoded bytes as given (empty for PCM clips).</summary>
    public ReadOnlyMemory<byte> EncodedData => _encoded;

    /// <summary>Interleaved PCM samples in −1 … 1 (null for encoded clips).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public bool IsReleased => IsDestroyed;

    /// <summary>The device's prepared form (a loaded sound or stream), owned by the clip once attached.</summary>
    public IDisposable? DeviceData => _deviceData;

    /// <summary>A clip of interleaved PCM samples (<paramref name="samples"/>.Length must be a multiple of the channels).</summary>
    public static AudioClip CreatePcm(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels > 0 && samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        return new AudioClip(name, channels, frequency, channels > 0 ? samples.Length / channels : 0) { _samples = samples };
    }

    /// <summary>A clip of encoded bytes whose format has been read already (devices call this).</summary>
    public static AudioClip CreateEncoded(string name, ReadOnlyMemory<byte> data, string format, int channels, int frequency, long sampleFrames)
    {
        ArgumentException.ThrowIfNullOrEmpty(format);
        return new AudioClip(name, channels, frequency, sampleFrames) { _encoded = data, EncodedFormat = format };
    }

    /// <summary>Gives the clip the device's prepared form; an earlier one is disposed.</summary>
    public void SetDeviceData(IDisposable? data)
    {
        if (IsDestroyed)
        {
            data?.Dispose();
            throw new ObjectDisposedException(Name, "The audio clip has been released.");
        }
        if (ReferenceEquals(_deviceData, data)) return;
        _deviceData?.Dispose();
        _deviceData = data;
    }

    /// <summary>Frees the clip's data and the device's prepared form. Releasing twice does nothing.</summary>
    public void Release()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        var data = _deviceData;
        _deviceData = null;
        _samples = _samples is null ? null : [];
        _encoded = default;
        data?.Dispose();
        Released?.Invoke(this);
    }

    /// <summary>Raised once by <see cref="Release"/>.</summary>
    public event Action<AudioClip>? Released;

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {Channels} ch, {Frequency} Hz{(IsEncoded ? ", " + EncodedFormat : "")})";
}
