namespace Zelt.Engine.Animation;

/// <summary>Something the animation runner advances every frame.</summary>
internal interface IAnimationTickable
{
    bool UsesUnscaledTime { get; }
    void Tick(float deltaTime);
}
