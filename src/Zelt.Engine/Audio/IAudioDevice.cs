namespace Zelt.Engine.Audio;

/// <summary>
/// The sound output a host provides: the desktop window's audio device, or the silent device of the headless host
/// and of a desktop without sound. Every call comes from the main thread. The engine calls <see cref="Update"/> once
/// per frame, before the frame's physics steps, with the frame's unscaled length; a streaming device refills its
/// buffers there.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>False for a device that produces no sound (its clock still runs).</summary>
    bool IsAudible { get; }

    /// <summary>Gain applied to every voice, 0 … 1 (the listener's volume).</summary>
    float MasterVolume { get; set; }

    /// <summary>
    /// Makes a clip of MP3 data. With <paramref name="streaming"/> the device keeps the encoded bytes and decodes while
    /// playing (music); without, it may decode everything up front (short sounds). The clip's length, channels and
    /// sample rate come from the data. Throws <see cref="AudioDecodeException"/> when the bytes are not MP3 audio.
    /// </summary>
    AudioClip CreateClipFromMp3(string name, ReadOnlyMemory<byte> data, bool streaming);

    /// <summary>A voice that plays <paramref name="clip"/>, stopped. The caller disposes it when done.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Per-frame work: advance clocks, feed streams, retire finished voices.</summary>
    void Update(float unscaledDeltaTime);
}
