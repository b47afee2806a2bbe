using System.CommandLine;
using Zelt.Cli;
using Zelt.Engine.Core;
using Zelt.Engine.Storage;
using Zelt.Game.content;

namespace Zelt.Commands;

/// <summary>
/// `zelt save-stress` (hidden, for the crash-safety test): loads the record store and the preferences from the data
/// folder, then saves both again and again with a counter one higher each time, printing "saved N" after each
/// round is on the disk. A test kills it at random moments and checks that every store holds N or N + 1.
/// </summary>
public static class SaveStressCommand
{
    public const string PreferenceKey = "saveStress";

    public static Command Create()
    {
        var command = new Command("save-stress", "Diagnostics: save the stores in a loop (crash-safety tests).") { Hidden = true };
        var rounds = CliOptions.Int("--rounds", "N", "Stop after N rounds (0: until killed).", 0, int.MaxValue);
        var dataDir = GameOptionSet.CreateDataDir();
        command.Options.Add(rounds);
        command.Options.Add(dataDir);
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            using var engine = new GameEngine();
            engine.MakeCurrent();
            Log.SetConsole(false);
            engine.SetService(DataFolder.Resolve(result.GetValue(dataDir)).EnsureExists());
            var record = SaveDataTool.Data ?? throw new InvalidOperationException("The record store holds no record.");
            var counter = Math.Max(record.LastLoginDayStamp, StorageUtil.GetlocalStorage<long>(PreferenceKey));
            output.WriteLine($"ready {counter}");
            output.Flush();
            var limit = result.GetValue(rounds);
            for (var i = 0; limit == 0 || i < limit; i++)
            {
                counter++;
                record.LastLoginDayStamp = counter;
                SaveDataTool.SaveWithVersion();
                StorageUtil.SetlocalStorage(PreferenceKey, counter);
                output.WriteLine($"saved {counter}");
                output.Flush();
            }
            return 0;
        });
        return command;
    }
}
