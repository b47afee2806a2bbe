namespace Zelt.ContentTools.Scores;

/// <summary>A section of a song: its kind, where it starts (in bars) and one chord per bar.</summary>
public sealed record ScoreSection(SectionKind Kind, int StartBar, IReadOnlyList<Chord> Chords)
{
    public int Bars => Chords.Count;

    public int EndBar => StartBar + Bars;

    /// <summary>Which repetition of its kind this section is (0 for the first chorus, 1 for the second …).</summary>
    public int Occurrence { get; init; }
}
