namespace Zelt.Engine.Audio;

/// <summary>What an MP3 stream holds: channels, sample rate and samples per channel.</summary>
public readonly record struct Mp3Format(int Channels, int SampleRate, long SampleFrames)
{
    public double LengthSeconds => SampleRate > 0 ? (double)SampleFrames / SampleRate : 0;
}
