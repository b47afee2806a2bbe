namespace Zelt.Engine.Rendering;

/// <summary>What an <see cref="ITextureDecoder"/> returns: RGBA8 pixels, row 0 at the top.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba, bool IsPlaceholder = false);
