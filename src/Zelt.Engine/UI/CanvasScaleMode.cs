namespace Zelt.Engine.UI;

/// <summary>How a root canvas maps its reference resolution onto the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale so the whole reference area fits on screen; the other axis gets extra room (never clips).</summary>
    Expand,
    /// <summary>Scale so the reference area covers the screen; the other axis is cropped.</summary>
    Shrink,
    /// <summary>Blend between matching the width (0) and the height (1) in log space, by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>One canvas unit per screen pixel times <see cref="Canvas.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,
}
