namespace Zelt.Engine.UI;

/// <summary>A component that sizes its own rect or arranges its children; run by <see cref="LayoutRebuilder"/>.</summary>
public interface ILayoutController
{
    RectTransform RectTransform { get; }
    bool IsActiveAndEnabled { get; }
    /// <summary>Sizes its own rect (content size fitters). Run deepest first.</summary>
    void SetLayoutSelf();
    /// <summary>Places and sizes its children (layout groups). Run top-down.</summary>
    void SetLayoutChildren();
}
