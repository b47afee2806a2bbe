namespace Zelt.Engine.Rendering;

/// <summary>The few shading models the renderer provides.</summary>
public enum ShaderKind
{
    /// <summary>Diffuse lit by the directional light and ambient; "_Color" × "_MainTex", plus "_EmissionColor".</summary>
    Lit,
    /// <summary>"_Color" × "_MainTex", no lighting.</summary>
    Unlit,
    /// <summary>Unlit base plus "_EmissionColor" added (glowing tiles, road lines).</summary>
    Emissive,
    /// <summary>Alpha-blended; "_Alpha" multiplies the colour's alpha (fading tiles).</summary>
    Transparent,
    /// <summary>Unlit texture whose offset ("_MainTex" offset) moves over time.</summary>
    ScrollingTexture,
    /// <summary>The sky: drawn behind everything, "_MainTex" panorama or "_Color"/"_EmissionColor" gradient, "_Rotation" degrees about +Y.</summary>
    Sky,
    /// <summary>Text drawn with a glyph atlas; "_UnderlayColor" draws a soft shadow under the glyphs.</summary>
    Text,
}
