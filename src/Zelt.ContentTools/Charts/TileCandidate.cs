namespace Zelt.ContentTools.Charts;

/// <summary>A moment of the music that could carry a tile; higher priorities win when tiles crowd.</summary>
public sealed record TileCandidate(double Start, double End, string Tag, bool LongPress, int Priority);
