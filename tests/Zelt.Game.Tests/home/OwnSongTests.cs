/*
 * Tests the player's own MP3s from the songs folder to the stored record. Each test writes files
 * into a data folder of its own with Put, starts the game on it with Home, and then works through
 * the music list as a player would. Files meant for the first scan must be in place before Home is
 * called; later changes are picked up when the list is opened again. Bar scrolls the recycled list
 * until a song has a bar, and Shown and Part inspect that bar. Runs are played by a bot, and
 * GatedSource can hold a level's generation so a test can look at the game meanwhile.
 */
using Corvane;
using Corvane.UI;
using Zelt.ChartGeneration;
using Zelt.ChartGeneration.Songs;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.home;
using Zelt.Game.runner;
using Zelt.Game.scenes;

namespace Zelt.Game.Tests.home;

/// <summary>
/// The player's own MP3s in the data folder's "songs" folder: listed in the music list after the catalogue, marked
/// as generated, charted on demand off the main thread (and from the cache after that), played through the loading
/// screen, the run and the settlement like any song, with their records kept.
/// </summary>
public sealed class OwnSongTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zelt-own-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, when its fixtures are already disposed. A folder that is missing
    /// or still in use raises an IOException, which is ignored so that cleaning up cannot fail a
    /// passed test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Reading this also creates the folder, so a test about a missing folder must build the path
    /// itself.
    /// </summary>
    private string SongsFolder => OwnSongFiles.SongsFolder(_data);

    private static string GenerationFixture(string name) => OwnSongFiles.GeneratorFixture(name);

    private static string Clicks => OwnSongFiles.Clicks;

    private static string DemoSong(string id) => OwnSongFiles.DemoSong(id);

    /// <summary>
    /// An existing file of the same name is overwritten. With neither title nor artist the source
    /// is copied byte for byte, without a tag.
    /// </summary>
    private string Put(string fileName, string source, string? title = null, string? artist = null) =>
        OwnSongFiles.Put(_data, fileName, source, title, artist);

    /// <summary>The home screens on the demo catalogue with this test's songs folder, and runs that the bot plays.</summary>
    private HomeFixture Home(OwnSongSource? source = null, IOwnSongSource? wrapped = null) =>
        new(dataDir: _data, beforeLaunch: g =>
        {
            // A wrapped source wins over a plain one, and with neither the real source reads this
            // test's folder. It is set before launch so the game finds it from the start.
            g.Host.Engine.SetService<IOwnSongSource>(wrapped ?? source ?? new OwnSongSource(_data));
            // Registers the run scene with a bot added to the controller, so a run needs no key
            // input.
            g.Host.Engine.Scenes.Register(GameScene.ScenePath, _ => LaunchScene.BuildRun(c =>
            {
                var bot = c.SceneObject.AddComponent<AutoPlayer>();
                bot.Controller = c;
            }));
        });

    /// <summary>The bar of song <paramref name="id"/>, with the list scrolled (as a player would) so it is in view.</summary>
    private static MusicBar Bar(HomeFixture f, MusicScrollView view, string id)
    {
        // FindIndex gives -1 for a song not in the table, and the assert names the id before that
        // could turn into a scroll position.
        var index = view.MusicTable.ToList().FindIndex(s => s.musicId == id);
        Assert.True(index >= 0, $"{id} is not listed");
        var step = view.barHeight + view.Spacing;
        // Aims for the bar's top edge at mid-view. With a step of 100 and a view 400 high, index 5
        // scrolls to 500 - 200 = 300, while index 1 gives -100 and is held at 0.
        var target = Math.Max(0f, index * step - ((RectTransform)view.Transform).Height * 0.5f);
        var content = view.content!;
        // Recycling moves one bar per physics step: scroll a bar at a time.
        var y = content.AnchoredPosition.Y;
        // Moves half a bar at most per round, then runs two physics steps so recycling keeps up.
        // With a step of 100 and a target of 120, y goes 50, 100, 120; the last move lands on the
        // target and ends the loop.
        while (Math.Abs(y - target) > 0.5f)
        {
            y += Math.Clamp(target - y, -step * 0.5f, step * 0.5f);
            content.AnchoredPosition = new System.Numerics.Vector2(0, y);
            f.Host.Steps(2);
        }
        f.Host.Frames(2);
        // Single also checks the recycling: no bar, or two bars, with this id throws.
        return view.musicBarArr.Single(b => b.MusicId == id);
    }

    /// <summary>
    /// A missing object counts as not shown, and so does one whose parent is inactive.
    /// </summary>
    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    /// <summary>
    /// Searches inactive children too, so a hidden mark is found and can be reported as hidden.
    /// Returns null when the bar has no such part.
    /// </summary>
    private static SceneObject? Part(MusicBar bar, string name) =>
        bar.SceneObject.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.SceneObject.Name == name)?.SceneObject;

    [Fact]
    public void Own_songs_follow_the_catalogue_titled_from_their_tags_marked_generated_never_locked_and_mine()
    {
        // Without a tag the title comes from the file name, less its extension; the "zz" puts it
        // after the tagged song.
        Put("zz-untagged song.mp3", Clicks);
        Put("track01.mp3", DemoSong("1004"), title: "Nachtfahrt – 夜行", artist: "Lena K.");
        using var f = Home();
        // Songs holds the catalogue alone, so its count is the index at which own songs begin in
        // the full table.
        var catalogue = MusicManager.Instance.Songs.Count;

        var all = f.OpenMusicList().pages[0]!;
        Assert.Equal(catalogue + 2, all.MusicTable.Count);
        // After every catalogue song, by title.
        Assert.All(all.MusicTable.Take(catalogue), s => Assert.False(s.IsOwnSong));
        Assert.Equal(["Nachtfahrt – 夜行", "zz-untagged song"], all.MusicTable.Skip(catalogue).Select(s => s.musicName));
        var tagged = all.MusicTable[catalogue];
        var untagged = all.MusicTable[catalogue + 1];
        // The id is "own-" and 16 lowercase hex digits, not the file name or the title.
        Assert.Matches("^own-[0-9a-f]{16}$", tagged.musicId);
        Assert.Equal("normal", tagged.style);

        foreach (var song in new[] { tagged, untagged })
        {
            // Fetched anew for each song: bars are recycled, so one found earlier may show another
            // song after scrolling.
            var bar = Bar(f, all, song.musicId);
            Assert.True(Shown(Part(bar, "generated")), "the generated mark");
            Assert.False(Shown(Part(bar, "hot")));
            Assert.False(Shown(Part(bar, "lockImg")));
            Assert.False(Shown(bar.UnlockButton!.SceneObject));
            Assert.True(Shown(bar.StartButton!.SceneObject));
            Assert.True(Shown(bar.LikeButton!.SceneObject));
            Assert.Contains(LanguageManager.Instance.GetValue(TextId.GeneratedMark), HomeFixture.Texts(bar.Transform));
        }
        Assert.Contains("Lena K.", HomeFixture.Texts(Bar(f, all, tagged.musicId).Transform));
        // A song without an artist tag shows a general singer text instead of an empty line.
        Assert.Contains(LanguageManager.Instance.GetValue(TextId.OwnSongSinger), HomeFixture.Texts(Bar(f, all, untagged.musicId).Transform));

        // Under the list: where songs go.
        var hint = all.content!.Find(MusicScrollView.OwnSongsHintName)!.SceneObject.GetComponent<Label>()!;
        // The hint is built with the same shortened path as the screen uses, so the test does not
        // depend on how long the temp path is.
        Assert.Equal(LanguageManager.Instance.GetValueToFormat(TextId.OwnSongsHint, MusicScrollView.ShownPath(SongsFolder)), hint.Text);
        Assert.Contains("songs", hint.Text);

        // In the player's tab, not in the hot one; never recommended and no part of the star total.
        Assert.Contains(MusicManager.Instance.GetMusicTableByName(MusicTableName.myMusicTable), s => s.musicId == tagged.musicId);
        Assert.DoesNotContain(MusicManager.Instance.GetMusicTableByName(MusicTableName.hotMusicTable), s => s.IsOwnSong);
        // Asked eight times, since a single list without own songs would prove little if the picks
        // vary.
        for (var i = 0; i < 8; i++) Assert.DoesNotContain(MusicManager.Instance.GetSettlementMusic(true), id => MusicManager.IsOwnSongId(id));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Without_songs_the_folder_is_made_and_the_list_says_where_songs_go()
    {
        using var f = Home();
        // Builds the path by hand, because the SongsFolder property would create the folder and
        // make this check pass by itself.
        Assert.True(Directory.Exists(Path.Combine(_data, OwnSongLibrary.SongsFolderName)));
        Assert.Empty(MusicManager.Instance.OwnSongs);
        var panel = f.OpenMusicList();
        Assert.Equal(MusicManager.Instance.Songs.Count, panel.pages[0]!.MusicTable.Count);
        Assert.NotNull(panel.pages[0]!.content!.Find(MusicScrollView.OwnSongsHintName));
        // Button 1 opens page 1, which gets a second to build; the hint belongs to the full list
        // only.
        f.Click(panel.btnTransforms[1].SceneObject.GetComponent<Button>()!);
        f.Host.Seconds(1);
        Assert.Null(panel.pages[1]!.content!.Find(MusicScrollView.OwnSongsHintName));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_song_dropped_in_while_the_game_runs_shows_up_when_the_list_opens_and_a_removed_one_goes()
    {
        var first = Put("first.mp3", Clicks);
        using var f = Home();
        Assert.Single(MusicManager.Instance.OwnSongs);
        f.OpenMusicList();
        // Leaves the music list, so that the next OpenMusicList is a new opening and looks at the
        // folder again.
        f.Tab(1);

        Put("second.mp3", Clicks);
        File.Delete(first);
        var view = f.OpenMusicList().pages[0]!;
        // The scan runs off the main thread; the open list is made again when it has news.
        f.WaitFor(() => MusicManager.Instance.OwnSongs.Count == 1 && MusicManager.Instance.OwnSongs[0].musicName == "second");
        f.Host.Seconds(1);
        // The open list is made again after the scan, so the view fetched before it may be out of
        // date.
        view = f.Ui.MusicPanel!.pages[0]!;
        Assert.Equal("second", view.MusicTable[^1].musicName);
        Assert.DoesNotContain(view.MusicTable, s => s.musicName == "first");
        // Exactly one bar may show an own song; a leftover bar for the deleted file would make
        // two.
        Assert.Single(view.musicBarArr, b => b.MusicItem!.IsOwnSong);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void An_own_song_previews_from_its_file_and_nothing_is_copied_into_the_download_cache()
    {
        Put("preview me.mp3", DemoSong("1002"));
        using var f = Home();
        var view = f.OpenMusicList().pages[0]!;
        var song = MusicManager.Instance.OwnSongs.Single();
        var bar = Bar(f, view, song.musicId);
        f.Click(bar.PlayButton!);
        f.WaitFor(() => bar.Status == MusicBarStatus.Play);
        // The clip carries the song's id as its name, which ties the sound being played to this
        // song.
        Assert.Equal(song.musicId, AudioManager.Instance.MusicAudioSource.Clip!.Name);
        Assert.InRange(song.ex_listen, 1f, 60f);
        // The MP3 is already on disk, so playing it must not leave a second copy in the download
        // cache.
        Assert.False(File.Exists(DownloadManager.CachePath(song.musicId, DownloadManager.AudioExtension)));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Likes_and_records_of_own_songs_are_stored_and_kept_while_the_file_is_away()
    {
        var path = Put("keep me.mp3", Clicks);
        // Declared outside the blocks, as all three launches refer to the same song by this id.
        string id;
        using (var f = Home())
        {
            var view = f.OpenMusicList().pages[0]!;
            id = MusicManager.Instance.OwnSongs.Single().musicId;
            f.Click(Bar(f, view, id).LikeButton!);
            // Works on a clone and hands it back through SetMusicData, so the record takes the
            // same way in as any other change.
            var data = MusicManager.Instance.GetMusicItemById(id).musicData.Clone();
            data.bestScore = 777;
            data.starNum = 4;
            MusicManager.Instance.SetMusicData(data);
        }
        var away = path + ".away";
        // The added ".away" means the name no longer ends in .mp3, so the next launch does not
        // list the file.
        File.Move(path, away);
        using (var f = Home())
        {
            Assert.Empty(MusicManager.Instance.OwnSongs);
            // Something else is saved meanwhile: the own song's state must survive it.
            MusicManager.Instance.SetLikeMusic(MusicManager.Instance.Songs[0].musicId, true);
        }
        File.Move(away, path);
        using (var f = Home())
        {
            // Found under the old id: moving the file away and back does not give the song a new
            // one.
            var song = MusicManager.Instance.GetMusicItemById(id);
            Assert.True(song.musicData.isLike);
            Assert.Equal(777, song.musicData.bestScore);
            Assert.Equal(4, song.musicData.starNum);
            Assert.True(song.musicData.isUnlock);
            // The stars of own songs are the player's record, not catalogue progress.
            Assert.Equal(0, MusicManager.Instance.GetAllMusicStars());
        }
    }

    /// <summary>Lets a test hold a generation while it looks at the game, and counts what the library made.</summary>
    private sealed class GatedSource(OwnSongSource inner) : IOwnSongSource
    {
        /// <summary>
        /// Starts closed, so generation stops in GetChart until the test calls Set.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        /// <summary>
        /// Holds -1, which is no managed thread id, until GetChart has run.
        /// </summary>
        public int ChartThread = -1;

        public string SongsFolder => inner.SongsFolder;
        public IReadOnlyList<OwnSongEntry> Scan() => inner.Scan();
        public byte[]? ReadCover(OwnSongEntry song) => inner.ReadCover(song);

        /// <summary>
        /// Notes the calling thread, reports 5% and only then blocks, so the loading screen has
        /// something to show while the gate is closed. The 30 s limit turns a gate that was never
        /// opened into an error instead of a thread that waits forever.
        /// </summary>
        public OwnSongChart GetChart(OwnSongEntry song, string style, int seed, Action<float>? progress, CancellationToken cancel)
        {
            ChartThread = Environment.CurrentManagedThreadId;
            progress?.Invoke(0.05f);
            if (!Gate.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("The test never opened the gate.");
            return inner.GetChart(song, style, seed, progress, cancel);
        }
    }

    [Fact]
    public void Choosing_an_own_song_makes_its_level_off_the_main_thread_then_plays_it_to_the_settlement_and_keeps_the_record()
    {
        Put("clicks.mp3", Clicks);
        // Kept in a variable of its own, because the count of generated levels is read from its
        // Library later on.
        var inner = new OwnSongSource(_data);
        var gated = new GatedSource(inner);
        using var f = Home(wrapped: gated);
        var view = f.OpenMusicList().pages[0]!;
        var song = MusicManager.Instance.OwnSongs.Single();
        var mainThread = Environment.CurrentManagedThreadId;

        f.Click(Bar(f, view, song.musicId).StartButton!);
        Assert.True(PanelManager.Instance.IsShown(PanelName.GameLoadPanel));
        // Opening the list and clicking start is enough to show the loading panel; no level exists
        // yet.
        var loading = GlobalManager.Instance.GameLoadPanel!;
        // The level is being made while frames go on: the loop is not held, the screen says what it waits for.
        f.WaitFor(() => loading.StatusText.Length > 0);
        // The gate is closed throughout these frames. A main thread waiting for the level would
        // get stuck here and the frame count would not rise by 30.
        var frame = f.Host.Engine.Time.FrameCount;
        f.Host.Frames(30);
        Assert.Equal(frame + 30, f.Host.Engine.Time.FrameCount);
        // The 5% is the 0.05 that the gated source reported, passed on from the worker to the
        // screen.
        Assert.Equal(LanguageManager.Instance.GetValueToFormat(TextId.MakingLevel, "5%"), loading.StatusText);
        Assert.NotEqual(mainThread, gated.ChartThread);
        // No controller may exist before the level does.
        Assert.False(GameController.HasInstance);
        // Opened only after the checks on the waiting state, as the level may be finished at any
        // time from here on.
        gated.Gate.Set();

        // The controller can exist before it has a session, so both are awaited.
        f.WaitFor(() => GameController.HasInstance && GameController.Instance.Session is not null, 60);
        var controller = GameController.Instance;
        Assert.Equal(song.musicId, controller.Session!.SongId);
        // The session records how its level was made: generator version, style "normal" and seed
        // 0.
        Assert.Equal(new GeneratedChartInfo(ChartGenerator.Version, "normal", 0), controller.Session.Generated);
        Assert.Equal(song.OwnSong!.AudioPath, controller.Session.ChartPath);
        Assert.Equal(100f, controller.PlayerSpeed);
        // One generation for the first run, to be compared again after the second.
        Assert.Equal(1, inner.Library.Generated);
        // The chart must be on disk where the library itself would look for it, or the second run
        // could not use it.
        Assert.True(File.Exists(inner.Library.ChartPath(new OwnSong(song.musicId, song.musicName, song.OwnSong.AudioPath, 0, default),
            Zelt.ChartGeneration.Charting.ChartStyle.Normal, 0)));

        // The bot rides the 20 s song to its end; the settlement keeps the record under the song's id.
        f.Host.RunUntil(() => PanelManager.Instance.IsShown(PanelName.SettlementPanel), 120);
        Assert.True(controller.GameFinish);
        // Three more seconds let the settlement finish before the record and its texts are read.
        f.Host.Seconds(3);
        var data = MusicManager.Instance.GetMusicItemById(song.musicId).musicData;
        Assert.True(data.isPlayed);
        Assert.True(data.isFinish);
        Assert.Equal(controller.Score, data.bestScore);
        // The bot has to earn 4 or 5 stars, which also shows that the generated level can be
        // played well.
        Assert.InRange(data.starNum, 4, 5);
        // Looks into the stored text itself, so a record held only in memory does not pass.
        Assert.Contains($"\"musicId\":\"{song.musicId}\"", f.Game.Prefs.GetString(MusicManager.MusicDataKey, ""));
        var texts = HomeFixture.Texts(PanelManager.Instance.GetPanel(PanelName.SettlementPanel)!.Transform);
        Assert.Contains("clicks", texts);
        Assert.Empty(f.Host.Errors);

        // Played again: the level comes from the cache, nothing is generated.
        GlobalManager.Instance.StartGame(song.musicId);
        // The first controller would meet the other conditions at once, so the wait also demands a
        // different one.
        f.WaitFor(() => GameController.HasInstance && GameController.Instance != controller && GameController.Instance.Session is not null, 60);
        // Still 1 after the second run: the level was read back and not made again.
        Assert.Equal(1, inner.Library.Generated);
        Assert.Equal(ChartGenerator.Version, GameController.Instance.Session!.Generated!.Version);
        Assert.Contains(f.Host.Log, e => e.Message.Contains("comes from the cache", StringComparison.Ordinal));
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Each row pairs a kind of file with the problem it must cause. The kind is also the key the
    /// test uses to pick its file, so a new row needs an arm in that switch.
    /// </summary>
    public static TheoryData<string, OwnSongProblem> Unplayable => new()
    {
        { "not audio", OwnSongProblem.NotAudio },
        { "five seconds", OwnSongProblem.TooShort },
        { "silent", OwnSongProblem.Silent },
        { "gone after the scan", OwnSongProblem.Unreadable },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_song_that_cannot_be_played_is_listed_and_choosing_it_says_why_on_screen_and_in_the_log_and_loses_nothing(string kind, OwnSongProblem problem)
    {
        // The last arm takes a good file: "gone after the scan" needs a song that scans well and
        // is deleted later.
        var path = kind switch
        {
            "not audio" => Put("broken.mp3", GenerationFixture("not-audio.mp3")),
            "five seconds" => Put("broken.mp3", GenerationFixture("tone-5s.mp3")),
            "silent" => Put("broken.mp3", GenerationFixture("silence-12s.mp3")),
            _ => Put("broken.mp3", Clicks),
        };
        using var f = Home();
        var view = f.OpenMusicList().pages[0]!;
        var song = MusicManager.Instance.OwnSongs.Single();
        // Deleted only once the list holds the song, so the failure comes when the level is made
        // and not during the scan.
        if (kind == "gone after the scan") File.Delete(path);
        // Taken before the click, so that any write caused by the failed run shows up as a
        // difference.
        var before = f.Game.Prefs.GetString(MusicManager.MusicDataKey, "");

        f.Click(Bar(f, view, song.musicId).StartButton!);
        // The click began a run; a file already gone can fail it within the click's own frames.
        Assert.True(GlobalManager.Instance.IsGaming || f.Host.Errors.Any(e => e.Message.Contains(path, StringComparison.Ordinal)));
        // A failed run has to end by itself and clear the gaming flag; the frames after it give
        // the tip time to appear.
        f.WaitFor(() => !GlobalManager.Instance.IsGaming);
        f.Host.Frames(3);
        var expected = OwnSongManager.ProblemText(song, problem);
        Assert.Contains(song.musicName, expected);
        // Checks the wording against the text id for this problem, so ProblemText cannot pass by
        // giving every problem the same reason.
        Assert.Contains(LanguageManager.Instance.GetValue(problem switch
        {
            OwnSongProblem.NotAudio => TextId.OwnSongNotAudio,
            OwnSongProblem.TooShort => TextId.OwnSongTooShort,
            OwnSongProblem.Silent => TextId.OwnSongSilent,
            _ => TextId.OwnSongUnreadable,
        }), expected);
        // On screen once (two failing steps make one tip), in the log with the file and the details.
        var tips = SceneObject.Find("PanelCanvas")!.GetComponentsInChildren<Transform>()
            .Select(t => t.SceneObject).Where(o => o.Name.StartsWith(PanelName.Tips, StringComparison.Ordinal)).ToList();
        Assert.Single(tips);
        Assert.Contains(expected, tips[0].GetComponentsInChildren<Label>().Select(l => l.Text));
        // One error must name both the file and the problem; two separate messages would not do.
        Assert.Contains(f.Host.Errors, e => e.Message.Contains(path, StringComparison.Ordinal) && e.Message.Contains(problem.ToString(), StringComparison.Ordinal));
        Assert.False(GameController.HasInstance);
        Assert.False(loadingShown());
        // The list is still there and the song still listed; nothing was cached or stored for it.
        Assert.Contains(MusicManager.Instance.GetMusicTableByName(MusicTableName.allMusicTable), s => s.musicId == song.musicId);
        Assert.True(f.Ui.MusicPanel is { } panel && panel.SceneObject.ActiveInHierarchy);
        // Passes when the cache folder is missing or empty. The existence check comes first
        // because enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(SongsFolder, OwnSongLibrary.CacheFolderName)) &&
                     Directory.EnumerateFiles(Path.Combine(SongsFolder, OwnSongLibrary.CacheFolderName)).Any());
        // The stored music data must be exactly the same text as before: a failed song leaves no
        // record.
        Assert.Equal(before, f.Game.Prefs.GetString(MusicManager.MusicDataKey, ""));

        // A panel that is null or inactive counts as not shown, so either way of taking the
        // loading screen down is accepted.
        static bool loadingShown() => GlobalManager.Instance.GameLoadPanel is { } p && p && p.SceneObject.ActiveInHierarchy;
    }
}
