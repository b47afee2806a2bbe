using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;

namespace Zelt.Engine.Rendering;

/// <summary>
/// Text drawn in the 3D scene at its transform, turned to face the camera. Sizes are in font units; one font unit
/// is <see cref="CharacterSize"/> world units (times the transform's scale), so a 36-unit label at the default
/// 0.1 stands 3.6 units tall per line em.
/// </summary>
public sealed class TextLabel3D : Behaviour
{
    private string _text = "";
    private Material? _material;
    private TextLayoutResult? _layout;
    private (string text, float size, bool rich, float width, float spacing, ITextMeasurer m)? _layoutKey;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 36f;
    /// <summary>World units per font unit.</summary>
    public float CharacterSize { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Wrap width in font units; infinity for none.</summary>
    public float MaxWidth { get; set; } = float.PositiveInfinity;
    /// <summary>Billboard toward the drawing camera; off draws in the transform's XY plane.</summary>
    public bool FaceCamera { get; set; } = true;
    public int SortingOrder { get; set; }

    /// <summary>This label's material (a <see cref="ShaderKind.Text"/> material made on first use); "_UnderlayColor" draws a shadow.</summary>
    public Material Material
    {
        get => _material ??= new Material(ShaderKind.Text, "label");
        set => _material = value;
    }

    public bool HasMaterial => _material is not null;

    /// <summary>Colour with the material's "_Color" applied, as drawn.</summary>
    public Color EffectiveColor => _material is null ? Color : Color * _material.Color;

    /// <summary>The lines in font units (cached until the text or a size changes).</summary>
    public TextLayoutResult GetLayout(ITextMeasurer? measurer = null)
    {
        measurer ??= TextLayout.DefaultMeasurer;
        var key = (_text, FontSize, RichText, MaxWidth, LineSpacing, measurer);
        if (_layout is not null && _layoutKey == key) return _layout;
        _layout = TextLayout.Layout(_text, new TextLayoutSettings
        {
            FontSize = FontSize, RichText = RichText, MaxWidth = MaxWidth, Wrap = float.IsFinite(MaxWidth), LineSpacing = LineSpacing,
        }, measurer);
        _layoutKey = key;
        return _layout;
    }

    /// <summary>World position to draw at (interpolated between physics steps when the chain is).</summary>
    public Vector3 GetRenderPosition(float alpha)
    {
        var m = Transform.GetRenderMatrix(alpha);
        return new Vector3(m.M41, m.M42, m.M43);
    }

    protected internal override void OnEnable() => RenderWorld.For(SceneObject.Engine).Add(this);
    protected internal override void OnDisable() => RenderWorld.For(SceneObject.Engine).Remove(this);
}
