using Zelt.Engine.Core;

namespace Corvane;

/// <summary>A pooled scene object.</summary>
public interface IMonoPoolObject : IPoolObject
{
    SceneObject OwnerObject { get; }
    Transform OwnerTransform { get; }

    /// <summary>Called once on objects made ahead of need, before they go into the pool.</summary>
    void OnPreload();

    /// <summary>Called before <see cref="IPoolObject.OnDispose"/> when the pool drops a free object.</summary>
    void BeforeDispose();
}
