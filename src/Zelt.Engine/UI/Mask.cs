namespace Zelt.Engine.UI;

/// <summary>A rect mask whose own graphic may be hidden while still clipping its children.</summary>
public sealed class Mask : RectMask
{
    /// <summary>Draw the graphic on the mask's own object (off: it only clips).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
