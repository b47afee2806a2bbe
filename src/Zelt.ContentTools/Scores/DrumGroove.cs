namespace Zelt.ContentTools.Scores;

public enum DrumGroove
{
    /// <summary>Kick on every beat, clap on two and four, off-beat hats (house).</summary>
    FourOnFloor,

    /// <summary>Four on the floor with a snare-and-clap backbeat and straight eighth hats (electro-pop).</summary>
    PopFour,

    /// <summary>Kick on one and three, a big snare on two and four (synthwave).</summary>
    Backbeat,

    /// <summary>A lazy, swung hip-hop beat (lo-fi).</summary>
    BoomBap,

    /// <summary>The two-step break of drum and bass: kick on one and the and of three, snare on two and four.</summary>
    TwoStep,

    /// <summary>A busy chip-tune beat with noise hats.</summary>
    Chip,
}
