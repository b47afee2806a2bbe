namespace Zelt.Game.runner;

/// <summary>Scene 1, "beach": a water plane far below and a slowly turning sky.</summary>
public sealed class Scene1 : SceneBase
{
}
