namespace Zelt.Engine.Rendering.Text;

/// <summary>
/// Font metrics for layout. The window backend registers one backed by its real font as an engine service;
/// headless runs use <see cref="HeadlessTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> (no line breaks) at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}
