using System.CommandLine;
using Zelt.Cli;
using Zelt.Play;

namespace Zelt.Commands;

/// <summary>
/// `zelt play CHART AUDIO [--scene 0|1] [--speed 75|100|125] [--role N]`: straight into a run of that song. The chart is
/// validated against the audio first; a chart or audio that cannot be played is one line on standard error, exit 1.
/// </summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var chart = CliOptions.File("CHART", "The beat chart (JSON).", allowStdin: false);
        var audio = CliOptions.File("AUDIO", "The song (MP3) the chart was written for.", allowStdin: false);
        var scene = CliOptions.OptionalInt("--scene", "N", "Scenery: 0 night city, 1 beach at dusk (default: the player's saved choice).", 0, 1);
        var speed = new Option<int>("--speed")
        {
            Description = "Running speed in world units per second: 75 (easy), 100 (normal) or 125 (hard).",
            HelpName = "75|100|125",
            DefaultValueFactory = _ => 100,
        };
        speed.AcceptOnlyFromAmong("75", "100", "125");
        var role = CliOptions.OptionalInt("--role", "N", "Runner to play as, by role number (default: the player's saved choice).", 0, 99);
        var game = new GameOptionSet();
        var play = new Command("play", "Play one song: a chart and its MP3. Exit 0 after the run, 1 when the chart or audio cannot be played.")
            .WithExamples(
                "zelt play song.json song.mp3",
                "zelt play song.json song.mp3 --scene 1 --speed 125",
                "zelt play song.json song.mp3 --autoplay --headless --report run.json   # a bot run as fast as possible");
        play.Arguments.Add(chart);
        play.Arguments.Add(audio);
        play.Options.Add(scene);
        play.Options.Add(speed);
        play.Options.Add(role);
        game.AddTo(play);
        play.SetAction(result =>
        {
            var chosen = result.GetValue(speed);
            var options = StartChecks.Verified(game.Read(result));
            PlaySetup setup;
            try
            {
                setup = PlaySetup.Load(result.GetValue(chart)!, result.GetValue(audio)!, result.GetValue(scene), chosen, result.GetValue(role));
            }
            catch (PlayException e)
            {
                result.InvocationConfiguration.Error.WriteLine($"zelt: {e.Message}");
                return ExitCodes.Failed;
            }
            return PlayHost.Run(setup, options);
        });
        return play;
    }
}
