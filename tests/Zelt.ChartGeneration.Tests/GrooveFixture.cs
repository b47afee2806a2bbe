/*
 * Keeps the times the synthetic song reports for its silence and fade beside its analysis, so
 * tests can compare a chart with where those parts lie in the audio.
 */
using Zelt.ChartGeneration.Analysis;

namespace Zelt.ChartGeneration.Tests;

/// <summary>The synthetic groove, analysed once for all chart tests.</summary>
public sealed class GrooveFixture
{
    public GrooveFixture()
    {
        var song = SyntheticSong.Groove(out var silenceStart, out var silenceEnd, out var fadeStart);
        SilenceStart = silenceStart;
        SilenceEnd = silenceEnd;
        FadeStart = fadeStart;
        Analysis = SongAnalyzer.Analyze(song.ToAudio("groove.mp3"));
    }

    public SongAnalysis Analysis { get; }
    public double SilenceStart { get; }
    public double SilenceEnd { get; }
    public double FadeStart { get; }
}
