/*
 * Checks that the fonts in the source tree cover the text the game shows. The first two tests pin
 * down FontCoverage itself, on characters known to be present or absent and on damaged data. The
 * last one relies on that reader: it gathers the texts of the supported languages and looks for
 * characters that none of the three faces of a weight can draw.
 */
using Corvane;
using Zelt.Engine.Rendering.Text;
using Zelt.Game.Tests.home;

namespace Zelt.Game.Tests.screens;

/// <summary>The faces shipped with the game can draw every character its own texts use.</summary>
public sealed class GlyphCoverageTests
{
    private static readonly string FontDir = Path.Combine(HomeFixture.RepoRoot, "src", "Zelt.Engine.Raylib", "Fonts");

    private static FontCoverage Face(string file) => FontCoverage.Read(File.ReadAllBytes(Path.Combine(FontDir, file)));

    [Theory]
    [InlineData("NotoSans-Regular.ttf", "Aé—…·€", "夜★")]
    [InlineData("NotoSans-Bold.ttf", "Zü“”", "龘")]
    [InlineData("DroidSansFallbackFull.ttf", "夜空龘鬱《》：，", "A")]
    [InlineData("DejaVuSans.ttf", "★♪♥□→", "夜")]
    [InlineData("DejaVuSans-Bold.ttf", "★♪□", "夜")]
    public void The_character_maps_are_read_as_the_faces_draw(string file, string has, string lacks)
    {
        var face = Face(file);
        // Runes rather than chars, so a character stored as a surrogate pair is looked up as one
        // code point.
        Assert.All(has.EnumerateRunes(), r => Assert.True(face.Covers(r.Value), $"{file} should have {r}"));
        Assert.All(lacks.EnumerateRunes(), r => Assert.False(face.Covers(r.Value), $"{file} should not have {r}"));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0, 0, 0, 40, 0, 0, 1, 0 })]
    public void A_damaged_face_covers_nothing_and_does_not_throw(byte[] data) => Assert.Equal(0, FontCoverage.Read(data).Count);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_character_of_the_language_table_is_drawn_by_a_shipped_face(bool bold)
    {
        // Regular and bold are checked as separate sets, because a character found only in a
        // regular face would still be missing from bold text.
        var faces = (bold ? new[] { "NotoSans-Bold.ttf", "DroidSansFallbackFull.ttf", "DejaVuSans-Bold.ttf" } : ["NotoSans-Regular.ttf", "DroidSansFallbackFull.ttf", "DejaVuSans.ttf"])
            .Select(Face).ToArray();
        var csv = File.ReadAllText(Path.Combine(HomeFixture.RepoRoot, "src", "Zelt.Game", "CorvaneFramework", "Language", "Language.csv"));
        // The languages' own display names come from GetLanguageName and not from the table, so
        // they are added to the texts by hand.
        var texts = LanguageManager.SupportedLanguages.SelectMany(l => LanguageTable.Load(csv, l).Values)
            .Concat(LanguageManager.SupportedLanguages.Select(LanguageManager.GetLanguageName));
        // Code points below 32, such as line breaks, have no glyph to look for. One covering face
        // out of the three is enough.
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value >= 32 && !faces.Any(f => f.Covers(r.Value)))
            .Distinct().Select(r => $"U+{r.Value:X4} {r}").ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
    }
}
