/*
 * Checks SdkGameContext.Current against the game's own data instead of a test-controlled player. A
 * user id or vibration flag held by DataManager must show through the context, and the user ids of
 * the IdList table must be its ad white list, in the same order. Every test gets a fresh TestGame,
 * disposed after it.
 */
using Corvane.TableTool;
using Zelt.Game.content;
using Zelt.Game.sdk;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.sdk;

/// <summary>The ad and haptics services on the game's own data: the player's record, the id-list table, the tip.</summary>
public sealed class SdkGameContextTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_context_reads_the_players_record()
    {
        var context = SdkGameContext.Current;
        var id = DataManager.Instance.EnsureUserId();
        Assert.Equal(id, context.UserId);
        DataManager.Instance.UserData.VibrationFlag = false;
        Assert.False(context.VibrationFlag);
        DataManager.Instance.UserData.VibrationFlag = true;
        Assert.True(context.VibrationFlag);
    }

    [Fact]
    public void A_player_whose_id_is_in_the_id_list_table_sees_no_ads()
    {
        var rows = TableHelper.AllTables.IdList.Data;
        Assert.Equal(rows.Select(r => r.UserId), SdkGameContext.Current.AdWhiteList);
        if (rows.Length == 0) return; // the packaged table may list nobody
        // The id is set before Init, since RemoveAd is read straight after it. Taking the last row
        // means a check against the first row alone fails once the table has several.
        DataManager.Instance.UserData.UserId = rows[^1].UserId;
        var ads = new AdManager();
        ads.Init();
        Assert.True(ads.RemoveAd);
    }

    [Fact]
    public void Without_a_panel_canvas_the_tip_goes_to_the_log()
    {
        SdkGameContext.Current.ShowTip(AdManager.NoVideoTipId);
        Assert.Contains(_game.Host.Log, e => e.Message.StartsWith("tip: ", StringComparison.Ordinal));
        Assert.Empty(_game.Host.Errors);
    }
}
