using Zelt.Engine.Core;

namespace Zelt.Engine.Physics;

/// <summary>
/// Marks an object (and the colliders on it and its children) as moved by code. Its colliders are swept from their
/// pose at the previous contact pass to the current one, so a fast mover cannot pass through a thin trigger between
/// two steps. Call <see cref="ResetSweep"/> after a teleport so the jump is not swept.
/// </summary>
public sealed class KinematicBody : Component
{
    internal int SweepResetVersion;

    /// <summary>Off: the colliders are tested at their current pose only.</summary>
    public bool ContinuousDetection { get; set; } = true;

    /// <summary>The next contact pass tests the current pose only (use after moving the object instantly).</summary>
    public void ResetSweep() => SweepResetVersion++;

    protected internal override void OnAttached() => ContactSystem.Of(SceneObject.Engine).BodiesChanged();

    protected internal override void OnDetached() => ContactSystem.Of(SceneObject.Engine).BodiesChanged();
}
