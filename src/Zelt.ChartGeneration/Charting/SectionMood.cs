namespace Zelt.ChartGeneration.Charting;

/// <summary>How a section feels against the rest of the song, from its loudness: what road and scenery it gets.</summary>
public enum SectionMood
{
    /// <summary>Intros, breakdowns, outros: straights and gentle waves.</summary>
    Quiet,

    /// <summary>Verses: waves, tilts and turns.</summary>
    Steady,

    /// <summary>Builds and drops, the loudest sections: loops, rolls and turns, reflective scenery.</summary>
    Peak,
}
