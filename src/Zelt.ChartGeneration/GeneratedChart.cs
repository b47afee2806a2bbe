using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Charting;
using Zelt.Game.game;

namespace Zelt.ChartGeneration;

/// <summary>A chart the generator wrote, with what it was written from (the run report's `generated` entry).</summary>
public sealed record GeneratedChart(MusicJson Chart, ChartStyle Style, int Seed, int Version, SongAnalysis Analysis);
