using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Scenery;

/// <summary>The scenery's colours and material recipes: neon over dark, bright enough to bloom where it should.</summary>
public static class SceneryMaterials
{
    public static readonly Color Cyan = ColorOf("01ffff");
    public static readonly Color Magenta = ColorOf("ff01fe");
    public static readonly Color Gold = ColorOf("feff00");
    public static readonly Color Violet = ColorOf("8a2bff");
    public static readonly Color Hot = ColorOf("ff2a6d");

    public static readonly Color Coral = ColorOf("ff5a6e");
    public static readonly Color Lagoon = ColorOf("18f0d0");
    public static readonly Color Sun = ColorOf("ffc93c");
    public static readonly Color Foam = ColorOf("f4fbff");
    public static readonly Color Sky = ColorOf("3ab4ff");

    /// <summary>Six hexadecimal digits, red, green, blue; alpha 1.</summary>
    public static Color ColorOf(string hex)
    {
        if (hex.Length != 6) throw new ArgumentException($"A colour is six hexadecimal digits, not '{hex}'.", nameof(hex));
        var v = Convert.ToInt32(hex, 16);
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>A glowing solid: the colour as its base and a strong emission that blooms.</summary>
    public static Material Neon(Color color, string name, float glow = 1f)
    {
        var m = new Material(ShaderKind.Emissive, name) { Color = (color * 0.55f) with { A = 1 } };
        m.SetColor(MaterialProperty.EmissionColor, (color * glow) with { A = 1 });
        return m;
    }

    /// <summary>A dark body lit by the scene: the mass behind the neon edges.</summary>
    public static Material Body(Color color, string name, float glow = 0.08f)
    {
        var m = new Material(ShaderKind.Lit, name) { Color = color with { A = 1 } };
        m.SetColor(MaterialProperty.EmissionColor, (color * glow) with { A = 1 });
        return m;
    }

    /// <summary>A see-through glowing surface whose "_Alpha" fades it (scenery tiles, glass panes, halos).</summary>
    public static Material Glass(Color color, string name, float alpha = 0.8f, float glow = 0.7f)
    {
        var m = new Material(ShaderKind.Transparent, name) { Color = color with { A = 1 }, DepthWrite = false, DoubleSided = true };
        m.SetColor(MaterialProperty.EmissionColor, (color * glow) with { A = 1 });
        m.SetFloat(MaterialProperty.Alpha, alpha);
        return m;
    }

    /// <summary>A soft additive-looking halo quad: the glow texture in the colour.</summary>
    public static Material Halo(Color color, string name, float alpha = 0.7f)
    {
        var m = new Material(ShaderKind.Transparent, name) { Color = color with { A = 1 }, MainTexture = SceneryTextures.Glow, DepthWrite = false, DoubleSided = true };
        m.SetColor(MaterialProperty.EmissionColor, Color.Black);
        m.SetFloat(MaterialProperty.Alpha, alpha);
        return m;
    }
}
