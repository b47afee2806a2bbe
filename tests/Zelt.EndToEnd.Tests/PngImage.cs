/*
 * Decodes a screenshot file into memory so that tests can ask about its pixels. Load is the way
 * in, since the constructor is private: it gathers the compressed chunks, inflates them, undoes
 * the per-row filters and stores the result as RGBA bytes. The indexer reads that buffer, and the
 * two region measures go through the indexer, so they ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zelt.EndToEnd.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what raylib writes), enough to inspect screenshots.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows lie top to bottom without padding, four bytes per pixel: with Width 10, pixel (3, 2)
    /// starts at (2 * 10 + 3) * 4 = 92. Callers must keep x below Width, because the index is
    /// computed from the position alone.
    /// </summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG.");
        int width = 0, height = 0, channels = 0;
        // The image data is one zlib stream that may be split over several IDAT chunks, so the
        // pieces are joined before inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // The row arithmetic below counts one byte per channel and one pass over the
                // image, so other layouts are refused here.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read.");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {data[9]} is not read.") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence 12 bytes
            // besides the data.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by one filter byte: an RGB image 2 pixels wide takes 7 bytes per
        // row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The left (a), upper (b) and upper-left (c) bytes must already be unfiltered,
                // which holds because line is decoded in place and prev is the finished row above.
                // Outside the image they count as 0.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + (a + b) / 2),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 10 the estimate p is 20, so b wins. Ties go to a, then b, as
        // the PNG format demands; another order would corrupt the pixels that follow.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Distinct colours in a region (all of it by default).</summary>
    public int DistinctColours(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        if (w < 0) w = Width - x0;
        if (h < 0) h = Height - y0;
        var set = new HashSet<int>();
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var (r, g, b) = this[x, y];
            set.Add(r << 16 | g << 8 | b);
        }
        return set.Count;
    }

    /// <summary>Fraction of pixels in a region whose brightness (max channel) is at least <paramref name="threshold"/>.</summary>
    public double BrightFraction(int x0, int y0, int w, int h, int threshold)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var (r, g, b) = this[x, y];
            if (Math.Max(r, Math.Max(g, b)) >= threshold) n++;
        }
        return (double)n / (w * h);
    }
}
