/*
 * Exercises the settlement screen that follows a run: stars, reward, stored record, suggested
 * songs and the buttons that leave it. Tests that show the panel go through Open, which puts the
 * song and the run's numbers in place before the panel reads them, and Stored reads the song's
 * record back from MusicManager. Expected balances are worked out from the 300 diamonds each game
 * starts with. xUnit creates a new instance for each test case, so _game is not shared between
 * them.
 */
using Corvane.UI;
using Zelt.Game.content;
using Zelt.Game.home;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.screens;

public sealed class SettlementTests : IDisposable
{
    private readonly ScreensGame _game = new(diamonds: 300);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The song id and session must be set before Show, since the panel settles the run as it
    /// opens. The duration is fixed at 60, so a smaller time stands for a run left early.
    /// </summary>
    private SettlementPanel Open(string songId, int score, int allScore, float time = 60, bool finished = true, string lockId = "")
    {
        GlobalManager.Instance.GameMusicId = songId;
        _game.Session(score, allScore, time, 60, finished, lockId);
        return _game.Show<SettlementPanel>(PrefabGroup.GamePanelFab, PanelName.SettlementPanel);
    }

    /// <summary>
    /// The extra frame lets the hide take effect before the same test opens the panel again for its
    /// next run.
    /// </summary>
    private void Close()
    {
        PanelManager.Instance.HidePanel(PanelName.SettlementPanel);
        _game.Host.Frame();
    }

    private static MusicData Stored(string id) => MusicManager.Instance.GetMusicItemById(id).musicData;

    /// <summary>
    /// The lower bounds are inclusive and nothing is rounded up: 800 of 1000 earns four stars, and
    /// 8999 of 10000, just short of 90 %, still earns four. A maximum of zero gives no stars even
    /// with a score of 5, so there is no division by zero to survive.
    /// </summary>
    [Theory]
    [InlineData(900, 1000, 5)]
    [InlineData(8999, 10000, 4)]
    [InlineData(800, 1000, 4)]
    [InlineData(600, 1000, 3)]
    [InlineData(400, 1000, 2)]
    [InlineData(200, 1000, 1)]
    [InlineData(19, 100, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 0)]
    public void Stars_follow_the_share_of_the_maximum(int score, int allScore, int stars) =>
        Assert.Equal(stars, SettlementPanel.StarsFor(score, allScore));

    /// <summary>
    /// The base is half the price in whole diamonds, or 100 for a price of 0 or 1. A price of 301
    /// gives a base of 150, so half the maximum score earns 75. The result is cut, not rounded: 999
    /// of 1000 on a base of 200 is 199.8 and pays 199.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 1000, 50)]
    [InlineData(1, 500, 1000, 50)]
    [InlineData(300, 500, 1000, 75)]
    [InlineData(301, 500, 1000, 75)]
    [InlineData(301, 1000, 1000, 150)]
    [InlineData(400, 999, 1000, 199)]
    [InlineData(400, 0, 0, 0)]
    public void The_reward_is_the_share_of_half_the_price_or_of_a_hundred(int unlockCost, int score, int allScore, int reward) =>
        Assert.Equal(reward, SettlementPanel.RewardFor(score, allScore, unlockCost));

    [Fact]
    public void The_reward_is_credited_and_saved_as_the_screen_opens_and_the_count_up_only_shows_it()
    {
        var panel = Open("1005", score: 500, allScore: 1000);

        // Half the maximum score on a base of 150 gives 75, and the 300 starting diamonds become
        // 375 while the count-ups are still running.
        Assert.Equal(75, panel.Reward);
        Assert.Equal(375, DataManager.Instance.UserData.DiamondNum);
        Assert.False(panel.CountUpsDone);

        _game.Host.Seconds(1.5);
        Assert.True(panel.CountUpsDone);
        Assert.Equal("+75", panel.DiamondShown);
        Assert.Equal("500", panel.ScoreShown);
        // An interstitial may cover the game by now. It is closed before the wait in which the top
        // strip's number catches up with the balance.
        _game.CloseInterstitial();
        _game.Host.Seconds(3);
        Assert.Equal(375, _game.Diamonds.ShownNum);
        Assert.Equal(375, _game.Diamonds.DiamondNum);
    }

    [Fact]
    public void Leaving_at_once_keeps_the_reward_and_the_record()
    {
        var panel = Open("1001", score: 800, allScore: 1000);
        // Gone before any count-up could end.
        _game.Press(panel.RetryButton);

        // This song's base is 100, so 800 of 1000 adds 80 to the 300.
        Assert.Equal(380, DataManager.Instance.UserData.DiamondNum);
        Assert.Equal(800, Stored("1001").bestScore);
        Assert.Equal(4, Stored("1001").starNum);
    }

    [Fact]
    public void A_run_with_no_maximum_earns_no_stars_and_no_diamonds()
    {
        var panel = Open("1001", score: 0, allScore: 0);
        _game.Host.Seconds(2);
        Assert.Equal(0, panel.StarNum);
        Assert.Equal(0, panel.Reward);
        Assert.Equal(300, _game.Diamonds.DiamondNum);
    }

    [Fact]
    public void Only_a_higher_score_is_a_record_stars_never_go_down_and_a_finished_run_marks_the_song()
    {
        // Stopped at 30 of 60 seconds: the score still counts as a record, but the song is not
        // marked as finished.
        var first = Open("1002", score: 700, allScore: 1000, time: 30, finished: false);
        Assert.True(first.RecordFlag);
        Assert.False(Stored("1002").isFinish);
        Close();

        // Equalling the best score is no record, yet finishing the run still sets isFinish.
        var same = Open("1002", score: 700, allScore: 1000);
        Assert.False(same.RecordFlag);
        Assert.True(Stored("1002").isFinish);
        Close();

        // 100 of 1000 would be worth no stars, so the stored 3 and 700 show that a worse run
        // overwrites neither.
        var lower = Open("1002", score: 100, allScore: 1000);
        Assert.False(lower.RecordFlag);
        Assert.Equal(3, Stored("1002").starNum);
        Assert.Equal(700, Stored("1002").bestScore);
        Close();

        // One point more is enough for a record. The badge is read only after the count-up time
        // has passed and any interstitial is gone.
        var higher = Open("1002", score: 701, allScore: 1000);
        Assert.True(higher.RecordFlag);
        _game.Host.Seconds(1.5);
        _game.CloseInterstitial();
        _game.Host.Seconds(0.5);
        var badge = higher.Transform.Find("Panel/topArea/recordText")!;
        Assert.True(badge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_record_survives_a_restart()
    {
        // No save is called here, so the record has to be written by opening the panel. After the
        // restart, user data and the song table are loaded again in the order ScreensGame uses.
        Open("1001", score: 950, allScore: 1000);
        _game.Game.Restart();
        DataManager.Instance.Init();
        MusicManager.Instance.InitializeFromTable(Zelt.Engine.Assets.PackagedResources.Current.ReadText(MusicManager.PackagedTablePath));
        Assert.Equal(950, Stored("1001").bestScore);
        Assert.Equal(5, Stored("1001").starNum);
    }

    [Fact]
    public void Without_a_locked_song_one_bar_shows_the_next_free_song_and_the_buttons_sit_at_minus_170()
    {
        var panel = Open("1001", score: 500, allScore: 1000);
        var bars = panel.Transform.Find("Panel/bottomArea")!.SceneObject.GetComponentsInChildren<MusicBar>();

        Assert.Single(bars);
        Assert.Equal(panel.UnlockMusicId, bars[0].MusicId);
        Assert.Equal(-170, ((Zelt.Engine.UI.RectTransform)panel.NextButton!.Transform).AnchoredPosition.Y);
        Assert.True(panel.NextButton.SceneObject.ActiveSelf);
        Assert.False(panel.DiamondNextButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_nothing_left_to_unlock_the_free_song_the_run_prepared_is_the_one_suggestion_and_never_the_song_just_played()
    {
        // With no song left locked, the prepared id can only lead to a suggestion, not to a second
        // bar with a price.
        foreach (var song in MusicManager.Instance.AllMusicData) MusicManager.Instance.UnlockMusic(song.musicId);
        // The run of 1002 prepared 1004 (nothing was locked, so a free one).
        var panel = Open("1002", score: 500, allScore: 1000, lockId: "1004");
        var bars = panel.Transform.Find("Panel/bottomArea")!.SceneObject.GetComponentsInChildren<MusicBar>();

        Assert.Equal("1004", panel.UnlockMusicId);
        Assert.Equal("1004", Assert.Single(bars).MusicId);
        Assert.Equal(-170, ((Zelt.Engine.UI.RectTransform)panel.NextButton!.Transform).AnchoredPosition.Y);
        Close();

        // With no song prepared, the rotation is asked, and the song just played is not its answer.
        foreach (var song in MusicManager.Instance.AllMusicData) song.isRecommend = song.musicId != "1002";
        // 1002 is now the only song whose isRecommend is false, and no lockId is passed, so the
        // panel has to pick a song by itself.
        panel = Open("1002", score: 500, allScore: 1000);
        Assert.NotEqual("1002", panel.UnlockMusicId);
    }

    [Fact]
    public void With_a_locked_song_its_bar_slides_in_later_and_its_price_turns_next_into_diamond_next()
    {
        // A locked song adds a second bar below the free one's, and the buttons move down from
        // -170 to -330 to make room.
        var panel = Open("1001", score: 500, allScore: 1000, lockId: "1006");
        var bottom = panel.Transform.Find("Panel/bottomArea")!;
        var bars = bottom.SceneObject.GetComponentsInChildren<MusicBar>();
        Assert.Equal(2, bars.Length);
        Assert.Equal(-330, ((Zelt.Engine.UI.RectTransform)panel.RetryButton!.Transform).AnchoredPosition.Y);
        var locked = bars.Single(b => b.MusicId == "1006");
        // Show returns once the panel has faded in, and at that point the locked bar is still away
        // from its resting X of 0.
        Assert.NotEqual(0, ((Zelt.Engine.UI.RectTransform)locked.Transform).AnchoredPosition.X);

        // The event carries the price. Sending it by hand replaces Next with the diamond button at
        // once, without waiting for a preview.
        Corvane.Event.EventCenter.Instance.Notice(Corvane.Event.EventID.SetSettlementBtn, 400);

        Assert.False(panel.NextButton!.SceneObject.ActiveSelf);
        Assert.True(panel.DiamondNextButton!.SceneObject.ActiveSelf);
        Assert.Equal(400, panel.unlockDiamondNum);
    }

    [Fact]
    public void Diamond_next_pays_once_unlocks_the_locked_song_and_starts_it()
    {
        // 300 plus 200 makes 500, and a score of 0 adds no reward, so paying the price of 400 must
        // leave exactly 100.
        _game.Diamonds.AddDiamond(200);
        var panel = Open("1001", score: 0, allScore: 1000, lockId: "1006");
        // CloseInterstitial does nothing when no card is open, so it can be called both before and
        // after the wait, whenever the ad turns up.
        _game.CloseInterstitial();
        _game.Host.Seconds(1.5);
        _game.CloseInterstitial();
        // The locked song's preview, the last one started (after the free song's own), asks its price.
        Corvane.Event.EventCenter.Instance.Notice(Corvane.Event.EventID.SetSettlementBtn, 400);

        // Two clicks with no frame between them: the second arrives before the first has left the
        // screen and must not pay or start anything again.
        panel.DiamondNextButton!.OnClick.Invoke();
        panel.DiamondNextButton!.OnClick.Invoke();
        _game.Host.Seconds(1.5);

        Assert.Equal(100, DataManager.Instance.UserData.DiamondNum);
        Assert.True(Stored("1006").isUnlock);
        Assert.Equal("1006", GlobalManager.Instance.GameMusicId);
        Assert.True(PanelManager.Instance.IsRegistered(PanelName.GameLoadPanel));
    }

    [Fact]
    public void Diamond_next_with_too_few_diamonds_opens_the_add_diamond_panel_and_stays()
    {
        var panel = Open("1001", score: 0, allScore: 1000, lockId: "1006");
        _game.Host.Seconds(1.5);
        _game.CloseInterstitial();
        // The price of 400 is above the 300 held, and the score of 0 earned nothing towards it.
        Corvane.Event.EventCenter.Instance.Notice(Corvane.Event.EventID.SetSettlementBtn, 400);

        _game.Press(panel.DiamondNextButton);
        _game.Host.Seconds(1);

        Assert.True(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));
        Assert.False(Stored("1006").isUnlock);
        Assert.Equal(300, _game.Diamonds.DiamondNum);
        Assert.True(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
    }

    [Fact]
    public void Next_starts_the_suggested_song()
    {
        var panel = Open("1001", score: 500, allScore: 1000);
        _game.Host.Seconds(1.5);
        _game.CloseInterstitial();
        // Read before the click, because the click leaves this panel and changes the current song.
        var next = panel.UnlockMusicId;

        _game.Press(panel.NextButton);

        Assert.Equal(next, GlobalManager.Instance.GameMusicId);
        Assert.True(PanelManager.Instance.IsRegistered(PanelName.GameLoadPanel));
    }
}
