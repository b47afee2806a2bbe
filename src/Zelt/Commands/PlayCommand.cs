using System.CommandLine;
using Zelt.Cli;
using Zelt.Play;

namespace Zelt.Commands;

/// <summary>
/// `zelt play CHART AUDIO [--scene 0|1] [--speed 75|100|125] [--role N]`: straight into a run of that song. The chart is
/// validated against the audio first; a chart or audio that cannot be played is one line on standard error, exit 1.
/// `zelt play SONG.mp3 [--style easy|normal|hard]`: the chart is generated from the song first (normal unless
/// --style; the style also sets the speed unless --speed is given; --seed seeds the generator too).
/// </summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var chart = CliOptions.File("CHART", "The beat chart (JSON), or a song (MP3) alone to play it with a generated chart.", allowStdin: false);
        var audio = CliOptions.File("AUDIO", "The song (MP3) the chart was written for.", allowStdin: false);
        audio.Arity = ArgumentArity.ZeroOrOne;
        var style = ChartGenerateCommand.Style();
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
                "zelt play my-song.mp3 --style hard             # a chart generated from the song",
                "zelt play song.json song.mp3 --autoplay --headless --report run.json   # a bot run as fast as possible");
        play.Arguments.Add(chart);
        play.Arguments.Add(audio);
        play.Options.Add(scene);
        play.Options.Add(speed);
        play.Options.Add(role);
        play.Options.Add(style);
        game.AddTo(play);
        play.SetAction(result =>
        {
            var chosen = result.GetValue(speed);
            var options = StartChecks.Verified(game.Read(result));
            PlaySetup setup;
            try
            {
                var first = result.GetValue(chart)!;
                if (result.GetValue(audio) is { } audioPath)
                {
                    setup = PlaySetup.Load(first, audioPath, result.GetValue(scene), chosen, result.GetValue(role));
                }
                else
                {
                    // One file: a song to chart here and now. An explicit --speed overrides the style's.
                    if (first.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                        throw new PlayException($"{first}: a chart needs its song: zelt play CHART AUDIO (or give an MP3 alone to generate its chart)");
                    var explicitSpeed = result.GetResult(speed) is { Implicit: false } ? chosen : (int?)null;
                    setup = PlaySetup.Generate(first, result.GetValue(style)!, options.Seed ?? 0, result.GetValue(scene), explicitSpeed, result.GetValue(role));
                }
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
