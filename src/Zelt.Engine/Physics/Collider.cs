using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.Physics;

/// <summary>
/// Base of the trigger colliders. A collider takes part in contacts while it is enabled, not destroyed and its object
/// is active. Contacts need a <see cref="KinematicBody"/> on at least one side (on the collider's object or a
/// parent) and a trigger on at least one side; solid collisions are not simulated. The contact pass runs after each
/// physics step's FixedUpdate and calls OnTriggerEnter/Stay/Exit on the behaviours of both objects.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private Vector3 _center;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool IsTrigger { get; set; } = true;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with (on its object or the nearest parent), or null for a static collider.</summary>
    public KinematicBody? AttachedBody => ContactSystem?.BodyOf(this);

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool IsLive => _enabled && !IsDestroyed && IsAttached && SceneObject.ActiveInHierarchy;

    internal ContactSystem? ContactSystem { get; private set; }
    internal long ContactSequence;
    internal int ShapeVersion;
    internal bool Unregistered;

    // Body lookup cache (invalidated by the transform or by bodies coming and going).
    internal KinematicBody? CachedBody;
    internal int BodyCacheVersion = -1;
    internal int BodyCacheTransform = -1;

    // Broad-phase state of a static collider.
    internal bool InGrid;
    internal bool GridOversized;
    internal Aabb GridBounds;
    internal int GridTransform = -1;
    internal int GridShape = -1;
    internal int QueryStamp;

    // Pose at the previous pass, for sweeping a moving collider.
    internal bool HasPreviousPose;
    internal Vector3 PreviousCenter;
    internal int PreviousResetVersion;
    internal Vector3 LastSweep;

    /// <summary>Number of convex parts (a trail has one per segment).</summary>
    internal virtual int ShapeCount => 1;

    /// <summary>World bounds of the whole collider.</summary>
    internal abstract Aabb ComputeBounds();

    /// <summary>World bounds of one part; the whole collider unless it has several parts.</summary>
    internal virtual Aabb PartBounds(int index) => ComputeBounds();

    /// <summary>Part <paramref name="index"/> in world space, relative to <paramref name="origin"/>.</summary>
    internal abstract ConvexShape GetShape(int index, Vector3 origin);

    /// <summary>World position of the collider's centre (what the sweep follows).</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(_center);

    protected void ShapeChanged() => ShapeVersion++;

    protected internal override void OnAttached()
    {
        ContactSystem = ContactSystem.Of(SceneObject.Engine);
        ContactSystem.Register(this);
    }

    protected internal override void OnDetached() => ContactSystem?.Unregister(this);

    /// <summary>Largest absolute component of the object's world scale (radii grow with it).</summary>
    protected float MaxScale()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
