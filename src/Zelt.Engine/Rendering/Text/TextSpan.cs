using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering.Text;

/// <summary>
/// A laid-out piece of one line in one style; <see cref="X"/> is from the line's start. <see cref="Color"/> is the
/// markup's colour, null for the label's own.
/// </summary>
public readonly record struct TextSpan(string Text, Color? Color, float Size, FontStyle Style, float X, float Width)
{
    /// <summary>The colour to draw with: the markup's colour faded by the label's alpha, else the label's colour.</summary>
    public Color Resolve(Color labelColor) => Color is { } c ? c with { A = c.A * labelColor.A } : labelColor;
}
