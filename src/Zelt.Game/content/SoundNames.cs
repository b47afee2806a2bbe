namespace Zelt.Game.content;

/// <summary>
/// The sound effects; each clip bears exactly its member's name. 0 … 4 are the screens' sounds; the rest are the
/// run's own (tiles, jumps, crashes), a desktop addition.
/// </summary>
public enum SoundNames
{
    /// <summary>The diamond counter ticking.</summary>
    AddScore = 0,

    /// <summary>Diamonds flying in.</summary>
    GetDiamond = 1,

    /// <summary>Every button press.</summary>
    Button = 2,

    /// <summary>A star appearing on the settlement screen.</summary>
    ShowStar = 3,

    /// <summary>The revival count-down tick.</summary>
    TimeCunt = 4,

    /// <summary>A beat tile taken.</summary>
    Hit = 5,

    /// <summary>A beat tile taken at its moment, or a combo milestone.</summary>
    Perfect = 6,

    /// <summary>The runner hits a barrier.</summary>
    Crash = 7,

    /// <summary>Take-off from a jump pad.</summary>
    Jump = 8,

    /// <summary>Touch-down after a jump.</summary>
    Land = 9,

    /// <summary>A beat tile missed.</summary>
    Miss = 10,

    /// <summary>Revived after a crash.</summary>
    Revive = 11,

    /// <summary>A song or skin unlocked.</summary>
    Unlock = 12,
}
