/*
 * Checks how marked-up text becomes styled runs, how runs are wrapped, sized and aligned into
 * lines, and how a label applies this to its rect. The parser and layout tests call those steps
 * directly, while the label tests need a host and a canvas and read the result from GetLayout. The
 * expected numbers rest on the fixed character widths of the headless measurer and a line height
 * of 1.2 times the font size, so they do not depend on installed fonts.
 */
using System.Numerics;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Zelt.Engine.Tests.UI;

public sealed class LabelTests
{
    [Fact]
    public void Rich_text_gives_styled_runs()
    {
        // Nested tags are flattened: each change of style starts a new run that carries the full
        // style in force. A null colour or size means that no tag set one.
        var runs = RichText.Parse("Score <color=#FF0000><b>99</b></color> <size=20>x<i>2</i></size>");
        Assert.Equal(
        [
            new TextRun("Score "),
            new TextRun("99", Color.Red, null, FontStyle.Bold),
            new TextRun(" "),
            new TextRun("x", null, 20),
            new TextRun("2", null, 20, FontStyle.Italic),
        ], runs);
        Assert.Equal("Score 99 x2", RichText.StripTags("Score <color=#FF0000><b>99</b></color> <size=20>x<i>2</i></size>"));
    }

    /// <summary>
    /// A tag is removed only when it is known and its value is valid. A rejected opening tag leaves
    /// its closing tag with nothing to close, so both stay visible. The valid forms here, such as
    /// quoted, named and eight-digit colours, vanish, and so does an opening tag that is never
    /// closed.
    /// </summary>
    [Theory]
    [InlineData("a <u>b</u>", "a <u>b</u>")] // unknown tag stays as text
    [InlineData("a </b> b", "a </b> b")] // closes nothing
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")] // bad colour: both tags show
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<b>open to the end", "open to the end")]
    [InlineData("<color=\"#00FF00\">go</color>", "go")]
    [InlineData("<color=red>a</color><color=#11223344>b</color>", "ab")]
    public void Malformed_markup_shows_as_typed(string input, string visible) =>
        Assert.Equal(visible, RichText.StripTags(input));

    [Fact]
    public void Nested_colours_restore_the_outer_one()
    {
        // The closing tag ends only the innermost colour, so "c" goes back to green and not to no
        // colour.
        var runs = RichText.Parse("<color=#00FF00>a<color=#0000FF>b</color>c</color>");
        Assert.Equal([Color.Green, Color.Blue, Color.Green], runs.Select(r => r.Color!.Value));
    }

    private static TextLayoutResult Wrap(string text, float width, float size = 10) =>
        TextLayout.Layout(text, new TextLayoutSettings { FontSize = size, MaxWidth = width }, HeadlessTextMeasurer.Instance);

    [Theory]
    // At size 10: letters 5.5, spaces 3. "hello world" = 58 wide.
    [InlineData("hello world foo", 60, new[] { "hello world", "foo" })]
    [InlineData("hello world foo", 45, new[] { "hello", "world", "foo" })]
    [InlineData("hello world foo", 1000, new[] { "hello world foo" })]
    [InlineData("line one\nline two", 1000, new[] { "line one", "line two" })]
    [InlineData("abcdefghij", 30, new[] { "abcde", "fghij" })] // a word longer than a line is split
    [InlineData("你好世界", 25, new[] { "你好", "世界" })] // wide characters break anywhere
    [InlineData("得分 Score", 45, new[] { "得分", "Score" })]
    public void Wrapping_with_the_headless_measurer(string text, float width, string[] lines)
    {
        // At width 45, "world foo" needs 27.5 + 3 + 16.5 = 47 and breaks. In the split word five
        // letters take 27.5 of 30, and a sixth would make 33.
        var layout = Wrap(text, width);
        Assert.Equal(lines, layout.Lines.Select(l => l.Text));
        // A line of a single character may be wider than the limit, since a character cannot be
        // split further.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 1e-3f || l.Text.Length == 1));
        // The last argument counts decimal places; it is not a tolerance.
        Assert.Equal(lines.Length * 12, layout.Height, 3);
    }

    [Fact]
    public void Styled_spans_keep_their_own_size_and_colour_on_the_line()
    {
        var layout = TextLayout.Layout("ab<size=20><color=#FF0000>cd</color></size>", new TextLayoutSettings { FontSize = 10 }, HeadlessTextMeasurer.Instance);
        var line = Assert.Single(layout.Lines);
        Assert.Equal(2, line.Spans.Count);
        // The second span starts where "ab" ends, 2 × 5.5 = 11. Its own letters are 11 wide at
        // size 20, hence a width of 22.
        Assert.Equal(11, line.Spans[1].X, 3);
        Assert.Equal(22, line.Spans[1].Width, 3);
        Assert.Equal(24, line.Height, 3); // tallest run sets the line
        // The tag replaces the hue, but the alpha of the base colour still applies, so a faded
        // label fades its coloured parts too. A span without a tag takes the base colour whole.
        Assert.Equal(Color.Red with { A = 0.5f }, line.Spans[1].Resolve(Color.White with { A = 0.5f }));
        Assert.Equal(Color.Blue, line.Spans[0].Resolve(Color.Blue));
    }

    [Fact]
    public void Label_truncates_to_its_rect_and_best_fit_shrinks_the_font()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var label = Ui.Rect("songText", canvas.Transform, Vector2.Zero, new Vector2(60, 30)).SceneObject.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "hello world foo bar baz qux";
        Assert.Equal(["hello world", "foo bar baz"], label.GetLayout().Lines.Select(l => l.Text)); // 2 lines need 24 ≤ 30, 3 do not
        // No frame is run between changes: GetLayout has to reflect each new setting when it is
        // next called.
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, label.GetLayout().Lines.Count);

        label.VerticalOverflow = VerticalWrapMode.Truncate;
        // Without wrapping the text stays on one line, so best fit has to shrink the font until
        // the width fits.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.BestFit = true;
        label.MinFontSize = 2;
        label.MaxFontSize = 20;
        var fit = label.GetLayout();
        Assert.Single(fit.Lines);
        Assert.True(fit.Width <= 60);
        Assert.Equal(4, fit.FontSize); // the text is 13.6 em wide: 4 × 13.6 = 54.4 fits, 5 does not
    }

    // Headless widths at size 10: a narrow character 5.5, a wide one 10, a space 3, "…" 5.5.
    [Theory]
    [InlineData("short", 60, false, "short")]
    [InlineData("hello world foo bar", 60, false, "hello worl…")] // 9 × 5.5 + 3 + 5.5 = 58 fits, one more does not
    [InlineData("hello world foo bar", 39, false, "hello…")] // the space before the cut is dropped
    [InlineData("夜空中最亮的星星", 60, false, "夜空中最亮…")]
    [InlineData("ab😀😀😀😀😀😀", 30, false, "ab😀…")] // a pair is never split
    [InlineData("a rather long title", 70, true, "a rather long title")] // best fit shrinks it first
    [InlineData("an even much longer title than that", 70, true, "an even much longer title than th…")] // 71 wide at size 4
    public void Ellipsis_cuts_a_line_too_wide_for_its_rect(string text, float width, bool bestFit, string shown)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var label = Ui.Rect("title", canvas.Transform, Vector2.Zero, new Vector2(width, 30)).SceneObject.AddComponent<Label>();
        label.FontSize = 10;
        // Turns wrapping off; otherwise a long text would break into lines and not be cut.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RichText = false;
        label.Ellipsis = true;
        label.BestFit = bestFit;
        // Best fit stops here, and only then is the text cut. The last case is 71 wide at size 4,
        // and with two letters replaced by the ellipsis 17.2 × 4 = 68.8 fits in 70.
        label.MinFontSize = 4;
        label.MaxFontSize = 10;
        label.Text = text;
        var layout = label.GetLayout();
        Assert.Equal(shown, Assert.Single(layout.Lines).Text);
        Assert.True(layout.Width <= width, $"{layout.Width} > {width}");
    }

    [Fact]
    public void Lines_are_placed_by_alignment()
    {
        // The lines are 11 and 22 wide and 12 high each, a block of 24. LineOrigin gives the top
        // left corner of a line with y upwards, so the centred block starts at 50 + 12 and the
        // bottom one at 24.
        var layout = Wrap("ab\nabcd", 1000);
        var box = new Zelt.Engine.Rendering.Rect(0, 0, 100, 100);
        Assert.Equal(new Vector2(0, 100), layout.LineOrigin(0, box, TextAnchor.UpperLeft));
        Assert.Equal(new Vector2(100 - 22, 100 - 12), layout.LineOrigin(1, box, TextAnchor.UpperRight));
        Assert.Equal(new Vector2(50 - 5.5f, 50 + 12), layout.LineOrigin(0, box, TextAnchor.MiddleCenter));
        Assert.Equal(new Vector2(0, 24), layout.LineOrigin(0, box, TextAnchor.LowerLeft));
    }

    /// <summary>
    /// The two extremes have 19 digits, and long.MinValue has no positive counterpart in a long, so
    /// it cannot be formatted by negating it first.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(123456L)]
    [InlineData(-42L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void A_number_shows_and_lays_out_as_its_invariant_text(long value)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var rect = new Vector2(600, 40);
        var byNumber = Ui.Rect("n", canvas.Transform, Vector2.Zero, rect).SceneObject.AddComponent<Label>();
        var byText = Ui.Rect("t", canvas.Transform, Vector2.Zero, rect).SceneObject.AddComponent<Label>();
        byNumber.Text = "old";
        // Forces a layout of the old text, so the test also shows that setting a number replaces a
        // layout already made.
        _ = byNumber.GetLayout();
        byNumber.SetNumber(value);
        byText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(byText.Text, byNumber.Text);
        Assert.Equal(byText.GetLayout().Lines.Select(l => l.Text), byNumber.GetLayout().Lines.Select(l => l.Text));
        Assert.Equal(byText.PreferredSize, byNumber.PreferredSize);
    }

    [Fact]
    public void Numbers_and_texts_replace_each_other()
    {
        using var host = new HeadlessHost();
        var label = Ui.Rect("score", Ui.Canvas().Transform, Vector2.Zero, new Vector2(200, 40)).SceneObject.AddComponent<Label>();
        label.SetNumber(105);
        // The new number ends in the digits of the old one but is longer, so it cannot pass as
        // unchanged.
        label.SetNumber(1105);
        Assert.Equal("1105", label.Text);
        label.Text = "";
        Assert.Equal("", label.Text);
        label.SetNumber(9);
        Assert.Equal("9", label.GetLayout().Lines.Single().Text);
        label.Text = "9";
        // The same characters arrive first as text and then as a number; the switch must leave the
        // visible text as it is.
        label.SetNumber(9);
        Assert.Equal("9", label.Text);
    }
}
