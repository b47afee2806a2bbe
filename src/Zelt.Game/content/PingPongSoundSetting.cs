namespace Zelt.Game.content;

/// <summary>Back-and-forth playback of a sound between two positions (seconds) at a pitch.</summary>
public sealed record PingPongSoundSetting(string SoundName, float Left, float Right, float Pitch);
