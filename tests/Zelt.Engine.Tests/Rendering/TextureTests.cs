/*
 * Checks texture decoding through HeadlessTextureDecoder, which takes the size from the image
 * header and yields a placeholder, and the editing of pixels in memory. Png and Jpeg build just
 * enough bytes for a header of a chosen size, so no image files are needed.
 */
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>
    /// Width and height are written high byte first, four bytes each: 300 becomes 0, 0, 1, 44. No
    /// pixel data follows.
    /// </summary>
    private static byte[] Png(int w, int h) =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        (byte)(w >> 24), (byte)(w >> 16), (byte)(w >> 8), (byte)w, (byte)(h >> 24), (byte)(h >> 16), (byte)(h >> 8), (byte)h,
        8, 6, 0, 0, 0,
    ];

    /// <summary>
    /// The frame holds height before width, two bytes each, so 512 by 384 is written as 1, 128, 2,
    /// 0.
    /// </summary>
    private static byte[] Jpeg(int w, int h) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xC4, 0, 4, 0, 0, // a huffman table before the frame: skipped
        0xFF, 0xC0, 0, 11, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 1, 1, 0x11, 0,
    ];

    [Fact]
    public void Headless_decoder_reads_sizes_from_png_and_jpeg_headers()
    {
        var png = Texture2D.Decode(Png(300, 200), "cover", HeadlessTextureDecoder.Instance);
        Assert.Equal((300, 200), (png.Width, png.Height));
        Assert.True(png.IsPlaceholder);
        // A placeholder still has a full buffer with four entries per pixel.
        Assert.Equal(300 * 200 * 4, png.Pixels.Length);
        var jpg = Texture2D.Decode(Jpeg(512, 384), "cover", HeadlessTextureDecoder.Instance);
        Assert.Equal((512, 384), (jpg.Width, jpg.Height));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 40 })] // truncated JPEG
    public void Unreadable_images_are_rejected_with_a_reason(byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.Decode(data, "bad", HeadlessTextureDecoder.Instance));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Absurd_header_sizes_are_rejected()
    {
        // The size fits the four-byte fields, so the header is well formed and the size itself
        // must cause the rejection.
        Assert.Throws<InvalidDataException>(() => Texture2D.Decode(Png(100000, 100000), "huge", HeadlessTextureDecoder.Instance));
        Assert.Throws<InvalidDataException>(() => Texture2D.Decode(Png(0, 10), "zero", HeadlessTextureDecoder.Instance));
    }

    [Fact]
    public void Pixel_edits_bump_the_version()
    {
        var t = new Texture2D(4, 2);
        var v = t.Version;
        t.SetPixel(3, 1, Color.Red);
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Equal(Color.Red, t.GetPixel(3, 1));
        // Columns run from 0 to 3, so 4 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        var rt = new RenderTexture(1080, 1920);
        rt.Resize(540, 960);
        Assert.Equal((540, 960), (rt.Width, rt.Height));
    }
}
