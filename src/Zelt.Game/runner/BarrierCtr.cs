using Corvane;
using Zelt.Engine.Core;
using Zelt.Game.content;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// The session object's gate to the scene's barrier set: creates the set of the player's scenery on the first run and
/// forwards the tiles' and the session's calls to it.
/// </summary>
public sealed class BarrierCtr : ExpandBehaviour
{
    /// <summary>The set templates are "SceneBarrier" followed by the scene number, in "GameFab".</summary>
    public const string SceneBarrierName = "SceneBarrier";

    private GameController? _gameController;
    private SceneBarrierBase? _sceneBarrierBase;
    private Transform? _barrTransform;
    private bool _isInit;

    /// <summary>The created barrier set; null before the first <see cref="Init"/>.</summary>
    public SceneBarrierBase? SceneBarrierBase => _sceneBarrierBase;

    public bool IsInit => _isInit;

    /// <summary>
    /// First call: creates and initialises the barrier set. Later calls (a replay) clear it and close the barrier window
    /// for the set's 5 s again, so a replay meets barriers as the first run did.
    /// </summary>
    public void Init()
    {
        if (_isInit && _sceneBarrierBase)
        {
            _sceneBarrierBase!.ClearBarrier();
            _sceneBarrierBase.CloseBarrierWindow();
            return;
        }
        _gameController = GetComponent<GameController>() ?? (GameController.HasInstance ? GameController.Instance : null)
            ?? throw new InvalidOperationException("BarrierCtr needs the session controller on its object.");
        var sceneNum = _gameController.SceneNum;
        var template = PreFabManager.Instance.GetPrefabByName(PrefabGroup.GameFab, SceneBarrierName + sceneNum)
            ?? throw new InvalidOperationException($"The template group 'GameFab' is not loaded (wanted '{SceneBarrierName}{sceneNum}').");
        var parent = _gameController.Game3D?.Transform;
        var set = template.Instantiate(parent);
        _barrTransform = set.Transform;
        _sceneBarrierBase = set.GetComponent<SceneBarrierBase>()
            ?? throw new InvalidOperationException($"The template '{template.Name}' has no barrier set.");
        _sceneBarrierBase.BarrierCtr = this;
        _sceneBarrierBase.Initialization(_gameController, sceneNum);
        _isInit = true;
    }

    /// <summary>A tile offers itself for a barrier as it spawns.</summary>
    public void CreateBarrier(Transform tempo, float localX, int tempoNumber) =>
        _sceneBarrierBase?.CreateBarrier(tempo, localX, tempoNumber);

    public void CrashBarrier(int num) => _sceneBarrierBase?.CrashBarrier(num);

    public void ClearBarrier() => _sceneBarrierBase?.ClearBarrier();

    public void ClearCrashBarrier() => _sceneBarrierBase?.ClearCrashBarrier();

    public void RecycleBarrier(int num) => _sceneBarrierBase?.RecycleBarrier(num);
}
