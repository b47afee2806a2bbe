namespace Zelt.Engine.Particles;

/// <summary>Where new particles appear and which way they fly, in the emitter's local space (+Z forward).</summary>
public enum ParticleShapeType
{
    /// <summary>From the emitter's origin in any direction.</summary>
    Point,

    /// <summary>Inside a sphere (or on its surface), flying outward.</summary>
    Sphere,

    /// <summary>From a disc of the radius, flying forward and spreading up to the angle at the rim.</summary>
    Cone,

    /// <summary>Inside a box, flying forward.</summary>
    Box,
}
