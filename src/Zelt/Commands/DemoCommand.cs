/*
 * Builds the `demo` command and its subcommands, which open engine scenes in a window or, in one
 * case, print an analysis of an MP3. Create calls one factory per subcommand; each factory keeps
 * its options in locals that the action closure reads back from the ParseResult. The windowed
 * actions share a path: the parsed options become a GameOptions, StartChecks.Verified checks it
 * and claims the data folder, and GameWindow.RunHost receives a callback that builds the scene.
 * RunHost's result becomes the exit code, while a UsageException from the checks travels up to
 * ZeltCommandLine.Invoke.
 */
using System.CommandLine;
using Zelt.Cli;
using Zelt.Demo;
using Zelt.Game.game;

namespace Zelt.Commands;

/// <summary>`zelt demo engine`: the engine showcase, also the backend's smoke test.</summary>
public static class DemoCommand
{
    public static Command Create()
    {
        // Has no action of its own, so a bare `zelt demo` is a usage error that lists the visible
        // subcommands. The others are hidden, so the list reads just "engine".
        var demo = new Command("demo", "Showcases of the engine.");
        demo.Subcommands.Add(CreateEngine());
        demo.Subcommands.Add(CreateAxes());
        demo.Subcommands.Add(CreateAudioTimeline());
        demo.Subcommands.Add(CreateRunner());
        demo.Subcommands.Add(CreateHome());
        return demo;
    }

    private static Command CreateEngine()
    {
        var audioProbe = CliOptions.Number("--audio-probe", "SECONDS",
            "Diagnostics: play the demo music and log its played position for SECONDS, then exit.", 0, 60);
        // Hidden options still parse; they are left out of the help and of the "did you mean"
        // guesses, which skip them in ZeltCommandLine.
        audioProbe.Hidden = true;
        var audioStall = CliOptions.Number("--audio-probe-stall", "MS",
            "Diagnostics: with --audio-probe, hold the main loop for MS milliseconds twice a second (a busy machine's long frames).", 0, 1000);
        audioStall.Hidden = true;
        var noAudio = CliOptions.Flag("--no-audio", "Do not open the sound device (the silent clock-driven device plays).");
        var window = new WindowOptionSet();
        var dataDir = GameOptionSet.CreateDataDir();

        var engine = new Command("engine", "A spline road with glowing tiles, particles, a following camera, sky and a UI panel.")
            .WithExamples(
                "zelt demo engine",
                "zelt demo engine --frames 120 --screenshot demo.png   # a picture of frame 120");
        window.AddTo(engine);
        engine.Options.Add(dataDir);
        engine.Options.Add(audioProbe);
        engine.Options.Add(audioStall);
        engine.Options.Add(noAudio);
        engine.SetAction(result =>
        {
            // DataDir goes in first because Apply leaves it untouched. Verified must come before
            // RunHost, so that an unusable path or a folder held by another game ends the command
            // before a window opens.
            var options = StartChecks.Verified(window.Apply(result, new GameOptions { DataDir = result.GetValue(dataDir) }));
            var probe = result.GetValue(audioProbe);
            var stall = result.GetValue(audioStall);
            // The flag is negated because RunHost's parameter says whether to have audio, while
            // the option says to go without.
            return GameWindow.RunHost(options, "zelt · engine demo", host => EngineDemo.Build(host, probe, stall), audio: !result.GetValue(noAudio));
        });
        return engine;
    }

    private static Command CreateAudioTimeline()
    {
        // Standard input is refused because the action passes the name straight to
        // File.ReadAllBytes, which would take "-" as a file name.
        var file = CliOptions.File("FILE", "An MP3 with one loud click.", allowStdin: false);
        var command = new Command("audio-timeline", "Where the music decoder puts the loudest sample, before and after the MP3 lead is removed (tests).") { Hidden = true };
        command.Arguments.Add(file);
        command.SetAction(result =>
        {
            // A missing, unreadable or malformed file ends as one line on standard error and exit
            // 1. Uncaught, these exceptions would reach Invoke's general handler and be reported
            // as an internal fault, exit 70.
            try
            {
                result.InvocationConfiguration.Output.WriteLine(AudioTimeline.Describe(File.ReadAllBytes(result.GetValue(file)!)));
                return ExitCodes.Ok;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                result.InvocationConfiguration.Error.WriteLine($"zelt: {e.Message}");
                return ExitCodes.Failed;
            }
        });
        return command;
    }

    private static Command CreateAxes()
    {
        var window = new WindowOptionSet();
        var dataDir = GameOptionSet.CreateDataDir();
        var axes = new Command("axes", "A known scene for checking the renderer's orientation (tests).") { Hidden = true };
        window.AddTo(axes);
        axes.Options.Add(dataDir);
        axes.SetAction(result => GameWindow.RunHost(StartChecks.Verified(window.Apply(result, new GameOptions { DataDir = result.GetValue(dataDir) })), "zelt · axes",
            host => AxesScene.Build(host.Engine), audio: false));
        return axes;
    }

    /// <summary>`zelt demo runner`: a figure, a clip and effects on a straight road, for look checks (hidden).</summary>
    private static Command CreateRunner()
    {
        var window = new WindowOptionSet();
        var dataDir = GameOptionSet.CreateDataDir();
        var role = new Option<int>("--role") { Description = "Role number (0, 1, 2)." };
        var skin = new Option<int>("--skin") { Description = "Skin number (0..4)." };
        var clip = new Option<string>("--clip") { Description = "Animation trigger to fire after --delay seconds.", DefaultValueFactory = _ => "" };
        var delay = new Option<float>("--delay") { Description = "Seconds before the clip and effects fire.", DefaultValueFactory = _ => 0.5f };
        // Both `--effect a b` and `--effect a --effect b` give two entries.
        var effect = new Option<string[]>("--effect") { Description = "Effect template(s) to show and fire.", AllowMultipleArgumentsPerToken = true };
        var speed = new Option<float>("--speed") { Description = "Running speed in units per second (0 stands still).", DefaultValueFactory = _ => 100f };
        var front = new Option<bool>("--front") { Description = "Look at the figure from the front instead of the chase camera." };
        var command = new Command("runner", "A runner figure with a clip and effects on a straight road (look checks).") { Hidden = true };
        window.AddTo(command);
        command.Options.Add(dataDir);
        // The options differ in value type, so the array is typed by their common base class to
        // add them in one loop.
        foreach (var o in new Option[] { role, skin, clip, delay, effect, speed, front }) command.Options.Add(o);
        command.SetAction(result =>
        {
            // An out-of-range role is pulled to the nearest valid one rather than refused: 7
            // becomes 2 and -1 becomes 0. The null fallbacks hand the demo an empty string or
            // array instead of null.
            var options = new RunnerDemo.Options(Math.Clamp(result.GetValue(role), 0, 2), result.GetValue(skin), result.GetValue(clip) ?? "",
                result.GetValue(delay), result.GetValue(effect) ?? [], result.GetValue(speed), result.GetValue(front));
            return GameWindow.RunHost(StartChecks.Verified(window.Apply(result, new GameOptions { DataDir = result.GetValue(dataDir) })), "zelt · runner",
                host => RunnerDemo.Build(host.Engine, options), audio: false);
        });
        return command;
    }

    /// <summary>`zelt demo home`: the home screens on a catalogue, without the launch sequence (hidden; screen tests).</summary>
    private static Command CreateHome()
    {
        var window = new WindowOptionSet();
        var dataDir = GameOptionSet.CreateDataDir();
        var open = new Option<string>("--open") { Description = "The screen to open: home, music or skin.", DefaultValueFactory = _ => "home" };
        // Any other value is a parse error, so the action never runs with it.
        open.AcceptOnlyFromAmong("home", "music", "skin");
        var autoplay = GameOptionSet.CreateAutoplay("Attract mode: the home screen starts its song by itself.");
        var contentUrl = CliOptions.Text("--content-url", "URL", "Base URL of the catalogue (default: the demo catalogue beside the executable).");
        var report = CliOptions.Text("--report", "FILE", "Write the screens shown and the stored record as JSON at exit.");
        var command = new Command("home", "The home screens on the demo catalogue, without the launch sequence (screen checks).") { Hidden = true };
        window.AddTo(command);
        foreach (var o in new Option[] { dataDir, open, autoplay, contentUrl, report }) command.Options.Add(o);
        command.SetAction(result =>
        {
            // Maps the name to a tab index: skin 0, home 1, music 2. Only "home" reaches the
            // default arm, since the option accepts just these three names.
            var tab = result.GetValue(open) switch { "skin" => 0, "music" => 2, _ => 1 };
            // Every autoplay mode other than Off counts as on; the demo is not told which one was
            // chosen.
            var options = new HomeDemo.Options(result.GetValue(contentUrl), tab, result.GetValue(autoplay) != AutoplayMode.Off);
            using var gameReport = new Reports.GameReport();
            var reportPath = result.GetValue(report);
            var code = GameWindow.RunHost(StartChecks.Verified(window.Apply(result, new GameOptions { DataDir = result.GetValue(dataDir) })), "zelt home",
                host =>
                {
                    // Counts frames as they finish, so the total is complete once RunHost returns.
                    host.AfterFrame += () => gameReport.Frames++;
                    host.Closing += () =>
                    {
                        // The screens and user record are captured while the host is closing,
                        // because the report is written only after RunHost has returned. The
                        // section callbacks return this captured snapshot and do not go back to
                        // the engine. With no snapshot, neither section is added.
                        if (Zelt.Game.home.HomeReport.Snapshot(host.Engine) is not { } taken) return;
                        gameReport.AddSection("screens", () => taken.Screens);
                        gameReport.AddSection("user", () => taken.User);
                    };
                    HomeDemo.Build(host.Engine, options);
                });
            // Runs whatever exit code RunHost returned, but not if it threw. Without --report the
            // path is null and nothing is written.
            if (reportPath is not null) gameReport.Write(reportPath);
            return code;
        });
        return command;
    }
}
