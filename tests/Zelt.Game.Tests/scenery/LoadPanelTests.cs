/*
 * Drives the loading panel with a hand-operated loader instead of real loading. Show opens the
 * panel through PanelManager, swaps in a ResourceLoader that merely records the progress callback
 * it is given, and then calls the panel's own Show. A test plays the loader by calling loaders[0]
 * with a fraction, then advances the host's time so the bar can catch up. The displayed value is
 * that fraction times RandNum, which is random per panel, so tests that expect exact figures set
 * it first.
 */
using Corvane.UI;
using Zelt.Game.content;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>The game loading panel: what the bar shows of the loader's progress, opening the game, completing on hide.</summary>
public sealed class LoadPanelTests
{
    private static (SceneryRig Rig, GameLoadPanel Panel, List<Action<float>> Loaders) Show(int scene = 0, int screenWidth = 1080, int screenHeight = 1920)
    {
        var rig = new SceneryRig(scene, screenWidth: screenWidth, screenHeight: screenHeight);
        rig.Panels();
        var t = PanelManager.Instance.ShowPanel(PrefabGroup.PanelFab, "GameLoadPanel", PanelHierarchy.TopLower, PanelCacheMode.Frequent);
        var panel = t.SceneObject.GetComponent<GameLoadPanel>()!;
        var loaders = new List<Action<float>>();
        // The swap must come before panel.Show, which hands the loader its callback; afterwards
        // the list would stay empty and loaders[0] would throw.
        panel.ResourceLoader = loaders.Add;
        panel.Show();
        return (rig, panel, loaders);
    }

    [Theory]
    [InlineData(0, "26002f")]
    [InlineData(1, "5cd1ff")]
    public void ShowingDressesThePanelForTheSceneryAndStartsTheLoaderOnce(int scene, string colour)
    {
        var (rig, panel, loaders) = Show(scene);
        using var _ = rig;
        Assert.Equal(ColorUtil.HexToColor(colour), panel.GetComponent<Zelt.Engine.UI.Image>()!.Color);
        Assert.Same(panel.BackgroundArr[scene], panel.backimImage1!.Sprite);
        Assert.Same(panel.BackgroundArr[scene], panel.backimImage2!.Sprite);
        // Exactly one callback means the loader was started once, although the panel was opened by
        // the manager and then shown explicitly.
        Assert.Single(loaders);
        Assert.Equal("0%", panel.ProgressText!.Text);
        // RandNum caps what the bar shows during loading, so its range keeps the text between 60%
        // and 94% even at full progress.
        Assert.InRange(panel.RandNum, 0.6f, 0.94f);
        Assert.True(GlobalManager.Instance.IsGaming);
    }

    // The backdrops are painted for a portrait window: in any other shape they are pillarboxed (or letterboxed) on
    // the panel's colour, never stretched.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1000)]
    public void TheBackdropKeepsItsShapeCentredInTheWindow(int width, int height)
    {
        var (rig, panel, _) = Show(0, width, height);
        using var _r = rig;
        rig.Host.Frame();
        // The panel's own rectangle serves as the window, so the backdrops are measured against
        // what the panel covers.
        var screen = ((Zelt.Engine.UI.RectTransform)panel.Transform).GetScreenRect();
        foreach (var image in new[] { panel.backimImage1!, panel.backimImage2! })
        {
            var r = image.RectTransform.GetScreenRect();
            var sprite = image.Sprite!.Size;
            Assert.Equal(sprite.X / sprite.Y, r.Width / r.Height, 0.001f);
            Assert.True(r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f,
                $"the backdrop {r} reaches out of the window {screen}");
            // One matching side is enough: a portrait picture in a 1280×720 window fills the
            // height and leaves bare strips left and right. Together with the bounds check above,
            // this rules out both cropping and needless shrinking.
            Assert.True(Math.Abs(r.Width - screen.Width) < 0.5f || Math.Abs(r.Height - screen.Height) < 0.5f, $"the backdrop {r} does not fill the window {screen} either way");
            Assert.Equal(screen.Center.X, r.Center.X, 1);
            Assert.Equal(screen.Center.Y, r.Center.Y, 1);
        }
    }

    [Fact]
    public void HalfTheProgressAtAScaleOf0Point8ShowsFortyPercent()
    {
        var (rig, panel, loaders) = Show();
        using var _ = rig;
        panel.RandNum = 0.8f;
        loaders[0](0.5f);
        // The bar moves towards a report over time; after 1.1 s it has arrived at 0.5 × 0.8 = 0.4.
        rig.Host.Seconds(1.1);
        Assert.Equal("40%", panel.ProgressText!.Text);
        Assert.Equal(0.4f, panel.BarImage!.FillAmount, 4);
    }

    [Fact]
    public void TheBarNeverRunsBackwardsBetweenReports()
    {
        var (rig, panel, loaders) = Show();
        using var _ = rig;
        panel.RandNum = 0.8f;
        loaders[0](0.5f);
        rig.Host.Seconds(1.1);
        // The bar stands at 0.4 when this report arrives, and its new goal is 0.9 × 0.8 = 0.72. An
        // animation restarting from zero would show as a fall in the loop.
        loaders[0](0.9f);
        var last = panel.BarImage!.FillAmount;
        for (var i = 0; i < 70; i++)
        {
            rig.Host.Frame();
            Assert.True(panel.BarImage.FillAmount >= last - 1e-5f, $"the bar fell from {last} to {panel.BarImage.FillAmount}");
            last = panel.BarImage.FillAmount;
        }
        Assert.Equal(0.72f, last, 3);
    }

    [Fact]
    public void FullProgressOpensTheGameSceneAndTheLoadingPanelOutlivesTheClearing()
    {
        var (rig, panel, loaders) = Show();
        using var _ = rig;
        var loaded = 0;
        // The registered handler counts openings in place of building the game scene.
        rig.Host.Engine.Scenes.Register(GameLoadPanel.GameScene, _ => loaded++);
        loaders[0](1f);
        rig.Host.Seconds(0.5);
        // Full progress does not open the scene at once: nothing has happened after 0.5 s, it is
        // open by 1.2 s, and a further second must not open it again.
        Assert.Equal(0, loaded);
        rig.Host.Seconds(0.7);
        Assert.Equal(1, loaded);
        // While loading the bar stops short of full: at most 94 %.
        Assert.InRange(panel.BarImage!.FillAmount, 0.6f, 0.94f);
        // Opening the scene clears panels, but this one must still be registered so that it can
        // cover the road's set-up.
        Assert.True(PanelManager.Instance.IsRegistered("GameLoadPanel"));
        rig.Host.Seconds(1);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void HidingCompletesTheBarThenHidesAndASecondHideRepeats()
    {
        var (rig, panel, loaders) = Show();
        using var _ = rig;
        loaders[0](0.5f);
        rig.Host.Seconds(1.1);
        panel.Hide();
        // Hiding has two stages: by 0.55 s the bar is full while the panel is still visible, and
        // by 1.15 s the panel is inactive. It stays registered, so it can be hidden again.
        rig.Host.Seconds(0.55);
        Assert.Equal("100%", panel.ProgressText!.Text);
        Assert.Equal(1f, panel.BarImage!.FillAmount);
        Assert.True(panel.SceneObject.ActiveSelf);
        rig.Host.Seconds(0.6);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(PanelManager.Instance.IsRegistered("GameLoadPanel"));
        // The road-ready hide comes when the panel is already down: it reports again and stays down.
        panel.Hide();
        rig.Host.Seconds(1.2);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Empty(rig.Host.Errors);
    }
}
