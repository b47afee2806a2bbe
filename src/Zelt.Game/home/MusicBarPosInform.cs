namespace Zelt.Game.home;

/// <summary>The visible band of a song list, in world y: bars outside it fade out.</summary>
public sealed record MusicBarPosInform(float top, float bottom);
