/*
 * Checks the music list, whose scroll view keeps a small set of bars and moves them round as a
 * ring while the content scrolls, giving each moved bar a new song. AssertRing states the rule
 * that must hold after any scrolling, and the scroll tests call it again and again. The remaining
 * tests work through single bars, found by index or with BarOf: they preview, like, unlock or
 * start a song and then compare the bar with MusicManager, GlobalManager and the stored data. Each
 * test opens the list through its own HomeFixture, and the number of songs passed in decides
 * whether the list is long enough to recycle.
 */
using System.Numerics;
using Corvane.UI;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.home;

namespace Zelt.Game.Tests.home;

/// <summary>The music list: tabs, the recycled bars, previews, likes, unlocking and starting.</summary>
public sealed class MusicListTests
{
    /// <summary>Read round the ring, the bars show consecutive songs of the tab, in order, one bar height apart.</summary>
    private static void AssertRing(MusicScrollView view)
    {
        // Bars are read by their place on screen, since after recycling the order of musicBarArr
        // no longer tells which one is on top.
        var bars = view.BarsTopDown().ToList();
        Assert.Equal(view.barNum, bars.Count);
        var first = view.TopSongIndex;
        for (var i = 0; i < bars.Count; i++)
        {
            Assert.Equal(view.MusicTable[first + i].musicId, bars[i].MusicId);
            if (i == 0) continue;
            // Positions fall as the list goes down, so the upper bar minus the lower one gives a
            // positive gap.
            var gap = NodeUtil.GetAnchoredPosY(bars[i - 1].Transform) - NodeUtil.GetAnchoredPosY(bars[i].Transform);
            Assert.Equal(view.barHeight + view.Spacing, gap, 3);
        }
        // Each bar sits where its song's row is in the full list.
        var y0 = -(view.TopSpacing + view.barHeight * 0.5f);
        // Guards against a ring that is evenly spaced but shifted as a whole. With a bar height of
        // 100, spacing 10 and top spacing 20, row 0 is centred at -70, and with song 3 on top the
        // first bar must be at -70 - 3 × 110 = -400.
        Assert.Equal(y0 - (view.barHeight + view.Spacing) * first, NodeUtil.GetAnchoredPosY(bars[0].Transform), 2);
    }

    [Fact]
    public void Scrolling_a_long_list_down_to_its_end_and_back_keeps_the_right_song_on_every_bar()
    {
        using var f = new HomeFixture(songs: 40);
        var panel = f.OpenMusicList();
        var view = panel.pages[0]!;
        Assert.Equal(40, view.MusicTable.Count);
        var step = view.barHeight + view.Spacing;
        // Enough bars to fill the height, plus one for the row that is partly scrolled out. A
        // height of 1000 with a step of 120 gives 8.33 + 1 = 9.33, rounded up to 10 bars.
        var expectedBars = (int)MathF.Ceiling(((RectTransform)view.Transform).Height / step + 1);
        Assert.Equal(expectedBars, view.barNum);
        // The content holds bars and nothing else, so its child count reveals any bar created
        // beyond the planned number.
        Assert.Equal(view.barNum, view.content!.ChildCount);
        AssertRing(view);

        // Down in uneven steps (some larger than a bar) to past the end, then back up past the top.
        var maxY = view.content.Height;
        var y = 0f;
        var seen = new HashSet<string>();
        while (y < maxY)
        {
            // From 0 this alternates between steps of 37 and 77: 0, 37, 114, 151, 228. Stops
            // therefore fall at varying offsets within a row rather than on row edges.
            y += 37f + (y % 3) * 40f;
            view.content.AnchoredPosition = new Vector2(0, y);
            f.Host.Steps(1);
            // Recycling moves one bar per step; let it catch up before checking.
            for (var i = 0; i < view.barNum && view.lastContentPosY != y; i++) f.Host.Steps(1);
            f.Host.Steps(view.barNum);
            for (var nudge = 0; nudge < view.barNum; nudge++)
            {
                // The content is moved by 0.01 back and forth so that every step sees a position
                // different from the last one. That gives the view further chances to recycle
                // without really scrolling, one for each bar in the ring.
                view.content.AnchoredPosition = new Vector2(0, y + (nudge % 2 == 0 ? 0.01f : 0f));
                f.Host.Steps(1);
            }
            AssertRing(view);
            foreach (var bar in view.musicBarArr) seen.Add(bar.MusicId);
        }
        Assert.Equal(view.MusicTable[^1].musicId, view.BarsTopDown().Last().MusicId);
        // Collected at every stop on the way down: all 40 songs must have been on some bar, so
        // none is skipped by the recycling.
        Assert.Equal(40, seen.Count);
        // Runs on to more than 200 units above the top, to show that the ring stops at the first
        // song when the content is pulled too far.
        while (y > -200)
        {
            y -= 53f;
            for (var nudge = 0; nudge < view.barNum + 1; nudge++)
            {
                // Here the nudges drift steadily in the scrolling direction, with one step more
                // than there are bars, so a whole turn of the ring can complete before the check.
                view.content.AnchoredPosition = new Vector2(0, y - nudge * 0.01f);
                f.Host.Steps(1);
            }
            AssertRing(view);
        }
        Assert.Equal(0, view.TopSongIndex);
        Assert.Equal(view.MusicTable[0].musicId, view.BarsTopDown().First().MusicId);
        // After the full trip there are as many bars as at the start, so scrolling has moved bars
        // and not made new ones.
        Assert.Equal(expectedBars, view.content.ChildCount);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_drag_of_the_list_scrolls_it_and_recycles_bars()
    {
        using var f = new HomeFixture(songs: 30);
        var view = f.OpenMusicList().pages[0]!;
        var viewport = ((RectTransform)view.viewport!).GetScreenRect();
        // The swipe starts at 80% of the viewport's height and covers 60% of it, ending at 20%, so
        // both ends lie inside the list.
        var from = new Vector2(viewport.Center.X, viewport.Y + viewport.Height * 0.8f);
        for (var i = 0; i < 3; i++)
        {
            f.Host.Pointer.Swipe(from, from - new Vector2(0, viewport.Height * 0.6f), 12);
            // Half a second between swipes lets the list's movement play out before the next one
            // begins.
            f.Host.Seconds(0.5);
        }
        Assert.True(view.content!.AnchoredPosition.Y > 500);
        Assert.True(view.TopSongIndex > 0);
        AssertRing(view);
    }

    /// <summary>
    /// One song is a case of its own, because first and last bar are then the same one; three songs
    /// stand for any list shorter than the ring.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_short_list_makes_one_bar_per_song_and_never_recycles(int songs)
    {
        using var f = new HomeFixture(songs: songs);
        var view = f.OpenMusicList().pages[0]!;
        Assert.Equal(songs, view.barNum);
        Assert.Equal(0, view.firstListNum);
        // lastListNum is normally the index of the last bar, so 3 songs give 2. With a single song
        // it is -1, not 0, which marks that there is no separate last bar.
        Assert.Equal(songs == 1 ? -1 : songs - 1, view.lastListNum);
        var before = view.musicBarArr.Select(b => b.MusicId).ToList();
        // An offset like this would recycle bars in a long list. Here every bar must keep its song
        // and pageNum must stay 0.
        view.content!.AnchoredPosition = new Vector2(0, 900);
        f.Host.Steps(5);
        Assert.Equal(before, view.musicBarArr.Select(b => b.MusicId).ToList());
        Assert.Equal(0, view.pageNum);
    }

    [Fact]
    public void Tabs_make_their_list_once_slide_it_in_from_the_side_and_a_second_click_does_nothing()
    {
        using var f = new HomeFixture(songs: 12);
        var panel = f.OpenMusicList();
        Assert.Equal(0, panel.currentPageNum);
        var tabs = panel.btnTransforms;
        // Page 0 → 2: from the right; then 2 → 0: from the left (read just after the click).
        f.Click(tabs[2].SceneObject.GetComponent<Button>()!);
        var mine = panel.pages[2]!;
        // No time has passed since the click, so the last bar is still far off to the right.
        // Waiting first would find it already at 0 and tell nothing about the side it came from.
        Assert.True(NodeUtil.GetAnchoredPosX(mine.musicBarArr[^1].Transform) > 500);
        Assert.False(panel.pages[0]!.SceneObject.ActiveSelf);
        // The player's own tab lists unlocked songs only, while tab 1, checked further down, lists
        // hot ones.
        Assert.All(mine.MusicTable, s => Assert.True(s.musicData.isUnlock));
        f.Host.Seconds(1);
        Assert.All(mine.musicBarArr, b => Assert.Equal(0, NodeUtil.GetAnchoredPosX(b.Transform), 1));
        f.Click(tabs[0].SceneObject.GetComponent<Button>()!);
        Assert.True(NodeUtil.GetAnchoredPosX(panel.pages[0]!.musicBarArr[^1].Transform) < -500);
        var all = panel.pages[0];
        f.Host.Seconds(1);
        f.Click(tabs[0].SceneObject.GetComponent<Button>()!);
        Assert.Same(all, panel.pages[0]);
        // No time is allowed to pass after the second click on the open tab, so bars still at 0
        // prove that no new slide has begun.
        Assert.All(all!.musicBarArr, b => Assert.Equal(0, NodeUtil.GetAnchoredPosX(b.Transform), 1));
        f.Click(tabs[1].SceneObject.GetComponent<Button>()!);
        f.Host.Seconds(1);
        Assert.All(panel.pages[1]!.MusicTable, s => Assert.True(s.IsHot));
        // The page opened first by the earlier click is still there: switching tabs deactivates a
        // page and does not destroy it.
        Assert.NotNull(panel.pages[2]);
    }

    [Fact]
    public void Leaving_the_music_list_destroys_it_and_coming_back_makes_a_new_one()
    {
        using var f = new HomeFixture();
        var first = f.OpenMusicList();
        // The stage camera is off while the music list covers the stage, and must be on again once
        // the home screen is back.
        Assert.False(f.Ui.PlayerCamera!.Enabled);
        f.Tab(1);
        // Unlike the home panel, which is kept and reused, the music list is destroyed on leaving,
        // so a reference held from an earlier visit must not be used again.
        Assert.True(first.IsDestroyed);
        Assert.Null(f.Ui.MusicPanel);
        Assert.True(f.Ui.PlayerCamera.Enabled);
        var second = f.OpenMusicList();
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// Searches just the bars that exist now, not the whole song table, and passes over bars
    /// without a song. First throws when no bar matches, so the wanted kind of song has to be among
    /// those on the bars.
    /// </summary>
    private static MusicBar BarOf(MusicScrollView view, Func<MusicItem, bool> which) =>
        view.musicBarArr.First(b => b.MusicItem is { } s && which(s));

    [Fact]
    public void Unlocking_a_song_pays_its_price_exactly_once_even_when_pressed_twice_and_is_stored()
    {
        using var f = new HomeFixture();
        var view = f.OpenMusicList().pages[0]!;
        var bar = BarOf(view, s => !s.musicData.isUnlock);
        var song = bar.MusicItem!;
        var before = f.Diamonds;
        Assert.True(bar.UnlockButton!.SceneObject.ActiveInHierarchy);
        Assert.False(bar.StartButton!.SceneObject.ActiveInHierarchy);
        f.Click(bar.UnlockButton);
        // Pressed again before the payment has settled. The price is already gone after the first
        // press, and this second one must not take it again.
        f.Click(bar.UnlockButton);
        Assert.Equal(before - song.unlockCost, f.Diamonds);
        f.SettlePayment();
        // A third press after settling covers the other moment for paying twice, when the song is
        // already unlocked.
        f.Click(bar.UnlockButton);
        f.SettlePayment();
        Assert.Equal(before - song.unlockCost, f.Diamonds);
        Assert.True(song.musicData.isUnlock);
        Assert.False(bar.UnlockButton.SceneObject.ActiveInHierarchy);
        Assert.True(bar.StartButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(before - song.unlockCost, f.User.DiamondNum);
        var id = song.musicId;
        // The song's id is taken beforehand, then the game restarts and the data is initialised
        // again, so the balance and the unlock below come from storage and not from objects still
        // in memory.
        f.Game.Restart();
        DataManager.Instance.Init();
        Assert.Equal(before - song.unlockCost, DataManager.Instance.UserData.DiamondNum);
        var stored = StorageUtil.GetlocalStorage<List<MusicData>>(MusicManager.MusicDataKey)!;
        Assert.True(stored.Single(d => d.musicId == id).isUnlock);
    }

    [Fact]
    public void Unlocking_without_enough_diamonds_opens_the_add_diamond_panel_and_pays_nothing()
    {
        using var f = new HomeFixture();
        DiamondManager.Instance.ClearDiamond();
        // Clearing first makes the balance exactly 100 whatever the starting amount was; the bar
        // chosen below costs more than that.
        DiamondManager.Instance.AddDiamond(100);
        f.Host.Seconds(1.5);
        var view = f.OpenMusicList().pages[0]!;
        var bar = BarOf(view, s => !s.musicData.isUnlock && s.unlockCost > 100);
        f.Click(bar.UnlockButton!);
        f.SettlePayment();
        // The whole balance must remain: a refused unlock takes nothing, not even the part that
        // could have been paid.
        Assert.Equal(100, f.Diamonds);
        Assert.False(bar.MusicItem!.musicData.isUnlock);
        Assert.True(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));
        Assert.True(f.Diamonds >= 0);
    }

    [Fact]
    public void A_preview_shows_loading_then_play_and_stops_every_other_bar()
    {
        using var f = new HomeFixture();
        var view = f.OpenMusicList().pages[0]!;
        var a = view.musicBarArr[0];
        var b = view.musicBarArr[1];
        f.Click(a.PlayButton!);
        f.WaitFor(() => a.Status == MusicBarStatus.Play);
        Assert.Equal(a.MusicId, GlobalManager.Instance.PlayingMusicId);
        Assert.True(a.StopButton!.SceneObject.ActiveInHierarchy);
        f.Click(b.PlayButton!);
        // The first bar must stop at the click itself, before the second has finished loading, so
        // that two previews are never marked as playing together.
        Assert.Equal(MusicBarStatus.Stop, a.Status);
        f.WaitFor(() => b.Status == MusicBarStatus.Play);
        Assert.Equal(1, view.musicBarArr.Count(x => x.Status == MusicBarStatus.Play));
        f.Click(b.StopButton!);
        Assert.Equal(MusicBarStatus.Stop, b.Status);
        Assert.False(GlobalManager.Instance.MusicIsPlaying);
        // After a stop by hand automatic playing is off as well, so the silence is not ended by
        // another song starting on its own.
        Assert.False(MusicManager.Instance.AutoPlayMusic);
    }

    [Fact]
    public void Likes_and_best_scores_survive_a_restart_and_show_on_the_bars()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zelt-home-" + Guid.NewGuid().ToString("N"));
        // Declared outside the blocks because the song picked in the first run has to be found
        // again in the second.
        string id;
        try
        {
            using (var f = new HomeFixture(dataDir: dir))
            {
                var view = f.OpenMusicList().pages[0]!;
                var bar = BarOf(view, s => s.musicData.isUnlock);
                id = bar.MusicId;
                f.Click(bar.LikeButton!);
                Assert.True(bar.MusicItem!.musicData.isLike);
                var data = bar.MusicItem.musicData;
                data.bestScore = 4321;
                data.starNum = 3;
                data.isPlayed = true;
                // Score and stars are set directly through the manager instead of by playing a
                // run; the like beforehand went through the bar's own button.
                MusicManager.Instance.SetMusicData(data);
            }
            using (var again = new HomeFixture(dataDir: dir))
            {
                var song = MusicManager.Instance.GetMusicItemById(id);
                Assert.True(song.musicData.isLike);
                Assert.Equal(4321, song.musicData.bestScore);
                Assert.Equal(3, song.musicData.starNum);
                var panel = again.OpenMusicList();
                f2(again, panel, id);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        static void f2(HomeFixture f, MusicPanel panel, string id)
        {
            // The liked song leads the player's own tab.
            f.Click(panel.btnTransforms[2].SceneObject.GetComponent<Button>()!);
            f.Host.Seconds(1);
            var mine = panel.pages[2]!;
            // The like made in the first run decides the order here, so this checks that it was
            // loaded and also used for sorting.
            Assert.Equal(id, mine.MusicTable[0].musicId);
            var bar = mine.musicBarArr[0];
            // A star counts as lit when its image is nearly opaque. The stored starNum of 3 must
            // light the first three of the five.
            var stars = bar.StarImageList.Select(s => s.Color.A > 0.9f).ToList();
            Assert.Equal([true, true, true, false, false], stars);
        }
    }

    [Fact]
    public void A_bar_start_button_starts_a_run_of_its_song_with_the_page_report()
    {
        using var f = new HomeFixture();
        var view = f.OpenMusicList().pages[0]!;
        // The song has to be unlocked, since a locked bar hides its start button behind the unlock
        // button.
        var bar = BarOf(view, s => s.musicData.isUnlock);
        f.Click(bar.StartButton!);
        Assert.Equal(bar.MusicId, GlobalManager.Instance.GameMusicId);
        Assert.True(PanelManager.Instance.IsShown(PanelName.GameLoadPanel));
        Assert.True(GlobalManager.Instance.IsGaming);
    }
}
