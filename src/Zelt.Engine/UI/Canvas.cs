using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.UI;

/// <summary>
/// The root of a UI drawn over the 3D scene. A root canvas sizes its rect transform to the screen in canvas
/// units: the reference resolution (1080 × 1920, portrait) scaled to the window by <see cref="ScaleMode"/>, with
/// canvas units origin at the bottom left, y up. Root canvases draw in ascending <see cref="SortingOrder"/>
/// (ties: scene order); a nested canvas draws inside its parent unless it has <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;
    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches width, 1 height.</summary>
    public float MatchWidthOrHeight { get; set; }
    public float ConstantScaleFactor { get; set; } = 1f;
    public int SortingOrder { get; set; }
    /// <summary>On a nested canvas: draw and take pointer hits by its own sorting order instead of inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit (of the root canvas).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the root canvas in canvas units.</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>The top-most canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Sorting order used for drawing: own when root or overriding, else the parent's.</summary>
    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : Transform.Parent!.SceneObject.GetComponentInParent<Canvas>(true)!.EffectiveSortingOrder;

    protected internal override void OnAttached()
    {
        if (Transform is not UI.RectTransform)
            throw new InvalidOperationException($"A canvas needs a RectTransform: create '{SceneObject.Name}' with SceneObject.Create<RectTransform>.");
    }

    protected internal override void OnEnable()
    {
        UISystem.For(SceneObject.Engine).Add(this);
        UpdateScale();
    }

    protected internal override void OnDisable() => UISystem.For(SceneObject.Engine).Remove(this);

    /// <summary>Recomputes the scale factor and, for a root canvas, its rect from the screen size.</summary>
    public void UpdateScale()
    {
        if (!IsRootCanvas)
        {
            var root = RootCanvas;
            ScaleFactor = root.ScaleFactor;
            Size = RectTransform.RectSize;
            return;
        }
        var engine = SceneObject.Engine;
        var screen = new Vector2(Math.Max(1, engine.ScreenWidth), Math.Max(1, engine.ScreenHeight));
        ScaleFactor = ComputeScale(screen);
        Size = screen / ScaleFactor;
        var rt = RectTransform;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Size / 2, Size);
        if (rt.LocalScale != Vector3.One) rt.LocalScale = Vector3.One;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        if (rt.LocalPosition.Z != 0) rt.LocalPosition = rt.LocalPosition with { Z = 0 };
    }

    private float ComputeScale(Vector2 screen)
    {
        var rx = screen.X / ReferenceResolution.X;
        var ry = screen.Y / ReferenceResolution.Y;
        return ScaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(rx, ry),
            CanvasScaleMode.Shrink => MathF.Max(rx, ry),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), Math.Clamp(MatchWidthOrHeight, 0, 1))),
            _ => MathF.Max(1e-4f, ConstantScaleFactor),
        };
    }

    /// <summary>Screen pixels (origin top left) to this canvas's units (origin bottom left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var root = RootCanvas;
        var h = root.SceneObject.Engine.ScreenHeight;
        return new Vector2(screen.X / root.ScaleFactor, (h - screen.Y) / root.ScaleFactor);
    }

    /// <summary>Canvas units (origin bottom left, y up) to screen pixels (origin top left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var root = RootCanvas;
        var h = root.SceneObject.Engine.ScreenHeight;
        return new Vector2(canvas.X * root.ScaleFactor, h - canvas.Y * root.ScaleFactor);
    }
}
