namespace Zelt.ContentTools.Covers;

/// <summary>An RGB image with float channels in 0..1, drawn on by blending.</summary>
public sealed class RgbImage
{
    private readonly float[] _pixels;

    public RgbImage(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new float[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    public (float R, float G, float B) Get(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
    }

    public void Set(int x, int y, (float R, float G, float B) c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }
        int i = (y * Width + x) * 3;
        _pixels[i] = c.R;
        _pixels[i + 1] = c.G;
        _pixels[i + 2] = c.B;
    }

    /// <summary>Blends a colour over a pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, (float R, float G, float B) c, float alpha)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || alpha <= 0)
        {
            return;
        }
        alpha = Math.Min(alpha, 1f);
        int i = (y * Width + x) * 3;
        _pixels[i] += (c.R - _pixels[i]) * alpha;
        _pixels[i + 1] += (c.G - _pixels[i + 1]) * alpha;
        _pixels[i + 2] += (c.B - _pixels[i + 2]) * alpha;
    }

    /// <summary>Adds light (for glows), clamped at white when written out.</summary>
    public void Add(int x, int y, (float R, float G, float B) c, float amount)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || amount <= 0)
        {
            return;
        }
        int i = (y * Width + x) * 3;
        _pixels[i] += c.R * amount;
        _pixels[i + 1] += c.G * amount;
        _pixels[i + 2] += c.B * amount;
    }

    /// <summary>Binary PPM (P6): the simplest format that every JPEG encoder reads.</summary>
    public byte[] ToPpm()
    {
        var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n");
        var bytes = new byte[header.Length + _pixels.Length];
        header.CopyTo(bytes, 0);
        for (int i = 0; i < _pixels.Length; i++)
        {
            bytes[header.Length + i] = (byte)Math.Clamp((int)MathF.Round(_pixels[i] * 255f), 0, 255);
        }
        return bytes;
    }
}
