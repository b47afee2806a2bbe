namespace Zelt.Engine.Rendering;

/// <summary>Names of the material properties the shaders read.</summary>
public static class MaterialProperty
{
    public const string Color = "_Color";
    public const string EmissionColor = "_EmissionColor";
    public const string MainTex = "_MainTex";
    public const string Alpha = "_Alpha";
    public const string Rotation = "_Rotation";
    public const string UnderlayColor = "_UnderlayColor";
    /// <summary>Sky: the colour toward the horizon for gradient skies.</summary>
    public const string HorizonColor = "_HorizonColor";
    /// <summary>Sky: exposure multiplier.</summary>
    public const string Exposure = "_Exposure";
    /// <summary>Scrolling texture: offset change per second.</summary>
    public const string ScrollSpeed = "_ScrollSpeed";
}
