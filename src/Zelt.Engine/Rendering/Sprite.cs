using System.Numerics;

namespace Zelt.Engine.Rendering;

/// <summary>
/// A region of a texture for UI images. <see cref="TextureRect"/> is in texture pixels with y up from the texture's
/// bottom row; <see cref="Border"/> (left, bottom, right, top, pixels) marks the nine-slice edges.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? textureRect = null, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        TextureRect = textureRect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }
    public Rect TextureRect { get; }
    /// <summary>Normalised pivot inside the rect (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }
    public bool HasBorder => Border != Vector4.Zero;
    public Vector2 Size => TextureRect.Size;

    /// <summary>UV rectangle of the sprite inside its texture (v up).</summary>
    public Rect UvRect => new(TextureRect.X / Texture.Width, TextureRect.Y / Texture.Height,
        TextureRect.Width / Texture.Width, TextureRect.Height / Texture.Height);
}
