using System.CommandLine;
using Zelt.Cli;
using Zelt.Demo;

namespace Zelt.Commands;

/// <summary>`zelt demo engine`: the engine showcase, also the backend's smoke test.</summary>
public static class DemoCommand
{
    public static Command Create()
    {
        var demo = new Command("demo", "Showcases of the engine.");
        demo.Subcommands.Add(CreateEngine());
        demo.Subcommands.Add(CreateAxes());
        return demo;
    }

    private static Command CreateEngine()
    {
        var audioProbe = CliOptions.Number("--audio-probe", "SECONDS",
            "Diagnostics: play the demo music and log its played position for SECONDS, then exit.", 0, 60);
        audioProbe.Hidden = true;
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
        engine.Options.Add(noAudio);
        engine.SetAction(result =>
        {
            var options = StartChecks.Verified(window.Apply(result, new GameOptions { DataDir = result.GetValue(dataDir) }));
            var probe = result.GetValue(audioProbe);
            return GameWindow.RunHost(options, "zelt · engine demo", host => EngineDemo.Build(host, probe), audio: !result.GetValue(noAudio));
        });
        return engine;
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
}
