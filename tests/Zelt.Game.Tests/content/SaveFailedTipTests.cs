using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Storage;
using Zelt.Game.content;
using Zelt.Game.Tests.home;

namespace Zelt.Game.Tests.content;

/// <summary>
/// A disk that refuses the record (full, taken away) is told to the player on screen, once in a while rather than at
/// every save; the game plays on with the values in memory.
/// </summary>
public sealed class SaveFailedTipTests
{
    private static List<string> TipTexts() =>
        SceneObject.Find("PanelCanvas")!.GetComponentsInChildren<Transform>()
            .Select(t => t.SceneObject)
            .Where(o => o.Name.StartsWith(PanelName.Tips, StringComparison.Ordinal))
            .SelectMany(o => o.GetComponentsInChildren<Zelt.Engine.UI.Label>().Select(l => l.Text))
            .ToList();

    [Fact]
    public void A_refused_save_shows_one_tip_and_another_only_after_a_while()
    {
        using var f = new HomeFixture();
        var bars = f.OpenMusicList().pages[0]!.musicBarArr.Where(b => b.LikeButton is { } l && l.SceneObject.ActiveInHierarchy).ToList();
        var text = LanguageManager.Instance.GetValue(TextId.ProgressNotSaved);
        Assert.DoesNotContain(text, TipTexts());

        // The document's place becomes a folder: the rename of every save fails, as on a disk that refuses it.
        var document = f.Game.Prefs.FilePath;
        File.Delete(document);
        Directory.CreateDirectory(document);
        try
        {
            f.Click(bars[0].LikeButton!);
            f.Host.Frames(2);
            Assert.Single(TipTexts(), t => t == text);
            Assert.Contains(f.Host.Errors, e => e.Message.Contains("Saving the preferences", StringComparison.Ordinal));

            f.Host.Seconds(3);
            f.Click(bars[1].LikeButton!);
            f.Host.Frames(2);
            Assert.DoesNotContain(text, TipTexts());

            f.Host.Seconds(GlobalManager.SaveFailedTipSeconds);
            f.Click(bars[0].LikeButton!);
            f.Host.Frames(2);
            Assert.Single(TipTexts(), t => t == text);
        }
        finally
        {
            Directory.Delete(document);
        }
    }
}
