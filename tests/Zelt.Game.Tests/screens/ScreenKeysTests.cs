/*
 * Sends key presses through the engine's input to the revival, settlement and add-diamond panels
 * and checks what Tab, Enter and Esc do there. Crash and Result set up a run's numbers and show a
 * panel, and Key then plays a complete press. Outcomes are read from which panels are still up,
 * from the diamond balance and from QuitRequested, which is set when the game should go home but
 * has no home scene.
 */
using Corvane.UI;
using Zelt.Engine.Input;
using Zelt.Game.content;
using Zelt.Game.home;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.screens;

/// <summary>The keyboard on the screens around a run: a focus on their buttons, Enter presses, Esc gives up or goes home.</summary>
public sealed class ScreenKeysTests : IDisposable
{
    private readonly ScreensGame _game = new(diamonds: 300);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so repeated calls count as
    /// separate presses. The method hides the enum of the same name in expressions, which is why
    /// callers write the enum's full name.
    /// </summary>
    private void Key(Key key)
    {
        _game.Host.Engine.Input.SetKey(key, true);
        _game.Host.Frame();
        _game.Host.Engine.Input.SetKey(key, false);
        _game.Host.Frame();
    }

    private RevivalPanel Crash()
    {
        GlobalManager.Instance.GameMusicId = "1001";
        _game.Session(score: 300, allScore: 1000, time: 20, finished: false);
        return _game.Show<RevivalPanel>(PrefabGroup.GamePanelFab, PanelName.RevivalPanel);
    }

    private SettlementPanel Result()
    {
        GlobalManager.Instance.GameMusicId = "1001";
        _game.Session(score: 900, allScore: 1000);
        var result = _game.Show<SettlementPanel>(PrefabGroup.GamePanelFab, PanelName.SettlementPanel);
        // Waits out the count-ups and then clears any interstitial, so that the keys reach a
        // settled, uncovered panel.
        _game.Host.RunUntil(() => result.CountUpsDone, timeoutSeconds: 5);
        _game.CloseInterstitial();
        return result;
    }

    [Fact]
    public void Esc_on_the_revival_offer_gives_up_at_once_and_pays_nothing()
    {
        var offer = Crash();
        // The give-up button is not there yet, so Esc cannot be working by pressing it.
        Assert.False(offer.GiveUpAvailable);

        Key(Zelt.Engine.Input.Key.Escape);

        Assert.True(offer.IsDecided);
        Assert.True(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
        // The settlement still adds its reward for 300 of 1000 points; paying nothing means only
        // that no revival price was taken off.
        Assert.Equal(300 + SettlementPanel.RewardFor(300, 1000, 0), DataManager.Instance.UserData.DiamondNum);
        Assert.False(_game.Host.Engine.QuitRequested);
    }

    [Fact]
    public void The_offer_keeps_the_focus_on_its_own_buttons_and_enter_watches_the_video()
    {
        var offer = Crash();
        Key(Zelt.Engine.Input.Key.Tab);
        var candidates = FocusGroup.Candidates();
        Assert.Contains(offer.VideoButton!, candidates);
        // A button outside the offer fails this check, with its name as the message.
        Assert.All(candidates, b => Assert.True(b.Transform.IsChildOf(offer.Transform), b.SceneObject.Name));

        while (FocusGroup.Focused != offer.VideoButton) Key(Zelt.Engine.Input.Key.Tab);
        Key(Zelt.Engine.Input.Key.Enter);
        _game.Host.RunUntil(() => offer.IsDecided, timeoutSeconds: 12);

        Assert.False(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
        Assert.Equal(300, DataManager.Instance.UserData.DiamondNum);
    }

    [Fact]
    public void Esc_on_the_settlement_goes_home_keeping_the_reward_and_with_no_home_scene_the_game_ends()
    {
        var result = Result();
        // FirstOrDefault gives null when the next button is not a candidate, so this asserts that
        // it can be focused, not that it comes first.
        Assert.Equal(result.NextButton, FocusGroup.Candidates().FirstOrDefault(b => b == result.NextButton));

        Key(Zelt.Engine.Input.Key.Escape);

        Assert.False(PanelManager.Instance.IsRegistered(PanelName.SettlementPanel));
        Assert.Equal(300 + result.Reward, DataManager.Instance.UserData.DiamondNum);
        // No home scene is registered in this game, so going home ends in a quit request.
        Assert.True(_game.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Esc_closes_the_add_diamond_offer_and_goes_no_further()
    {
        _game.Diamonds.ShowAddDiamondPanel();
        _game.Host.Seconds(0.5);
        Assert.True(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));

        Key(Zelt.Engine.Input.Key.Escape);
        // Closing it shows an interstitial, as its close button does; the panel goes once that is closed.
        _game.CloseInterstitial();
        _game.Host.Seconds(0.5);

        Assert.False(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));
        // An Esc that also reached the screen beneath could show up here as a quit request.
        Assert.False(_game.Host.Engine.QuitRequested);
    }
}
