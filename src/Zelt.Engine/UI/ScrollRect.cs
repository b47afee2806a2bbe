/*
 * Moves Content by changing its AnchoredPosition, from pointer and wheel handlers, position
 * setters and LateUpdate. UpdateBounds measures view and content in the view's local space, and
 * CalculateOffset works on those stored bounds, so they must be measured again after a move before
 * the next offset is asked for. OnBeginDrag records the start points and OnDrag places the content
 * relative to them. LateUpdate turns the drag into Velocity, and once the drag ends lets that
 * velocity run out or springs the content back. It also raises OnValueChanged when bounds or
 * position differ from those it stored last.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.UI.Events;

namespace Zelt.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by dragging (with inertia after release), by the
/// mouse wheel, or by setting positions. With elastic movement the content can be pulled past its ends with
/// growing resistance and springs back. Works in unscaled time, in LateUpdate, so a paused game still scrolls.
/// Normalised positions run 0..1: horizontally 0 = left end shown, vertically 1 = top end shown.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    /// <summary>
    /// Content position at the last stored change; LateUpdate uses it both to detect a change and
    /// to derive the drag velocity.
    /// </summary>
    private Vector2 _prevPosition;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;
    /// <summary>
    /// Set by OnScroll and cleared at the end of LateUpdate, so it softens the spring only for the
    /// frame of a wheel step.
    /// </summary>
    private bool _scrolling;
    private bool _hasPrev;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; its own rect when null.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Spring-back smoothing time in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    /// <summary>
    /// Looked up on each use, so a new Viewport counts from the next measurement. Without a
    /// Viewport, this component's own Transform must be a RectTransform.
    /// </summary>
    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>
    /// Stops the coasting only: a running drag goes on, and elastic content past its end is still
    /// pulled back.
    /// </summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    // ---------------------------------------------------------------- positions

    public Vector2 ContentAnchoredPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (Content is null) return;
            // Axes that are switched off keep their value; the position is not held to the ends
            // here, so elastic content set too far springs back in LateUpdate.
            SetContentAnchoredPosition(value);
            UpdateBounds();
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        // Nothing is hidden on this axis, so the division below would be by zero or nearly so; the
        // answer is just one end or the other.
        if (contentSize <= viewSize + 1e-4f) return viewMin > contentMin + 1e-4f ? 1 : 0;
        // With content 500 wide, a view of 200 and the content's left edge 75 left of the view's,
        // this gives 75 / 300 = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var hidden = contentSize - viewSize;
        // The reverse of GetNormalizedPosition: 0.25 with 300 hidden puts the content's low edge
        // 75 below the view's. The value is not limited to 0..1, so 1.2 places the content past
        // its end.
        var newMin = viewMin - value * hidden;
        var pos = Content.AnchoredPosition;
        var newPos = (axis == 0 ? pos.X : pos.Y) + newMin - contentMin;
        // Moves of a hundredth of a unit or less are ignored, and Velocity then stays as it was.
        if (MathF.Abs((axis == 0 ? pos.X : pos.Y) - newPos) <= 0.01f) return;
        Content.AnchoredPosition = axis == 0 ? pos with { X = newPos } : pos with { Y = newPos };
        Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
        UpdateBounds();
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers check Content for null first. The incoming position is merged with the current
        // one, so a switched-off axis cannot move whichever caller asks.
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    // ---------------------------------------------------------------- pointer

    private Vector2 LocalPoint(Vector2 canvasPoint)
    {
        // Measured in the view's space, not the content's, because the content moves during the
        // drag and would shift its own reference point.
        var p = ViewRect.InverseTransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        _pointerStart = LocalPoint(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
        // Must be set before the OnDrag call below, which returns at once while no drag is
        // running.
        _dragging = true;
        // The drag began a threshold away from the press; follow from the press so nothing jumps.
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        var delta = LocalPoint(eventData.Position) - _pointerStart;
        var position = _contentStart + delta;
        // The bounds were measured at the current position, so the offset is asked for the
        // difference to the wanted position, not for the whole drag distance.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // The position has just been brought back to the end; subtracting the damped offset
            // lets it out again by a smaller amount, on the side it was pulled to.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left as the drag built it up, and LateUpdate carries on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        // Wheel up (positive) shows what is above: the content moves down.
        var d = -eventData.ScrollDelta * ScrollSensitivity;
        // The wheel drives one axis: vertical when that is enabled, otherwise horizontal.
        var delta = Vertical ? new Vector2(0, d) : new Vector2(d, 0);
        var position = Content.AnchoredPosition + delta;
        // Only clamped content is held at its ends here; elastic content may overshoot and is
        // brought back by LateUpdate.
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
        _scrolling = true;
    }

    /// <summary>
    /// Resistance grows with the pull and the result stays below viewSize. For a view of 200, a
    /// pull of 100 gives (1 - 1 / 1.275) * 200, about 43, and a pull of 200 about 71. The sign of
    /// the pull is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // ---------------------------------------------------------------- every frame

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Skipped during a drag, when OnDrag owns the position, and when the content is at rest
        // within its ends. A zero dt moves nothing.
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var v = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? v.X : v.Y;
                var p = axis == 0 ? position.X : position.Y;
                // The spring comes before inertia and also runs with Inertia off. It starts from
                // the axis's current speed, so a fling past the end slows and turns back smoothly.
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    var smooth = _scrolling ? Elasticity * 3 : Elasticity;
                    p = MathX.SmoothDamp(p, p + off, ref speed, smooth, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate. At
                    // 0.135 and dt 0.02 the factor is about 0.96, so 1000 units per second becomes
                    // about 961 and moves the content about 19 units.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    // A power never brings the speed to zero, so slow movement is cut off here and
                    // the axis can come to rest.
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else speed = 0;
                if (axis == 0)
                {
                    position.X = p;
                    v.X = speed;
                }
                else
                {
                    position.Y = p;
                    v.Y = speed;
                }
            }
            Velocity = v;
            if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
            UpdateBounds();
        }
        if (_dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            // Blending evens out jerky pointer movement: at dt 0.02 a fifth of the new velocity is
            // taken in, and from dt 0.1 on it replaces the old one.
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        // The first pass only stores the state, so no event is raised for the initial layout.
        // Later a resized view or content counts as a change too, even if the position stayed the
        // same.
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            // Stored after the listeners ran, so a position set by a listener is taken as known
            // and does not raise the event again next frame. It must also follow the velocity step
            // above, which needs the old value.
            _prevPosition = Content.AnchoredPosition;
            _hasPrev = true;
        }
        _scrolling = false;
    }

    // ---------------------------------------------------------------- bounds

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null)
        {
            _contentBounds = default;
            return;
        }
        var corners = Content.GetWorldCorners();
        // Starting at the opposite extremes lets the first corner replace both. The result is the
        // upright box around the four corners, even if the content is rotated relative to the
        // view.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var l = view.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        var size = max - min;
        var centre = (min + max) / 2;
        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        var excess = _viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            // Content 100 wide at 0..100 with pivot 0, in a view of 300, has an excess of 200: the
            // centre moves from 50 to 150 and the bounds become 0..300. The left edge stays put
            // and the spare room goes to the right.
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must shift back to sit within its ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.XMin - min.X;
            // Content at -50..450 moved by 80 in a view of 0..200 leaves a gap of 30 on the left,
            // so the offset is -30. UpdateBounds makes the content at least as large as the view,
            // so apart from rounding only one end can have a gap. The small tolerance keeps
            // rounding from restarting the spring.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }
}
