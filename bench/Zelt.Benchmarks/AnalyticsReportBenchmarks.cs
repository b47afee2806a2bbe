using BenchmarkDotNet.Attributes;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;
using Zelt.Game.sdk;
using Zelt.Game.sdk.desktop;

namespace Zelt.Benchmarks;

/// <summary>
/// What one analytics report costs the frame on the desktop: the report service, the facade, the record's JSON, the
/// time stamp and the hand-over to the background writer. The disk is never waited on; the writer is drained
/// between iterations so the queue does not grow through the run.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsReportBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;
    private DesktopNativeSdk _native = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zelt-bench-analytics-").FullName;
        _host = new HeadlessHost();
        _host.Engine.SetService(new DataFolder(_folder));
        ReportManager.Instance.LoadFirstFrame();
        _native = _host.Engine.GetService<DesktopNativeSdk>()!;
    }

    [IterationCleanup]
    public void Drain() => _native.Analytics.Flush(TimeSpan.FromSeconds(30));

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void ClickReport() => ReportManager.Instance.ClickPause();

    [Benchmark]
    public void FloatReport() => ReportManager.Instance.GamesSettlementEndTime(123.4567f);
}
