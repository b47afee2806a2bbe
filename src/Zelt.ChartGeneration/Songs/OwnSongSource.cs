using Zelt.ChartGeneration.Charting;
using Zelt.Game.content;

namespace Zelt.ChartGeneration.Songs;

/// <summary>The game's view of the player's own songs (<see cref="IOwnSongSource"/>) over an <see cref="OwnSongLibrary"/>.</summary>
public sealed class OwnSongSource : IOwnSongSource
{
    private readonly OwnSongLibrary _library;

    public OwnSongSource(string dataFolder) => _library = new OwnSongLibrary(dataFolder);

    public OwnSongLibrary Library => _library;

    public string SongsFolder => _library.SongsFolder;

    /// <summary>The songs; the folder is made when it is missing, so the player finds where songs go.</summary>
    public IReadOnlyList<OwnSongEntry> Scan()
    {
        try
        {
            Directory.CreateDirectory(SongsFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder simply has no songs.
        }
        return _library.Scan().Select(s => new OwnSongEntry(s.Id, s.Title, s.Artist, s.AudioPath, s.Bytes, s.LastWriteUtc)).ToList();
    }

    public byte[]? ReadCover(OwnSongEntry song) => Id3Tags.Read(song.AudioPath, withPicture: true).Picture;

    public OwnSongChart GetChart(OwnSongEntry song, string style, int seed, Action<float>? progress, CancellationToken cancel)
    {
        var chartStyle = ChartStyle.All.FirstOrDefault(s => s.Name == style) ?? ChartStyle.Normal;
        var own = new OwnSong(song.Id, song.Title, song.AudioPath, song.Bytes, song.LastWriteUtc) { Artist = song.Artist };
        return _library.GetChart(own, chartStyle, seed, progress, cancel);
    }
}
