/*
 * Turns a marked-up string into styled runs in one left-to-right pass. Parse holds a list of the
 * tags now open and a buffer of plain text, and passes them to its helpers. When a tag is
 * recognised the open list changes, and the text buffered so far is emitted in the style that held
 * before the tag. StripTags runs the same pass and keeps just the text.
 */
using System.Globalization;
using System.Text;
using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering.Text;

/// <summary>
/// The rich-text subset of labels: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a few colour names), &lt;b&gt;,
/// &lt;i&gt; and &lt;size=n&gt;, each closed by its end tag. A tag that is unknown, malformed or closes nothing
/// open is kept as plain text, so bad markup shows rather than vanishing. Tags left open run to the end.
/// </summary>
public static class RichText
{
    private enum Kind { Color, Bold, Italic, Size }

    /// <summary>
    /// Color has meaning for Kind.Color and Size for Kind.Size; the other entries carry default and
    /// 0, which Current does not read.
    /// </summary>
    private readonly record struct Open(Kind Kind, Color Color, float Size);

    /// <summary>
    /// Lookup ignores case, so "Red" and "red" both match, while TryApplyTag compares the tag names
    /// themselves exactly.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["orange"] = new(1f, 0.65f, 0f), ["purple"] = new(0.5f, 0f, 0.5f),
    };

    /// <summary>Splits marked-up text into runs of one style each; adjacent runs of equal style are merged.</summary>
    public static IReadOnlyList<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var stack = new List<Open>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    // Taken before TryApplyTag, because that call changes the stack and the
                    // buffered text still belongs to the old style.
                    var before = Current(stack);
                    if (TryApplyTag(text.AsSpan(i + 1, close - i - 1), stack))
                    {
                        Flush(runs, sb, before);
                        i = close + 1;
                        continue;
                    }
                }
            }
            // After a failed tag just this one character is kept, so a second '<' before the same
            // '>' still gets its own try as a tag start.
            sb.Append(text[i]);
            i++;
        }
        Flush(runs, sb, Current(stack));
        return runs;
    }

    /// <summary>The text without any recognised tags.</summary>
    public static string StripTags(string? text)
    {
        // Going through Parse keeps rejected tags in the result, as they are when parsed for
        // layout; null gives an empty string.
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Folds the open tags from oldest to newest: the latest colour and size win, while bold and
    /// italic add up. Size 20 with size 30 inside gives 30, and 20 again once the inner one closes.
    /// Text is left empty because Flush compares against it.
    /// </summary>
    private static TextRun Current(List<Open> stack)
    {
        Color? color = null;
        float? size = null;
        var style = FontStyle.Normal;
        foreach (var o in stack)
        {
            switch (o.Kind)
            {
                case Kind.Color: color = o.Color; break;
                case Kind.Size: size = o.Size; break;
                case Kind.Bold: style |= FontStyle.Bold; break;
                case Kind.Italic: style |= FontStyle.Italic; break;
            }
        }
        return new TextRun("", color, size, style);
    }

    private static void Flush(List<TextRun> runs, StringBuilder sb, TextRun style)
    {
        if (sb.Length == 0) return;
        var text = sb.ToString();
        sb.Clear();
        // Blanking the last run's text leaves just its style in the record comparison. So "a", an
        // empty bold pair and "b" end up as one run "ab".
        if (runs.Count > 0 && runs[^1] with { Text = "" } == style)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + text };
        else runs.Add(style with { Text = text });
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, List<Open> stack)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            Kind? kind = tag[1..] switch
            {
                "b" => Kind.Bold,
                "i" => Kind.Italic,
                "color" => Kind.Color,
                "size" => Kind.Size,
                _ => null,
            };
            if (kind is null) return false;
            // Searches from the newest entry, so the innermost tag of this kind closes even when
            // other kinds were opened after it: b, i, then /b leaves italic on.
            for (var k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].Kind != kind) continue;
                stack.RemoveAt(k);
                return true;
            }
            return false;
        }
        if (tag is "b")
        {
            stack.Add(new Open(Kind.Bold, default, 0));
            return true;
        }
        if (tag is "i")
        {
            stack.Add(new Open(Kind.Italic, default, 0));
            return true;
        }
        if (tag.StartsWith("color=") && TryParseColor(Unquote(tag[6..]), out var color))
        {
            stack.Add(new Open(Kind.Color, color, 0));
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var v = Unquote(tag[5..]);
            // Quotes are already gone here, so a quoted "24px" becomes 24.
            if (v.EndsWith("px")) v = v[..^2];
            // The invariant culture reads "1.5" alike on every machine. Zero, negative, NaN and
            // infinite sizes are refused, which leaves the tag visible as text.
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && float.IsFinite(size))
            {
                stack.Add(new Open(Kind.Size, default, size));
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Needs two characters, so a lone quote is not taken as both ends, and the two quotes must be
    /// the same kind.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v.ToString(), out color);
        return Names.TryGetValue(v.ToString(), out color);
    }
}
