using Corvane;
using Zelt.Engine.Core;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>The session object's gate to the scenery: creates the player's scenery once, when the road is ready.</summary>
public sealed class SceneCtr : ExpandBehaviour
{
    /// <summary>The chart's Sence group, set by the session controller.</summary>
    public List<MusicPoint> ScenePointList = new();

    private RoadCtr? _roadCtr;
    private Transform? _sceneTransform;
    private bool _isInit;

    /// <summary>The created scenery; null before the first <see cref="Init"/>.</summary>
    public SceneBase? Scene => _sceneTransform?.SceneObject.GetComponent<SceneBase>();

    public bool IsInit => _isInit;

    /// <summary>First call: creates the scenery; later calls do nothing.</summary>
    public void Init()
    {
    }
}
