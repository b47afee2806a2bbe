using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas. It needs a <see cref="UI.RectTransform"/>, has a colour, an optional
/// material, and takes pointer hits inside its rect when <see cref="RaycastTarget"/> is set (even when fully
/// transparent, so an invisible touch area works).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Material? _material;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Optional material; "_Color" tints and other properties are for the backend's UI shader.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    public RectTransform RectTransform => (RectTransform)Transform;
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Alpha with canvas groups up the hierarchy applied.</summary>
    public float EffectiveAlpha => Color.A * (_material?.Color.A ?? 1f) * CanvasGroup.GetEffectiveAlpha(Transform);

    /// <summary>Colour as drawn: own colour × material colour, alpha through canvas groups.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = _material is null ? Color : Color * _material.Color;
            return c with { A = c.A * CanvasGroup.GetEffectiveAlpha(Transform) };
        }
    }

    protected internal override void OnAttached()
    {
        if (Transform is not UI.RectTransform)
            throw new InvalidOperationException($"{GetType().Name} needs a RectTransform: create '{SceneObject.Name}' with SceneObject.Create<RectTransform>.");
    }

    /// <summary>Whether a canvas-space point hits this graphic (its rect by default; masks and groups are checked by the caller).</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);

    /// <summary>Preferred size for layouts (content size; zero when it has none).</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;
}
