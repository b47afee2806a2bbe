/*
 * Draws a camera's text labels as textured quads placed in the world. Draw gathers the labels with
 * their render positions, sorts them, sets the blend, depth and culling state, and hands each to
 * DrawLabel. That walks the label's lines and spans, works out colour, fog and shadow, and calls
 * DrawRun, which turns characters into quads through the font atlas. Batched geometry is drawn
 * both before the render state changes and before it is restored, so the state applies to the
 * labels alone.
 */
using System.Numerics;
using Raylib_cs;
using Zelt.Engine.Raylib.Text;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;
using EngineColor = Zelt.Engine.Mathematics.Color;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// Draws <see cref="TextLabel3D"/>s as glyph quads in the scene: facing the camera (or in the label's XY plane),
/// far to near, depth-tested without writing depth, with the "_UnderlayColor" shadow under the glyphs.
/// </summary>
public sealed class LabelPainter(FontLibrary fonts)
{
    /// <summary>
    /// In ems with y up, so the shadow falls right and down: a span of size 10 gets a shadow 0.6 to
    /// the right and 0.6 below.
    /// </summary>
    private static readonly Vector2 ShadowOffset = new(0.06f, -0.06f);
    /// <summary>
    /// Kept between calls to reuse its storage, and emptied after drawing so it holds no labels.
    /// The index breaks ties, because List.Sort is not stable.
    /// </summary>
    private readonly List<(TextLabel3D label, Vector3 at, float distance, int index)> _sorted = [];

    /// <summary>
    /// The alpha here is not an opacity; it only goes to GetRenderPosition, whose result serves for
    /// sorting, fog and placement alike.
    /// </summary>
    public void Draw(IReadOnlyList<TextLabel3D> labels, in CameraContext camera, float alpha)
    {
        if (labels.Count == 0) return;
        var position = camera.Position;
        var sorted = _sorted;
        sorted.Clear();
        for (var i = 0; i < labels.Count; i++)
        {
            var at = labels[i].GetRenderPosition(alpha);
            sorted.Add((labels[i], at, Vector3.DistanceSquared(at, position), i));
        }
        // Far to near; equals keep their order.
        sorted.Sort(static (x, y) => y.distance.CompareTo(x.distance) is var c && c != 0 ? c : x.index.CompareTo(y.index));
        // rlgl batches vertices and draws them with whatever state is set at that moment, so
        // earlier geometry must go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        // A label that does not face the camera can be seen from behind, where culling would drop
        // its quads.
        Rlgl.DisableBackfaceCulling();
        foreach (var (label, at, _, _) in sorted) DrawLabel(label, at, camera);
        sorted.Clear();
        // The label quads must be drawn while blending is on and depth writes are off; restoring
        // the state first would apply the wrong state to those still batched.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
    }

    private void DrawLabel(TextLabel3D label, Vector3 at, in CameraContext camera)
    {
        var layout = label.GetLayout(fonts);
        // Only the X scale counts, so uneven scaling resizes the text without distorting it.
        var scale = label.CharacterSize * label.Transform.LossyScale.X;
        Vector3 right, up;
        if (label.FaceCamera)
        {
            right = camera.Right;
            up = camera.Up;
        }
        else
        {
            right = label.Transform.Right;
            up = label.Transform.Up;
        }
        // Fog is measured once, at the label's position, so all its glyphs fade equally however
        // wide the text is.
        var fog = camera.Fog(at);
        var fogColor = camera.Settings.FogColor;
        var baseColor = label.EffectiveColor;
        var underlay = label.HasMaterial && label.Material.HasColor(MaterialProperty.UnderlayColor)
            ? label.Material.GetColor(MaterialProperty.UnderlayColor)
            : (EngineColor?)null;
        // An empty box at the origin makes the line origins relative to the label itself; DrawRun
        // adds the world position later.
        var box = new Rect(0, 0, 0, 0);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var origin = layout.LineOrigin(i, box, label.Alignment);
            foreach (var span in line.Spans)
            {
                var atlas = fonts.For(span.Style);
                var color = span.Resolve(baseColor);
                var pen = new Vector2(origin.X + span.X, origin.Y - FontLibrary.GlyphTop(span.Size));
                // The shadow goes first because no depth is written, so the later glyphs cover it.
                // Its alpha is multiplied by the text's: 0.5 under text at 0.5 gives 0.25, so both
                // fade together.
                if (underlay is { } u)
                    DrawRun(atlas, span.Text, pen + ShadowOffset * span.Size, span.Size, Fogged(u with { A = u.A * color.A }, fogColor, fog), at, right, up, scale);
                DrawRun(atlas, span.Text, pen, span.Size, Fogged(color, fogColor, fog), at, right, up, scale);
            }
        }
    }

    /// <summary>
    /// The fog colour takes on the text's alpha before blending, so fog changes the hue but not the
    /// opacity.
    /// </summary>
    private static EngineColor Fogged(EngineColor c, EngineColor fog, float amount) =>
        amount <= 0 ? c : EngineColor.LerpUnclamped(c, fog with { A = c.A }, amount);

    /// <summary>
    /// Glyph quads for one run; <paramref name="pen"/> is the em box's top left in y-up font units. The labels draw
    /// from whatever raster the UI asked for and do not grow it: the score labels are ~95 px an em even in the
    /// 540 × 960 window, and a run must neither stall on rasterising nor hold a larger atlas there.
    /// </summary>
    private static void DrawRun(FontAtlas atlas, string text, Vector2 pen, float size, EngineColor color, Vector3 at, Vector3 right, Vector3 up, float scale)
    {
        // Must come before the texture is read: Flush may rebuild the atlas, which unloads the old
        // texture and moves the glyph rectangles.
        atlas.Require(text);
        atlas.Flush();
        // Turns metric pixels into font units: size 32 on an atlas with PixelSize 64 gives 0.5.
        var k = size / atlas.PixelSize;
        var tex = atlas.Texture;
        var c = SceneRenderer.ToRaylib(color);
        Rlgl.SetTexture(tex.Id);
        foreach (var rune in text.EnumerateRunes())
        {
            if (atlas.TryGetGlyph(rune.Value, out var src, out var offset, out var glyphBox, out var advance) && src.Width > 0)
            {
                var x0 = pen.X + offset.X * k;
                // Atlas offsets run downwards while the pen is y-up, hence the subtraction.
                var y0 = pen.Y - offset.Y * k;
                var x1 = x0 + glyphBox.X * k;
                var y1 = y0 - glyphBox.Y * k;
                Vector3 P(float x, float y) => at + (right * x + up * y) * scale;
                float u0 = src.X / tex.Width, v0 = src.Y / tex.Height, u1 = (src.X + src.Width) / tex.Width, v1 = (src.Y + src.Height) / tex.Height;
                // Makes room for four vertices, drawing the batch if it is full; done before Begin
                // so that no quad is split.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var a = P(x0, y0);
                var b = P(x0, y1);
                var d = P(x1, y1);
                var e = P(x1, y0);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
                Rlgl.End();
            }
            // Blank glyphs draw nothing but still move the pen. Where no glyph was found the
            // advance is 0, and atlas.Advance supplies a substitute width already scaled to size.
            pen.X += (advance > 0 ? advance * k : atlas.Advance(rune.Value, size));
        }
    }
}
