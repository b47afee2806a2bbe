/*
 * Tests the diamond balance and the top strip on a ScreensGame that starts with 300 diamonds.
 * Awards and payments change the balance at once, while the flying diamonds and the label catch up
 * as the host advances time, so many checks come in pairs: right after the call and some seconds
 * later. A payment with a target blocks touch and delays its callback; one without calls back
 * immediately. Other tests cover the add-diamond panel, persistence, the strip's layout and the
 * star total.
 */
using Corvane;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.screens;

public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each data row, so every case
    /// starts from a fresh game with 300 diamonds.
    /// </summary>
    private readonly ScreensGame _game = new(diamonds: 300);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The node that paid diamonds fly to. If the path stopped matching, the lookup would give
    /// null, the exclamation mark would not stop it, and the payments below would turn into
    /// payments without a target.
    /// </summary>
    private Transform Target => _game.TopPanel.Transform.Find("Canvas/topStatus/starBg")!;

    /// <summary>
    /// The expected count is the award divided by ten, rounded up: 5 and 10 give 1, 11 gives 2 and
    /// 300 gives 30.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(300, 30)]
    public void An_award_flies_one_diamond_per_ten_and_the_label_reaches_the_new_balance(int award, int flying)
    {
        _game.Diamonds.AddDiamond(award);

        Assert.Equal(flying, _game.Diamonds.FlyingCount);
        Assert.Equal(300 + award, _game.Diamonds.DiamondNum);
        Assert.Equal(300 + award, DataManager.Instance.UserData.DiamondNum);
        // The label lags behind the balance: it still reads 300 here and reaches 300 + award only
        // after the flight.
        Assert.Equal(300, _game.Diamonds.ShownNum);
        _game.Host.Seconds(3);
        Assert.Equal(0, _game.Diamonds.FlyingCount);
        Assert.Equal(300 + award, _game.Diamonds.ShownNum);
    }

    [Fact]
    public void An_award_of_nothing_flies_nothing_and_changes_nothing()
    {
        _game.Diamonds.AddDiamond(0);
        Assert.Equal(0, _game.Diamonds.FlyingCount);
        Assert.Equal(300, _game.Diamonds.DiamondNum);
    }

    /// <summary>
    /// The count is the price divided by twenty, rounded up and capped: 1000 would give 50 and is
    /// cut to 20, 25 gives 2 and 20 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 20)]
    [InlineData(25, 2)]
    [InlineData(20, 1)]
    public void A_payment_to_a_target_flies_one_per_twenty_at_most_twenty_and_calls_back_after_a_second(int price, int flying)
    {
        // Raises the balance to 1300 to cover the dearest row. The wait lets the award's diamonds
        // land, so FlyingCount below counts only those of the payment.
        _game.Diamonds.AddDiamond(1000);
        _game.Host.Seconds(3);
        var paid = 0;

        _game.Diamonds.ReduceDiamond(price, () => paid++, Target);

        Assert.Equal(flying, _game.Diamonds.FlyingCount);
        Assert.Equal(1300 - price, DataManager.Instance.UserData.DiamondNum);
        Assert.False(PanelManager.Instance.TouchAllowed);
        // Brackets the callback: not yet after 0.9 seconds, exactly once by 1.1. Touch has to be
        // allowed again by then.
        _game.Host.Seconds(0.9);
        Assert.Equal(0, paid);
        _game.Host.Seconds(0.2);
        Assert.Equal(1, paid);
        Assert.True(PanelManager.Instance.TouchAllowed);
    }

    [Fact]
    public void A_payment_without_a_target_calls_back_at_once_with_no_diamonds_and_no_touch_block()
    {
        var paid = 0;
        // Spending the whole balance is accepted, 300 - 300 = 0; the next test shows that 301 is
        // refused.
        _game.Diamonds.ReduceDiamond(300, () => paid++, null);

        Assert.Equal(1, paid);
        Assert.Equal(0, _game.Diamonds.FlyingCount);
        Assert.True(PanelManager.Instance.TouchAllowed);
        Assert.Equal(0, _game.Diamonds.DiamondNum);
    }

    [Fact]
    public void Paying_more_than_the_balance_opens_the_add_diamond_panel_and_pays_nothing()
    {
        var paid = 0;
        _game.Diamonds.ReduceDiamond(301, () => paid++, Target);
        _game.Host.Seconds(2);

        Assert.Equal(0, paid);
        Assert.Equal(300, _game.Diamonds.DiamondNum);
        Assert.True(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));
        // A negative price throws, whereas one that is merely too high opens the panel and
        // returns.
        Assert.Throws<ArgumentOutOfRangeException>(() => _game.Diamonds.ReduceDiamond(-1, () => { }, null));
    }

    [Fact]
    public void The_balance_survives_a_restart()
    {
        _game.Diamonds.ReduceDiamond(120, () => { }, null);
        var folder = _game.Game.DataDir;
        _game.Game.Restart();
        // The user data has to be loaded again after the restart; 180 is the 300 at the start less
        // the 120 paid.
        DataManager.Instance.Init();
        Assert.Equal(180, DataManager.Instance.UserData.DiamondNum);
        _ = folder;
    }

    [Fact]
    public void The_add_diamond_panel_gives_three_hundred_for_a_watched_video_once_and_pauses_countdowns_while_open()
    {
        var paused = new List<EventID>();
        using var listener = new EventListener(new Recorder(paused), register: true);
        _game.Diamonds.ShowAddDiamondPanel();
        _game.Host.Frame();
        var panel = PanelManager.Instance.GetPanel(PanelName.AddDiamondPanel)!.SceneObject.GetComponent<AddDiamondPanel>()!;
        _game.Host.Seconds(1);
        Assert.Equal([EventID.PauseTimeCunt], paused);

        _game.Press(panel.videoBtn);
        _game.Host.Seconds(8);

        Assert.Equal(600, DataManager.Instance.UserData.DiamondNum);
        Assert.Equal([EventID.PauseTimeCunt, EventID.ResumeTimeCunt], paused);
        // Rewarding the same panel a second time must add nothing, so the balance stays at 300 +
        // 300 = 600.
        panel.Reward();
        Assert.Equal(600, _game.Diamonds.DiamondNum);
        _game.CloseInterstitial();
        _game.Host.Seconds(1);
        Assert.False(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));
    }

    [Fact]
    public void The_strip_sits_inside_the_screen_along_its_top_edge()
    {
        DiamondManager.Instance.SetDiamondBgActive(true);
        StarManager.Instance.SetStarBgActive(true);
        _game.Host.Frame();
        var status = _game.TopPanel.Transform.Find("Canvas/topStatus")!;
        var star = ((Zelt.Engine.UI.RectTransform)status.Find("starBg")!).GetScreenRect();
        var diamond = ((Zelt.Engine.UI.RectTransform)status.Find("diamondBg")!).GetScreenRect();
        var screen = new System.Numerics.Vector2(_game.Host.Engine.ScreenWidth, _game.Host.Engine.ScreenHeight);

        // The margins of 1 keep both counters at least a pixel inside the screen, the star's left
        // edge in the left half and the diamond's right edge in the right half.
        Assert.InRange(star.X, 1, screen.X / 2);
        Assert.InRange(diamond.X + diamond.Width, screen.X / 2, screen.X - 1);
        Assert.InRange(star.Y, 1, screen.Y * 0.1f);
        Assert.Equal(star.Y, diamond.Y, 1);
    }

    [Fact]
    public void The_star_label_shows_the_sum_of_the_songs_best_stars()
    {
        var songs = MusicManager.Instance.Songs;
        for (var i = 0; i < 3; i++)
        {
            var data = songs[i].musicData.Clone();
            // The three songs get 2, 3 and 4 stars, 9 in total, so the label matches only if the
            // remaining songs add none.
            data.starNum = i + 2;
            MusicManager.Instance.SetMusicData(data);
        }
        StarManager.Instance.RefreshStarNum();
        Assert.Equal("9", StarManager.Instance.ShownText);
    }

    private sealed class Recorder(List<EventID> seen) : IHandleEvent
    {
        /// <summary>
        /// Asks for just the pause and resume events; they are stored in order of arrival, so the
        /// test checks their sequence as well as their number.
        /// </summary>
        public EventID[] EventList() => [EventID.PauseTimeCunt, EventID.ResumeTimeCunt];
        public void HandleEvent(EventID eventId, object? data) => seen.Add(eventId);
    }
}
