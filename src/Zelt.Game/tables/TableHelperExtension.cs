using Corvane.Excel2Json.Export;

namespace Corvane.TableTool;

public static class TableHelperExtension
{
    public const string TopMusicTitle = "topMusicArrGoogle";
    public const string UnlockMusicTitle = "unlcokMusicArrGoogle";

    /// <summary>The song ids the all-songs list puts first.</summary>
    public static string[] GetTopMusicArr(this AllTables tables) => tables.FindTableMusicConfigByTitle(TopMusicTitle).Value;

    /// <summary>The song ids unlocked from the start (the first is the song of the very first run).</summary>
    public static string[] GetUnlockMusicArr(this AllTables tables) => tables.FindTableMusicConfigByTitle(UnlockMusicTitle).Value;
}
