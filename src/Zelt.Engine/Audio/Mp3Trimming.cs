namespace Zelt.Engine.Audio;

/// <summary>What an MP3 decoder removed from the start and end of a tagged file (see <see cref="Mp3GaplessInfo.Trimming"/>).</summary>
public enum Mp3Trimming
{
    /// <summary>The tag frame is skipped; the encoder's delay and padding are kept.</summary>
    Untrimmed,

    /// <summary>The tag frame is skipped and the tagged delay and padding are removed (the decoder's own 529 samples stay).</summary>
    DelayAndPaddingTrimmed,

    /// <summary>Nothing is removed: the tag frame plays as a frame of silence.</summary>
    TagFrameDecoded,
}
