using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Game.content;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>The session object's gate to the scenery: creates the player's scenery once, when the road is ready.</summary>
public sealed class SceneCtr : ExpandBehaviour
{
    /// <summary>The scenery templates are "Scene" followed by the scene number, in "GameFab".</summary>
    public const string SceneName = "Scene";

    /// <summary>The chart's Sence group, set by the session controller.</summary>
    public List<MusicPoint> ScenePointList = new();

    private GameController? _gameController;
    private RoadCtr? _roadCtr;
    private Transform? _sceneTransform;
    private bool _isInit;

    /// <summary>The created scenery; null before the first <see cref="Init"/>.</summary>
    public SceneBase? Scene => _sceneTransform ? _sceneTransform!.SceneObject.GetComponent<SceneBase>() : null;

    public bool IsInit => _isInit;

    /// <summary>
    /// First call: creates the scenery. Later calls (a replay of the same road) restart its walk of the scene points,
    /// so reflective stretches and scenery tiles come again as in the first run.
    /// </summary>
    public void Init()
    {
        if (_isInit)
        {
            if (Scene is { } scene)
            {
                scene.ScenePointList = ScenePointList;
                scene.Restart();
            }
            return;
        }
        _gameController = GetComponent<GameController>() ?? (GameController.HasInstance ? GameController.Instance : null)
            ?? throw new InvalidOperationException("SceneCtr needs the session controller on its object.");
        _roadCtr = GetComponent<RoadCtr>() ?? _gameController.RoadCtr;
        _isInit = true;
        CreateScene();
    }

    /// <summary>
    /// Until the sky is in (a frame or two), the run's cameras draw nothing but their dark clear colour: the road and
    /// runner flashed up under an empty background first.
    /// </summary>
    private static void HideViewUntilSky(GameController game, SceneBase scene)
    {
        if (game.CameraCtr?.Camera is not { } main) return;
        var views = main.GetComponentsInChildren<Camera>(true);
        var masks = new int[views.Length];
        for (var i = 0; i < views.Length; i++)
        {
            masks[i] = views[i].CullingMask;
            views[i].CullingMask = 0;
        }
        scene.SkyLoaded += _ =>
        {
            for (var i = 0; i < views.Length; i++)
                if (!views[i].IsDestroyed) views[i].CullingMask = masks[i];
        };
    }

    private void CreateScene()
    {
        var game = _gameController!;
        var template = PreFabManager.Instance.GetPrefabByName(PrefabGroup.GameFab, SceneName + game.SceneNum)
            ?? throw new InvalidOperationException($"The template group 'GameFab' is not loaded (wanted '{SceneName}{game.SceneNum}').");
        var scenery = template.Instantiate(game.Game3D?.Transform);
        _sceneTransform = scenery.Transform;
        var scene = scenery.GetComponent<SceneBase>()
            ?? throw new InvalidOperationException($"The template '{template.Name}' has no scenery component.");
        scene.GameController = game;
        scene.ScenePointList = ScenePointList;
        if (scene is Scene0 scene0) scene0.RoadCtr = _roadCtr;
        HideViewUntilSky(game, scene);
        scene.Initialization();
    }
}
