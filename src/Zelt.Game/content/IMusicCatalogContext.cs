namespace Zelt.Game.content;

/// <summary>
/// The cross-scene state the music catalog reads and writes: the configured song lists (filled from the data tables
/// before the catalog is built), whether a run is in progress, and which preview plays.
/// </summary>
public interface IMusicCatalogContext
{
    /// <summary>Song ids in the order the all-songs list puts them first.</summary>
    IReadOnlyList<string> TopMusicList { get; }

    /// <summary>Song ids unlocked from the start; the first is the song of the very first run.</summary>
    IReadOnlyList<string> UnlcokMusicList { get; }

    bool IsGaming { get; }
    string PlayingMusicId { get; set; }
    bool MusicIsPlaying { get; set; }
}
