namespace Zelt.Game.runner;

/// <summary>The barrier set of scene 1: four kinds, one pool per kind.</summary>
public sealed class SceneBarrier1 : SceneBarrierBase
{
}
