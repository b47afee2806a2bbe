using Zelt.Engine.Core;

namespace Zelt.Engine.Physics;

/// <summary>Base of the trigger colliders. Shapes and the contact pass live in this namespace.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; } = true;
}
