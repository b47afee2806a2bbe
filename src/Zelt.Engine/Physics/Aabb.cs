/*
 * Gives the broad phase cheap box arithmetic, such as the union of a box with its translated copy
 * that bounds a sweep.
 */
using System.Numerics;

namespace Zelt.Engine.Physics;

/// <summary>World-space axis-aligned bounds used by the broad phase.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public static Aabb Around(Vector3 centre, Vector3 halfExtents) => new(centre - halfExtents, centre + halfExtents);

    public Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Translated(Vector3 by) => new(Min + by, Max + by);

    /// <summary>
    /// Bounds that only touch count as overlapping: a Max.X of 1 meets a Min.X of 1.
    /// </summary>
    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
