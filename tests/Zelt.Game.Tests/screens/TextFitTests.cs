/*
 * Measures laid-out text against the rectangles it has to stay in. One test instantiates the
 * templates of five prefab groups in each supported language. The other two put extreme balances
 * and song names into the top strip, song bar, home panel and settlement panel. They all build a
 * ScreensGame first, since the templates and managers come from it, and compare the label's layout
 * width with its box, allowing a small tolerance for rounding.
 */
using System.Globalization;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.assets;
using Zelt.Game.assets.Screens;
using Zelt.Game.content;

namespace Zelt.Game.Tests.screens;

/// <summary>Texts whose length the language, the catalogue or the player decides stay inside their boxes.</summary>
public sealed class TextFitTests
{
    private static readonly string[] Groups =
        [PrefabGroup.PanelFab, PrefabGroup.GamePanelFab, PrefabGroup.UIFab, PrefabGroup.HomePanelFab, PrefabGroup.HomeUIFab];

    public static TheoryData<LanguageType> Languages => new(LanguageManager.SupportedLanguages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_translated_text_of_every_screen_is_shown_whole_inside_its_box(LanguageType language)
    {
        using var game = new ScreensGame();
        // Switched before any template is instantiated, so the labels are filled in the language
        // under test.
        LanguageManager.Instance.ChangeLanguage(language);
        var canvas = PanelCanvasFactory.Create().Transform;
        // Problems are collected rather than asserted one by one, so a single run lists them for
        // the whole language.
        var problems = new List<string>();
        foreach (var group in Groups)
            foreach (var template in game.Host.Await(Zelt.Engine.Assets.AssetCatalog.Current.LoadAssetsAsync<Zelt.Engine.Assets.Template>(group).Task))
            {
                var made = template.Instantiate(canvas);
                // Inactive objects are included, because parts hidden in the template can be shown
                // later with the same text.
                foreach (var translate in made.GetComponentsInChildren<Translate>(includeInactive: true))
                {
                    if (translate.Text is not { } label || label.Text.Length == 0) continue;
                    // A hidden placeholder the panel sizes when it shows it (the settlement's collect button).
                    if (label.RectTransform.RectSize.X <= 0) continue;
                    var where = $"{template.Name}/{label.SceneObject.Name} \"{label.Text}\"";
                    var layout = label.GetLayout();
                    // Wrapping may drop the space at a line break, so spaces are removed from both
                    // sides before comparing. Tags and line breaks are also taken out of the
                    // source text, which leaves only characters lost from the layout as a
                    // difference.
                    var shown = string.Concat(layout.Lines.Select(l => l.Text)).Replace(" ", "");
                    if (shown != RichText.StripTags(label.Text).Replace("\n", "").Replace(" ", "")) problems.Add($"{where}: lines cut off");
                    // Labels allowed to run past their box must still stay inside the box of what holds them.
                    var box = label.HorizontalOverflow == HorizontalWrapMode.Overflow && label.RectTransform.Parent is RectTransform holder
                        ? holder.RectSize.X
                        : label.RectTransform.RectSize.X;
                    if (layout.Width > box + 1) problems.Add($"{where}: {layout.Width:0} wide in {box:0}");
                }
                // Destroyed at once, so copies do not pile up on the canvas while the remaining
                // templates are measured.
                EngineObject.DestroyImmediate(made);
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The largest case is 2147483647, ten digits written without separators.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(987_654)]
    [InlineData(12_345_678)]
    [InlineData(int.MaxValue)]
    public void Balances_of_many_digits_fit_their_pills_and_stay_clear_of_the_add_button(int amount)
    {
        using var game = new ScreensGame();
        var status = game.TopPanel.Transform.Find("Canvas/topStatus")!;
        // Canvas rectangles put nodes with different parents into one coordinate space, so their
        // edges can be compared directly.
        var add = ((RectTransform)status.Find("diamondBg/addVBtn")!).GetCanvasRect();
        foreach (var pill in new[] { "starBg", "diamondBg" })
        {
            var label = status.Find(pill + "/numText")!.SceneObject.GetComponent<Label>()!;
            var icon = ((RectTransform)status.Find(pill + (pill == "diamondBg" ? "/diamond" : "/icon"))!).GetCanvasRect();
            label.SetNumber(amount);
            var layout = label.GetLayout();
            var box = label.RectTransform.GetCanvasRect();
            // Width alone would also pass for a shortened or wrapped number, so the one line must
            // hold every digit.
            Assert.Equal(amount.ToString(CultureInfo.InvariantCulture), layout.Lines.Single().Text);
            Assert.True(layout.Width <= box.Width + 0.5f, $"{pill}: {amount} is {layout.Width:0} wide in {box.Width:0}");
            Assert.True(box.XMin >= icon.XMax, $"{pill}: the number's box starts under the icon");
            if (pill == "diamondBg") Assert.True(box.XMax <= add.XMin, "the number's box runs under the add button");
        }
    }

    /// <summary>
    /// The last row contains markup. The shown line is compared with the raw text, so the tags have
    /// to appear as plain characters and not be interpreted.
    /// </summary>
    [Theory]
    [InlineData("Tidal Floorboards", "Oskar Lumen")]
    [InlineData("An Extraordinarily Long Own Song Title That Will Not Fit Anywhere", "The Very Long Named Orchestra and Friends")]
    [InlineData("夜空中最亮的星星照亮我前行的路鬱龘夜空中最亮的星星", "樂團與朋友們樂團與朋友們樂團與朋友們樂團與朋友們")]
    [InlineData("<b>Tagged</b> <color=red>title</color> with markup in it", "a<size=90>b")]
    public void Song_titles_and_singers_fit_the_song_bar_home_card_and_settlement(string title, string singer)
    {
        using var game = new ScreensGame();
        // ScreensGame loads the panel, game panel and UI groups but not this one, and the home
        // panel is instantiated from it below.
        Assert.True(game.Host.Await(PreFabManager.Instance.LoadPrefabFolderByLabel(PrefabGroup.HomePanelFab)));
        var canvas = PanelCanvasFactory.Create().Transform;
        var bar = PreFabManager.Instance.Instantiate(PrefabGroup.UIFab, MusicBarTemplate.Name, canvas).Transform;
        var home = PreFabManager.Instance.Instantiate(PrefabGroup.HomePanelFab, PanelName.HomePanel, canvas).Transform;
        var settlement = PreFabManager.Instance.Instantiate(PrefabGroup.GamePanelFab, PanelName.SettlementPanel, canvas).Transform;
        var heart = ((RectTransform)bar.Find("likeBtn/Image")!).GetCanvasRect();
        var change = ((RectTransform)home.Find("changeBtn")!).GetCanvasRect();
        // Clear is the neighbour to the right that the label's box must not reach. It is null for
        // the settlement title, where only the width is checked.
        var cases = new (Transform Root, string Path, string Text, Zelt.Engine.Rendering.Rect? Clear)[]
        {
            (bar, "songText", title, heart), (bar, "singerText", singer, heart),
            (home, "SongInform/songNameText", title, change), (home, "SongInform/singerNameText", singer, change),
            (settlement, "Panel/topArea/songText", title, null),
        };
        foreach (var (root, path, text, clear) in cases)
        {
            var label = root.Find(path)!.SceneObject.GetComponent<Label>()!;
            label.Text = text;
            var layout = label.GetLayout();
            var box = label.RectTransform.GetCanvasRect();
            // A title that wraps onto a second line fails here, even if each line would fit the
            // width.
            var line = Assert.Single(layout.Lines);
            var width = label.RectTransform.RectSize.X;
            Assert.True(layout.Width <= width + 0.5f, $"{path}: \"{text}\" is {layout.Width:0} wide in {width:0}");
            // Shown as written, whole or cut with "…" after its first characters.
            Assert.True(line.Text == text || (line.Text.EndsWith('…') && text.StartsWith(line.Text[..^1].TrimEnd(), StringComparison.Ordinal)), $"{path}: \"{line.Text}\"");
            // The whole box is compared, not just the drawn text, so a short title cannot hide an
            // overlap.
            if (clear is { } other) Assert.True(box.XMax <= other.XMin, $"{path} runs under its neighbour");
        }
    }
}
