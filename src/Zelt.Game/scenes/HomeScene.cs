using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.assets.Home;
using Zelt.Game.home;

namespace Zelt.Game.scenes;

/// <summary>
/// The home scene, built in code: the home UI manager, the 3D stage "3D" (turntable, cameras, character) and
/// "HomeLaunch", whose set-up at creation shows the home panels on the persistent panel canvas.
/// </summary>
public static class HomeScene
{
    public const string ScenePath = "Assets/GameData/Scenes/Home";

    /// <summary>Makes the scene loadable by its path.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(ScenePath, _ => Build());
    }

    public static HomeLaunch Build()
    {
        if (EventSystem.Current is null) EventSystem.Create(PanelManager.EventSystemName);
        var manager = new SceneObject(nameof(HomeUIManager));
        manager.AddComponent<HomeUIManager>();
        var stage = HomeStage.Build(null);
        var launch = new SceneObject(nameof(HomeLaunch));
        launch.SetActive(false);
        var component = launch.AddComponent<HomeLaunch>();
        component._3D = stage.Transform;
        launch.SetActive(true);
        return component;
    }
}
