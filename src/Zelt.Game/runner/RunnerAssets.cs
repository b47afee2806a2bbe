using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// The registries the runner dresses itself from: the "GameFab" templates of its effects, the user's role, skin and
/// scenery, the skin materials, the music and the haptics.
/// </summary>
internal static class RunnerAssets
{
    public const string GameFab = "GameFab";

    public static int SceneNum() => GameController.HasInstance ? GameController.Instance.SceneNum : 0;

    /// <summary>A new copy of the "GameFab" template <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static SceneObject? Instantiate(string name, Transform parent) => null;

    public static (Material Body, Material Hair, Material Head)? SkinMaterials() => null;

    public static void Vibrate()
    {
        if (GameController.HasInstance) GameController.Instance.Vibrate();
    }

    public static void PauseMusic() { }
}
