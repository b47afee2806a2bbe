namespace Zelt.Engine.Audio;

public enum AudioVoiceState
{
    /// <summary>Not playing: never started, stopped, or ended.</summary>
    Stopped,

    /// <summary>Play was asked for, the device has not yet begun to take audio.</summary>
    Starting,

    /// <summary>The device takes audio and the position advances.</summary>
    Playing,

    Paused,
}
