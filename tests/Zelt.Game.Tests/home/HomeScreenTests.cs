/*
 * Plays the home scene through a test host and checks panels, managers and stored user data
 * afterwards. Most tests build one HomeFixture, which has the home scene open once constructed,
 * and dispose it when the method ends. Input goes in through Tab, Click and Key, and time moves
 * only as far as a test asks with Frames, Steps, Seconds or WaitFor, so a result that needs time
 * must be waited for before it is asserted. The managers are reached through static Instance
 * properties, so tests read game state there as well as from the fixture. Tab 0 is the skin
 * screen, 1 the home screen and 2 the music list.
 */
using Corvane;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Input;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.home;

namespace Zelt.Game.Tests.home;

/// <summary>The home scene's entry, the tab bar, the home screen's song, start and scenery chooser.</summary>
public sealed class HomeScreenTests
{
    [Fact]
    public void The_home_scene_shows_background_tab_bar_and_then_the_home_screen_with_a_song_playing()
    {
        using var f = new HomeFixture();
        var shown = PanelManager.Instance.ShownPanels;
        // The order counts: background first, tab bar next, home screen last. The filter keeps
        // panels that do not start with "Home" from breaking the comparison.
        Assert.Equal([PanelName.HomeBackground, PanelName.HomeBottom, PanelName.HomePanel], shown.Where(n => n.StartsWith("Home", StringComparison.Ordinal)).ToArray());
        Assert.Equal(1, f.Bottom.Selected);
        var home = f.Ui.HomePanel!;
        // The screen is up before its song is; the id stays empty until then, and the lookups
        // below need a real one.
        f.WaitFor(() => home.CurrentMusicId.Length > 0);
        Assert.True(MusicManager.Instance.GetMusicItemById(home.CurrentMusicId).musicData.isUnlock);
        Assert.Equal(MusicManager.Instance.GetMusicItemById(home.CurrentMusicId).musicName, home.SongNameText!.Text);
        Assert.True(GlobalManager.Instance.MusicIsPlaying);
        Assert.Equal(home.CurrentMusicId, GlobalManager.Instance.PlayingMusicId);
        // The cover starts spinning in its own time, so it gets a separate wait before its sprite
        // is checked.
        f.WaitFor(() => home.CoverSpinning);
        Assert.NotNull(home.Cover!.Sprite);
        Assert.Empty(f.Host.Errors);
        // Both stage textures are on show behind the home screen, filmed by the two cameras.
        var bg = PanelManager.Instance.GetPanel(PanelName.HomeBackground)!.SceneObject.GetComponent<HomeBackground>()!;
        // Reference equality: the image must show the very texture held by the UI manager, not one
        // that merely looks the same.
        Assert.Same(f.Ui.PlayerRenderTexture, bg.PlayerTexture!.Texture);
        Assert.Same(f.Ui.GroundRenderTexture, bg.GroundTexture!.Texture);
        Assert.Equal(f.Host.Engine.ScreenWidth, f.Ui.PlayerRenderTexture!.Width);
        Assert.True(f.Ui.PlayerCamera!.Enabled);
        Assert.NotNull(f.Ui.HomePlayer!.model);
    }

    [Fact]
    public void Choosing_the_home_tab_again_reuses_the_home_screen_and_other_tabs_deactivate_it()
    {
        using var f = new HomeFixture();
        var home = f.Ui.HomePanel!;
        // Home is already selected here, so this covers a repeated choice of the current tab.
        f.Tab(1);
        Assert.Same(home, f.Ui.HomePanel);
        f.Tab(0);
        Assert.False(home.SceneObject.ActiveSelf);
        // A tab button shows "bg" while selected and "logo_huiImg" while not; after Tab(0) the two
        // buttons must have swapped roles.
        Assert.False(f.Bottom.Buttons[1]!.Transform.Find("bg")!.SceneObject.ActiveSelf);
        Assert.True(f.Bottom.Buttons[0]!.Transform.Find("bg")!.SceneObject.ActiveSelf);
        Assert.True(f.Bottom.Buttons[1]!.Transform.Find("logo_huiImg")!.SceneObject.ActiveSelf);
        f.Tab(1);
        Assert.Same(home, f.Ui.HomePanel);
        Assert.True(home.SceneObject.ActiveSelf);
        // Coming back must also leave the stage cameras at the home position, whatever the skin
        // tab did with them.
        Assert.Equal(HomeUIManager.HomeCameraPos, f.Ui.Cameras!.LocalPosition);
        // ShownPanels gains an entry for each showing, not for each panel: the opening and two
        // Tab(1) calls make 3.
        Assert.Equal(3, PanelManager.Instance.ShownPanels.Count(n => n == PanelName.HomePanel));
        // Three showings, yet a single object under the parent: the screen was reused and not
        // built again.
        Assert.Single(f.Ui.HomePanel!.Transform.Parent!.Children, c => c.Name == PanelName.HomePanel);
    }

    [Fact]
    public void The_start_button_starts_the_playing_song_and_with_none_playing_the_song_on_show()
    {
        using var f = new HomeFixture();
        var home = f.Ui.HomePanel!;
        f.WaitFor(() => home.CurrentMusicId.Length > 0);
        // Remember the id before stopping the music, so the final comparison does not depend on
        // what stopping does to the screen.
        var shown = home.CurrentMusicId;
        // Stopping empties PlayingMusicId, which leaves the start button only the song on show to
        // go by.
        MusicManager.Instance.StopMusic();
        Assert.Equal("", GlobalManager.Instance.PlayingMusicId);
        f.Click(home.PlayButton!);
        Assert.Equal(shown, GlobalManager.Instance.GameMusicId);
        // Starting is judged by the loading panel and the gaming flag; the run itself is not
        // awaited.
        Assert.True(PanelManager.Instance.IsShown(PanelName.GameLoadPanel));
        Assert.True(GlobalManager.Instance.IsGaming);
    }

    [Fact]
    public void Change_song_plays_another_unlocked_song_and_a_locked_song_never_shows()
    {
        using var f = new HomeFixture();
        var home = f.Ui.HomePanel!;
        f.WaitFor(() => home.CurrentMusicId.Length > 0);
        var first = home.CurrentMusicId;
        f.Click(home.ChangeButton!);
        // The new id arrives some time after the click, so wait for a change rather than count
        // frames.
        f.WaitFor(() => home.CurrentMusicId != first);
        Assert.True(MusicManager.Instance.GetMusicItemById(home.CurrentMusicId).musicData.isUnlock);
        var locked = MusicManager.Instance.Songs.First(s => !s.musicData.isUnlock);
        var before = (home.CurrentMusicId, home.SongNameText!.Text);
        // Sends the event straight to its listeners, bypassing the button, because the button
        // would not pick a locked song.
        EventCenter.Instance.Notice(EventID.SetMusicInform, locked.musicId);
        f.Host.Frames(3);
        // Id and title are compared as one pair, so a half-applied change fails too.
        Assert.Equal(before, (home.CurrentMusicId, home.SongNameText.Text));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(9)]
    public void Change_song_never_lands_on_the_song_already_on_show_round_after_round(int? songs)
    {
        // Null leaves the song count to the fixture; 9 runs the same rotation over a list of that
        // size.
        using var f = new HomeFixture(songs: songs);
        var home = f.Ui.HomePanel!;
        f.WaitFor(() => home.CurrentMusicId.Length > 0);
        // The opening song counts as the first of the round, so it goes in before any press.
        var shown = new List<string> { home.CurrentMusicId };
        // The new song shows once its audio is in (real time); a press that brought back the one on show never changes it.
        void ChangeAndWait()
        {
            var before = home.CurrentMusicId;
            f.Click(home.ChangeButton!);
            // A timeout alone would not tell which song got stuck, so it becomes a failure that
            // lists the songs shown so far.
            try
            {
                f.WaitFor(() => home.CurrentMusicId != before, realSeconds: 5);
            }
            catch (TimeoutException)
            {
                Assert.Fail($"change song stayed on {before} after {string.Join(",", shown)}");
            }
            shown.Add(home.CurrentMusicId);
        }
        // Fourteen presses plus the opening song give 15 entries, so the count below can only
        // match with at most 15 unlocked songs. A larger catalogue needs more presses.
        for (var i = 0; i < 14; i++) ChangeAndWait();
        // Own songs are left out because the rotation is expected to cover the unlocked catalogue
        // only.
        var unlocked = MusicManager.Instance.Songs.Count(s => s.musicData.isUnlock && !s.IsOwnSong);
        Assert.Equal(unlocked, shown.Distinct().Count());

        // The song on show came from elsewhere (the music list, a settlement) and is still due in the rotation.
        foreach (var song in MusicManager.Instance.Songs.Where(s => s.musicData.isRecommend).ToList())
        {
            var data = song.musicData.Clone();
            data.isRecommend = false;
            MusicManager.Instance.SetMusicData(data);
        }
        // With the flags cleared, the song on show is a candidate again; the press must still land
        // on a different one.
        ChangeAndWait();
    }

    [Fact]
    public void The_scenery_drawer_hides_and_shows_and_the_choice_is_stored_with_its_scenery_on_the_stage()
    {
        using var f = new HomeFixture();
        var home = f.Ui.HomePanel!;
        Assert.True(f.User.ShowSceneSelect);
        // An X of 0 is the open position, and a new user starts with the drawer open.
        Assert.Equal(0, home.SceneBg!.AnchoredPosition.X);
        f.Click(home.showBtn!);
        // The drawer slides, so its position is read only after 0.8 s; the flag and the position
        // are checked separately.
        f.Host.Seconds(0.8);
        Assert.False(f.User.ShowSceneSelect);
        // Compared to one decimal place, as a slide need not end on the exact float.
        Assert.Equal(HomePanel.SceneBgHiddenX, home.SceneBg.AnchoredPosition.X, 1);
        f.Click(home.showBtn!);
        f.Host.Seconds(0.8);
        Assert.Equal(0, home.SceneBg.AnchoredPosition.X, 1);

        // 14 stars or fewer: the beach can be chosen, its lock stays on show.
        Assert.True(MusicManager.Instance.GetAllMusicStars() <= HomePanel.SceneOneStars);
        f.Click(home.scene1!);
        Assert.Equal(1, f.User.SceneNum);
        Assert.Equal("groundLight1", f.Ui.SceneLight!.Name);
        // The light has to sit on the ground layer, not just exist under the right name.
        Assert.Equal(HomeUIManager.GroundLayer, f.Ui.SceneLight.Layer);
        Assert.True(home.SceneLock!.SceneObject.ActiveSelf);
        Assert.Equal(((RectTransform)home.scene1!.Transform).AnchoredPosition, home.selectSquare!.AnchoredPosition);
        // Reads the choice back from storage, which shows that the click saved it and did not only
        // change the user object in memory.
        Assert.Equal(1, StorageUtil.GetlocalStorage<UserData>(DataManager.UserDataKey)!.SceneNum);
        f.Click(home.scene0!);
        Assert.Equal("groundLight0", f.Ui.SceneLight!.Name);
        // Choosing a scenery must replace the old light; a leftover "groundLight1" beside the new
        // one would make two matches.
        Assert.Single(f.Ui.SceneLight.Transform.Parent!.Children, c => c.Name.StartsWith("groundLight", StringComparison.Ordinal));
    }

    [Fact]
    public void More_than_fourteen_stars_take_the_lock_off_the_beach()
    {
        // Four songs at five stars each give 20, which is above the 14 that keep the lock on.
        using var f = new HomeFixture(songs: 4);
        foreach (var song in MusicManager.Instance.Songs)
        {
            var data = song.musicData;
            data.starNum = 5;
            // The songs are marked as played and finished along with their stars, so the records
            // look like those of real runs.
            data.isPlayed = data.isFinish = true;
            MusicManager.Instance.SetMusicData(data);
        }
        Assert.Equal(20, MusicManager.Instance.GetAllMusicStars());
        // The home screen was opened before the stars were set; leaving and returning makes it
        // bring its lock up to date.
        f.Tab(0);
        f.Tab(1);
        Assert.False(f.Ui.HomePanel!.SceneLock!.SceneObject.ActiveSelf);
        Assert.Equal("20", StarManager.Instance.ShownText);
    }

    [Fact]
    public void The_language_can_be_chosen_in_the_settings_and_the_choice_is_kept()
    {
        // The folder must outlive the first fixture, so the test names and deletes it itself; the
        // Guid keeps runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "zelt-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This block ends before the second fixture is built, so the second one starts from
            // what the first left on disk.
            using (var f = new HomeFixture(dataDir: dir))
            {
                var home = f.Ui.HomePanel!;
                var settings = home.Transform.Find("settingBg")!;
                f.Click(home.Transform.Find("settingBtn")!);
                Assert.True(settings.SceneObject.ActiveInHierarchy);
                f.Click(settings.Find("card/simpleChinese")!);
                Assert.Equal(LanguageType.SimpleChinese, LanguageManager.Instance.CurLanguageType);
                // Labels already on screen must change at once, on the home screen and on the tab
                // bar alike.
                Assert.Contains("开始游戏", HomeFixture.Texts(home.Transform));
                Assert.Contains("主页", HomeFixture.Texts(f.Bottom.Transform));
                f.Click(settings.Find("card/traditionalChinese")!);
                Assert.Contains("開始遊戲", HomeFixture.Texts(home.Transform));
                Assert.True(settings.Find("card/traditionalChinese/selected")!.SceneObject.ActiveSelf);
                // The marks exclude each other: choosing one language leaves "follow system"
                // unmarked.
                Assert.False(settings.Find("card/followSystem/selected")!.SceneObject.ActiveSelf);
                // The chosen option shows a rim: its mark is drawn first, its face and words over it.
                var chosen = settings.Find("card/traditionalChinese")!;
                Assert.True(chosen.Find("selected")!.GetSiblingIndex() < chosen.Find("face")!.GetSiblingIndex());
                Assert.True(chosen.Find("face")!.GetSiblingIndex() < chosen.Find("text")!.GetSiblingIndex());
                // Esc closes the settings first; the home screen stays.
                f.Key(Key.Escape);
                Assert.False(settings.SceneObject.ActiveInHierarchy);
                Assert.False(f.Host.Engine.QuitRequested);
            }
            // A second launch on the same folder, with no click before the check, so the language
            // can only come from the stored choice.
            using (var again = new HomeFixture(dataDir: dir))
            {
                Assert.Equal(LanguageType.TraditionalChinese, LanguageManager.Instance.CurLanguageType);
                var home = again.Ui.HomePanel!;
                again.Click(home.Transform.Find("settingBtn")!);
                again.Click(home.Transform.Find("settingBg/card/followSystem")!);
                Assert.Equal(LanguageManager.SystemLanguage(), LanguageManager.Instance.CurLanguageType);
                // Following the system is stored as no choice at all, not as the language the
                // system has at that moment.
                Assert.Null(LanguageChooser.Choice);
                again.Click(home.Transform.Find("settingBg/card/closeBtn")!);
                Assert.False(home.Transform.Find("settingBg")!.SceneObject.ActiveInHierarchy);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Keys_move_a_visible_focus_press_buttons_and_Esc_goes_back_then_quits()
    {
        // Thirty songs make the list longer than its view, without which the scrolling checks
        // further down would prove nothing.
        using var f = new HomeFixture(songs: 30);
        var home = f.Ui.HomePanel!;
        Assert.False(FocusGroup.FrameShown);
        // The first key press shows the frame and puts it on the start button; no frame is visible
        // before it.
        f.Key(Key.Down);
        Assert.True(FocusGroup.FrameShown);
        Assert.Same(home.PlayButton, FocusGroup.Focused);
        // The frame must be the last child, because later siblings are drawn over earlier ones.
        Assert.Equal("focusFrame", home.PlayButton!.Transform.GetChild(home.PlayButton.Transform.ChildCount - 1).Name);
        // Down from the start button reaches the tab bar; right twice is the music tab.
        f.Key(Key.Down);
        Assert.Same(f.Bottom.Buttons[1], FocusGroup.Focused);
        f.Key(Key.Right);
        Assert.Same(f.Bottom.Buttons[2], FocusGroup.Focused);
        f.Key(Key.Enter);
        f.Host.Seconds(1);
        // The message gives focus, tab and panel, to tell a press that went astray from a panel
        // that did not open.
        Assert.True(f.Ui.MusicPanel is not null, $"{FocusGroup.Focused?.Name} {f.Bottom.Selected} {f.Ui.CurrentPanel}");
        var music = f.Ui.MusicPanel!;
        Assert.NotNull(music);
        // Walking down the list scrolls it: the focus always sits on a bar in sight.
        var view = music.pages[0]!;
        f.Key(Key.Up);
        for (var i = 0; i < 12; i++)
        {
            f.Key(Key.Down);
            // The list needs a few physics steps between presses to scroll and to move its bars
            // along.
            f.Host.Steps(3);
        }
        Assert.True(view.content!.AnchoredPosition.Y > 0);
        var focused = FocusGroup.Focused!;
        // The focus sits on a button inside a bar, so climb to the bar and measure the whole of
        // it.
        var bar = focused.SceneObject.GetComponentInParent<MusicBar>();
        Assert.NotNull(bar);
        var viewRect = view.viewport!.GetCanvasRect();
        var barRect = ((RectTransform)bar!.Transform).GetCanvasRect();
        // The bar must lie fully inside the view, top and bottom, with one unit of slack for
        // rounding.
        Assert.True(barRect.Y >= viewRect.Y - 1 && barRect.Y + barRect.Height <= viewRect.Y + viewRect.Height + 1);
        // Esc: back to the home screen, then (at the top) the game quits.
        f.Key(Key.Escape);
        f.Host.Seconds(1);
        Assert.Equal(PanelName.HomePanel, f.Ui.CurrentPanel);
        Assert.Equal(1, f.Bottom.Selected);
        // The first Esc only goes back a screen; quitting at this point would be a failure.
        Assert.False(f.Host.Engine.QuitRequested);
        f.Key(Key.Escape);
        Assert.True(f.Host.Engine.QuitRequested);
    }

    [Fact]
    public void A_click_hides_the_focus_frame_and_Tab_walks_every_button_in_reading_order()
    {
        using var f = new HomeFixture();
        f.Key(Key.Tab);
        var seen = new List<Button>();
        // Thirty presses must reach every candidate, so this holds only while the screen has at
        // most 30 focusable buttons.
        for (var i = 0; i < 30; i++)
        {
            // Recorded before the next press, so the button that the first Tab focused is
            // included.
            seen.Add(FocusGroup.Focused!);
            f.Key(Key.Tab);
        }
        var all = FocusGroup.Candidates();
        Assert.All(all, b => Assert.Contains(b, seen));
        f.Click(f.Ui.HomePanel!.showBtn!);
        Assert.False(FocusGroup.FrameShown);
    }

    [Fact]
    public void Attract_mode_presses_start_on_the_home_screen_by_itself()
    {
        using var f = new HomeFixture();
        AttractMode.Enable(f.Host.Engine, homeSeconds: 1f);
        // Attract mode is switched on after the fixture opened the home scene, so the scene is
        // loaded again with the mode active. The panel is fetched after that, to be the reloaded
        // one.
        f.ReloadHome();
        var home = f.Ui.HomePanel!;
        // No click is sent: a game song id can only appear because the mode pressed start.
        f.WaitFor(() => GlobalManager.Instance.GameMusicId.Length > 0);
        Assert.Equal(home.CurrentMusicId, GlobalManager.Instance.GameMusicId);
        Assert.True(PanelManager.Instance.IsShown(PanelName.GameLoadPanel));
    }

    [Fact]
    public void The_report_sections_list_the_screens_shown_and_the_stored_record()
    {
        using var f = new HomeFixture();
        // Visits the music and skin tabs so that their panels belong in the report.
        f.Tab(2);
        f.Tab(0);
        var snapshot = HomeReport.Snapshot(f.Host.Engine)!.Value;
        // Expected in alphabetical order without repeats, although the home panels were shown
        // first. GameLoadPanel is filtered out, so its presence does not decide the result.
        Assert.Equal(["HomeBackground", "HomeBottom", "HomePanel", "MusicPanel", "SkinPanel"],
            snapshot.Screens.Select(n => (string)n!).Where(n => n != "GameLoadPanel").ToArray());
        // The numbers are those of a new user: 300 diamonds, with role, skin and scenery at 0.
        Assert.Equal(300, (int)snapshot.User["diamond"]!);
        Assert.Equal(MusicManager.Instance.GetAllMusicStars(), (int)snapshot.User["star"]!);
        Assert.Equal(0, (int)snapshot.User["roleId"]!);
        Assert.Equal(0, (int)snapshot.User["skinId"]!);
        Assert.Equal(0, (int)snapshot.User["sceneNum"]!);
    }

    [Fact]
    public void The_home_scene_opened_without_the_launch_scene_does_nothing()
    {
        // A bare TestGame takes the place of HomeFixture, since the fixture would go through the
        // launch this test must leave out.
        using var game = new Zelt.Game.Tests.content.TestGame();
        Zelt.Game.assets.GameAssets.RegisterAll();
        Zelt.Game.scenes.HomeScene.Register(game.Host.Engine);
        SceneManager.LoadScene(Zelt.Game.scenes.HomeScene.ScenePath);
        game.Host.Frames(10);
        // The scene has to give up quietly: no home panel after ten frames, and no logged error
        // either.
        Assert.Null(HomeUIManager.Instance.HomePanel);
        Assert.Empty(game.Host.Errors);
    }
}
