/*
 * Checks how the loading panel turns loader progress into a bar, a percentage and the opening of
 * the game scene. Show swaps the resource loader for a list that catches the progress callback, so
 * nothing is really loaded and each test reports progress by calling loaders[0]. The bar shows the
 * progress times RandNum and moves there gradually, so tests let time pass before reading it. Only
 * Hide takes it to 100 percent.
 */
using Corvane.UI;
using Zelt.Game.content;
using Zelt.Game.runner;

namespace Zelt.Game.Tests.scenery;

/// <summary>The game loading panel: what the bar shows of the loader's progress, opening the game, completing on hide.</summary>
public sealed class LoadPanelTests
{
    private static (SceneryRig Rig, GameLoadPanel Panel, List<Action<float>> Loaders) Show(int scene = 0)
    {
        var rig = new SceneryRig(scene);
        rig.Panels();
        var t = PanelManager.Instance.ShowPanel(PrefabGroup.PanelFab, "GameLoadPanel", PanelHierarchy.TopLower, PanelCacheMode.Frequent);
        var panel = t.SceneObject.GetComponent<GameLoadPanel>()!;
        var loaders = new List<Action<float>>();
        // Must be set before panel.Show(), which calls the loader with the panel's progress
        // callback.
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
        Assert.Single(loaders);
        Assert.Equal("0%", panel.ProgressText!.Text);
        // The scale stays below 1, which leaves room on the bar for the last step when the panel
        // hides.
        Assert.InRange(panel.RandNum, 0.6f, 0.94f);
        Assert.True(GlobalManager.Instance.IsGaming);
    }

    [Fact]
    public void HalfTheProgressAtAScaleOf0Point8ShowsFortyPercent()
    {
        var (rig, panel, loaders) = Show();
        using var _ = rig;
        // Replaces the random scale to make the result exact: 0.5 × 0.8 = 0.4.
        panel.RandNum = 0.8f;
        loaders[0](0.5f);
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
        loaders[0](0.9f);
        // Read after the new report but before a frame passes, so a jump back in the first frame
        // would be caught.
        var last = panel.BarImage!.FillAmount;
        for (var i = 0; i < 70; i++)
        {
            rig.Host.Frame();
            Assert.True(panel.BarImage.FillAmount >= last - 1e-5f, $"the bar fell from {last} to {panel.BarImage.FillAmount}");
            last = panel.BarImage.FillAmount;
        }
        // The bar settles at 0.9 × 0.8 = 0.72.
        Assert.Equal(0.72f, last, 3);
    }

    [Fact]
    public void FullProgressOpensTheGameSceneAndTheLoadingPanelOutlivesTheClearing()
    {
        var (rig, panel, loaders) = Show();
        using var _ = rig;
        var loaded = 0;
        // The handler only counts, so opening the game scene is observed without building it.
        rig.Host.Engine.Scenes.Register(GameLoadPanel.GameScene, _ => loaded++);
        loaders[0](1f);
        rig.Host.Seconds(0.5);
        // Full progress does not open the scene at once: it is still closed after 0.5 s and open
        // by 1.2 s.
        Assert.Equal(0, loaded);
        rig.Host.Seconds(0.7);
        Assert.Equal(1, loaded);
        // While loading the bar stops short of full: at most 94 %.
        Assert.InRange(panel.BarImage!.FillAmount, 0.6f, 0.94f);
        Assert.True(PanelManager.Instance.IsRegistered("GameLoadPanel"));
        rig.Host.Seconds(1);
        // Another second must not open the scene again.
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
        // A moment between two steps: the bar is already full, but the panel is still up. After
        // 0.6 s more it is hidden.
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
        // Hiding a panel that is already inactive must not log an error either.
        Assert.Empty(rig.Host.Errors);
    }
}
