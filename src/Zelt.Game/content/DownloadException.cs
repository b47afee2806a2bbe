namespace Zelt.Game.content;

/// <summary>A song's audio, cover or chart could not be had; the message says which and why.</summary>
public sealed class DownloadException(string musicId, string kind, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public string MusicId { get; } = musicId;
    public string Kind { get; } = kind;
}
