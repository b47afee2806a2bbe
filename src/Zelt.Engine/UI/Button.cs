using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.UI.Events;

namespace Zelt.Engine.UI;

/// <summary>
/// A clickable control. While pressed it shrinks to <see cref="PressScale"/> of its size and grows back on release
/// (or when the pointer leaves, or the press is dropped). Clicks need it, its object and every canvas group above
/// to be interactable. Put it on an object with a raycast graphic.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pressed;
    private bool _inside;
    private float _factor = 1f;
    private Vector3 _baseScale = Vector3.One;
    private bool _scaled;

    public UIEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    public bool UsePressScale { get; set; } = true;
    public float PressScale { get; set; } = 0.9f;
    /// <summary>Seconds (unscaled) to shrink or grow back.</summary>
    public float PressScaleDuration { get; set; } = 0.08f;

    public bool IsPressed => _pressed;

    /// <summary>Current press-scale factor (1 at rest).</summary>
    public float CurrentScaleFactor => _factor;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        _inside = true;
    }

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerEnter(PointerEventData eventData) => _inside = true;

    public void OnPointerExit(PointerEventData eventData) => _inside = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void Update()
    {
        // A press the event system no longer holds (switched off, taken by a drag) is let go.
        if (_pressed && EventSystem.For(SceneObject.Engine)?.IsPressed(SceneObject) != true) _pressed = false;
        var target = UsePressScale && _pressed && _inside ? PressScale : 1f;
        if (_factor == target) return;
        if (!_scaled)
        {
            _baseScale = Transform.LocalScale;
            _scaled = true;
        }
        var step = PressScaleDuration <= 0 ? 1f : (1f - PressScale) * Time.UnscaledDeltaTime / PressScaleDuration;
        _factor = Mathematics.MathX.MoveTowards(_factor, target, MathF.Max(step, 1e-4f));
        if (_factor == 1f)
        {
            Transform.LocalScale = _baseScale;
            _scaled = false;
        }
        else Transform.LocalScale = _baseScale * _factor;
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        if (_scaled) Transform.LocalScale = _baseScale;
        _scaled = false;
        _factor = 1f;
    }
}
