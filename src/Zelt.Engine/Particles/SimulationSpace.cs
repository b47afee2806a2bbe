namespace Zelt.Engine.Particles;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter (positions are in its local space).</summary>
    Local,

    /// <summary>Particles stay where they were emitted in the world.</summary>
    World,
}
