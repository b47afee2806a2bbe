using System.Numerics;
using Zelt.Engine.Rendering.Text;

namespace Zelt.Engine.UI;

/// <summary>
/// Text in the rect, with the rich-text subset of <see cref="RichText"/>. Layout uses the engine's
/// <see cref="ITextMeasurer"/> (the real font in the window, the headless approximation in tests) and is cached
/// until text, sizes or the rect change.
/// </summary>
public sealed class Label : Graphic
{
    // Null while the text is a number held only in _digits (see SetNumber); made into a string when first read.
    private string? _text = "";
    private char[]? _digits;
    private int _digitCount;
    private TextLayoutResult? _layout;
    // Typed, not boxed: the key is compared at every draw.
    private (string, float, FontStyle, HorizontalWrapMode, VerticalWrapMode, float, bool, bool, float, float, bool, Vector2, ITextMeasurer)? _layoutKey;

    public string Text
    {
        get => _text ??= new string(_digits!, 0, _digitCount);
        set => _text = value ?? "";
    }

    /// <summary>
    /// Shows a whole number in invariant digits without making a string for it: the digits go to a buffer this label
    /// keeps (a counter that changes several times a second). <see cref="Text"/> reads the same as after setting it to
    /// the number's text; the string is made only when the text is read (for drawing, once per new number).
    /// </summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        var shown = _text is null ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();
        if (shown.SequenceEqual(digits[..n])) return;
        _digits ??= new char[20];
        digits[..n].CopyTo(_digits);
        _digitCount = n;
        _text = null;
    }

    public float FontSize { get; set; } = 32f;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;
    public bool RichText { get; set; } = true;
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float MaxFontSize { get; set; } = 40f;
    /// <summary>
    /// A single line too wide for the rect (after <see cref="BestFit"/>, if on) is cut and ends in "…": titles
    /// whose length the player's files decide. Meant for plain text (<see cref="RichText"/> off).
    /// </summary>
    public bool Ellipsis { get; set; }

    /// <summary>The laid-out lines for the current rect; lines past the rect's height are dropped when truncating.</summary>
    public TextLayoutResult GetLayout(ITextMeasurer? measurer = null)
    {
        measurer ??= TextLayout.DefaultMeasurer;
        var size = RectTransform.RectSize;
        var key = (Text, FontSize, FontStyle, HorizontalOverflow, VerticalOverflow, LineSpacing, RichText, BestFit, MinFontSize, MaxFontSize, Ellipsis, size, measurer);
        if (_layout is not null && _layoutKey is { } last && last.Equals(key)) return _layout;
        _layout = ComputeLayout(size, measurer);
        _layoutKey = key;
        return _layout;
    }

    private TextLayoutResult ComputeLayout(Vector2 size, ITextMeasurer m)
    {
        var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        var text = Text;
        TextLayoutResult Run(float fontSize) => RunText(text, fontSize);
        TextLayoutResult RunText(string shown, float fontSize) => TextLayout.Layout(shown, new TextLayoutSettings
        {
            FontSize = fontSize, Style = FontStyle, MaxWidth = wrap ? size.X : float.PositiveInfinity, Wrap = wrap,
            LineSpacing = LineSpacing, RichText = RichText,
        }, m);

        TextLayoutResult result;
        if (BestFit)
        {
            var hi = (int)MathF.Floor(MathF.Max(MinFontSize, MaxFontSize));
            var lo = (int)MathF.Ceiling(MathF.Min(MinFontSize, MaxFontSize));
            result = Run(lo);
            for (var s = hi; s >= lo; s--)
            {
                var r = Run(s);
                if (r.Height <= size.Y + 1e-3f && r.Width <= size.X + 1e-3f)
                {
                    result = r;
                    break;
                }
            }
        }
        else result = Run(FontSize);

        if (Ellipsis && result.Lines.Count == 1 && result.Width > size.X + 1e-3f)
            result = Shortened(text, result.FontSize, size.X, RunText);

        if (VerticalOverflow == VerticalWrapMode.Overflow) return result;
        var kept = result.Lines.Where(l => l.Top + l.Height <= size.Y + 1e-3f).ToList();
        return kept.Count == result.Lines.Count ? result : new TextLayoutResult(kept, result.FontSize);
    }

    // The longest start of the text (whole characters, pairs kept together) that fits with "…" after it.
    private static TextLayoutResult Shortened(string text, float fontSize, float width, Func<string, float, TextLayoutResult> run)
    {
        var stops = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        TextLayoutResult Cut(int elements) =>
            run((elements < stops.Length ? text[..stops[elements]] : text).TrimEnd() + "…", fontSize);
        int lo = 0, hi = stops.Length - 1;
        var best = Cut(0);
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var r = Cut(mid);
            if (r.Width <= width + 1e-3f)
            {
                best = r;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>Size the text would take unwrapped (width) and wrapped at the rect's width (height).</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            var m = TextLayout.DefaultMeasurer;
            var settings = new TextLayoutSettings { FontSize = FontSize, Style = FontStyle, LineSpacing = LineSpacing, RichText = RichText, Wrap = false };
            var text = Text;
            var w = TextLayout.Layout(text, settings, m).Width;
            var wrapped = HorizontalOverflow == HorizontalWrapMode.Wrap
                ? TextLayout.Layout(text, settings with { Wrap = true, MaxWidth = RectTransform.RectSize.X }, m)
                : TextLayout.Layout(text, settings, m);
            return new Vector2(w, wrapped.Height);
        }
    }
}
