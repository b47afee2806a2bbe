namespace Zelt.Game.content;

/// <summary>
/// The player's own MP3s in the data folder's "songs" folder, and the charts generated for them. The chart writer
/// sits above the game, so the executable hands the game an implementation as an engine service. Every member may
/// be called on any thread and may take a while; the game calls them off the main thread.
/// </summary>
public interface IOwnSongSource
{
    /// <summary>The folder the songs are read from.</summary>
    string SongsFolder { get; }

    /// <summary>The songs in the folder now (an absent or unreadable folder gives none); reads tags, not audio.</summary>
    IReadOnlyList<OwnSongEntry> Scan();

    /// <summary>The picture the song's tags carry (PNG or JPEG bytes), or null.</summary>
    byte[]? ReadCover(OwnSongEntry song);

    /// <summary>
    /// The song's chart at a style and seed: the cached one while the file and the generator are unchanged, else a
    /// new one (then cached). <paramref name="progress"/> receives 0 … 1. A song that cannot be charted throws
    /// <see cref="OwnSongException"/>; nothing is cached then.
    /// </summary>
    OwnSongChart GetChart(OwnSongEntry song, string style, int seed, Action<float>? progress, CancellationToken cancel);
}
