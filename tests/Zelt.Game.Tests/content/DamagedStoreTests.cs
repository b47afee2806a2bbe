/*
 * Writes a damaged user record into the preferences, has DataManager load it, and checks that
 * HomeReport.User and the live user data agree on the diamond count.
 */
using Zelt.Game.content;
using Zelt.Game.home;

namespace Zelt.Game.Tests.content;

/// <summary>Stored records damaged from outside, met by the code that reads them after the launch.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("""{"DiamondNum":777,"SensitivityNum":"NaN"}""", 777)]
    [InlineData("""{"DiamondNum":777,"SensitivityNum":"-Infinity"}""", 777)]
    [InlineData("""{"DiamondNum":""", 300)]
    [InlineData("""{"DiamondNum":1e40}""", 300)]
    public void The_report_reads_a_stored_record_the_game_could_read_and_falls_back_to_the_live_one(string stored, int diamonds)
    {
        _game.Prefs.SetString(DataManager.UserDataKey, stored);
        _game.Prefs.Save();
        // Init must follow the write, since it picks up the stored text. 1e40 fits no int, so that
        // row expects 300, like the cut-off text.
        DataManager.Instance.Init();

        var user = HomeReport.User();

        Assert.Equal(diamonds, (int)user["diamond"]!);
        Assert.Equal(diamonds, DataManager.Instance.UserData.DiamondNum);
    }
}
