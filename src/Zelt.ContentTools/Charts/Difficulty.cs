namespace Zelt.ContentTools.Charts;

/// <summary>What a song's style means for its chart: road speed and how close tiles may follow each other.</summary>
public sealed record Difficulty(string Style, float PlayerSpeed, double MinTileGap, double FillStep, bool HatTiles)
{
    public static Difficulty For(string style) => style switch
    {
        "easy" => new Difficulty(style, 75f, 0.5, 1.0, false),
        "normal" => new Difficulty(style, 100f, 0.3, 0.5, false),
        "hard" => new Difficulty(style, 125f, 0.19, 0.25, true),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "a song's style is \"easy\", \"normal\" or \"hard\""),
    };
}
