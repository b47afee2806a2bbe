namespace Zelt.Game.runner;

/// <summary>The barrier set of scene 0: one kind, one pool.</summary>
public sealed class SceneBarrier0 : SceneBarrierBase
{
}
