namespace Zelt.Game.content;

/// <summary>One of the player's own songs: its id ("own-…"), what its tags (or file name) call it, and where it is.</summary>
public sealed record OwnSongEntry(string Id, string Title, string? Artist, string AudioPath, long Bytes, DateTime LastWriteUtc);
