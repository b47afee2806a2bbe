/*
 * Lays out text in three steps. Atomize cuts the runs into words, spaces, wide characters and line
 * breaks; Layout places those atoms on lines by measured width; BuildLine turns each line's pieces
 * into positioned spans. Pieces carry the index of their run throughout, so the run list must stay
 * unchanged during a call, and colour, size and style are looked up from it. Layout then stacks
 * the lines by adding up their heights.
 */
using System.Text;
using Zelt.Engine.Core;

namespace Zelt.Engine.Rendering.Text;

/// <summary>
/// Breaks styled text into lines: at explicit line breaks, and when wrapping, at spaces and around wide (CJK)
/// characters, which may break anywhere. A word longer than a whole line is split between characters.
/// </summary>
public static class TextLayout
{
    private enum AtomKind { Word, Space, Wide, NewLine }

    /// <summary>
    /// A unit that is kept whole where it fits on a line. Parts holds one entry per run the atom
    /// touches, with run as an index into the run list; a NewLine atom has no parts.
    /// </summary>
    private sealed class Atom(AtomKind kind)
    {
        public AtomKind Kind { get; } = kind;
        public List<(int run, StringBuilder text)> Parts { get; } = [];
    }

    /// <summary>The measurer of the current engine (its service) or the headless one.</summary>
    public static ITextMeasurer DefaultMeasurer => GameEngine.Current?.GetService<ITextMeasurer>() ?? HeadlessTextMeasurer.Instance;

    public static TextLayoutResult Layout(string? text, TextLayoutSettings settings, ITextMeasurer? measurer = null)
    {
        measurer ??= DefaultMeasurer;
        // With markup off, the whole string becomes one run without its own colour or size, so
        // tags are measured and shown as typed. Null or empty text gives no runs in either case.
        var runs = settings.RichText ? RichText.Parse(text) : string.IsNullOrEmpty(text) ? [] : [new TextRun(text)];
        return Layout(runs, settings, measurer);
    }

    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, TextLayoutSettings settings, ITextMeasurer measurer)
    {
        var atoms = Atomize(runs);
        // Infinity makes the overflow tests below fail for finite widths, so without wrapping just
        // explicit breaks start a new line.
        var maxWidth = settings.Wrap ? settings.MaxWidth : float.PositiveInfinity;
        var lines = new List<List<(int run, string text)>>();
        var current = new List<(int run, string text)>();
        var x = 0f;
        var wrapped = false;

        // The label's style is combined with the run's, so a bold label measures as bold even
        // outside bold tags. BuildLine combines them the same way, and the two must agree.
        float Measure(int run, string s) => measurer.MeasureWidth(s, SizeOf(runs[run], settings), runs[run].Style | settings.Style);

        void NewLine(bool byWrap)
        {
            lines.Add(current);
            // A fresh list is needed, since the finished one now belongs to lines.
            current = [];
            x = 0;
            wrapped = byWrap;
        }

        foreach (var atom in atoms)
        {
            switch (atom.Kind)
            {
                case AtomKind.NewLine:
                    NewLine(false);
                    continue;
                case AtomKind.Space:
                    if (current.Count == 0 && wrapped) continue;
                    foreach (var (run, sb) in atom.Parts)
                    {
                        // Spaces are added without a width test and may run past the edge;
                        // BuildLine trims them if they end the line.
                        current.Add((run, sb.ToString()));
                        x += Measure(run, sb.ToString());
                    }
                    continue;
            }
            var w = 0f;
            foreach (var (run, sb) in atom.Parts) w += Measure(run, sb.ToString());
            // With the headless measurer at size 10 and a width of 30, "aaa bbb" reaches 16.5 + 3,
            // and the next 16.5 makes 36, so "bbb" moves down. The small tolerance keeps rounding
            // in the summed widths from wrapping text that just fits.
            if (x + w > maxWidth + 1e-3f && HasInk(current)) NewLine(true);
            // A wide atom is a single character and cannot be split, so it is placed even when it
            // is wider than the line.
            if (w <= maxWidth + 1e-3f || atom.Kind == AtomKind.Wide)
            {
                foreach (var (run, sb) in atom.Parts) current.Add((run, sb.ToString()));
                x += w;
                continue;
            }
            // Longer than a line: split between characters.
            foreach (var (run, sb) in atom.Parts)
            {
                foreach (var c in sb.ToString())
                {
                    var cw = Measure(run, c.ToString());
                    // Requiring ink puts at least one character on each line, so a width smaller
                    // than a character still makes progress. At size 10 and width 12, "aaa" splits
                    // into "aa" (11) and "a".
                    if (x + cw > maxWidth + 1e-3f && HasInk(current)) NewLine(true);
                    current.Add((run, c.ToString()));
                    x += cw;
                }
            }
        }
        // The last line has no break after it to store it, so it is added here, even when empty.
        lines.Add(current);

        var result = new List<TextLine>();
        var top = 0f;
        foreach (var parts in lines)
        {
            var line = BuildLine(parts, runs, settings, measurer);
            line.Top = top;
            // Lines can differ in height, so each top is the sum of the heights above it.
            top += line.Height;
            result.Add(line);
        }
        // A trailing line break leaves an empty last line; text that is empty lays out as no lines.
        if (result.Count == 1 && result[0].Spans.Count == 0) result.Clear();
        return new TextLayoutResult(result, settings.FontSize);
    }

    /// <summary>
    /// Tells whether breaking here would leave something visible behind. A line with nothing but
    /// spaces is not broken, so indentation does not turn into a blank line above its word.
    /// </summary>
    private static bool HasInk(List<(int run, string text)> parts)
    {
        foreach (var (_, t) in parts)
            if (!string.IsNullOrWhiteSpace(t)) return true;
        return false;
    }

    private static float SizeOf(TextRun run, TextLayoutSettings s) => run.Size ?? s.FontSize;

    private static TextLine BuildLine(List<(int run, string text)> parts, IReadOnlyList<TextRun> runs, TextLayoutSettings s, ITextMeasurer m)
    {
        var line = new TextLine();
        // Merge neighbouring parts of the same run.
        var merged = new List<(int run, string text)>();
        foreach (var p in parts)
        {
            // Joins the single characters left by splitting, so a run's neighbouring pieces become
            // one span.
            if (merged.Count > 0 && merged[^1].run == p.run) merged[^1] = (p.run, merged[^1].text + p.text);
            else merged.Add(p);
        }
        // Trailing spaces take no width.
        while (merged.Count > 0)
        {
            // Loops because trailing spaces may cross runs: "ab " followed by a bold " " loses the
            // bold piece, then is cut to "ab". Tabs are already spaces by now.
            var (run, text) = merged[^1];
            var trimmed = text.TrimEnd(' ');
            if (trimmed.Length == text.Length) break;
            if (trimmed.Length == 0) merged.RemoveAt(merged.Count - 1);
            else
            {
                merged[^1] = (run, trimmed);
                break;
            }
        }
        var x = 0f;
        var maxSize = 0f;
        foreach (var (run, text) in merged)
        {
            var r = runs[run];
            var size = SizeOf(r, s);
            var style = r.Style | s.Style;
            // Measured again on the merged, trimmed text, so span positions and line width come
            // from the final strings, not from the sums used for wrapping.
            var w = m.MeasureWidth(text, size, style);
            line.Spans.Add(new TextSpan(text, r.Color, size, style, x, w));
            x += w;
            maxSize = MathF.Max(maxSize, size);
        }
        // A blank line has no spans, so it takes the label's size and keeps its height.
        if (maxSize == 0) maxSize = s.FontSize;
        line.Width = x;
        line.MaxSize = maxSize;
        line.Height = m.LineHeight(maxSize) * s.LineSpacing;
        return line;
    }

    /// <summary>
    /// Style changes do not end a word: "ab" followed by bold "cd" is one atom with two parts, so
    /// markup adds no place to break.
    /// </summary>
    private static List<Atom> Atomize(IReadOnlyList<TextRun> runs)
    {
        var atoms = new List<Atom>();
        Atom? word = null;
        for (var r = 0; r < runs.Count; r++)
        {
            foreach (var c in runs[r].Text)
            {
                // Dropping '\r' makes "\r\n" count as one line break.
                if (c == '\r') continue;
                if (c == '\n')
                {
                    word = null;
                    atoms.Add(new Atom(AtomKind.NewLine));
                    continue;
                }
                if (c is ' ' or '\t' || IsWide(c))
                {
                    word = null;
                    var a = new Atom(c is ' ' or '\t' ? AtomKind.Space : AtomKind.Wide);
                    // Each space is its own atom, and a tab is laid out as a single space.
                    a.Parts.Add((r, new StringBuilder(c == '\t' ? " " : c.ToString())));
                    atoms.Add(a);
                    continue;
                }
                if (word is null)
                {
                    word = new Atom(AtomKind.Word);
                    atoms.Add(word);
                }
                // Starts a new part when the word crosses into another run, so each part is
                // measured in its own style.
                if (word.Parts.Count == 0 || word.Parts[^1].run != r) word.Parts.Add((r, new StringBuilder()));
                word.Parts[^1].text.Append(c);
            }
        }
        return atoms;
    }

    /// <summary>CJK ideographs, kana, hangul and full-width forms: one em wide and breakable on either side.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
            or >= '\u2E80' and <= '\u303E'
            or >= '\u3041' and <= '\u33FF'
            or >= '\u3400' and <= '\u4DBF'
            or >= '\u4E00' and <= '\u9FFF'
            or >= '\uA000' and <= '\uA4CF'
            or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFE30' and <= '\uFE4F'
            or >= '\uFF00' and <= '\uFF60'
            or >= '\uFFE0' and <= '\uFFE6';
}
