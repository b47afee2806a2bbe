namespace Zelt.Engine.Rendering.Text;

/// <summary>One line of laid-out text. <see cref="Top"/> is the distance from the top of the text block down to the line.</summary>
public sealed class TextLine
{
    public List<TextSpan> Spans { get; } = [];
    /// <summary>Width without trailing spaces.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public float Top { get; internal set; }
    /// <summary>Largest font size on the line (where its baseline sits is up to the font: about 0.8 of this below <see cref="Top"/>).</summary>
    public float MaxSize { get; internal set; }

    public string Text => string.Concat(Spans.Select(s => s.Text));
}
