namespace Zelt.Engine.Rendering.Text;

/// <summary>
/// A deterministic stand-in for font metrics: a space is 0.3 em, a wide (CJK, full-width) character 1 em, any
/// other character 0.55 em (0.6 em bold); lines are 1.2 em apart. Good enough to test layout and wrapping.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public const float SpaceEm = 0.3f;
    public const float NarrowEm = 0.55f;
    public const float BoldNarrowEm = 0.6f;
    public const float WideEm = 1f;
    public const float LineEm = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var em = 0f;
        foreach (var c in text) em += CharEm(c, style);
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineEm;

    private static float CharEm(char c, FontStyle style) =>
        c == ' ' ? SpaceEm
        : TextLayout.IsWide(c) ? WideEm
        : (style & FontStyle.Bold) != 0 ? BoldNarrowEm
        : NarrowEm;
}
