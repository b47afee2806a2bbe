namespace Zelt.Engine.Rendering;

/// <summary>Standard draw-order bands: lower queues draw first; queues from <see cref="Transparent"/> up are blended back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    /// <summary>First queue that is alpha-blended and sorted far to near.</summary>
    public const int TransparentThreshold = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
