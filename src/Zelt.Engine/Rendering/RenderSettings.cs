using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering;

/// <summary>Scene-wide drawing settings of one engine: the sky, ambient light, linear fog and glow.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of <paramref name="engine"/> (made on first use).</summary>
    public static RenderSettings For(GameEngine engine) => RenderWorld.For(engine).Settings;

    /// <summary>The settings of the current engine.</summary>
    public static RenderSettings Current => For(GameEngine.RequireCurrent());

    /// <summary>Drawn by cameras that clear to the sky; a <see cref="ShaderKind.Sky"/> material.</summary>
    public Material? Skybox { get; set; }
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);
    public float AmbientIntensity { get; set; } = 1f;
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public float FogStart { get; set; } = 0f;
    public float FogEnd { get; set; } = 300f;

    /// <summary>
    /// Glow around bright colours (bloom on the 3D scene; the UI is drawn after it, unaffected). Costs a few
    /// full-screen passes at reduced resolution; turn it off on slow machines.
    /// </summary>
    public bool Bloom { get; set; } = true;

    /// <summary>Brightness (largest channel) above which a colour starts to glow.</summary>
    public float BloomThreshold { get; set; } = 0.7f;

    /// <summary>How strongly the glow is added back over the scene.</summary>
    public float BloomIntensity { get; set; } = 0.6f;

    /// <summary>How much of an object's colour the fog replaces at a distance (0 = none, 1 = all fog).</summary>
    public float FogFactor(float distance) =>
        !FogEnabled ? 0f : FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : MathX.Clamp01((distance - FogStart) / (FogEnd - FogStart));
}
