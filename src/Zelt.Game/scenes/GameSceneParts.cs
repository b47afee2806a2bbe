using Zelt.Engine.Core;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.scenes;

/// <summary>The presentation side of the game scene: scenery, barriers, HUD and camera rig components.</summary>
internal static class GameSceneParts
{
    public static void AddCollaborators(SceneObject root, GameController controller)
    {
        root.AddComponent<SceneCtr>();
        root.AddComponent<BarrierCtr>();
        root.Transform.Find("Game_2D")?.SceneObject.AddComponent<GameUiCtr>();
        root.Transform.Find("Game_3D/Camera_3D")?.SceneObject.AddComponent<CameraCtr>();
    }
}
