/*
 * Paints the items that UISystem collects for the engine, in the order they arrive. For each one
 * Draw sets the clip, then picks a routine by graphic type. Images and raw images become quads or
 * triangles whose normalised rect coordinates At maps onto the item's screen corners, while labels
 * are laid out in canvas units and drawn glyph by glyph in screen pixels. The current scissor is
 * remembered between items and cleared at the end, so each Draw starts and finishes unclipped.
 */
using System.Numerics;
using Raylib_cs;
using Zelt.Engine.Core;
using Zelt.Engine.Raylib.Text;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using RL = Raylib_cs.Raylib;
using EngineColor = Zelt.Engine.Mathematics.Color;
using Image = Zelt.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;
using Texture2D = Raylib_cs.Texture2D;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// Draws the UI canvases over the scene: layers back to front, graphics in hierarchy order, colours with canvas
/// group alpha, images simple, nine-sliced or filled (horizontal, vertical, radial), raw images (render textures
/// included), labels through the font atlases, everything below a mask clipped to it with a scissor rectangle.
/// </summary>
public sealed class UiPainter(GameEngine engine) : IOverlayPass
{
    /// <summary>Canvas units per sprite pixel at 100 pixels per unit, as sliced borders are measured.</summary>
    private const float ReferencePixelsPerUnit = 100f;

    /// <summary>
    /// The scissor now in force, or null for none. It must match raylib's state, so change the
    /// scissor only through SetClip.
    /// </summary>
    private Rect? _scissor;

    /// <summary>
    /// Restarted by each Draw. It counts graphics of a handled type, even those that turn out to
    /// have nothing to draw, such as an image with an empty area.
    /// </summary>
    public int GraphicsDrawn { get; private set; }

    public void Draw(SceneRenderer renderer)
    {
        GraphicsDrawn = 0;
        foreach (var item in UISystem.For(engine).CollectDrawItems())
        {
            SetClip(item.ClipScreenRect);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(renderer, image, item.ScreenCorners, item.Color);
                    break;
                case RawImage raw:
                    DrawRaw(renderer, raw, item.ScreenCorners, item.Color);
                    break;
                case Label label:
                    DrawLabel(renderer.Fonts, label, item.Layer.RootCanvas, item.Color);
                    break;
                default:
                    continue;
            }
            GraphicsDrawn++;
        }
        // Ends any scissor left by the last item, so later drawing is not clipped by it.
        SetClip(null);
    }

    private void SetClip(Rect? screen)
    {
        // Neighbouring items often share a clip, and starting or ending a scissor makes raylib
        // draw its batch, so an unchanged clip is left alone.
        if (screen == _scissor) return;
        if (_scissor is not null) RL.EndScissorMode();
        _scissor = screen;
        if (screen is { } s)
            RL.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), (int)MathF.Ceiling(s.Width), (int)MathF.Ceiling(s.Height));
    }

    private static void DrawImage(SceneRenderer renderer, Image image, Vector2[] corners, EngineColor color)
    {
        var sprite = image.Sprite;
        var texture = renderer.Textures.Sample(sprite?.Texture);
        // Render textures are stored bottom row first, as OpenGL draws them, while loaded images
        // start with the top row. The flag decides whether v is used as it is or as 1 - v.
        var flip = sprite?.Texture is RenderTexture;
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var c = SceneRenderer.ToRaylib(color);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            // The polygon is drawn as a fan around its first point: 5 points give the 3 triangles
            // (0,1,2), (0,2,3) and (0,3,4). Each point sets both position and texture coordinate,
            // so the fill uncovers the sprite without stretching it.
            var fan = image.GetRadialFillPolygon();
            if (fan.Length < 3) return;
            Rlgl.SetTexture(texture.Id);
            for (var i = 1; i + 1 < fan.Length; i++)
            {
                Rlgl.CheckRenderBatchLimit(3);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(corners, uv, flip, fan[0]);
                Vertex(corners, uv, flip, fan[i]);
                Vertex(corners, uv, flip, fan[i + 1]);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            return;
        }
        var area = image.GetDrawArea();
        if (area.Width <= 0 || area.Height <= 0) return;
        // A sliced image whose sprite has no border falls through to the plain quad below.
        if (image.Type == ImageType.Sliced && sprite is { HasBorder: true })
        {
            DrawSliced(image, sprite, corners, texture, flip, c);
            return;
        }
        // The same area is used for place and texture, so an area covering the left 0.4 of the
        // rect shows the left 0.4 of the sprite, not a squeezed whole.
        Quad(texture, corners, uv, flip, area, area, c);
    }

    private static void DrawSliced(Image image, Sprite sprite, Vector2[] corners, Texture2D texture, bool flip, Raylib_cs.Color c)
    {
        var size = image.RectTransform.RectSize;
        // Also keeps the divisions by size below from dividing by zero.
        if (size.X <= 0 || size.Y <= 0) return;
        // Canvas units per texture pixel: at 200 pixels per unit this is 0.5, so a 20 pixel border
        // is 10 units wide. The lower limit avoids dividing by zero.
        var unit = ReferencePixelsPerUnit / Math.Max(1e-3f, sprite.PixelsPerUnit);
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        float l = b.X * unit, bo = b.Y * unit, r = b.Z * unit, t = b.W * unit;
        // Borders wider than the rect shrink together so the corners meet.
        var kx = l + r > size.X ? size.X / (l + r) : 1f;
        // With borders of 30 and 30 on a height of 40, ky is 2/3: each becomes 20, and the middle
        // row is left with no height.
        var ky = bo + t > size.Y ? size.Y / (bo + t) : 1f;
        // Cut lines as fractions of the rect: borders of 20 on a width of 200 give 0, 0.1, 0.9, 1.
        float[] xs = [0, l * kx / size.X, 1 - r * kx / size.X, 1];
        float[] ys = [0, bo * ky / size.Y, 1 - t * ky / size.Y, 1];
        var tex = sprite.Texture;
        var uv = sprite.UvRect;
        // Cut lines as fractions of the sprite's own UV rectangle: a 16 pixel border in a 256
        // pixel texture, with a sprite spanning 0.25 of it, gives 16 / 256 / 0.25 = 0.25. They
        // ignore kx and ky, so shrunken corners still show the whole border.
        float[] us = [0, b.X / tex.Width / uv.Width, 1 - b.Z / tex.Width / uv.Width, 1];
        float[] vs = [0, b.Y / tex.Height / uv.Height, 1 - b.W / tex.Height / uv.Height, 1];
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        {
            var area = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
            var uvArea = new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
            // Skips cells without area, such as those beside a missing border or between borders
            // that meet.
            if (area.Width > 0 && area.Height > 0) Quad(texture, corners, uv, flip, area, uvArea, c);
        }
    }

    private static void DrawRaw(SceneRenderer renderer, RawImage raw, Vector2[] corners, EngineColor color)
    {
        if (raw.Texture is null) return;
        var texture = renderer.Textures.Sample(raw.Texture);
        var full = new Rect(0, 0, 1, 1);
        Quad(texture, corners, raw.UvRect, raw.Texture is RenderTexture, full, full, SceneRenderer.ToRaylib(color));
    }

    /// <summary>
    /// A textured quad covering <paramref name="area"/> of the rect (normalised, y up) and sampling
    /// <paramref name="uvArea"/> of the sprite's <paramref name="uv"/> rectangle (texture space, v up).
    /// </summary>
    private static void Quad(Texture2D texture, Vector2[] corners, Rect uv, bool flip, Rect area, Rect uvArea, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Bottom left, bottom right, top right, top left.
        Span<Vector2> p = [new(area.XMin, area.YMin), new(area.XMax, area.YMin), new(area.XMax, area.YMax), new(area.XMin, area.YMax)];
        // Listed in the same corner order as p, since the loop pairs them by index.
        Span<Vector2> q = [new(uvArea.XMin, uvArea.YMin), new(uvArea.XMax, uvArea.YMin), new(uvArea.XMax, uvArea.YMax), new(uvArea.XMin, uvArea.YMax)];
        for (var i = 0; i < 4; i++)
        {
            var u = uv.X + uv.Width * q[i].X;
            var v = uv.Y + uv.Height * q[i].Y;
            Rlgl.TexCoord2f(u, flip ? v : 1 - v);
            var s = At(corners, p[i]);
            Rlgl.Vertex2f(s.X, s.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One fan vertex, with n giving both the screen place and the spot in the sprite. Call it
    /// between Begin and End.
    /// </summary>
    private static void Vertex(Vector2[] corners, Rect uv, bool flip, Vector2 n)
    {
        var u = uv.X + uv.Width * n.X;
        var v = uv.Y + uv.Height * n.Y;
        Rlgl.TexCoord2f(u, flip ? v : 1 - v);
        var s = At(corners, n);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>Screen point at normalised rect coordinates; corners are bottom left, top left, top right, bottom right.</summary>
    private static Vector2 At(Vector2[] corners, Vector2 n) =>
        corners[0] + (corners[3] - corners[0]) * n.X + (corners[1] - corners[0]) * n.Y;

    private static void DrawLabel(FontLibrary fonts, Label label, Canvas root, EngineColor color)
    {
        var layout = label.GetLayout(fonts);
        if (layout.Lines.Count == 0) return;
        // The text follows its rect's scale (pulses and pops), about the rect's pivot; at scale 0 it is not drawn.
        var rt = label.RectTransform;
        var local = rt.Rect;
        var scaled = rt.GetCanvasRect();
        // The scale in effect, read from the rect's height before and after scaling: 40 becoming
        // 50 gives 1.25. Width stands in when the height is 0, and a rect with neither counts as
        // unscaled.
        var k = local.Height > 0 ? scaled.Height / local.Height : local.Width > 0 ? scaled.Width / local.Width : 1f;
        // Written as a negated comparison so that NaN is rejected too.
        if (!(k > 1e-4f)) return;
        var pivot = Vector3.Transform(Vector3.Zero, rt.LocalToWorldMatrix);
        var anchor = new Vector2(pivot.X, pivot.Y);
        // The unscaled rect, placed around the pivot. Lines are positioned in it at normal size
        // and scaled afterwards, so a pulse does not shift their alignment.
        var box = new Rect(anchor.X + local.X, anchor.Y + local.Y, local.Width, local.Height);
        var scale = root.ScaleFactor * k;
        var material = label.Material;
        EngineColor? underlay = material is not null && material.HasColor(MaterialProperty.UnderlayColor)
            ? material.GetColor(MaterialProperty.UnderlayColor)
            : null;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var origin = layout.LineOrigin(i, box, label.Alignment);
            foreach (var span in line.Spans)
            {
                var atlas = fonts.For(span.Style);
                var c = span.Resolve(color);
                var at = new Vector2(origin.X + span.X, origin.Y - FontLibrary.GlyphTop(span.Size));
                // Scales about the pivot before going to the screen: with the anchor at 100 and
                // the pen at 120, a k of 1.5 moves the pen to 130.
                var pen = root.CanvasToScreen(anchor + (at - anchor) * k);
                var size = span.Size * scale;
                // Reports the size so that the atlas's next AdaptResolution can choose a raster
                // large enough for this text.
                atlas.NoteDrawnSize(AtlasResolution.DrivingSize(span.Size, root.ScaleFactor, k));
                // Screen y runs down, so a positive offset puts the shadow below. It is drawn
                // first to lie under the glyphs, and its alpha follows the text's.
                if (underlay is { } u)
                    Run(atlas, span.Text, pen + new Vector2(0.06f, 0.06f) * size, size, SceneRenderer.ToRaylib(u with { A = u.A * c.A }));
                Run(atlas, span.Text, pen, size, SceneRenderer.ToRaylib(c));
            }
        }
    }

    private static void Run(FontAtlas atlas, string text, Vector2 pen, float size, Raylib_cs.Color color)
    {
        // Characters new to the atlas must be rasterised before the loop, because DrawGlyph
        // silently skips those it does not hold.
        atlas.Require(text);
        atlas.Flush();
        foreach (var rune in text.EnumerateRunes())
        {
            atlas.DrawGlyph(rune.Value, pen, size, color);
            // The pen is this method's own copy, so the shadow run does not move the start of the
            // text run.
            pen.X += atlas.Advance(rune.Value, size);
        }
    }
}
