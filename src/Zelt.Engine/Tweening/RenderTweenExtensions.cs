using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Tweening;

/// <summary>
/// Tween shortcuts on render types. Each targets the object it animates, so <c>Tween.Kill(obj)</c> finds it.
/// Camera and 3D label tweens stop quietly when their component is destroyed. A material is not a scene object and
/// is never destroyed: link a material tween to the object that draws it (<c>SetLink(sceneObject)</c>) to stop it
/// with that object, as it is often shared or pooled beyond any one tween.
/// </summary>
public static class RenderTweenExtensions
{
    /// <summary>The main colour ("_Color").</summary>
    public static Tweener<Color> DOColor(this Material material, Color end, float duration) =>
        material.DOColor(end, MaterialProperty.Color, duration);

    /// <summary>A colour property by name, e.g. "_EmissionColor"; an unset one starts from its default.</summary>
    public static Tweener<Color> DOColor(this Material material, Color end, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        return Tween.To(() => material.GetColor(property), v => material.SetColor(property, v), end, duration).SetTarget(material);
    }

    /// <summary>The alpha of the main colour ("_Color"), keeping its red, green and blue.</summary>
    public static Tweener<float> DOFade(this Material material, float end, float duration) =>
        material.DOFade(end, MaterialProperty.Color, duration);

    /// <summary>The alpha of a colour property by name, keeping its red, green and blue.</summary>
    public static Tweener<float> DOFade(this Material material, float end, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        return Tween.To(() => material.GetColor(property).A,
            v => material.SetColor(property, material.GetColor(property) with { A = v }), end, duration).SetTarget(material);
    }

    /// <summary>A float property by name, e.g. "_Alpha" or "_Rotation"; an unset one starts from its default.</summary>
    public static Tweener<float> DOFloat(this Material material, float end, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        return Tween.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).SetTarget(material);
    }

    /// <summary>The main texture's offset ("_MainTex").</summary>
    public static Tweener<Vector2> DOOffset(this Material material, Vector2 end, float duration) =>
        material.DOOffset(end, MaterialProperty.MainTex, duration);

    /// <summary>A texture property's offset by name.</summary>
    public static Tweener<Vector2> DOOffset(this Material material, Vector2 end, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        return Tween.To(() => material.GetTextureOffset(property), v => material.SetTextureOffset(property, v), end, duration).SetTarget(material);
    }

    /// <summary>Stops every top-level tween targeting this material; returns how many.</summary>
    public static int DOKill(this Material material, bool complete = false) => Tween.Kill(material, complete);

    /// <summary>Vertical field of view in degrees.</summary>
    public static Tweener<float> DOFieldOfView(this Camera camera, float end, float duration) =>
        Tween.To(() => camera.FieldOfView, v => camera.FieldOfView = v, end, duration).SetTarget(camera);

    /// <summary>The label's own colour, alpha included (the material's "_Color" tints on top).</summary>
    public static Tweener<Color> DOColor(this TextLabel3D label, Color end, float duration) =>
        Tween.To(() => label.Color, v => label.Color = v, end, duration).SetTarget(label);

    /// <summary>Only the alpha of the label's own colour: red, green and blue stay whatever they are on each frame.</summary>
    public static Tweener<float> DOFade(this TextLabel3D label, float end, float duration) =>
        Tween.To(() => label.Color.A, v => label.Color = label.Color with { A = v }, end, duration).SetTarget(label);
}
