using System.Numerics;

namespace Zelt.Engine.Rendering.Text;

/// <summary>Lines of laid-out text and the size of the whole block.</summary>
public sealed class TextLayoutResult
{
    public TextLayoutResult(IReadOnlyList<TextLine> lines, float fontSize)
    {
        Lines = lines;
        FontSize = fontSize;
        foreach (var l in lines) Width = MathF.Max(Width, l.Width);
        Height = lines.Count == 0 ? 0 : lines[^1].Top + lines[^1].Height;
    }

    public IReadOnlyList<TextLine> Lines { get; }
    public float Width { get; }
    public float Height { get; }
    /// <summary>The base font size used (after best fit).</summary>
    public float FontSize { get; }

    /// <summary>
    /// Top-left corner of <paramref name="line"/> placed in a y-up <paramref name="box"/> by <paramref name="anchor"/>
    /// (the line's spans run rightwards from here, the line extends downwards).
    /// </summary>
    public Vector2 LineOrigin(int line, Rect box, TextAnchor anchor)
    {
        var l = Lines[line];
        var h = (int)anchor % 3 * 0.5f;
        var v = (int)anchor / 3 * 0.5f;
        var x = box.X + (box.Width - l.Width) * h;
        var blockTop = box.YMax - (box.Height - Height) * v;
        return new Vector2(x, blockTop - l.Top);
    }
}
