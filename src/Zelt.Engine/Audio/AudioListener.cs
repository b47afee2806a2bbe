namespace Zelt.Engine.Audio;

/// <summary>The ears of the current engine: an overall volume and mute over every source.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    public static bool Mute
    {
        get => AudioSystem.Current.ListenerMute;
        set => AudioSystem.Current.ListenerMute = value;
    }
}
