using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Game.content;
using Zelt.Game.home;

namespace Zelt.Game.Tests.home;

/// <summary>The home scene's entry, the tab bar, the home screen's song, start and scenery chooser.</summary>
public sealed class HomeScreenTests
{
    [Fact]
    public void The_home_scene_shows_background_tab_bar_and_then_the_home_screen_with_a_song_playing()
    {
        using var f = new HomeFixture();
        var shown = PanelManager.Instance.ShownPanels;
        Assert.Equal([PanelName.HomeBackground, PanelName.HomeBottom, PanelName.HomePanel], shown.Where(n => n.StartsWith("Home", StringComparison.Ordinal)).ToArray());
        Assert.Equal(1, f.Bottom.Selected);
        var home = f.Ui.HomePanel!;
        f.WaitFor(() => home.CurrentMusicId.Length > 0);
        Assert.True(MusicManager.Instance.GetMusicItemById(home.CurrentMusicId).musicData.isUnlock);
        Assert.Equal(MusicManager.Instance.GetMusicItemById(home.CurrentMusicId).musicName, home.SongNameText!.Text);
        Assert.True(GlobalManager.Instance.MusicIsPlaying);
        Assert.Equal(home.CurrentMusicId, GlobalManager.Instance.PlayingMusicId);
        f.WaitFor(() => home.CoverSpinning);
        Assert.NotNull(home.Cover!.Sprite);
        Assert.Empty(f.Host.Errors);
        // Both stage textures are on show behind the home screen, filmed by the two cameras.
        var bg = PanelManager.Instance.GetPanel(PanelName.HomeBackground)!.SceneObject.GetComponent<HomeBackground>()!;
        Assert.Same(f.Ui.PlayerRenderTexture, bg.PlayerTexture!.Texture);
        Assert.Same(f.Ui.GroundRenderTexture, bg.GroundTexture!.Texture);
        Assert.Equal(f.Host.Engine.ScreenWidth, f.Ui.PlayerRenderTexture!.Width);
        Assert.True(f.Ui.PlayerCamera!.Enabled);
        Assert.NotNull(f.Ui.HomePlayer!.model);
    }
}
