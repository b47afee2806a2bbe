/*
 * Checks how the player's record is loaded, repaired and saved through DataManager, which keeps it
 * as JSON text in the preferences. A typical test puts raw text under DataManager.UserDataKey,
 * calls Init, then reads UserData to see which stored values survived and which gave way to
 * defaults. The text must be in place before the first load, because loading is what parses and
 * corrects it. DataManager.Instance follows the engine of the newest TestGame, so the tests never
 * hand it a game.
 */
using System.Text.Json;
using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.Tests.content;

public sealed class UserDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees preferences
    /// stored by another.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_launch_has_the_defaults_and_writes_nothing_until_saved()
    {
        DataManager.Instance.Init();
        var d = DataManager.Instance.UserData;
        Assert.Equal(300, d.DiamondNum);
        Assert.Equal((0, 0, 0), (d.RoleNum, d.SkinNum, d.SceneNum));
        Assert.True(d.VibrationFlag);
        Assert.True(d.ShowSceneSelect);
        Assert.True(d.FirstGame);
        Assert.Equal(0f, d.SensitivityNum);
        Assert.Equal("", d.UserId);
        Assert.Equal(3, d.SkinUnlock.Length);
        Assert.All(d.SkinUnlock, row => Assert.Equal(5, row.Length));
        // A count of one, together with the check of [0][0] below, proves that the other fourteen
        // entries start locked.
        Assert.Equal(1, d.SkinUnlock.Sum(row => row.Count(x => x)));
        Assert.True(d.SkinUnlock[0][0]);
        // Loading defaults must not store them: the key stays absent until something saves.
        Assert.False(_game.Prefs.HasKey(DataManager.UserDataKey));
    }

    [Fact]
    public void The_identity_is_seconds_underscore_number_saved_at_once_and_kept_by_a_second_launch()
    {
        // Taken before the id is made, so the seconds in the id must lie between this reading and
        // the one in the range check.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        DataManager.Instance.Init();
        var id = DataManager.Instance.EnsureUserId();
        var parts = id.Split('_');
        Assert.Equal(2, parts.Length);
        Assert.InRange(long.Parse(parts[0]), before, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Assert.InRange(int.Parse(parts[1]), 0, 99998);
        // Printing the parsed number must give the same text, which rules out padding: "00042"
        // would come back as "42".
        Assert.Equal(parts[1], int.Parse(parts[1]).ToString());

        // SaveUserData is not called before the restart, so the second engine can find the id only
        // if EnsureUserId stored it itself.
        _game.Restart();
        DataManager.Instance.Init();
        Assert.Equal(id, DataManager.Instance.UserData.UserId);
        Assert.Equal(id, DataManager.Instance.EnsureUserId());
    }

    [Fact]
    public void The_stored_form_is_the_fields_in_order_under_their_names()
    {
        DataManager.Instance.Init();
        DataManager.Instance.UserData.DiamondNum = 450;
        DataManager.Instance.SaveUserData();
        var text = _game.Prefs.GetString(DataManager.UserDataKey);
        using var doc = JsonDocument.Parse(text);
        // EnumerateObject yields properties in document order and the comparison is ordered, so
        // adding, renaming or moving a field fails here.
        Assert.Equal(
            ["UserId", "FirstGame", "VibrationFlag", "ShowSceneSelect", "WeekTime", "DiamondNum", "StarNum", "SensitivityNum", "RoleNum", "SkinNum", "SceneNum", "SkinUnlock"],
            doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(450, doc.RootElement.GetProperty("DiamondNum").GetInt32());
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("SkinUnlock")[2].ValueKind);
        // Written through to the disk at once.
        Assert.False(_game.Prefs.HasUnsavedChanges);
        // Reads the file itself, since GetString alone could be answered from memory.
        Assert.Contains("450", File.ReadAllText(_game.Prefs.FilePath));
    }

    [Fact]
    public void A_record_written_before_a_field_existed_loads_that_field_at_its_default_and_a_stored_unlock_table_replaces_the_default()
    {
        // VibrationFlag and SceneNum are left out on purpose; they must load as true and 0.
        _game.Prefs.SetString(DataManager.UserDataKey,
            """{"UserId":"1700000000_42","DiamondNum":120,"SkinUnlock":[[true,true,false,false,false],[false,false,false,false,false],[false,true,false,false,false]]}""");
        DataManager.Instance.Init();
        var d = DataManager.Instance.UserData;
        Assert.Equal("1700000000_42", d.UserId);
        Assert.Equal(120, d.DiamondNum);
        Assert.True(d.VibrationFlag);
        Assert.Equal(0, d.SceneNum);
        // Both entries are locked in the default table, so true here can only come from the stored
        // one.
        Assert.True(d.SkinUnlock[0][1]);
        Assert.True(d.SkinUnlock[2][1]);
    }

    /// <summary>
    /// The first two texts are not valid JSON. The last two parse, but hold a string where a number
    /// belongs or an array where an object belongs. The second argument only labels the case.
    /// </summary>
    [Theory]
    [InlineData("{\"DiamondNum\":", "truncated")]
    [InlineData("not json at all", "garbage")]
    [InlineData("{\"DiamondNum\":\"many\"}", "wrong kind")]
    [InlineData("[1,2,3]", "an array")]
    public void An_unreadable_stored_record_is_kept_aside_reported_and_replaced_by_defaults(string stored, string _)
    {
        _game.Prefs.SetString(DataManager.UserDataKey, stored);
        _game.Prefs.Save();

        DataManager.Instance.Init();

        Assert.Equal(300, DataManager.Instance.UserData.DiamondNum);
        var copy = DataManager.Instance.UnreadableCopyPath;
        Assert.NotNull(copy);
        Assert.Equal(stored, File.ReadAllText(copy));
        // The logged error must name the copy's path, so that whoever reads the log can find the
        // kept text.
        Assert.Contains(_game.Host.Errors, e => e.Message.Contains("unreadable") && e.Message.Contains(copy));
        // The next save replaces the stored record, and the bad text survives beside it.
        DataManager.Instance.SaveUserData();
        Assert.Equal(stored, File.ReadAllText(copy));
    }

    [Fact]
    public void A_stored_record_out_of_shape_is_brought_into_the_ranges_the_game_indexes_by()
    {
        // RoleNum 7 and SceneNum 9 lie outside their ranges and become 0. SkinNum 2 would fit a
        // row of five, yet it goes back to 0 along with the role. Sensitivity 5.5 is clamped to 1.
        // The unlock table has a short row, a null row and a missing row; it is filled up to 3 by
        // 5, and [0][0] ends unlocked although false was stored.
        _game.Prefs.SetString(DataManager.UserDataKey,
            """{"RoleNum":7,"SkinNum":2,"SceneNum":9,"SensitivityNum":5.5,"SkinUnlock":[[false],null]}""");
        DataManager.Instance.Init();
        var d = DataManager.Instance.UserData;
        Assert.Equal((0, 0, 0), (d.RoleNum, d.SkinNum, d.SceneNum));
        Assert.Equal(1f, d.SensitivityNum);
        Assert.Equal(3, d.SkinUnlock.Length);
        Assert.All(d.SkinUnlock, row => Assert.Equal(5, row.Length));
        Assert.True(d.SkinUnlock[0][0]);
    }

    [Fact]
    public void A_stored_unlock_table_of_absurd_size_is_cut_to_a_bound()
    {
        // 300 rows of 500 entries, so the table is too large in both directions; MaxUnlockRows
        // bounds the row length as well as the row count.
        var huge = "[" + string.Join(",", Enumerable.Repeat("[" + string.Join(",", Enumerable.Repeat("true", 500)) + "]", 300)) + "]";
        _game.Prefs.SetString(DataManager.UserDataKey, "{\"SkinUnlock\":" + huge + "}");
        DataManager.Instance.Init();
        var unlock = DataManager.Instance.UserData.SkinUnlock;
        Assert.Equal(DataManager.MaxUnlockRows, unlock.Length);
        Assert.All(unlock, row => Assert.Equal(DataManager.MaxUnlockRows, row.Length));
    }

    [Fact]
    public void A_chosen_free_skin_that_has_no_unlock_entry_stays_chosen()
    {
        // With no stored table the default applies, where [1][0] is locked. The choice must
        // survive anyway, so the repair may not reset a skin merely because its entry is false.
        _game.Prefs.SetString(DataManager.UserDataKey, """{"RoleNum":1,"SkinNum":0}""");
        DataManager.Instance.Init();
        Assert.Equal((1, 0), (DataManager.Instance.UserData.RoleNum, DataManager.Instance.UserData.SkinNum));
    }

    [Theory]
    [InlineData(-1f, 45f)]
    [InlineData(0f, 35f)]
    [InlineData(1f, 25f)]
    public void Sensitivity_sets_the_steering_divisor(float sensitivity, float divisor) =>
        Assert.Equal(divisor, new UserData { SensitivityNum = sensitivity }.SteeringDivisor, 4);

    [Fact]
    public void Reading_the_record_before_Init_loads_it_and_each_engine_has_its_own()
    {
        _game.Prefs.SetString(DataManager.UserDataKey, """{"DiamondNum":77}""");
        Assert.Equal(77, DataManager.Instance.UserData.DiamondNum);
        // Creating a second game makes its engine the current one. Its folder is empty, so the
        // same Instance property now yields the default 300 instead of 77.
        using var other = new TestGame();
        Assert.Equal(300, DataManager.Instance.UserData.DiamondNum);
    }

    [Fact]
    public void PlayerPrefTools_GetBool_stores_its_default_when_absent()
    {
        // GetBool writes the default it returns, as 1 for true, whereas GetInt below returns its
        // default and leaves the key absent.
        Assert.True(PlayerPrefTools.GetBool("flag", true));
        Assert.Equal(1, _game.Prefs.GetInt("flag"));
        PlayerPrefTools.SetBool("flag", false);
        Assert.False(PlayerPrefTools.GetBool("flag", true));
        Assert.Equal(3, PlayerPrefTools.GetInt("absent", 3));
        Assert.False(_game.Prefs.HasKey("absent"));
    }
}
