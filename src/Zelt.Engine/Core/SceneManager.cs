/*
 * Forwards static calls to the current engine's scene registry, looked up anew on each use so no
 * scene state is held here.
 */
namespace Zelt.Engine.Core;

/// <summary>The current engine's scenes.</summary>
public static class SceneManager
{
    private static SceneRegistry Scenes => GameEngine.RequireCurrent().Scenes;

    public static Scene ActiveScene => Scenes.Active;
    public static void Register(string name, Action<Scene> build) => Scenes.Register(name, build);
    /// <summary>
    /// Throws for an unregistered name; ActiveScene stays the old scene until ProcessLoads runs at
    /// frame end.
    /// </summary>
    public static SceneLoadOperation LoadScene(string name) => Scenes.Load(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => Scenes.LoadAsync(name);
}
