/*
 * Lets the ScreenAutoplay bot work the screens that follow a run and checks where it ends up and
 * what it spends. The tests create the bot before showing a panel, then advance the host until a
 * certain panel appears or goes, with a timeout so that a stuck bot fails the test. The song it
 * picked is read from GlobalManager.GameMusicId and its spending from the stored diamond balance.
 */
using Corvane.UI;
using Zelt.Game.content;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.screens;

public sealed class ScreenAutoplayTests : IDisposable
{
    private readonly ScreensGame _game = new(diamonds: 300);

    public void Dispose() => _game.Dispose();

    private void Crash()
    {
        GlobalManager.Instance.GameMusicId = "1001";
        _game.Session(score: 300, allScore: 1000, time: 20, finished: false);
        _game.Show<RevivalPanel>(PrefabGroup.GamePanelFab, PanelName.RevivalPanel);
    }

    [Fact]
    public void Left_alone_the_offer_runs_out_and_the_bot_goes_on_to_the_next_song_once_the_result_has_settled()
    {
        ScreenAutoplay.Create(revive: false);
        Crash();

        // The bot does not revive, so these 12 seconds have to hold the whole countdown from ten.
        _game.Host.RunUntil(() => PanelManager.Instance.IsShown(PanelName.SettlementPanel), timeoutSeconds: 12);
        var result = PanelManager.Instance.GetPanel(PanelName.SettlementPanel)!.SceneObject.GetComponent<SettlementPanel>()!;
        var next = result.UnlockMusicId;
        // Shows that the result is still counting up when it is first seen, so the bot's move to
        // the loading panel comes later.
        Assert.False(result.CountUpsDone);
        _game.Host.RunUntil(() => PanelManager.Instance.IsRegistered(PanelName.GameLoadPanel), timeoutSeconds: 10);

        Assert.Equal(next, GlobalManager.Instance.GameMusicId);
        Assert.Equal(300 + result.Reward, DataManager.Instance.UserData.DiamondNum);
    }

    [Fact]
    public void Asked_to_revive_the_bot_watches_the_video_and_pays_nothing()
    {
        ScreenAutoplay.Create(revive: true);
        Crash();

        // The offer closes on a give-up too; no settlement panel together with an untouched
        // balance of 300 is what marks a revival by video.
        _game.Host.RunUntil(() => !PanelManager.Instance.IsRegistered(PanelName.RevivalPanel), timeoutSeconds: 12);

        Assert.False(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
        Assert.Equal(300, DataManager.Instance.UserData.DiamondNum);
    }

    /// <summary>
    /// With 300 the balance pays for the song, so its price comes off and it becomes the next song.
    /// With 50 only the reward is added, the song stays locked and the bot goes on to
    /// UnlockMusicId.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(50, false)]
    public void A_locked_song_on_offer_is_previewed_and_bought_when_the_balance_pays_for_it(int diamonds, bool buys)
    {
        _game.Diamonds.ClearDiamond();
        _game.Diamonds.AddDiamond(diamonds);
        // The run fetched the locked song meanwhile, so its preview plays at once.
        var cached = DownloadManager.CachePath("1003", "mp3");
        // The cache folder may not exist yet, and File.Copy does not create it; an existing folder
        // is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.Copy(DemoSong("1003"), cached, overwrite: true);
        ScreenAutoplay.Create(revive: false);
        GlobalManager.Instance.GameMusicId = "1001";
        _game.Session(score: 500, allScore: 1000, lockId: "1003");
        var result = _game.Show<SettlementPanel>(PrefabGroup.GamePanelFab, PanelName.SettlementPanel);
        var price = MusicManager.Instance.GetMusicItemById("1003").unlockCost;

        _game.Host.RunUntil(() => PanelManager.Instance.IsRegistered(PanelName.GameLoadPanel), timeoutSeconds: 20);

        Assert.Equal(diamonds + result.Reward - (buys ? price : 0), DataManager.Instance.UserData.DiamondNum);
        Assert.Equal(buys, MusicManager.Instance.GetMusicItemById("1003").musicData.isUnlock);
        Assert.Equal(buys ? "1003" : result.UnlockMusicId, GlobalManager.Instance.GameMusicId);
    }

    private static string DemoSong(string id)
    {
        // Climbs from the folder of the test binaries to the nearest one holding Zelt.slnx, so the
        // result does not depend on the working directory. If no parent holds it, dir ends as null
        // and the next statement throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zelt.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "cdn", "Game", "Velkorandis", "Songs", id + ".mp3");
    }
}
