namespace Zelt.Game.game;

/// <summary>What a generated chart was made with (a run's report carries it as `generated`).</summary>
public sealed record GeneratedChartInfo(int Version, string Style, int Seed);
