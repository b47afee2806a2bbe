using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.UI;

/// <summary>
/// A transform for UI: a rectangle placed relative to its parent's rectangle by anchors (normalised points of the
/// parent rect), a pivot (normalised point of its own rect), an anchored position (pivot offset from the anchor
/// reference point) and a size delta (size beyond the anchors' span). The local position follows from these;
/// moving the transform directly (a tween on the position) updates the anchored position to match.
/// Under a canvas, world space is canvas units: origin at the canvas's bottom left, y up.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _written;
    private bool _applying;
    private Rect _lastRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Apply(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Apply(); } }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Apply(); } }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; Apply(); } }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Apply(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        Apply();
    }

    /// <summary>Sets anchors, pivot, position and size in one go (one layout pass).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches to fill the parent rect exactly.</summary>
    public void StretchToParent()
    {
        Set(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>The parent's rect in its own local space (zero size at the origin when the parent is not a rect).</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>This rect in local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = RectSize;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 RectSize => ParentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
    public float Width => RectSize.X;
    public float Height => RectSize.Y;

    /// <summary>Sets the rect's size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect.Size;
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Sets the rect's size on both axes, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect.Size;
        SizeDelta = size - parentSize * (_anchorMax - _anchorMin);
    }

    public void SetWidth(float width) => SetSizeWithCurrentAnchors(Axis.Horizontal, width);
    public void SetHeight(float height) => SetSizeWithCurrentAnchors(Axis.Vertical, height);

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetLocalCorners()
    {
        var r = Rect;
        return [new(r.XMin, r.YMin, 0), new(r.XMin, r.YMax, 0), new(r.XMax, r.YMax, 0), new(r.XMax, r.YMin, 0)];
    }

    /// <summary>Corners in world space (canvas units under a canvas): bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var c = GetLocalCorners();
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], m);
        return c;
    }

    /// <summary>Axis-aligned bounds of the world corners, in canvas units (y up).</summary>
    public Rect GetCanvasRect() => Bounds(GetWorldCorners());

    /// <summary>The canvas this rect is drawn on (the nearest canvas up the hierarchy).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The root (screen-scaling) canvas above this rect.</summary>
    public Canvas? RootCanvas => Canvas?.RootCanvas;

    /// <summary>Screen-pixel corners (origin top left): bottom left, top left, top right, bottom right of the rect.</summary>
    public Vector2[] GetScreenCorners()
    {
        var world = GetWorldCorners();
        var canvas = RootCanvas;
        var result = new Vector2[4];
        for (var i = 0; i < 4; i++)
            result[i] = canvas is null ? new Vector2(world[i].X, world[i].Y) : canvas.CanvasToScreen(new Vector2(world[i].X, world[i].Y));
        return result;
    }

    /// <summary>Axis-aligned bounds in screen pixels, origin top left (Y is the top edge).</summary>
    public Rect GetScreenRect()
    {
        var c = GetScreenCorners();
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rendering.Rect.FromMinMax(min, max);
    }

    /// <summary>Whether a point in canvas units lies inside this (possibly rotated) rect.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var local = InverseTransformPoint(new Vector3(canvasPoint, 0));
        var r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    private static Rect Bounds(Vector3[] c)
    {
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rendering.Rect.FromMinMax(min, max);
    }

    // ---------------------------------------------------------------- keeping the local position in step

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * a;
    }

    /// <summary>Recomputes the local position from the layout values and passes size changes to child rects.</summary>
    protected void Apply()
    {
        var target = AnchorReference() + _anchoredPosition;
        var lp = LocalPosition;
        _written = target;
        if (lp.X != target.X || lp.Y != target.Y)
        {
            _applying = true;
            try
            {
                LocalPosition = new Vector3(target, lp.Z);
            }
            finally
            {
                _applying = false;
            }
        }
        var rect = Rect;
        if (rect != _lastRect)
        {
            _lastRect = rect;
            foreach (var child in ChildList)
                if (child is RectTransform rt) rt.Apply();
            OnRectChanged();
        }
    }

    /// <summary>Called when this rect's size or its offset from the pivot changed.</summary>
    protected virtual void OnRectChanged() => RectChanged?.Invoke();

    /// <summary>Raised when the rect's size or pivot placement changed (layouts and masks listen).</summary>
    public event Action? RectChanged;

    protected override void OnTransformChanged()
    {
        if (_applying) return;
        var lp = LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return;
        // Moved from outside (a position tween): the anchored position follows.
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        _written = new Vector2(lp.X, lp.Y);
    }

    protected override void OnParentChangedInternal()
    {
        var lp = LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) Apply();
        else
        {
            // Re-parented keeping the world position: keep where it is and derive the anchored position.
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
            _written = new Vector2(lp.X, lp.Y);
            _lastRect = default;
            Apply();
        }
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        Apply();
    }
}
