namespace Zelt.Engine.UI;

/// <summary>How an <see cref="AspectRatioFitter"/> sizes its rect against its parent's.</summary>
public enum AspectMode
{
    None,
    /// <summary>The largest rect of the ratio inside the parent (bars on two sides).</summary>
    FitInParent,
    /// <summary>The smallest rect of the ratio covering the parent (cropped on two sides): backdrops.</summary>
    EnvelopeParent,
}
