namespace Zelt.Game.runner;

/// <summary>Scene 0, "normal": scenery tiles float beside the road on plain stretches.</summary>
public sealed class Scene0 : SceneBase
{
}
