namespace Zelt.Engine.Rendering;

/// <summary>
/// Turns encoded image bytes (PNG, JPEG) into pixels. The window backend registers a real decoder as an engine
/// service; without one the <see cref="HeadlessTextureDecoder"/> is used.
/// </summary>
public interface ITextureDecoder
{
    /// <summary>Decodes; throws <see cref="InvalidDataException"/> with a clear reason for data it cannot read.</summary>
    DecodedImage Decode(ReadOnlySpan<byte> encoded);
}
