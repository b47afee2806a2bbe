using System.CommandLine;
using Zelt.Cli;
using Zelt.Demo;

namespace Zelt.Commands;

/// <summary>`zelt demo engine`: the engine showcase, also the backend's smoke test.</summary>
public static class DemoCommand
{
    public static readonly Option<double> AudioProbe = new("--audio-probe")
    {
        Description = "Diagnostics: play the demo music and log its played position for this many seconds, then exit.",
        Hidden = true,
    };

    public static readonly Option<bool> NoAudio = new("--no-audio")
    {
        Description = "Do not open the sound device (the silent clock-driven device plays).",
    };

    /// <summary>`zelt demo runner`: a figure, a clip and effects on a straight road, for look checks (hidden).</summary>
    private static Command RunnerDemoCommand()
    {
        var role = new Option<int>("--role") { Description = "Role number (0, 1, 2)." };
        var skin = new Option<int>("--skin") { Description = "Skin number (0..4)." };
        var clip = new Option<string>("--clip") { Description = "Animation trigger to fire after --delay seconds.", DefaultValueFactory = _ => "" };
        var delay = new Option<float>("--delay") { Description = "Seconds before the clip and effects fire.", DefaultValueFactory = _ => 0.5f };
        var effect = new Option<string[]>("--effect") { Description = "Effect template(s) to show and fire.", AllowMultipleArgumentsPerToken = true };
        var speed = new Option<float>("--speed") { Description = "Running speed in units per second (0 stands still).", DefaultValueFactory = _ => 100f };
        var front = new Option<bool>("--front") { Description = "Look at the figure from the front instead of the chase camera." };
        var command = new Command("runner", "A runner figure with a clip and effects on a straight road (look checks).") { Hidden = true };
        foreach (var o in new Option[] { role, skin, clip, delay, effect, speed, front }) command.Options.Add(o);
        command.SetAction(result =>
        {
            var options = new RunnerDemo.Options(Math.Clamp(result.GetValue(role), 0, 2), result.GetValue(skin), result.GetValue(clip) ?? "",
                result.GetValue(delay), result.GetValue(effect) ?? [], result.GetValue(speed), result.GetValue(front));
            return GameWindow.RunHost(CommonOptions.Read(result), "zelt · runner", host => RunnerDemo.Build(host.Engine, options), audio: false);
        });
        return command;
    }

    public static Command Create()
    {
        var demo = new Command("demo", "Showcases of the engine.");
        var engine = new Command("engine", "A spline road with glowing tiles, particles, a following camera, sky and a UI panel.");
        engine.Options.Add(AudioProbe);
        engine.Options.Add(NoAudio);
        AudioProbe.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<double>();
            if (v < 0 || v > 60 || double.IsNaN(v)) r.AddError("--audio-probe takes 0 to 60 seconds.");
        });
        engine.SetAction(result =>
        {
            var options = CommonOptions.Read(result);
            var probe = result.GetValue(AudioProbe);
            return GameWindow.RunHost(options, "zelt · engine demo", host => EngineDemo.Build(host, probe), audio: !result.GetValue(NoAudio));
        });
        demo.Subcommands.Add(engine);
        var axes = new Command("axes", "A known scene for checking the renderer's orientation (tests).") { Hidden = true };
        axes.SetAction(result => GameWindow.RunHost(CommonOptions.Read(result), "zelt · axes", host => AxesScene.Build(host.Engine), audio: false));
        demo.Subcommands.Add(axes);
        demo.Subcommands.Add(RunnerDemoCommand());
        return demo;
    }
}
