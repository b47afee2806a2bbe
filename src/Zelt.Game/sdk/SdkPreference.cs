namespace Orbix;

/// <summary>Editor-side SDK settings. The running game does not read them; the facade keeps an unused reference.</summary>
public sealed class SdkPreference
{
    public const string GlobalPath = "Assets/Orbix/SdkPreference.asset";

    public bool HasVideoFlag { get; set; } = true;
    public bool HasBigNativeFlag { get; set; } = true;
    public bool HasIntersFlag { get; set; } = true;
    public ChannelName ChannelName { get; set; } = ChannelName.UNKNOWN;
    public bool VideoWatchSuccess { get; set; } = true;
}
