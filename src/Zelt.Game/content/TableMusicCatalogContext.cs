using Corvane.TableTool;

namespace Zelt.Game.content;

/// <summary>
/// The catalog's context when no cross-scene manager supplies one: the song lists straight from the data tables
/// ("topMusicArrGoogle", "unlcokMusicArrGoogle"), the flags kept here.
/// </summary>
public sealed class TableMusicCatalogContext : IMusicCatalogContext
{
    public IReadOnlyList<string> TopMusicList => TableHelper.AllTables.GetTopMusicArr();
    public IReadOnlyList<string> UnlcokMusicList => TableHelper.AllTables.GetUnlockMusicArr();
    public bool IsGaming { get; set; }
    public string PlayingMusicId { get; set; } = "";
    public bool MusicIsPlaying { get; set; }
}
