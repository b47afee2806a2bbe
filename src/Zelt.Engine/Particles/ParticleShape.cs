/*
 * Draws random spawn points and flight directions for an emitter from its shape settings. Sample
 * switches on Type, with RandomDirection serving the point and sphere cases, and reads the
 * settings afresh on each call, so changes apply to the next particle.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Particles;

/// <summary>The emission shape of a <see cref="ParticleEmitter"/>.</summary>
public sealed class ParticleShape
{
    public ParticleShapeType Type { get; set; } = ParticleShapeType.Cone;
    public float Radius { get; set; } = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Spheres and cones emit from their surface or rim only.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>A start position and a unit direction in local space.</summary>
    internal (Vector3 position, Vector3 direction) Sample()
    {
        switch (Type)
        {
            case ParticleShapeType.Point:
                return (Vector3.Zero, RandomDirection());
            case ParticleShapeType.Sphere:
            {
                var dir = RandomDirection();
                // Volume grows with the cube of the radius, so the cube root spreads points
                // evenly: a draw of 0.125 gives half the radius, which encloses an eighth of the
                // volume.
                var r = EmitFromEdge ? Radius : Radius * MathF.Cbrt(GameRandom.Value);
                return (dir * r, dir);
            }
            case ParticleShapeType.Box:
            {
                var p = new Vector3(GameRandom.Range(-0.5f, 0.5f), GameRandom.Range(-0.5f, 0.5f), GameRandom.Range(-0.5f, 0.5f)) * BoxSize;
                return (p, MathX.Forward);
            }
            default:
            {
                var a = GameRandom.Range(0f, 2f * MathF.PI);
                // The square root does the same for a disc's area: a draw of 0.25 lands at half
                // the radius.
                var rim = EmitFromEdge ? 1f : MathF.Sqrt(GameRandom.Value);
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                // Tilt follows the distance from the axis: halfway out with a 25 degree angle
                // gives 12.5. With no radius there is no such distance, so a separate draw spreads
                // the directions.
                var tilt = Math.Clamp(Angle, 0f, 90f) * MathX.Deg2Rad * (Radius > 0 ? rim : GameRandom.Value);
                var dir = Vector3.Normalize(MathX.Forward * MathF.Cos(tilt) + radial * MathF.Sin(tilt));
                return (radial * (Radius * rim), dir);
            }
        }
    }

    private static Vector3 RandomDirection()
    {
        // Equal slices of z cover equal areas of a unit sphere, so a uniform z and angle favour no
        // direction.
        var z = GameRandom.Range(-1f, 1f);
        var a = GameRandom.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
