using Zelt.Engine.Rendering;
using Zelt.Game.runner;
using Zelt.Game.Tests.game;

namespace Zelt.Game.Tests.scenery;

/// <summary>What the run's cameras show while the scene is still being dressed.</summary>
public sealed class RunViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_run_view_stays_dark_until_the_sceneries_sky_is_in_then_draws_all_it_drew(int sceneNum)
    {
        using var run = new RunHarness(GameRunTests.ShortChart(), scene: sceneNum);
        var main = run.Game.CameraCtr!.Camera!;
        // Not the engine's default slate blue, which flashed up before the scenery.
        Assert.Equal((0f, 0f, 0f, 1f), (main.BackgroundColor.R, main.BackgroundColor.G, main.BackgroundColor.B, main.BackgroundColor.A));

        var sceneCtr = run.Game.GetComponent<SceneCtr>()!;
        run.Host.RunUntil(() => sceneCtr.Scene is not null, 2);
        var scenery = sceneCtr.Scene!;
        var views = main.GetComponentsInChildren<Camera>(true);
        Assert.Equal(sceneNum == 1 ? 2 : 1, views.Length); // the beach draws its far water with a second camera
        Assert.False(scenery.IsInit);
        Assert.All(views, v => Assert.Equal(0, v.CullingMask));

        run.Host.RunUntil(() => scenery.IsInit, 2);
        Assert.Equal(-1, main.CullingMask);
        if (sceneNum == 1) Assert.Equal(1 << CameraCtr.WaterLayer, views.Single(v => v != main).CullingMask);
    }
}
