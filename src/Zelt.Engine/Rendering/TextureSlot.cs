using System.Numerics;

namespace Zelt.Engine.Rendering;

/// <summary>A material's texture property: the texture and its UV offset and scale.</summary>
public readonly record struct TextureSlot(Texture? Texture, Vector2 Offset, Vector2 Scale);
