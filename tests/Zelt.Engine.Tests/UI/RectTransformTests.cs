/*
 * Checks how a RectTransform turns anchors, pivot, position and size into rects, and how the
 * canvas scales them to the screen. Two spaces are compared: canvas rects have their origin at the
 * lower left with y up, screen rects are in pixels with the origin at the top left. Rects are
 * mostly read right after a change, without running a frame, so they must be up to date on
 * reading; a screen resize is followed by a frame first.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Scaled values such as 1920 / 0.5625 are not exact in floating point, so the comparison
    /// allows a tolerance, which the pixel checks widen.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1080, 1920, 1080, 1920, 1.0)]
    [InlineData(540, 960, 1080, 1920, 0.5)]
    [InlineData(1920, 1080, 3413.333, 1920, 0.5625)]
    [InlineData(1080, 2400, 1080, 2400, 1.0)]
    public void Canvas_fits_the_reference_area_on_any_screen(int sw, int sh, float cw, float ch, float scale)
    {
        using var host = new HeadlessHost(screenWidth: sw, screenHeight: sh);
        var canvas = Ui.Canvas();
        // The scale is the smaller of width / 1080 and height / 1920, so the reference area fits
        // whole and the other axis gets extra room. For 1920 x 1080 that is 0.5625, and the canvas
        // becomes 1920 / 0.5625 = 3413.33 wide.
        Near(scale, canvas.ScaleFactor, 1e-4f);
        Near(cw, canvas.Size.X, 0.01f);
        Near(ch, canvas.Size.Y, 0.01f);
        var r = canvas.RectTransform.GetCanvasRect();
        Near(0, r.X);
        Near(0, r.Y);
        var screen = canvas.RectTransform.GetScreenRect();
        Near(sw, screen.Width, 0.05f);
        Near(sh, screen.Height, 0.05f);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Corner_anchored_rect_lands_in_the_corner_in_canvas_units_and_pixels(int sw, int sh)
    {
        using var host = new HeadlessHost(screenWidth: sw, screenHeight: sh);
        var canvas = Ui.Canvas();
        var rt = Ui.Rect("badge", canvas.Transform, new Vector2(-10, -20), new Vector2(200, 100), new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1));
        var size = canvas.Size;
        var r = rt.GetCanvasRect();
        // The pivot is the top right corner, held 10 left of and 20 below the canvas corner. The
        // left edge is then 10 + 200 from the right side, and the bottom edge 20 + 100 from the
        // top.
        Near(size.X - 210, r.X);
        Near(size.Y - 120, r.Y);
        Near(200, r.Width);
        Near(100, r.Height);

        var s = canvas.ScaleFactor;
        var px = rt.GetScreenRect();
        Near((size.X - 210) * s, px.X, 0.05f);
        Near(20 * s, px.Y, 0.05f); // top edge, origin top left
        Near(200 * s, px.Width, 0.05f);
        Near(100 * s, px.Height, 0.05f);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPos, sizeDelta -> expected canvas rect inside a 500 x 400 panel whose lower left is at (290, 760)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 490, 935, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 300, 780, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, 300, 780, 480, 360)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -5, 0, 60, 290, 1095, 500, 60)]
    [InlineData(1, 0, 1, 0, 1, 0, 0, 0, 80, 80, 710, 760, 80, 80)]
    public void Anchors_pivot_and_offsets_place_the_rect(float aminX, float aminY, float amaxX, float amaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float ex, float ey, float ew, float eh)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(500, 400));
        // The size delta is added to the span between the anchors. In the stretched third row, 500
        // - 20 = 480 and 400 - 40 = 360, centred in the panel at (300, 780). In the fourth, the
        // top edge is 1160 - 5 = 1155, so a height of 60 starts at 1095.
        var rt = Ui.Rect("child", panel, new Vector2(posX, posY), new Vector2(sdX, sdY), new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(pX, pY));
        var r = rt.GetCanvasRect();
        Near(ex, r.X);
        Near(ey, r.Y);
        Near(ew, r.Width);
        Near(eh, r.Height);
    }

    [Fact]
    public void Stretched_children_follow_a_parent_resize_and_offsets_round_trip()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(500, 400));
        var fill = Ui.Rect("fill", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        fill.OffsetMin = new Vector2(10, 20);
        fill.OffsetMax = new Vector2(-30, -40);
        // The offsets are insets from the parent's lower left and upper right corners: 500 - 10 -
        // 30 = 460 and 400 - 20 - 40 = 340.
        Assert.Equal(new Vector2(460, 340), fill.RectSize);
        Assert.Equal(new Vector2(10, 20), fill.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), fill.OffsetMax);

        panel.SetSize(new Vector2(700, 600));
        // The insets stay fixed while the parent grows, so the child gains the full 200 on both
        // axes.
        Assert.Equal(new Vector2(660, 540), fill.RectSize);
        var r = fill.GetCanvasRect();
        Near(540 - 350 + 10, r.X);
        Near(960 - 300 + 20, r.Y);
    }

    [Fact]
    public void Moving_the_transform_directly_updates_the_anchored_position()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect("tip", canvas.Transform, new Vector2(0, -100), new Vector2(100, 100));
        rt.LocalPosition += new Vector3(0, 300, 0);
        // The move is added to the old anchored position: -100 + 300 = 200.
        Assert.Equal(new Vector2(0, 200), rt.AnchoredPosition);
        rt.Position = new Vector3(100, 100, 0);
        // The anchor is the canvas centre (540, 960), so the anchored position is the new position
        // minus that point.
        Assert.Equal(new Vector2(100 - 540, 100 - 960), rt.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_rect_when_asked_and_the_anchored_position_otherwise()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var a = Ui.Rect("a", canvas.Transform, new Vector2(-200, 0), new Vector2(300, 300));
        var b = Ui.Rect("b", canvas.Transform, new Vector2(200, 300), new Vector2(300, 300));
        var child = Ui.Rect("child", a, new Vector2(10, 10), new Vector2(50, 50));
        var before = child.GetCanvasRect();
        // To stay in place the child needs a new anchored position. Its centre is (350, 970) and
        // that of b is (740, 1260), so it becomes (-390, -290).
        child.SetParent(b, worldPositionStays: true);
        Assert.Equal(before, child.GetCanvasRect());

        child.SetParent(a, worldPositionStays: false);
        // Read only after the move back to a, because the first reparenting has already replaced
        // the initial (10, 10).
        var anchored = child.AnchoredPosition;
        child.SetParent(b, worldPositionStays: false);
        Assert.Equal(anchored, child.AnchoredPosition);
        Near(b.GetCanvasRect().Center.X + anchored.X, child.GetCanvasRect().Center.X);
    }

    [Fact]
    public void Canvas_follows_a_window_resize_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect("right", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        Near(1080, rt.GetCanvasRect().XMax);
        host.Engine.ScreenWidth = 1920;
        host.Engine.ScreenHeight = 1080;
        // The canvas takes up the new screen size during a frame, so one has to run before the
        // rects are read again.
        host.Frame();
        // The rect is tied to the right edge, so it moves out with the wider canvas and still ends
        // at the last pixel column.
        Near(1920 / 0.5625f, rt.GetCanvasRect().XMax, 0.05f);
        Near(1920, rt.GetScreenRect().XMax, 0.05f);
    }

    [Fact]
    public void Graphics_need_a_rect_transform()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("plain");
        // A plain scene object has no RectTransform, and adding the graphic fails at once instead
        // of later when it is drawn.
        var e = Assert.Throws<InvalidOperationException>(() => so.AddComponent<Image>());
        Assert.Contains("RectTransform", e.Message);
    }
}
