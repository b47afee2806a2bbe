/*
 * Plays one prepared song to its end and turns it into a report and an exit code. Run picks the
 * headless or the window path, and both fill the same GameReport from a PlayRun. Each path first
 * records a run still in progress, then copies the records and captures the engine's state before
 * the host is gone, and writes the file last.
 */
using System.Diagnostics;
using Zelt.Cli;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;
using Zelt.Reports;

namespace Zelt.Play;

/// <summary>Runs a <see cref="PlayRun"/> in the window or on the headless host and writes the report at the end.</summary>
public static class PlayHost
{
    public static int Run(PlaySetup setup, GameOptions options)
    {
        using var report = new GameReport();
        return options.Headless ? RunHeadless(setup, options, report) : RunWindow(setup, options, report);
    }

    private static int RunHeadless(PlaySetup setup, GameOptions options, GameReport report)
    {
        using var host = new HeadlessHost(seed: options.Seed, screenWidth: options.Window.Width, screenHeight: options.Window.Height, echoLog: true);
        using var signals = QuitSignals.Attach(host.Engine);
        host.Engine.SetService(DataFolder.Resolve(options.DataDir));
        host.Engine.SetService(SdkReportSections.Options(options));
        var run = new PlayRun(host.Engine, setup, options, headless: true);
        run.Start();
        var frames = 0;
        // Ends on a quit request or at the frame limit; a limit of zero or less means none.
        while (!host.Engine.QuitRequested && (options.Frames <= 0 || frames < options.Frames))
        {
            host.Frame();
            frames++;
            // A load or download still pending completes in real time; frames go on meanwhile.
            if (run.Controller is null && host.Engine.SynchronizationContext.PendingCount == 0) Thread.Sleep(1);
        }
        // Must come before Runs is copied, or a run cut off by the frame limit would be missing
        // from the report.
        run.RecordUnfinished();
        report.Frames = frames;
        report.Runs.AddRange(run.Runs);
        SdkReportSections.Capture(report, host.Engine);
        DiamondLedger.Capture(report);
        host.Engine.Shutdown();
        WriteReport(report, options);
        return signals.ExitCode(run.Failed ? ExitCodes.Failed : ExitCodes.Ok);
    }

    private static int RunWindow(PlaySetup setup, GameOptions options, GameReport report)
    {
        // Stays null if the window never opens, because only the build callback creates it.
        PlayRun? run = null;
        var frameMs = new List<float>(16384);
        var watch = new Stopwatch();
        var code = GameWindow.RunHost(options, "zelt", host =>
        {
            if (options.Seed is { } seed) GameRandom.Seed(seed);
            run = new PlayRun(host.Engine, setup, options, headless: false) { FrameMs = frameMs };
            // The first frame only starts the watch, so n frames give n - 1 times. PlayRun holds
            // the same list.
            host.AfterFrame += () =>
            {
                if (watch.IsRunning) frameMs.Add((float)watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                report.Frames++;
            };
            host.Closing += () =>
            {
                run.RecordUnfinished();
                // The percentiles cover the whole window session, so runs played in one session
                // share the same figures.
                foreach (var r in run.Runs) r.FrameMs = Percentiles.Of(frameMs);
                report.Runs.AddRange(run.Runs);
                SdkReportSections.Capture(report, host.Engine);
                DiamondLedger.Capture(report);
            };
            // Started last, so the frame and closing handlers are in place before the boot begins.
            run.Start();
        });
        WriteReport(report, options);
        // A non-zero code from the window wins over the run's own failure.
        return code != 0 ? code : run is { Failed: true } ? ExitCodes.Failed : ExitCodes.Ok;
    }

    private static void WriteReport(GameReport report, GameOptions options)
    {
        if (options.Report is not { } path) return;
        try
        {
            report.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A report that cannot be written is only printed as an error; the exit code stays as
            // the run left it.
            Console.Error.WriteLine($"zelt: cannot write the report {path}: {e.Message}");
        }
    }
}
