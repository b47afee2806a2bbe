namespace Zelt.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis.</summary>
    Directional,
    /// <summary>From the light's position, fading to nothing at its range.</summary>
    Point,
}
