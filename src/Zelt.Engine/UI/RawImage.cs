using System.Numerics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.UI;

/// <summary>A texture (or a camera's render texture) over the rect; without one, a flat colour.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>Part of the texture shown, in UV (0..1, v up).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override Vector2 PreferredSize => Texture is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;
}
