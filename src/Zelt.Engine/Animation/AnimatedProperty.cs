namespace Zelt.Engine.Animation;

/// <summary>A transform channel a clip curve drives, in the local space of the bound transform.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Euler angles in degrees (Z, then X, then Y, as everywhere in the engine).</summary>
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
}
