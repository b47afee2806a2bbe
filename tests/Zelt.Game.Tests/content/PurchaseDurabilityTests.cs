using System.Text.Json;
using Corvane.UI;
using Zelt.Engine.Storage;
using Zelt.Game.content;
using Zelt.Game.Tests.home;
using Zelt.Game.Tests.screens;

namespace Zelt.Game.Tests.content;

/// <summary>
/// A purchase is on the disk the moment it is paid: the game can end (a closed window, a kill) during the second the
/// diamonds fly, and the next launch finds the price paid and the thing bought, never one without the other.
/// </summary>
public sealed class PurchaseDurabilityTests
{
    /// <summary>The record and the song states as the next launch would read them from <paramref name="dataDir"/>.</summary>
    private static (UserData User, List<MusicData> Songs) OnDisk(string dataDir)
    {
        using var prefs = new Preferences(Path.Combine(dataDir, Preferences.FileName));
        var user = JsonSerializer.Deserialize<UserData>(prefs.GetString(DataManager.UserDataKey), StorageUtil.JsonOptions)!;
        var songs = JsonSerializer.Deserialize<List<MusicData>>(prefs.GetString(MusicManager.MusicDataKey), StorageUtil.JsonOptions)!;
        return (user, songs);
    }

    [Fact]
    public void A_song_unlocked_in_the_music_list_is_stored_with_its_payment_before_the_diamonds_land()
    {
        using var f = new HomeFixture();
        var bar = f.OpenMusicList().pages[0]!.musicBarArr.First(b => b.MusicItem is { } s && !s.musicData.isUnlock);
        var song = bar.MusicItem!;
        var before = f.Diamonds;

        f.Click(bar.UnlockButton!);
        var (user, songs) = OnDisk(f.Game.DataDir);
        Assert.Equal(before - song.unlockCost, user.DiamondNum);
        Assert.True(songs.Single(d => d.musicId == song.musicId).isUnlock);

        f.SettlePayment();
        Assert.True(bar.StartButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(before - song.unlockCost, OnDisk(f.Game.DataDir).User.DiamondNum);
    }

    [Fact]
    public void A_skin_bought_is_stored_as_owned_with_its_payment_and_put_on_once_the_diamonds_land()
    {
        using var f = new HomeFixture();
        var skin = f.OpenSkins();
        f.Click(skin.NextButton!);
        f.Click(skin.SkinBtnArr[2]);
        var price = RoleManager.Instance.GetUnlockCost(1, 2);
        var before = f.Diamonds;

        f.Click(skin.UnlockButton!);
        var user = OnDisk(f.Game.DataDir).User;
        Assert.Equal(before - price, user.DiamondNum);
        Assert.True(user.SkinUnlock[1][2]);

        f.SettlePayment();
        user = OnDisk(f.Game.DataDir).User;
        Assert.Equal((1, 2), (user.RoleNum, user.SkinNum));
        Assert.Equal(before - price, user.DiamondNum);
    }

    [Fact]
    public void A_song_bought_on_the_settlement_is_stored_with_its_payment_before_its_run_starts()
    {
        using var game = new ScreensGame(diamonds: 500);
        GlobalManager.Instance.GameMusicId = "1001";
        game.Session(0, 1000, lockId: "1006");
        var panel = game.Show<Zelt.Game.runner.SettlementPanel>(PrefabGroup.GamePanelFab, PanelName.SettlementPanel);
        game.Host.Seconds(1.5);
        game.CloseInterstitial();
        Corvane.Event.EventCenter.Instance.Notice(Corvane.Event.EventID.SetSettlementBtn, 400);

        panel.DiamondNextButton!.OnClick.Invoke();
        var (user, songs) = OnDisk(game.Game.DataDir);
        Assert.Equal(100, user.DiamondNum);
        Assert.True(songs.Single(d => d.musicId == "1006").isUnlock);
    }
}
