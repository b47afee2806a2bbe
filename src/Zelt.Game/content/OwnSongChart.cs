using Zelt.Game.game;

namespace Zelt.Game.content;

/// <summary>A chart for an own song, how it was made, whether it came from the cache, and the cached file.</summary>
public sealed record OwnSongChart(MusicJson Chart, GeneratedChartInfo Generated, bool FromCache, string? CachePath);
