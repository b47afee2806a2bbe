/*
 * Holds a drawing target whose size can change through Resize, which raises the inherited Version
 * on a real change, while depth bits and anti-aliasing stay fixed from construction.
 */
namespace Zelt.Engine.Rendering;

/// <summary>A texture that a camera draws into (see <see cref="Camera.TargetTexture"/>) and images can show.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 16, int antiAliasing = 1, string name = "renderTexture")
        : base(name, width, height)
    {
        DepthBits = depthBits;
        // Raises 0 or a negative value to 1.
        AntiAliasing = Math.Max(1, antiAliasing);
    }

    public int DepthBits { get; }
    public int AntiAliasing { get; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size must be positive, got {width} × {height}.");
        // Repeating the current size leaves Version untouched, so it can be called every frame.
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
