/*
 * Checks that a fitter keeps a 9:16 rect in shape, either covering its parent or fitting inside
 * it, at several window sizes. Each test builds a headless host, then a canvas, a child rect and
 * the fitter, and runs a frame before it reads the rect, in canvas units.
 */
using System.Numerics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.UI;

public sealed class AspectRatioFitterTests
{
    [Theory]
    // screen, mode -> the rect in canvas units (the canvas is 1080 × 1920 in portrait 9:16, 3413.3 × 1920 at 16:9)
    [InlineData(540, 960, AspectMode.EnvelopeParent, 1080, 1920)]
    [InlineData(1280, 720, AspectMode.EnvelopeParent, 3413.33f, 6068.15f)]
    [InlineData(1280, 720, AspectMode.FitInParent, 1080, 1920)]
    [InlineData(400, 1000, AspectMode.EnvelopeParent, 1518.75f, 2700)]
    [InlineData(400, 1000, AspectMode.FitInParent, 1080, 1920)]
    public void A_portrait_picture_keeps_its_shape_centred_on_any_window(int sw, int sh, AspectMode mode, float w, float h)
    {
        using var host = new HeadlessHost(screenWidth: sw, screenHeight: sh);
        var canvas = Ui.Canvas();
        // Position and size are zero, so the expected size has to come from the fitter and the
        // last two arguments.
        var rt = Ui.Rect("backdrop", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var fitter = rt.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = mode;
        fitter.AspectRatio = 360f / 640f;
        // At 400 × 1000 the canvas is 1080 × 2700, so enveloping takes the height: 2700 × 0.5625 =
        // 1518.75 wide.
        host.Frame();

        var r = rt.GetCanvasRect();
        Assert.Equal(w, r.Width, 0.1f);
        Assert.Equal(h, r.Height, 0.1f);
        Assert.Equal(canvas.Size.X / 2, r.Center.X, 0.1f);
        Assert.Equal(canvas.Size.Y / 2, r.Center.Y, 0.1f);
    }

    [Fact]
    public void The_rect_follows_a_resized_window()
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var canvas = Ui.Canvas();
        var rt = Ui.Rect("backdrop", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var fitter = rt.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.EnvelopeParent;
        fitter.AspectRatio = 0.5625f;
        host.Frame();
        host.Engine.ScreenWidth = 1920;
        host.Engine.ScreenHeight = 1080;
        // The canvas is now 3413.33 wide, so the covering height is 3413.33 / 0.5625 = 6068.15.
        host.Frame();
        Assert.Equal(canvas.Size.X, rt.Width, 0.1f);
        Assert.Equal(canvas.Size.X / 0.5625f, rt.Height, 0.1f);
    }
}
