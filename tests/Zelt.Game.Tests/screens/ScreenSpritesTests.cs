using Zelt.Engine.Platform.Headless;
using Zelt.Game.assets.Screens;

namespace Zelt.Game.Tests.screens;

public sealed class ScreenSpritesTests
{
    // Points of the field in [−1, 1]², y up: inside the five-pointed star (point up) or outside it.
    [Theory]
    [InlineData(0f, 0f, true)] // centre
    [InlineData(0f, 0.8f, true)] // top point
    [InlineData(0.75f, 0.25f, true)] // right point
    [InlineData(0f, -0.6f, false)] // the notch between the two lower points
    [InlineData(-0.45f, 0.55f, false)] // between the top and the left point
    [InlineData(0.95f, -0.95f, false)] // corner
    [InlineData(-0.95f, 0.95f, false)] // corner
    public void The_star_is_a_solid_star_pointing_up_on_a_clear_ground(float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var texture = Assert.IsType<Zelt.Engine.Rendering.Texture2D>(ScreenSprites.Star.Texture);
        var px = (int)((x + 1f) / 2f * texture.Width);
        var py = (int)((1f - y) / 2f * texture.Height);
        var alpha = texture.GetPixel(Math.Min(px, texture.Width - 1), Math.Min(py, texture.Height - 1)).A;
        Assert.True(inside ? alpha > 0.9f : alpha < 0.1f, $"alpha {alpha} at ({x}, {y})");
    }
}
