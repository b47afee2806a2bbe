/*
 * Checks what the UI hands to a renderer: the sorted draw items, the lists of layers and graphics,
 * and the shape left by a partly filled image. The tests build small canvas trees with the Ui
 * helpers inside a headless host. The list queries run after one frame, while the fill shapes are
 * read straight from the Image with no frame in between.
 */
using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.UI;

public sealed class DrawQueryTests
{
    [Fact]
    public void Draw_items_come_in_layer_and_hierarchy_order_with_alpha_clip_and_screen_placement()
    {
        // Half the 1080 x 1920 reference area gives a canvas scale of 0.5, so pixel sizes come out
        // halved and a missed conversion shows.
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        // The canvas with the higher order is made first, so creation order alone would put its
        // image at the front of the list, not the end.
        var top = Ui.Canvas("TopCanvas", sortingOrder: 10);
        var main = Ui.Canvas("PanelCanvas");
        var bg = Ui.Image("bg", main.Transform, Vector2.Zero, new Vector2(1080, 1920));
        var panel = Ui.Image("panel", main.Transform, Vector2.Zero, new Vector2(400, 200));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var viewport = Ui.Rect("mask", panel.Transform, Vector2.Zero, new Vector2(200, 100));
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        viewport.SceneObject.AddComponent<Image>();
        var row = Ui.Image("row", viewport, Vector2.Zero, new Vector2(300, 50));
        var ghost = Ui.Image("ghost", main.Transform, Vector2.Zero, new Vector2(10, 10));
        ghost.Color = Color.White with { A = 0 };
        var status = Ui.Image("topStatus", top.Transform, Vector2.Zero, new Vector2(100, 100));
        status.Transform.LocalRotation = Mathematics.MathX.Euler(0, 0, 90);

        host.Frame();
        var items = UISystem.For(host.Engine).CollectDrawItems();
        // Two graphics are absent: the mask's own image, because ShowMaskGraphic is false, and
        // ghost, because its alpha is 0.
        Assert.Equal([bg, panel, row, status], items.Select(i => i.Graphic));

        var p = items[1];
        Assert.Equal(0.5f, p.Alpha, 4);
        Assert.Equal(new Vector2(270, 480), p.ScreenCenter);
        Assert.Equal(new Vector2(200, 100), p.ScreenSize);

        var r = items[2];
        Assert.Equal(0.5f, r.Alpha, 4);
        Assert.NotNull(r.ClipScreenRect);
        Assert.Equal(100, r.ClipScreenRect!.Value.Width, 2);
        // The 200 x 100 mask becomes 100 x 50 pixels around the screen centre (270, 480), so it
        // starts at 270 - 50 = 220 and 480 - 25 = 455.
        Assert.Equal(new Zelt.Engine.Rendering.Rect(220, 455, 100, 50), r.ClipScreenRect.Value);

        // Counter-clockwise in canvas space shows as a quarter turn anticlockwise on screen.
        Assert.Equal(-90, items[3].ScreenRotationDegrees, 2);
        Assert.Equal(new Vector2(50, 50), items[3].ScreenSize);
    }

    [Fact]
    public void Layers_and_graphics_into_kept_lists_match_the_allocating_queries()
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var top = Ui.Canvas("TopCanvas", sortingOrder: 10);
        var main = Ui.Canvas("PanelCanvas");
        var nested = Ui.Rect("popup", main.Transform, Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        var a = Ui.Image("a", main.Transform, Vector2.Zero, new Vector2(10, 10));
        var b = Ui.Image("b", main.Transform, Vector2.Zero, new Vector2(10, 10));
        Ui.Image("inPopup", nested.Transform, Vector2.Zero, new Vector2(10, 10));
        host.Frame();
        var ui = UISystem.For(host.Engine);

        // The list starts with a stale entry, so the match also shows that the call empties it
        // before filling.
        var layers = new List<Canvas> { top };
        ui.GetDrawLayers(layers);
        Assert.Equal([main, nested, top], layers);
        Assert.Equal(ui.GetDrawLayers(), layers);

        var graphics = new List<Graphic> { a };
        // inPopup lies below main in the hierarchy but is not listed, because the nested canvas
        // owns it.
        ui.GetGraphics(main, graphics);
        Assert.Equal([a, b], graphics);
        ui.GetGraphics(top, graphics);
        Assert.Empty(graphics);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0, 0, 1, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0, 0.6f, 1, 0.4f)]
    public void Linear_fills_cut_the_draw_area(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("bar", Ui.Canvas().Transform, Vector2.Zero, new Vector2(400, 40));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        // The area is in fractions of the rect, so the 400 x 40 size plays no part. Origin 1 moves
        // the start to 1 - amount, as in 1 - 0.25 = 0.75.
        var a = img.GetDrawArea();
        Assert.Equal(x, a.X, 4);
        Assert.Equal(y, a.Y, 4);
        Assert.Equal(w, a.Width, 4);
        Assert.Equal(h, a.Height, 4);
    }

    [Fact]
    public void Radial_fill_sweeps_from_its_origin()
    {
        using var host = new HeadlessHost();
        var img = Ui.Image("timer", Ui.Canvas().Transform, Vector2.Zero, new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2; // top
        img.FillAmount = 0.25f;
        var poly = img.GetRadialFillPolygon();
        // The polygon is a fan: the centre comes first, then the arc from its start to its end,
        // here a quarter turn.
        Assert.Equal(new Vector2(0.5f, 0.5f), poly[0]);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1), poly[1]) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(1, 0.5f), poly[^1]) < 1e-4f); // clockwise: top to right
        img.FillAmount = 0;
        Assert.Empty(img.GetRadialFillPolygon());
        img.FillAmount = 2;
        Assert.Equal(1, img.FillAmount);
    }
}
