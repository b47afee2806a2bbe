using System.Buffers.Binary;

namespace Zelt.Engine.Rendering;

/// <summary>
/// Reads only the size from PNG and JPEG headers and returns a mid-grey placeholder of that size, so headless runs
/// see real dimensions without an image codec. Anything else (or a truncated header) is rejected.
/// </summary>
public sealed class HeadlessTextureDecoder : ITextureDecoder
{
    public static readonly HeadlessTextureDecoder Instance = new();

    /// <summary>Largest side accepted; bigger claims in a header are treated as corrupt.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public DecodedImage Decode(ReadOnlySpan<byte> encoded)
    {
        var (w, h) = ReadSize(encoded);
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            throw new InvalidDataException($"Image header gives an unusable size {w} × {h}.");
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 128;
            rgba[i + 3] = 255;
        }
        return new DecodedImage(w, h, rgba, IsPlaceholder: true);
    }

    /// <summary>Width and height from a PNG or JPEG header.</summary>
    public static (int width, int height) ReadSize(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature))
        {
            if (!data.Slice(12, 4).SequenceEqual("IHDR"u8)) throw new InvalidDataException("PNG without an IHDR chunk first.");
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4)), (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4)));
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return ReadJpegSize(data);
        throw new InvalidDataException(data.Length == 0 ? "Image data is empty." : "Image data is neither PNG nor JPEG.");
    }

    private static (int, int) ReadJpegSize(ReadOnlySpan<byte> data)
    {
        var i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) throw new InvalidDataException($"JPEG marker expected at byte {i}.");
            var marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
            if (length < 2) throw new InvalidDataException("JPEG segment with a bad length.");
            // Start-of-frame markers carry the size; C4 (huffman), C8 (reserved) and CC (arithmetic) do not.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > data.Length) break;
                var h = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                var w = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                return (w, h);
            }
            if (marker is 0xD9 or 0xDA) break;
            i += 2 + length;
        }
        throw new InvalidDataException("JPEG ends before its frame header.");
    }
}
