/*
 * Checks generated textures pixel by pixel, and checks directly the signed distance to a rounded
 * box and the coverage that turns a distance into alpha. Shapes are described in a square from −1
 * to 1 with y up, while pixel rows count down from the top, so one pixel is 2 / size wide. The
 * tests share no textures and need no engine host.
 */
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Tests.Rendering;

public sealed class TextureShapesTests
{
    /// <summary>
    /// Pairs of size and radius. With 64 and 32 the radius is half the side, the largest allowed,
    /// and the shape becomes a circle.
    /// </summary>
    public static TheoryData<int, int> RoundedSizes => new() { { 64, 24 }, { 96, 36 }, { 64, 32 }, { 16, 4 } };

    [Theory]
    [MemberData(nameof(RoundedSizes))]
    public void A_rounded_rect_is_opaque_inside_clear_in_the_corners_and_symmetric(int size, int radius)
    {
        var t = TextureShapes.RoundedRect(size, radius);
        Assert.Equal((size, size), (t.Width, t.Height));
        Assert.Equal(1f, t.GetPixel(size / 2, size / 2).A, 2);
        // The middle of each flat side is filled up to the edge; a corner pixel is cut away (unless square).
        Assert.Equal(1f, t.GetPixel(size / 2, 0).A, 2);
        // This holds for the circle too: at size 64 and radius 32 the pixel's centre is about
        // 31.504 from the middle, nearly half a pixel inside the edge, so alpha is 1 to two
        // decimals.
        Assert.Equal(1f, t.GetPixel(0, size / 2).A, 2);
        Assert.Equal(0f, t.GetPixel(0, 0).A, 2);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var c = t.GetPixel(x, y);
            // The colour stays white even where alpha is 0; a dark clear pixel would tint the edge
            // when the texture is filtered.
            Assert.Equal((1f, 1f, 1f), (c.R, c.G, c.B));
            Assert.Equal(c.A, t.GetPixel(size - 1 - x, y).A, 2);
            Assert.Equal(c.A, t.GetPixel(x, size - 1 - y).A, 2);
            // Swapping x and y mirrors across the diagonal. With the two mirrors above, this
            // covers the full symmetry of a square.
            Assert.Equal(c.A, t.GetPixel(y, x).A, 2);
        }
    }

    [Fact]
    public void A_rounded_corner_goes_from_clear_to_opaque_along_the_diagonal_within_two_pixels()
    {
        const int size = 64, radius = 24;
        var t = TextureShapes.RoundedRect(size, radius);
        var alphas = Enumerable.Range(0, radius).Select(i => t.GetPixel(i, i).A).ToArray();
        for (var i = 1; i < alphas.Length; i++) Assert.True(alphas[i] >= alphas[i - 1], $"alpha falls inward at {i}");
        Assert.Equal((0f, 1f), (alphas[0], alphas[^1]));
        // No partial pixel at all is allowed, because a diagonal step is √2 pixels and can jump
        // the one-pixel fade. Here the arc's centre is at (24, 24): pixel 6 lies about 24.7 from
        // it and is clear, pixel 7 about 23.3 and is opaque.
        Assert.InRange(alphas.Count(a => a is > 0f and < 1f), 0, 2);
    }

    /// <summary>
    /// The half-way check reads pixel 48, whose centre is 16.5 pixels right of the middle: (1 −
    /// 16.5 / 32)² is about 0.23, hence the range around a quarter.
    /// </summary>
    [Fact]
    public void A_glow_is_brightest_in_the_middle_falls_off_outward_and_is_clear_beyond_the_circle()
    {
        const int size = 64;
        var t = TextureShapes.RadialGlow(size);
        Assert.True(t.GetPixel(size / 2, size / 2).A > 0.9f);
        Assert.Equal(0f, t.GetPixel(0, 0).A, 3);
        // On the right edge but off the middle row: 31.5 across and 27.5 up is about 41.8 pixels
        // away, beyond the circle's 32.
        Assert.Equal(0f, t.GetPixel(size - 1, 4).A, 3);
        for (var x = size / 2 + 1; x < size; x++) Assert.True(t.GetPixel(x, size / 2).A <= t.GetPixel(x - 1, size / 2).A);
        // Squared falloff: half way out it is a quarter bright.
        Assert.InRange(t.GetPixel(size * 3 / 4, size / 2).A, 0.2f, 0.3f);
        Assert.Equal(t.GetPixel(10, 20).A, t.GetPixel(size - 1 - 10, size - 1 - 20).A, 3);
    }

    [Fact]
    public void Names_and_wrap_are_the_callers()
    {
        var glow = TextureShapes.RadialGlow(8, "hud glow", TextureWrap.Clamp);
        var rounded = TextureShapes.RoundedRect(8, 2, "ad-rounded");
        Assert.Equal(("hud glow", TextureWrap.Clamp), (glow.Name, glow.Wrap));
        // Repeat is what a rounded rectangle gets when the caller passes no wrap.
        Assert.Equal(("ad-rounded", TextureWrap.Repeat), (rounded.Name, rounded.Wrap));
    }

    /// <summary>
    /// Refused are a radius below 1 and a radius above half the side, such as 9 for a side of 16.
    /// ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(16, 0)]
    [InlineData(16, -1)]
    [InlineData(16, 9)]
    public void Impossible_shapes_are_refused(int size, int radius) =>
        Assert.ThrowsAny<ArgumentException>(() => TextureShapes.RoundedRect(size, radius));

    [Fact]
    public void A_field_is_sampled_at_pixel_centres_with_y_up_so_row_0_is_the_top()
    {
        // Red grows to the right and green grows upward, so two opposite corners are enough to
        // reveal a flipped or swapped axis.
        var t = TextureShapes.Field(4, "field", (x, y) => new Color((x + 1) / 2, (y + 1) / 2, 0, 1));
        Assert.Equal(("field", 4, 4), (t.Name, t.Width, t.Height));
        var topLeft = t.GetPixel(0, 0);
        var bottomRight = t.GetPixel(3, 3);
        // Centres at ±0.75 of the unit square: 0.125 and 0.875 of the colour range.
        Assert.Equal((0.125f, 0.875f), (topLeft.R, topLeft.G), new ToleranceComparer(0.01f));
        Assert.Equal((0.875f, 0.125f), (bottomRight.R, bottomRight.G), new ToleranceComparer(0.01f));
    }

    /// <summary>
    /// The box has half sides 1 and 0.5 and a corner radius of 0.1, so the corner circle's centre
    /// is (0.9, 0.4). From there (1.1, 0.6) is 0.2 away on both axes: √2 × 0.2 − 0.1 gives 0.1828.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -0.5f)] // centre: half the shorter side inside
    [InlineData(1f, 0f, 0f)] // on the flat edge
    [InlineData(2f, 0f, 1f)] // outside the flat edge
    [InlineData(1f, 0.5f, 0.0414f)] // the sharp corner lies outside the rounding: √2 × 0.1 − 0.1
    [InlineData(1.1f, 0.6f, 0.1828f)] // further out along the corner's diagonal
    public void The_rounded_box_distance_is_signed_and_follows_the_rounded_corners(float x, float y, float expected) =>
        Assert.Equal(expected, TextureShapes.RoundedBoxDistance(x, y, 1f, 0.5f, 0.1f), 3);

    /// <summary>
    /// With 128 pixels across a span of 2, half a pixel is 1 / 128. Alpha is therefore 0.5 on the
    /// edge and reaches 0 half a pixel outside; far inside it is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f / 128, 0f)]
    public void Coverage_fades_over_one_pixel_across_the_edge(float distance, float alpha) =>
        Assert.Equal(alpha, TextureShapes.Coverage(distance, 128).A, 3);

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Being within a tolerance is not transitive, so a hash of the values could differ for
        /// pairs that count as equal. One constant keeps the contract with Equals.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
