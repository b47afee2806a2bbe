namespace Zelt.Game.content;

/// <summary>Why an own song cannot be played (each has its text for the player).</summary>
public enum OwnSongProblem
{
    /// <summary>The file is gone or cannot be read.</summary>
    Unreadable,

    /// <summary>The file is no MP3 audio that decodes.</summary>
    NotAudio,

    /// <summary>Shorter than a level needs.</summary>
    TooShort,

    /// <summary>Longer than the generator takes.</summary>
    TooLong,

    /// <summary>Nothing audible to make a level from.</summary>
    Silent,
}
