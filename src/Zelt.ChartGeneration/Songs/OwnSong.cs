namespace Zelt.ChartGeneration.Songs;

/// <summary>
/// One MP3 the player put in the data folder's "songs" folder. <see cref="Id"/> is stable for a file name (it names the
/// cached charts) and never clashes with the catalogue's numeric ids.
/// </summary>
public sealed record OwnSong(string Id, string Title, string AudioPath, long Bytes, DateTime LastWriteUtc)
{
    /// <summary>The performer the tags name, if any.</summary>
    public string? Artist { get; init; }
}
