namespace Zelt.Engine.Audio;

/// <summary>
/// One playback of one clip on a device. Positions are seconds from the start of the clip. A voice that reaches the
/// end without looping stops by itself and its position returns to 0; so does a stopped voice.
/// </summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }
    bool Loop { get; set; }

    /// <summary>Gain of this voice, 0 … 1 (mute is volume 0).</summary>
    float Volume { get; set; }

    /// <summary>
    /// <see cref="AudioVoiceState.Playing"/> once the device really takes audio from this voice; a real device may
    /// stay in <see cref="AudioVoiceState.Starting"/> for a moment after <see cref="Play"/>.
    /// </summary>
    AudioVoiceState State { get; }

    /// <summary>True while the device takes audio from this voice (not while starting, paused or stopped).</summary>
    bool IsPlaying => State == AudioVoiceState.Playing;

    bool IsPaused => State == AudioVoiceState.Paused;

    /// <summary>Playback position in seconds, as far as the device has taken audio (the start position while starting).</summary>
    double Position { get; }

    /// <summary>Starts (or restarts) playback at <paramref name="position"/> seconds.</summary>
    void Play(double position);

    /// <summary>Moves the position while playing or paused; a stopped voice ignores it.</summary>
    void Seek(double position);

    void Pause();

    /// <summary>Continues a paused voice where it was; nothing otherwise. Pausing a starting voice holds it at its start.</summary>
    void Resume();

    void Stop();
}
