namespace Zelt.ChartGeneration.Charting;

/// <summary>
/// What a style means for a generated chart: the runner's speed, the closest two tiles may follow each other and how
/// many tiles a beat may hold in the busiest passages (quiet sections get fewer).
/// </summary>
public sealed record ChartStyle(string Name, float PlayerSpeed, double MinGap, double TilesPerBeat, double HoldMinBeats)
{
    /// <summary>Never two tiles closer than this, whatever the style.</summary>
    public const double AbsoluteMinGap = 0.06;

    public static readonly ChartStyle Easy = new("easy", 75f, 0.40, 1.0, 2.0);
    public static readonly ChartStyle Normal = new("normal", 100f, 0.22, 2.0, 1.5);
    public static readonly ChartStyle Hard = new("hard", 125f, 0.075, 4.0, 1.5);

    public static IReadOnlyList<ChartStyle> All { get; } = [Easy, Normal, Hard];

    public static ChartStyle Parse(string name) => name switch
    {
        "easy" => Easy,
        "normal" => Normal,
        "hard" => Hard,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "a style is easy, normal or hard"),
    };
}
