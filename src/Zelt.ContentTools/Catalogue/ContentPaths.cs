namespace Zelt.ContentTools.Catalogue;

/// <summary>
/// Where each file of the catalogue lives, relative to the content base URL. The music table carries these
/// relative paths; the game resolves them against the base URL it downloaded the table from.
/// </summary>
public static class ContentPaths
{
    public const string Root = "Game/Velkorandis";
    public const string AllInOne = Root + "/Config/allInOne_1.json";
    public const string MusicTable = Root + "/MusicTable/musicTable_1.json";

    public static string Song(string id) => $"{Root}/Songs/{id}.mp3";

    public static string Cover(string id) => $"{Root}/Covers/{id}.jpg";

    public static string Chart(string id) => $"{Root}/Charts/{id}.json";
}
