namespace Zelt.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps time like a real one: a playing voice's position advances by the
/// frame's unscaled length at every <see cref="Update"/>, loops or ends at the clip's length, and ignores the time
/// scale. The headless host uses it, and the desktop falls back to it when no sound device opens.
/// <see cref="StartLatency"/> imitates a device that takes a moment to begin taking audio after Play.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentAudioVoice> _voices = [];
    private readonly List<SilentAudioVoice> _advancing = [];
    private float _masterVolume = 1f;

    public string Name => "silent";
    public bool IsAudible => false;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds of device time between Play and the voice reporting playing (0: at once).</summary>
    public double StartLatency { get; set; }

    /// <summary>Live (undisposed) voices, for inspection.</summary>
    public IReadOnlyList<SilentAudioVoice> Voices => _voices;

    public AudioClip CreateClipFromMp3(string name, ReadOnlyMemory<byte> data, bool streaming)
    {
        ArgumentNullException.ThrowIfNull(name);
        var format = Mp3Decoder.ReadFormat(data, name);
        return AudioClip.CreateEncoded(name, data, "mp3", format.Channels, format.SampleRate, format.SampleFrames);
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsReleased) throw new ObjectDisposedException(clip.Name, $"The audio clip '{clip.Name}' has been released.");
        var voice = new SilentAudioVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime)
    {
        var dt = Math.Max(0, (double)unscaledDeltaTime);
        // A snapshot (voices may end and leave while advancing), reused every frame.
        _advancing.AddRange(_voices);
        try
        {
            for (var i = 0; i < _advancing.Count; i++) _advancing[i].Advance(dt);
        }
        finally
        {
            _advancing.Clear();
        }
    }

    internal void Remove(SilentAudioVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
    }
}
