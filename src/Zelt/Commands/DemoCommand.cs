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
        return demo;
    }
}
