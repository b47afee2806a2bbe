/*
 * Turns an encoded image in memory into a DecodedImage: the leading bytes choose the format,
 * raylib decodes into native memory, and the pixels are copied to a managed array.
 */
using Raylib_cs;
using Zelt.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>PNG and JPEG decoding through raylib's image loader, to RGBA8 rows top first.</summary>
public sealed unsafe class RaylibTextureDecoder : ITextureDecoder
{
    public DecodedImage Decode(ReadOnlySpan<byte> encoded)
    {
        // The format comes from the content, and the trailing \0 ends the C string raylib reads.
        // Empty input matches no pattern and throws.
        var type = encoded switch
        {
            [0x89, 0x50, 0x4E, 0x47, ..] => ".png\0"u8,
            [0xFF, 0xD8, 0xFF, ..] => ".jpg\0"u8,
            [0x42, 0x4D, ..] => ".bmp\0"u8,
            _ => throw new InvalidDataException("The image is neither PNG, JPEG nor BMP (unknown signature)."),
        };
        Image image;
        fixed (byte* data = encoded)
        fixed (byte* t = type)
            image = RL.LoadImageFromMemory((sbyte*)t, data, encoded.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException("The image data is damaged or truncated; it could not be decoded.");
        try
        {
            // Four bytes per pixel make the length below match the native buffer: 2 by 3 pixels
            // give 24 bytes.
            RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new DecodedImage(image.Width, image.Height, bytes);
        }
        finally
        {
            // Runs on failure too; the result holds only the managed copy.
            RL.UnloadImage(image);
        }
    }
}
