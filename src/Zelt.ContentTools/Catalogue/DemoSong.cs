using Zelt.ContentTools.Scores;

namespace Zelt.ContentTools.Catalogue;

/// <summary>One song of the demo catalogue: its catalogue entry, its music and the colours of its cover.</summary>
public sealed record DemoSong
{
    public required string Id { get; init; }
    public required string Title { get; init; }
    public required string Artist { get; init; }

    /// <summary>"easy", "normal" or "hard": sets the runner's speed in the game.</summary>
    public required string Style { get; init; }

    public required string Genre { get; init; }
    public required double Bpm { get; init; }
    public required MusicalKey Key { get; init; }
    public required GenreStyle Sound { get; init; }
    public required IReadOnlyList<SectionPlan> Form { get; init; }
    public required int UnlockCost { get; init; }
    public required bool Hot { get; init; }

    /// <summary>Cover colours, top to bottom of the sky, as 0xRRGGBB.</summary>
    public required IReadOnlyList<int> Palette { get; init; }
}
