/*
 * Checks the defaults that the UiKit builders give to pictures, icons and labels, and that
 * translated labels follow a change of language. Each test builds its element under a fresh
 * TestGame and compares the resulting properties as one tuple. The UI culture is set to en-US for
 * the length of a test, because the translated texts are first expected in English.
 */
using System.Globalization;
using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.ui;

public sealed class UiKitTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the culture found at the
    /// start, not en-US, for Dispose to put back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;
    private readonly TestGame _game = new();

    public UiKitTests() => CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _culture;
        _game.Dispose();
    }

    /// <summary>
    /// Made without a border, in contrast to UiKit.Rounded, so a picture of it has nothing to
    /// slice.
    /// </summary>
    private static readonly Sprite Plain = new(Texture2D.Solid(8, 8, Color.White), name: "plain");

    /// <summary>
    /// The rows carry names that the test turns into sprites; "none" falls through to null, and a
    /// picture without a sprite must be Simple as well.
    /// </summary>
    public static TheoryData<string, ImageType> Pictures => new()
    {
        { "rounded", ImageType.Sliced },
        { "plain", ImageType.Simple },
        { "none", ImageType.Simple },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_sliced_exactly_when_its_sprite_has_a_border(string sprite, ImageType expected)
    {
        var chosen = sprite switch { "rounded" => UiKit.Rounded, "plain" => Plain, _ => null };
        // Half transparency shows that the given colour reaches the image unchanged.
        var image = UiKit.Picture(UiKit.Stretch("p", null), chosen, Color.White with { A = 0.5f });
        Assert.Equal((expected, chosen, 0.5f, false), (image.Type, image.Sprite, image.Color.A, image.RaycastTarget));
    }

    [Fact]
    public void An_icon_is_drawn_whole_even_from_a_sliced_sprite_and_takes_no_touches()
    {
        // The revival dial's ring is the rounded sprite shown whole: slicing it would square it off.
        var parent = UiKit.Stretch("parent", null);
        var icon = UiKit.Icon("ring", parent, new Vector2(10, -20), 300, UiKit.Rounded);
        Assert.Equal((ImageType.Simple, Color.White, false), (icon.Type, icon.Color, icon.RaycastTarget));
        // The single size of 300 applies to both width and height.
        Assert.Equal((new Vector2(10, -20), new Vector2(300)), (icon.RectTransform.AnchoredPosition, icon.RectTransform.SizeDelta));
        Assert.Same(parent, icon.Transform.Parent);
    }

    [Theory]
    [InlineData(false, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate)]
    [InlineData(true, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow)]
    public void A_label_wraps_and_cuts_unless_told_to_overflow(bool overflow, HorizontalWrapMode horizontal, VerticalWrapMode vertical)
    {
        // With overflow false the label wraps at its width and cuts what exceeds its height; true
        // lifts both limits together.
        var label = UiKit.Label(UiKit.Stretch("l", null), "text", 40, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold, overflow);
        Assert.Equal((horizontal, vertical), (label.HorizontalOverflow, label.VerticalOverflow));
        Assert.Equal(("text", 40f, TextAnchor.MiddleLeft, FontStyle.Bold, false),
            (label.Text, label.FontSize, label.Alignment, label.FontStyle, label.RaycastTarget));
    }

    [Fact]
    public void A_translated_label_shows_its_text_at_once_fills_the_markers_and_follows_the_language()
    {
        var plain = UiKit.TranslatedLabel(UiKit.Stretch("a", null), TextId.Continue, 40, Color.White);
        // The format values take the place of the markers in the translated text, here giving
        // "Revive for 200".
        var filled = UiKit.TranslatedLabel(UiKit.Stretch("b", null), TextId.ReviveDiamonds, 40, Color.White, format: ["200"]);
        Assert.Equal(("Continue", "Revive for 200"), (plain.Text, filled.Text));
        // Both labels already exist at this point, so they must update themselves without being
        // built again.
        LanguageManager.Instance.ChangeLanguage(LanguageType.SimpleChinese);
        Assert.Equal("继续", plain.Text);
        // The number must survive the change while the words around it differ, which proves that
        // the markers are filled again from the new language's text.
        Assert.Contains("200", filled.Text);
        Assert.NotEqual("Revive for 200", filled.Text);
    }
}
