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

        _game.Host.RunUntil(() => PanelManager.Instance.IsShown(PanelName.SettlementPanel), timeoutSeconds: 12);
        var result = PanelManager.Instance.GetPanel(PanelName.SettlementPanel)!.SceneObject.GetComponent<SettlementPanel>()!;
        var next = result.UnlockMusicId;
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

        _game.Host.RunUntil(() => !PanelManager.Instance.IsRegistered(PanelName.RevivalPanel), timeoutSeconds: 12);

        Assert.False(PanelManager.Instance.IsShown(PanelName.SettlementPanel));
        Assert.Equal(300, DataManager.Instance.UserData.DiamondNum);
    }
}
