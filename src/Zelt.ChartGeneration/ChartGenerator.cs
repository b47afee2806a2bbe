using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;
using Zelt.ChartGeneration.Charting;
using Zelt.Game.game;

namespace Zelt.ChartGeneration;

/// <summary>Any MP3 into a playable chart: decode, analyse, write. The entry point for the CLI and the game.</summary>
public static class ChartGenerator
{
    /// <summary>
    /// Version of the generator's output: a chart cached from an older version is written again. Raise it whenever a
    /// change would give a different chart for the same song, style and seed.
    /// </summary>
    public const int Version = 2;

    public static GeneratedChart Generate(string mp3Path, ChartStyle style, int seed = 0) =>
        Generate(SongAudio.Load(mp3Path), style, seed);

    public static GeneratedChart Generate(SongAudio audio, ChartStyle style, int seed = 0) =>
        Generate(SongAnalyzer.Analyze(audio), style, seed);

    public static GeneratedChart Generate(SongAnalysis analysis, ChartStyle style, int seed = 0) =>
        new(ChartWriter.Write(analysis, style, seed), style, seed, Version, analysis);
}
