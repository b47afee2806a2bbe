using Corvane;
using Zelt.Engine.Core;

namespace Zelt.Game.runner;

/// <summary>
/// The session object's gate to the scene's barrier set: creates the set of the player's scenery on the first run and
/// forwards the tiles' and the session's calls to it.
/// </summary>
public sealed class BarrierCtr : ExpandBehaviour
{
    private SceneBarrierBase? _sceneBarrierBase;
    private Transform? _barrTransform;
    private bool _isInit;

    /// <summary>The created barrier set; null before the first <see cref="Init"/>.</summary>
    public SceneBarrierBase? SceneBarrierBase => _sceneBarrierBase;

    /// <summary>First call: creates the barrier set; later calls clear it for a new run.</summary>
    public void Init()
    {
    }

    /// <summary>A tile offers itself for a barrier as it spawns.</summary>
    public void CreateBarrier(Transform tempo, float localX, int tempoNumber) =>
        _sceneBarrierBase?.CreateBarrier(tempo, localX, tempoNumber);

    public void CrashBarrier(int num) => _sceneBarrierBase?.CrashBarrier(num);

    public void ClearBarrier() => _sceneBarrierBase?.ClearBarrier();

    public void ClearCrashBarrier() => _sceneBarrierBase?.ClearCrashBarrier();

    public void RecycleBarrier(int num) => _sceneBarrierBase?.RecycleBarrier(num);
}
