using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA8 image, row 0 at the top as images are stored and decoded.
/// After editing <see cref="Pixels"/> call <see cref="Apply"/> so the backend re-uploads.
/// </summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height, string name = "texture") : base(name, width, height)
    {
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Wraps RGBA8 pixel data (row 0 at the top); the array is taken, not copied.</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "texture") : base(name, width, height)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width} × {height}, got {rgba.Length}.", nameof(rgba));
        Pixels = rgba;
    }

    /// <summary>RGBA8, row 0 at the top, <see cref="Texture.Width"/> × 4 bytes a row.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>True when the decoder could not read real pixels and gave a placeholder of the right size.</summary>
    public bool IsPlaceholder { get; private set; }

    public static Texture2D Solid(int width, int height, Color color, string name = "solid")
    {
        var t = new Texture2D(width, height, name);
        t.Fill(color);
        return t;
    }

    /// <summary>
    /// Decodes an encoded image (PNG, JPEG) through <paramref name="decoder"/>, or the current engine's
    /// <see cref="ITextureDecoder"/> service, or the headless decoder. Malformed data throws
    /// <see cref="InvalidDataException"/> with the reason.
    /// </summary>
    public static Texture2D Decode(byte[] encoded, string name = "texture", ITextureDecoder? decoder = null)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        decoder ??= GameEngine.Current?.GetService<ITextureDecoder>() ?? HeadlessTextureDecoder.Instance;
        var image = decoder.Decode(encoded);
        var t = new Texture2D(image.Width, image.Height, image.Rgba, name) { IsPlaceholder = image.IsPlaceholder };
        return t;
    }

    /// <summary>Replaces the content with a decoded image (size may change).</summary>
    public void LoadImage(byte[] encoded, ITextureDecoder? decoder = null)
    {
        decoder ??= GameEngine.Current?.GetService<ITextureDecoder>() ?? HeadlessTextureDecoder.Instance;
        var image = decoder.Decode(encoded);
        Width = image.Width;
        Height = image.Height;
        Pixels = image.Rgba;
        IsPlaceholder = image.IsPlaceholder;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets one pixel; call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        Version++;
    }

    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} × {Height}.");
        return (y * Width + x) * 4;
    }
}
