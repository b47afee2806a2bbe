using System.Text.Json;
using System.Text.Json.Nodes;
using Zelt.Cli;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Storage;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.home;
using Zelt.Game.runner;
using Zelt.Game.scenes;
using Zelt.Reports;

namespace Zelt.Content;

/// <summary>
/// The bare `zelt`: settles the content source (the given URL, else the embedded server), opens the launch scene in
/// the window or on the headless host, and writes the report (with its <c>boot</c> section) at the end.
/// </summary>
public static class LaunchGame
{
    /// <summary>
    /// A usage error leaves as an exception and a server that cannot start as ExitCodes.Failed.
    /// Both happen before the report exists, so neither writes one.
    /// </summary>
    public static int Run(GameOptions options)
    {
        var data = DataFolder.Resolve(options.DataDir).Path;
        ContentSource content;
        try
        {
            // Task.Run keeps the async work off this thread's synchronization context, so blocking
            // here cannot deadlock its continuations. GetResult rethrows the original exception
            // instead of an AggregateException, which the catch clauses below rely on.
            content = Task.Run(() => ContentSource.SetUpAsync(options.ContentUrl, data)).GetAwaiter().GetResult();
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zelt: the built-in content server cannot start: {e.Message}");
            return ExitCodes.Failed;
        }
        using var report = new GameReport();
        report.AddSection("boot", () => JsonSerializer.SerializeToNode(BootReport.Snapshot()));
        int code;
        try
        {
            code = options.Headless ? RunHeadless(options, report) : RunWindow(options, report);
        }
        finally
        {
            // Disposal also happens when the run throws. In that case the exception passes on and
            // WriteReport is skipped.
            Task.Run(() => content.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
        WriteReport(report, options);
        return code;
    }

    private static int RunWindow(GameOptions options, GameReport report) =>
        GameWindow.RunHost(options, "zelt", host =>
        {
            if (options.Seed is { } seed) GameRandom.Seed(seed);
            host.AfterFrame += () => report.Frames++;
            OwnSongSetup.Offer(host.Engine);
            host.Closing += () =>
            {
                RecordUnfinished(report, window: true);
                SdkReportSections.Capture(report, host.Engine);
                AddScreens(report, host.Engine);
            };
            if (options.Autoplay) EnableAttract(host.Engine, options);
            LaunchScene.Start(host.Engine, controller => ConfigureRun(controller, options, report, keyboard: true));
        });

    private static int RunHeadless(GameOptions options, GameReport report)
    {
        using var host = new HeadlessHost(seed: options.Seed, screenWidth: options.Window.Width, screenHeight: options.Window.Height, echoLog: true);
        using var signals = QuitSignals.Attach(host.Engine);
        host.Engine.SetService(DataFolder.Resolve(options.DataDir));
        host.Engine.SetService(SdkReportSections.Options(options));
        OwnSongSetup.Offer(host.Engine);
        if (options.Autoplay) EnableAttract(host.Engine, options);
        LaunchScene.Start(host.Engine, controller => ConfigureRun(controller, options, report, keyboard: false));
        var frames = 0;
        while (!host.Engine.QuitRequested && (options.Frames <= 0 || frames < options.Frames))
        {
            host.Frame();
            frames++;
            // Downloads and loads complete in real time; frames go on meanwhile without spinning.
            if (host.Engine.SynchronizationContext.PendingCount == 0 && !GameController.HasInstance) Thread.Sleep(1);
        }
        report.Frames = frames;
        RecordUnfinished(report, window: false);
        SdkReportSections.Capture(report, host.Engine);
        AddScreens(report, host.Engine);
        host.Engine.Shutdown();
        return signals.ExitCode(ExitCodes.Ok);
    }

    /// <summary>The attract mode: home starts its song, the bot rides, the screens after a run are pressed.</summary>
    private static void EnableAttract(GameEngine engine, GameOptions options)
    {
        AttractMode.Enable(engine);
        // Made after the first frame, once a scene is there to hold it (it then outlives every scene change).
        var made = false;
        // The subscription stays for the engine's lifetime, so the flag makes every later frame
        // return at once.
        engine.Subscribe(EnginePhase.EndOfFrame, () =>
        {
            if (made) return;
            made = true;
            ScreenAutoplay.Create(options.AutoplayMode == AutoplayMode.Revive);
        });
    }

    private static void ConfigureRun(GameController controller, GameOptions options, GameReport report, bool keyboard)
    {
        // This handler records a run as it ends. A controller without a session is recorded with
        // an empty chart path.
        controller.RunEnded += c => report.Runs.Add(RunRecord.From(c, c.Session?.ChartPath ?? "", !options.Headless));
        if (keyboard) controller.SceneObject.AddComponent<KeyboardControl>().Controller = controller;
        if (options.Autoplay)
        {
            var bot = controller.SceneObject.AddComponent<AutoPlayer>();
            bot.Controller = controller;
            // Revive mode crashes just as Crash mode does, since there must be a crash to revive
            // from. The two differ in the flag EnableAttract gives ScreenAutoplay.
            bot.CrashIntoFirstBarrier = options.AutoplayMode is AutoplayMode.Crash or AutoplayMode.Revive;
        }
    }

    /// <summary>The panels shown (in order) and the stored record, taken while the engine still runs.</summary>
    private static void AddScreens(GameReport report, GameEngine engine)
    {
        DiamondLedger.Capture(report);
        if (HomeReport.Snapshot(engine) is not { } taken) return;
        report.AddSection("screens", () => taken.Screens);
        report.AddSection("user", () => taken.User);
    }

    /// <summary>The run still going at exit is reported too, as unfinished.</summary>
    private static void RecordUnfinished(GameReport report, bool window)
    {
        if (!GameController.HasInstance) return;
        var c = GameController.Instance;
        // A run that RunEnded already recorded is recognised by its record holding the very same
        // Stats object, so it is not reported twice.
        if (c.IsDestroyed || c.Stats is not { } stats || report.Runs.Any(r => ReferenceEquals(r.Source, stats))) return;
        report.Runs.Add(RunRecord.From(c, c.Session?.ChartPath ?? "", window));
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
            // A failed write is only printed. Run still returns the code the session produced.
            Console.Error.WriteLine($"zelt: cannot write the report {path}: {e.Message}");
        }
    }
}
