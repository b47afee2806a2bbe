/*
 * Checks each way the revival panel can reach a decision: the countdown running out, the give-up
 * button, a payment or a watched video. IsDecided is set by revival and give-up alike, so the
 * tests tell them apart by whether the settlement panel appears and by the diamond balance. Time
 * moves only when the host is advanced, and opening the panel has already used about half a second
 * of the countdown, which the waits allow for.
 */
using Corvane.UI;
using Zelt.Game.content;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.screens;

/// <summary>
/// The revival offer on its own: a session controller stands behind it but no run is under way, so a revival or a
/// give-up is seen as the panel deciding and closing.
/// </summary>
public sealed class RevivalTests : IDisposable
{
    private readonly ScreensGame _game;
    private readonly RevivalPanel _panel;

    /// <summary>
    /// xUnit calls the public constructor before each test; the setup sits in the private one,
    /// which takes the balance.
    /// </summary>
    public RevivalTests() : this(300) { }

    private RevivalTests(int diamonds)
    {
        _game = new ScreensGame(diamonds);
        // The run's numbers are set before the panel opens: unfinished, 20 seconds into a song of
        // 60, with 100 of 1000 points.
        _game.Session(score: 100, allScore: 1000, time: 20, finished: false);
        _panel = Open();
    }

    public void Dispose() => _game.Dispose();

    private RevivalPanel Open() => _game.Show<RevivalPanel>(PrefabGroup.GamePanelFab, PanelName.RevivalPanel);

    [Fact]
    public void The_countdown_shows_ten_to_zero_a_second_apart_and_gives_up_at_zero()
    {
        // Opening took half a second already; sample half-way between ticks.
        var seen = new List<string> { _panel.ShownCount };
        for (var i = 0; i < 10; i++)
        {
            _game.Host.Seconds(1);
            seen.Add(_panel.ShownCount);
        }
        // The eleventh sample, 0, was taken at about 10.5 seconds; this wait goes on to about 11,
        // by when the panel must have given up.
        _game.Host.Seconds(0.5);
        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], seen);
        Assert.True(_panel.IsDecided);
        Assert.True(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
        Assert.False(PanelManager.Instance.IsRegistered(PanelName.RevivalPanel));
    }

    [Fact]
    public void Give_up_appears_after_three_seconds_fading_in_and_works_while_still_fading()
    {
        // With the opening time this is about 2.5 seconds, short of the three at which the button
        // comes. One more second gives 3.5, where its alpha must still be between the ends, so the
        // press lands during the fade.
        _game.Host.Seconds(2.0);
        Assert.False(_panel.GiveUpAvailable);
        _game.Host.Seconds(1.0);
        Assert.True(_panel.GiveUpAvailable);
        var alpha = _panel.GiveUpButton!.SceneObject.GetComponent<Zelt.Engine.UI.CanvasGroup>()!.Alpha;
        Assert.InRange(alpha, 0.05f, 0.95f);

        _game.Press(_panel.GiveUpButton);

        Assert.True(_panel.IsDecided);
        Assert.True(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
    }

    [Fact]
    public void Two_hundred_diamonds_revive_once_however_often_the_button_is_pressed()
    {
        // Sets the balance to exactly the price of one revival, so a single charge has to leave 0.
        _game.Diamonds.ClearDiamond();
        _game.Diamonds.AddDiamond(200);
        _game.Host.Seconds(2);

        // Invoking OnClick directly bypasses the pointer and any touch block, so the panel itself
        // has to ignore the repeats.
        _panel.CoinButton!.OnClick.Invoke();
        _panel.CoinButton!.OnClick.Invoke();
        _game.Host.Seconds(0.5);
        _panel.CoinButton!.OnClick.Invoke();
        _game.Host.Seconds(1);

        Assert.Equal(0, _game.Diamonds.DiamondNum);
        Assert.Equal(0, DataManager.Instance.UserData.DiamondNum);
        Assert.True(_panel.IsDecided);
        Assert.False(PanelManager.Instance.IsRegistered(PanelName.RevivalPanel));
    }

    [Fact]
    public void A_payment_in_flight_when_the_countdown_ends_revives_and_does_not_give_up()
    {
        // About 9.5 seconds have passed, so the 2 seconds after the press run beyond the end of
        // the countdown. A balance of 300 - 200 = 100 shows that the payment went through.
        _game.Host.Seconds(9.0);
        _game.Press(_panel.CoinButton);
        _game.Host.Seconds(2);

        Assert.Equal(100, _game.Diamonds.DiamondNum);
        Assert.True(_panel.IsDecided);
        Assert.False(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
    }

    [Fact]
    public void Too_few_diamonds_open_the_add_diamond_panel_and_the_countdown_waits_for_it()
    {
        _game.Diamonds.ClearDiamond();
        // One diamond short of the price of 200.
        _game.Diamonds.AddDiamond(199);
        _game.Host.Seconds(1.2);
        var before = _panel.ShownCount;

        _game.Press(_panel.CoinButton);
        _game.Host.Seconds(5);

        Assert.True(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));
        Assert.Equal(before, _panel.ShownCount);
        Assert.Equal(199, _game.Diamonds.DiamondNum);

        var add = PanelManager.Instance.GetPanel(PanelName.AddDiamondPanel)!.SceneObject.GetComponent<AddDiamondPanel>()!;
        _game.Press(add.closeBtn);
        _game.CloseInterstitial();
        // Long enough for at least one more tick, so an unchanged number would mean that the
        // countdown never resumed.
        _game.Host.Seconds(2.05);
        Assert.NotEqual(before, _panel.ShownCount);
        Assert.False(_panel.IsDecided);
    }

    [Fact]
    public void A_watched_video_revives_without_paying()
    {
        _game.Press(_panel.VideoButton);
        // The timeout is longer than the countdown, so IsDecided alone could also mean a give-up;
        // the missing settlement panel is what proves the revival.
        _game.Host.RunUntil(() => _panel.IsDecided, timeoutSeconds: 15);

        Assert.Equal(300, _game.Diamonds.DiamondNum);
        Assert.False(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
    }

    [Fact]
    public void Every_crash_opens_a_fresh_offer_at_ten_with_give_up_hidden()
    {
        _game.Host.Seconds(3.5);
        _game.Press(_panel.GiveUpButton);
        _game.Host.Frame();

        var again = Open();

        // A reused panel would bring back its decided state and spent countdown, so a new instance
        // is required.
        Assert.NotSame(_panel, again);
        Assert.Equal("10", again.ShownCount);
        Assert.False(again.GiveUpAvailable);
    }
}
