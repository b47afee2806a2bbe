using BenchmarkDotNet.Attributes;
using Zelt.ChartGeneration;
using Zelt.ChartGeneration.Analysis;
using Zelt.ChartGeneration.Audio;
using Zelt.ChartGeneration.Charting;

namespace Zelt.Benchmarks;

/// <summary>
/// Chart generation in process, per demo song (about 90 s of audio each): decoding, analysis and chart writing.
/// The goal is 50× real time or better for analysis plus writing (under 1.8 s a song); the process-level comparison
/// with aubio is `bench/Zelt.ChartEvaluation speed`.
/// </summary>
[MemoryDiagnoser]
public class ChartGenerationBenchmarks
{
    private byte[] _mp3 = [];
    private SongAudio _audio = null!;
    private SongAnalysis _analysis = null!;

    [Params("1003", "1006")]
    public string Song { get; set; } = "1003";

    [GlobalSetup]
    public void Setup()
    {
        _mp3 = File.ReadAllBytes(DemoSongs.Song(Song));
        _audio = SongAudio.FromMp3(_mp3);
        _analysis = SongAnalyzer.Analyze(_audio);
    }

    [Benchmark]
    public SongAudio Decode() => SongAudio.FromMp3(_mp3);

    [Benchmark]
    public SongAnalysis Analyze() => SongAnalyzer.Analyze(_audio);

    [Benchmark]
    public GeneratedChart WriteHardChart() => ChartGenerator.Generate(_analysis, ChartStyle.Hard);
}
