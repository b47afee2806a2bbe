using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Roles;

/// <summary>
/// One of a figure's three skinned renderers ("group2/body", "group2/hair", "group2/head"). The figure is built from
/// rigid pieces that ride their bones, so this renderer is the group of those pieces: switching it off hides them all
/// and a skin material given to it dresses every piece that follows the skin. Accent pieces keep their glow and take
/// the skin material's trim colour, so each skin has its own neon trim.
/// </summary>
public sealed class RolePartRenderer : Behaviour
{
    private readonly List<MeshRenderer> _skinParts = [];
    private readonly List<MeshRenderer> _accentParts = [];
    private readonly List<MeshRenderer> _fixedParts = [];
    private Material? _accent;
    private bool _visible = true;

    /// <summary>The skin material; setting it dresses every skin piece and re-tints the accents.</summary>
    public Material? SharedMaterial
    {
        get;
        set
        {
            field = value;
            foreach (var r in _skinParts) r.SharedMaterial = value;
            if (value is null || _accent is null) return;
            var glow = value.HasColor(RoleSkins.TrimColor) ? value.GetColor(RoleSkins.TrimColor)
                : value.HasColor(MaterialProperty.EmissionColor) ? value.GetColor(MaterialProperty.EmissionColor) : value.Color;
            var peak = (glow * (1f / MathF.Max(0.25f, MathF.Max(glow.R, MathF.Max(glow.G, glow.B))))) with { A = 1 };
            _accent.Color = (peak * 0.35f) with { A = 1 };
            _accent.SetColor(MaterialProperty.EmissionColor, (peak * 0.75f) with { A = 1 });
        }
    }

    /// <summary>All pieces drawn or not (the runner blinks by switching this).</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            foreach (var r in AllParts()) r.Enabled = value;
        }
    }

    public IReadOnlyList<MeshRenderer> SkinParts => _skinParts;
    public IReadOnlyList<MeshRenderer> AccentParts => _accentParts;

    /// <summary>A piece that wears the skin material.</summary>
    public void AddSkinPart(MeshRenderer renderer)
    {
        _skinParts.Add(renderer);
        renderer.SharedMaterial = SharedMaterial;
        renderer.Enabled = _visible;
    }

    /// <summary>A glowing trim piece tinted by the skin's emission; all accents of this renderer share one material.</summary>
    public void AddAccentPart(MeshRenderer renderer)
    {
        _accent ??= new Material(ShaderKind.Emissive, Name + " accent") { Color = Color.White };
        _accentParts.Add(renderer);
        renderer.SharedMaterial = _accent;
        renderer.Enabled = _visible;
    }

    /// <summary>A piece with its own material that only hides and shows with the group (eyes).</summary>
    public void AddFixedPart(MeshRenderer renderer)
    {
        _fixedParts.Add(renderer);
        renderer.Enabled = _visible;
    }

    private IEnumerable<MeshRenderer> AllParts() => _skinParts.Concat(_accentParts).Concat(_fixedParts);
}
