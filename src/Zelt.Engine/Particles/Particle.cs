using System.Numerics;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Particles;

/// <summary>
/// One live particle as a renderer draws it: <see cref="Position"/> in the emitter's simulation space (see
/// <see cref="ParticleEmitter.GetRenderMatrix"/>), current colour and size, rotation in degrees about the view axis.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Rotation;
    public Color StartColor;
    public float StartSize;
    public float Lifetime;
    public float Age;

    /// <summary>Age over lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
