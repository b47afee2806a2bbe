/*
 * Exercises the music catalogue end to end on a headless game, from the download of a song table
 * to lists, saved states, song rotation, retry pauses and audio previews. Most tests write a JSON
 * table into a folder that stands in for the server, run the asynchronous Initialize through the
 * game's frames, and then check the manager, the stored preferences text or the host's log. The
 * manager, the download cache and the configured server address are process-wide, so setup
 * redirects them and teardown puts them back. Anything a test wants merged or served has to be in
 * place before Initialize, because the catalogue is built once per launch.
 */
using System.Text.Json;
using Corvane.Event;
using Corvane.TableTool;
using Zelt.Engine.Assets;
using Zelt.Game.content;
using Zelt.Game.Tests.CorvaneFramework.Event;

namespace Zelt.Game.Tests.content;

/// <summary>
/// xUnit creates a new instance for each test case, theory rows included, so the constructor and
/// Dispose bracket every one and each gets its own data folder.
/// </summary>
public sealed class MusicManagerTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the address as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly string _header = GameConfig.Header;
    private readonly string _server;

    public MusicManagerTests()
    {
        TableHelper.Clear();
        _server = Path.Combine(_game.DataDir, "server");
        // Serve writes with File.WriteAllText, which creates a file but not its folders, so the
        // table's folder has to exist first.
        Directory.CreateDirectory(Path.Combine(_server, "Game", "Velkorandis", "MusicTable"));
        // Going through Uri gives an escaped file address, so downloads read from this folder
        // without a network. The trailing slash marks it as a folder to which relative paths can
        // be appended.
        GameConfig.Header = new Uri(_server + "/").AbsoluteUri;
    }

    /// <summary>
    /// The game goes last because disposing it deletes the data folder, and the server folder lies
    /// inside that.
    /// </summary>
    public void Dispose()
    {
        GameConfig.Header = _header;
        TableHelper.Clear();
        DownloadManager.Instance.ClearAudioClips();
        _game.Dispose();
    }

    /// <summary>
    /// Looked up on each access rather than kept in a field, so tests that call Restart reach
    /// whichever instance is current afterwards.
    /// </summary>
    private MusicManager Music => MusicManager.Instance;
    private TableMusicCatalogContext Context => (TableMusicCatalogContext)Music.Context;

    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON and double braces the insertions.
    /// Ids go in unescaped, so one containing a quote or backslash would break the table. A cost of
    /// 0 makes the song free.
    /// </summary>
    private static string Song(string id, int cost = 0, string hot = "", float listen = 0, string? file = null) =>
        $$"""{"musicId":"{{id}}","musicName":"Song {{id}}","style":"normal","unlockCost":{{cost}},"ex_hot":"{{hot}}","ex_listen":{{listen}},"musicFile":"{{file ?? $"Songs/{id}.mp3"}}","coverFile":"Covers/{{id}}.jpg"}""";

    private static string Table(params string[] songs) => "[" + string.Join(",", songs) + "]";

    private void Serve(string table) => File.WriteAllText(Path.Combine(_server, GameConfig.musicTableUrl), table);

    /// <summary>
    /// Call this before Build: stored states are read when the catalogue is merged, and a later
    /// write would not be picked up in the same launch.
    /// </summary>
    private void Store(string musicData)
    {
        _game.Prefs.SetString(MusicManager.MusicDataKey, musicData);
        _game.Prefs.Save();
    }

    /// <summary>
    /// Only the first call in a launch has an effect on the catalogue. A second one would serve the
    /// new table, but the manager would keep the songs it already has.
    /// </summary>
    private void Build(string table)
    {
        Serve(table);
        _game.Run(() => Music.Initialize());
    }

    /// <summary>Five songs: A, B free; C, D, E cost diamonds, and the tables' unlock list names 1001 and 1002.</summary>
    private void BuildFive() =>
        Build(Table(Song("1001"), Song("1002", 150, "hot"), Song("1003", 150, "hot"), Song("1004", 300), Song("1005", 0, "hot")));

    [Fact]
    public void A_first_launch_unlocks_the_free_songs_and_those_of_the_unlock_list_and_nothing_else()
    {
        // 1001 and 1005 cost 0 and are therefore free. 1002 costs 150 but is opened by the unlock
        // list, which leaves 1003 and 1004 locked.
        BuildFive();
        Assert.Equal(["1001", "1002", "1005"], Music.GetMusicByStatus(new MusicStatus { isUnlock = true }).Select(m => m.musicId));
        Assert.Equal(["1001", "1002", "1005"], Music.GetMusicTableByName(MusicTableName.myMusicTable).Select(m => m.musicId).Order());
        Assert.All(Music.AllMusicData, d => Assert.False(d.isPlayed || d.isFinish || d.isLike || d.isRecommend || d.showNew));
        Assert.All(Music.AllMusicData, d => Assert.Equal(0, d.starNum + d.bestScore));
        Assert.True(Music.AutoPlayMusic);
        Assert.False(Music.Offline);
        // The song and the state list must hold the same object, otherwise a change made through
        // one would be missing from what the other shows or saves.
        Assert.Same(Music.AllMusicData[2], Music.GetMusicItemById("1003").musicData);
    }

    [Fact]
    public void Stored_states_are_merged_by_id_and_a_state_whose_song_left_the_table_is_dropped_at_the_next_save()
    {
        Store("""[{"musicId":"1004","starNum":3,"bestScore":900,"isUnlock":true,"isPlayed":true,"isFinish":true,"isLike":true,"isRecommend":true},{"musicId":"gone","starNum":5}]""");
        BuildFive();
        var d = Music.GetMusicItemById("1004").musicData;
        Assert.Equal((3, 900, true, true, true, true), (d.starNum, d.bestScore, d.isUnlock, d.isPlayed, d.isFinish, d.isLike));
        // The offered mark lasts for one launch only: 1004 was stored with it set, yet the merge
        // brings it back cleared while keeping stars, score and the other flags.
        Assert.False(d.isRecommend);
        // Not saved by the merge.
        Assert.Contains("\"isRecommend\":true", _game.Prefs.GetString(MusicManager.MusicDataKey));

        // Liking one song writes the whole state list, which is what finally drops the entry
        // without a song and adds entries for the four songs that had none.
        Music.SetLikeMusic("1001", true);
        using var doc = JsonDocument.Parse(_game.Prefs.GetString(MusicManager.MusicDataKey));
        Assert.Equal(["1001", "1002", "1003", "1004", "1005"], doc.RootElement.EnumerateArray().Select(e => e.GetProperty("musicId").GetString()));
        // Pins the names and the order of the saved members. Other tests here search the saved
        // text for runs of neighbouring members and rely on this order.
        Assert.Equal(["musicId", "starNum", "bestScore", "isUnlock", "isPlayed", "isFinish", "isLike", "isRecommend", "showNew"],
            doc.RootElement[0].EnumerateObject().Select(p => p.Name));
        Assert.DoesNotContain("gone", doc.RootElement.GetRawText());
    }

    [Fact]
    public void Likes_unlocks_and_best_scores_survive_a_restart()
    {
        BuildFive();
        Music.UnlockMusic("1004");
        Music.SetLikeMusic("1002", true);
        // This is the live state object, so the edits below already show in memory. SetMusicData
        // is what gets them saved for the next launch.
        var data = Music.GetMusicItemById("1001").musicData;
        data.bestScore = 4321;
        data.starNum = 4;
        Music.SetMusicData(data);

        _game.Restart();
        GameConfig.Header = new Uri(_server + "/").AbsoluteUri;
        _game.Run(() => MusicManager.Instance.Initialize());
        Assert.True(Music.GetMusicItemById("1004").musicData.isUnlock);
        Assert.True(Music.GetMusicItemById("1002").musicData.isLike);
        Assert.Equal(4321, Music.GetMusicItemById("1001").musicData.bestScore);
        // The total is 4 because 1001 holds four stars and the other four songs hold none.
        Assert.Equal(4, Music.GetAllMusicStars());
    }

    [Fact]
    public void The_all_songs_list_puts_locked_songs_first_each_group_in_the_top_list_order_and_equal_songs_shuffle()
    {
        // s01 to s06 are free and s07 to s12 cost 100, so the list splits into two groups of six.
        Build(Table(Enumerable.Range(1, 12).Select(i => Song($"s{i:00}", i <= 6 ? 0 : 100)).ToArray()));
        var orders = new HashSet<string>();
        // Six songs can be arranged in 720 ways, and two such groups in 518,400, so a working
        // shuffle giving the same order eight times is practically ruled out.
        for (var n = 0; n < 8; n++)
        {
            var list = Music.GetMusicTableByName(MusicTableName.allMusicTable);
            Assert.Equal(12, list.Count);
            Assert.All(list.Take(6), m => Assert.False(m.musicData.isUnlock));
            Assert.All(list.Skip(6), m => Assert.True(m.musicData.isUnlock));
            orders.Add(string.Join(",", list.Select(m => m.musicId)));
        }
        // None of these ids is in the packaged top list, so every call shuffles within the two groups.
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void Songs_of_the_top_list_come_first_within_their_group_in_that_order()
    {
        // 1003 is the only song with a price, so it leads as the sole locked one although 1001
        // ranks above it. The free songs follow by rank, and x1, which has no rank, closes the
        // list.
        Build(Table(Song("1006"), Song("1005"), Song("x1"), Song("1001"), Song("1003", 5)));
        var list = Music.GetMusicTableByName(MusicTableName.allMusicTable).Select(m => m.musicId).ToArray();
        // Packaged top list: 1001, 1003, 1005, 1002, 1004, 1006.
        Assert.Equal("1003", list[0]);
        Assert.Equal(["1001", "1005", "1006", "x1"], list[1..]);
    }

    [Fact]
    public void The_players_list_puts_liked_songs_first_and_the_hot_list_locked_songs_first()
    {
        BuildFive();
        Music.SetLikeMusic("1005", true);
        Assert.Equal("1005", Music.GetMusicTableByName(MusicTableName.myMusicTable)[0].musicId);
        var hot = Music.GetMusicTableByName(MusicTableName.hotMusicTable).Select(m => m.musicId).ToArray();
        // The hot songs are 1002, 1003 and 1005, of which only 1003 is locked. The order of the
        // other two is not asserted, so they are sorted before the comparison.
        Assert.Equal(["1003"], hot[..1]);
        Assert.Equal(["1002", "1005"], hot[1..].Order());
        // The exception appends the parameter name in brackets to its message, so the text is cut
        // at the first bracket before comparing.
        Assert.Equal("没有找到音乐列表", Assert.Throws<ArgumentOutOfRangeException>(() => Music.GetMusicTableByName((MusicTableName)7)).Message.Split(" (")[0]);
    }

    [Fact]
    public void Unlocking_rebuilds_the_players_list_in_table_order_and_saves()
    {
        BuildFive();
        Music.UnlockMusic("1003");
        Assert.True(Music.GetMusicItemById("1003").musicData.isUnlock);
        Assert.Equal(4, Music.GetMusicTableByName(MusicTableName.myMusicTable).Count);
        Assert.Contains("\"musicId\":\"1003\",\"starNum\":0,\"bestScore\":0,\"isUnlock\":true", _game.Prefs.GetString(MusicManager.MusicDataKey));
        // An unknown id is ignored here and leaves the list as it was, whereas GetMusicItemById
        // throws for one.
        Music.UnlockMusic("unknown");
        Assert.Equal(4, Music.GetMusicTableByName(MusicTableName.myMusicTable).Count);
    }

    [Fact]
    public void An_unknown_song_id_is_an_error_naming_it()
    {
        BuildFive();
        Assert.Equal("没有找到音乐    nope", Assert.Throws<KeyNotFoundException>(() => Music.GetMusicItemById("nope")).Message);
    }

    [Fact]
    public void The_recommendation_offers_unplayed_then_unfinished_then_finished_by_fewest_stars_and_never_zero_star_finishes()
    {
        Build(Table(Song("a"), Song("b"), Song("c"), Song("d"), Song("e"), Song("f"), Song("locked", 100)));
        // Changes the live state in memory without saving. The saved text checked further down is
        // written by GetSettlementMusic itself.
        void Set(string id, bool played, bool finished, int stars)
        {
            var d = Music.GetMusicItemById(id).musicData;
            (d.isPlayed, d.isFinish, d.starNum) = (played, finished, stars);
        }
        Set("a", true, true, 5);
        Set("b", true, true, 1);
        Set("c", true, false, 0);
        Set("d", false, false, 0);
        Set("e", true, true, 0);
        Set("f", true, true, 3);

        // d is unplayed and c unfinished, then come the finished songs by stars: b with 1, f with
        // 3, a with 5. Only the first song returned is marked as offered, so each following call
        // starts one place later.
        Assert.Equal(["d", "c", "b", "f", "a"], Music.GetSettlementMusic(true));
        Assert.True(Music.GetMusicItemById("d").musicData.isRecommend);
        Assert.Contains("\"musicId\":\"d\",\"starNum\":0,\"bestScore\":0,\"isUnlock\":true,\"isPlayed\":false,\"isFinish\":false,\"isLike\":false,\"isRecommend\":true",
            _game.Prefs.GetString(MusicManager.MusicDataKey));
        Assert.Equal(["c", "b", "f", "a"], Music.GetSettlementMusic(true));
        Assert.Equal(["b", "f", "a"], Music.GetSettlementMusic(true));
        Assert.Equal(["f", "a"], Music.GetSettlementMusic(true));
        Assert.Equal(["a"], Music.GetSettlementMusic(true));
        // Only "e" (finished with 0 stars, never a candidate) is left un-offered: a new rotation starts rather
        // than the settlement finding no next song.
        Assert.Equal(["d", "c", "b", "f", "a"], Music.GetSettlementMusic(true));
        Assert.False(Music.GetMusicItemById("e").musicData.isRecommend);
    }

    [Fact]
    public void Locked_songs_rotate_and_with_none_locked_nothing_is_offered_or_marked()
    {
        Build(Table(Song("a"), Song("x", 100), Song("y", 200)));
        Assert.Equal(["x", "y"], Music.GetSettlementMusic(false));
        // x was marked by the first call, leaving y. The third call finds both marked, clears the
        // marks and begins again with x.
        Assert.Equal(["y"], Music.GetSettlementMusic(false));
        Assert.Equal(["x", "y"], Music.GetSettlementMusic(false));

        Music.UnlockMusic("x");
        Music.UnlockMusic("y");
        // Taken after the unlocks, which save, and before the marks are cleared. The final
        // comparison therefore shows that neither ClearRecommend nor a request with nothing to
        // offer writes the preferences.
        var before = _game.Prefs.GetString(MusicManager.MusicDataKey);
        Music.ClearRecommend();
        Assert.Empty(Music.GetSettlementMusic(false));
        Assert.All(Music.AllMusicData, d => Assert.False(d.isRecommend));
        Assert.Equal(before, _game.Prefs.GetString(MusicManager.MusicDataKey));
    }

    /// <summary>Every song unlocked and finished with five stars, as the catalogue stands after a long play.</summary>
    private void BuildAllDone(params string[] ids)
    {
        // With equal stars everywhere, table order decides the offers, which keeps the expected
        // sequences of the tests using this predictable.
        Build(Table(ids.Select(id => Song(id)).ToArray()));
        foreach (var id in ids)
        {
            var d = Music.GetMusicItemById(id).musicData;
            (d.isPlayed, d.isFinish, d.starNum) = (true, true, 5);
        }
    }

    [Fact]
    public void With_everything_unlocked_the_runs_walk_the_whole_catalogue_and_never_offer_the_song_just_played()
    {
        BuildAllDone("a", "b", "c", "d", "e", "f");
        var played = new List<string>();
        var song = "c";
        // Thirteen runs cover two full rounds of six and the start of a third. The first round
        // skips c after its opening play because c was marked then. The second, begun after f, has
        // cleared marks and includes c in its table position.
        for (var run = 0; run < 13; run++)
        {
            played.Add(song);
            // What a run does: its song is marked at the start, and the song the settlement will offer is prepared
            // from the locked ones, or, with none locked, from the free ones.
            var d = Music.GetMusicItemById(song).musicData;
            (d.isPlayed, d.isRecommend) = (true, true);
            // With no song locked this has to come back empty and leave the marks alone. If it
            // cleared them, the next call would start the round over and keep offering the
            // earliest songs.
            Assert.Empty(Music.GetSettlementMusic(false));
            song = Music.GetSettlementMusic(true, song)[0];
        }
        Assert.Equal(["c", "a", "b", "d", "e", "f", "a", "b", "c", "d", "e", "f", "a"], played);
    }

    /// <summary>
    /// In the first row a and b are already marked and c is to be avoided, so the marks are cleared
    /// and all three return with c last. In the third, b and d keep table order and the avoided
    /// pair follows as c, a.
    /// </summary>
    [Theory]
    // The only candidate left is the song just played: a new round starts with the others first.
    [InlineData("a,b,c", "a,b", "c", "a,b,c")]
    // Nothing but the song just played can be offered: it is, rather than nothing.
    [InlineData("a", "", "a", "a")]
    // Songs already on offer come after the others, in the order given.
    [InlineData("a,b,c,d", "", "c,a", "b,d,c,a")]
    public void Songs_to_avoid_come_last_and_are_offered_only_when_nothing_else_is(string songs, string recommended, string avoid, string expected)
    {
        var ids = songs.Split(',');
        BuildAllDone(ids);
        // Dropping empty entries lets a row name no recommended songs. Otherwise the lookup would
        // be asked for an empty id, which is unknown, and would throw.
        foreach (var id in recommended.Split(',', StringSplitOptions.RemoveEmptyEntries)) Music.GetMusicItemById(id).musicData.isRecommend = true;

        var offered = Music.GetSettlementMusic(true, avoid.Split(','));

        Assert.Equal(expected.Split(','), offered);
        Assert.True(Music.GetMusicItemById(offered[0]).musicData.isRecommend);
    }

    [Fact]
    public void The_locked_and_the_free_songs_rotate_apart()
    {
        Build(Table(Song("a"), Song("b"), Song("x", 100)));
        Assert.Equal(["a", "b"], Music.GetSettlementMusic(true));
        // The locked round starts again (x was the only one) without giving the free songs back.
        Assert.Equal(["x"], Music.GetSettlementMusic(false));
        Assert.Equal(["x"], Music.GetSettlementMusic(false));
        // Only b is left because a was marked by the first call. Restarting the locked round
        // cleared the mark of x alone.
        Assert.Equal(["b"], Music.GetSettlementMusic(true));

        // Nothing locked: asking for a locked song neither offers nor clears anything.
        Music.UnlockMusic("x");
        Assert.Empty(Music.GetSettlementMusic(false));
        Assert.True(Music.GetMusicItemById("a").musicData.isRecommend);
        Assert.True(Music.GetMusicItemById("b").musicData.isRecommend);
        // x was offered already (while locked), so the free round is through and starts again.
        Assert.Equal(["a", "b", "x"], Music.GetSettlementMusic(true));
    }

    [Fact]
    public void SetMusicData_with_a_new_object_keeps_the_song_and_the_list_sharing_it()
    {
        BuildFive();
        // Clone gives a separate object with the same id. SetMusicData finds the song by that id
        // and must replace the state in both places, or stars counted from one would differ from
        // those shown by the other.
        var copy = Music.GetMusicItemById("1002").musicData.Clone();
        copy.starNum = 2;
        Music.SetMusicData(copy);
        Assert.Same(copy, Music.GetMusicItemById("1002").musicData);
        Assert.Same(copy, Music.AllMusicData[1]);
        Assert.Equal(2, Music.GetAllMusicStars());
    }

    [Fact]
    public void The_merge_runs_once_per_launch()
    {
        BuildFive();
        Music.DealWithTable();
        Assert.Equal(5, Music.AllMusicData.Count);
        // The server now offers a different table, so five songs afterwards show that the second
        // Initialize kept the first catalogue.
        Serve(Table(Song("other")));
        _game.Run(() => Music.Initialize());
        Assert.Equal(5, Music.AllMusicData.Count);
        Assert.Equal(5, Music.Songs.Count);
        Assert.Equal("1003", Music.GetMusicItemById("1003").musicId);
    }

    [Fact]
    public void Songs_whose_ids_could_name_files_outside_the_cache_or_repeat_are_left_out_with_the_reason()
    {
        Build(Table(Song("ok"), Song("../evil"), Song("a/b"), Song(""), Song("ok"), Song(new string('x', 65)), Song("fine-1_2")));
        Assert.Equal(["ok", "fine-1_2"], Music.Songs.Select(m => m.musicId));
        // Refusals are listed in table order. The entry at index 3 is the second "ok": the first
        // occurrence is kept and the repeat refused.
        Assert.Equal(["../evil", "a/b", "", "ok", new string('x', 65)], Music.Refused.Select(r => r.Id));
        Assert.Contains("appears twice", Music.Refused[3].Reason);
        Assert.Contains(_game.Host.Errors, e => e.Message.Contains("../evil"));
    }

    [Fact]
    public void A_table_far_over_the_bound_is_cut_with_every_refusal_listed_and_a_short_log()
    {
        // The table holds four times the allowed number, so three quarters of it is refused.
        var extra = 3 * MusicTableParser.MaxSongs;
        Build(Table(Enumerable.Range(0, MusicTableParser.MaxSongs + extra).Select(i => Song("s" + i)).ToArray()));
        Assert.Equal(MusicTableParser.MaxSongs, Music.Songs.Count);
        Assert.Equal(extra, Music.Refused.Count);
        var lines = _game.Host.Errors.Where(e => e.Message.Contains("music table")).ToList();
        // The first RefusalsLogged refusals get a line each, and one closing line counts the rest
        // and gives the reason. The Refused list, unlike the log, stays complete.
        Assert.Equal(MusicManager.RefusalsLogged + 1, lines.Count);
        Assert.Contains($"{extra - MusicManager.RefusalsLogged} more songs", lines[^1].Message);
        Assert.Contains($"more than {MusicTableParser.MaxSongs} songs", lines[^1].Message);
    }

    [Fact]
    public void Numbers_from_the_table_are_bounded()
    {
        // A negative cost becomes 0, which also makes the song free. A number written as a string
        // is accepted. A listen point of 1e9 falls back to 0 rather than to some upper limit.
        Build("""[{"musicId":"n","unlockCost":-50,"ex_listen":-3},{"musicId":"m","unlockCost":"20","ex_listen":1e9}]""");
        Assert.Equal(0, Music.GetMusicItemById("n").unlockCost);
        Assert.True(Music.GetMusicItemById("n").musicData.isUnlock);
        Assert.Equal(0f, Music.GetMusicItemById("n").ex_listen);
        Assert.Equal(20, Music.GetMusicItemById("m").unlockCost);
        Assert.Equal(0f, Music.GetMusicItemById("m").ex_listen);
    }

    [Fact]
    public void Members_are_matched_without_regard_to_letter_case()
    {
        Build("""[{"MUSICID":"c1","MusicName":"Shouty","UNLOCKCOST":30,"Ex_Hot":"hot"}]""");
        var m = Music.GetMusicItemById("c1");
        Assert.Equal(("Shouty", 30, true), (m.musicName, m.unlockCost, m.IsHot));
    }

    [Fact]
    public void Unreadable_stored_states_are_kept_aside_and_the_catalog_starts_from_new_states()
    {
        // JSON cut off in the middle of a value, as a broken write would leave it.
        Store("[{\"musicId\":\"1001\",\"starNum\":");
        BuildFive();
        // The text is kept in a file of its own because the next save overwrites the stored
        // states, and with them the only other copy.
        var aside = Directory.GetFiles(_game.DataDir, "musicData.unreadable-*.json").Single();
        Assert.Equal("[{\"musicId\":\"1001\",\"starNum\":", File.ReadAllText(aside));
        Assert.Contains(_game.Host.Errors, e => e.Message.Contains("song states are unreadable"));
        Assert.Equal(5, Music.AllMusicData.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not a table")]
    [InlineData("{\"musicId\":\"1001\"}")]
    [InlineData("[{\"musicName\":\"no id\"},{\"musicId\":\"../x\"},null]")]
    public void A_missing_or_unusable_table_is_retried_then_the_packaged_copy_is_used(string? served)
    {
        if (served is not null) Serve(served);
        // Has to be set before Initialize. The default schedule goes offline only after ten
        // seconds, and the test would wait through it.
        Music.Retry = new MusicTableRetry(TimeSpan.Zero, TimeSpan.Zero, TimeSpan.FromMilliseconds(1));
        var retries = new List<int>();
        Music.TableRetrying += (n, _) => retries.Add(n);
        _game.Run(() => Music.Initialize());
        Assert.True(Music.Offline);
        Assert.NotEmpty(retries);
        // The number passed with the last event equals the manager's own count, so a listener can
        // show it directly.
        Assert.Equal(Music.Retries, retries[^1]);
        Assert.Equal(["1001", "1002", "1003", "1004", "1005", "1006"], Music.Songs.Select(m => m.musicId));
        Assert.Contains(_game.Host.Log, l => l.Message == "重新加载歌单!");
    }

    [Fact]
    public void A_table_whose_every_song_is_refused_keeps_the_stored_states_of_the_songs_known_before()
    {
        Store("""[{"musicId":"1004","starNum":3,"bestScore":900,"isUnlock":true,"isPlayed":true,"isFinish":true,"isLike":true}]""");
        // Both ids are unusable, so the table counts as failed and the packaged songs, 1004 among
        // them, are used. Accepting it as an empty catalogue would leave the state of 1004 without
        // a song, and the next save would drop it.
        Serve(Table(Song("../1004"), Song("a b")));
        Music.Retry = new MusicTableRetry(TimeSpan.Zero, TimeSpan.Zero, TimeSpan.FromMilliseconds(1));

        _game.Run(() => Music.Initialize());
        // Forces a save of the whole state list, which is the moment when a lost state would
        // disappear from the preferences.
        Music.SetLikeMusic("1002", true);

        Assert.True(Music.Offline);
        Assert.Contains(_game.Host.Errors, e => e.Message.Contains("none of its 2 songs can be used"));
        var kept = Music.GetMusicItemById("1004").musicData;
        Assert.Equal((3, 900, true, true), (kept.starNum, kept.bestScore, kept.isUnlock, kept.isLike));
        Assert.Contains("\"musicId\":\"1004\",\"starNum\":3", _game.Prefs.GetString(MusicManager.MusicDataKey));
    }

    [Fact]
    public void After_a_good_download_the_stored_copy_is_what_an_unreachable_server_falls_back_to()
    {
        BuildFive();
        _game.Restart();
        // This folder does not exist, so every download in the second launch fails.
        GameConfig.Header = new Uri(Path.Combine(_game.DataDir, "no-server") + "/").AbsoluteUri;
        MusicManager.Instance.Retry = new MusicTableRetry(TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero);
        _game.Run(() => MusicManager.Instance.Initialize());
        Assert.True(Music.Offline);
        // Five songs without 1006 show that the copy stored by the first launch was used, since
        // the packaged table has six.
        Assert.Equal(["1001", "1002", "1003", "1004", "1005"], Music.Songs.Select(m => m.musicId));
    }

    [Fact]
    public void The_retry_pause_doubles_from_the_first_up_to_its_cap()
    {
        var r = MusicTableRetry.Default;
        Assert.True(r.DelayBefore(1) <= TimeSpan.FromSeconds(1));
        Assert.Equal(r.DelayBefore(1) * 2, r.DelayBefore(2));
        Assert.Equal(TimeSpan.FromSeconds(8), r.DelayBefore(10));
        // Half a second doubled nine times is already 256 seconds, so the cap has to hold for any
        // retry number, including one where plain doubling would overflow.
        Assert.Equal(TimeSpan.FromSeconds(8), r.DelayBefore(int.MaxValue));
    }

    [Theory]
    [InlineData(1, 0.0, 0.5)]
    [InlineData(4, 3.5, 4.0)]
    [InlineData(5, 7.5, 2.5)]
    [InlineData(4, 9.9, 0.1)]
    [InlineData(6, 12.0, 8.0)]
    public void The_retry_pause_never_runs_past_the_moment_the_catalog_goes_offline(int retry, double unreachable, double expected)
    {
        // The wait is the smaller of the usual pause and the time left until ten seconds. At retry
        // 5 after 7.5 seconds, the pause of 8 is cut to 2.5. Once the ten seconds have passed, as
        // at 12, the full pause applies again.
        var wait = MusicTableRetry.Default.WaitBefore(retry, TimeSpan.FromSeconds(unreachable));
        Assert.Equal(expected, wait.TotalSeconds, 6);
    }

    [Fact]
    public void A_server_that_never_answers_sends_the_launch_offline_after_ten_seconds_not_after_the_next_capped_pause()
    {
        // Failures that come back at once (connection refused): the pauses alone set when the catalog goes offline.
        var r = MusicTableRetry.Default;
        var unreachable = TimeSpan.Zero;
        var pauses = new List<double>();
        // At least one attempt is made before the offline check counts.
        for (var attempt = 0; !(attempt > 0 && r.OfflineNow(unreachable)); )
        {
            attempt++;
            var wait = r.WaitBefore(attempt, unreachable);
            pauses.Add(wait.TotalSeconds);
            unreachable += wait;
        }
        // The first four pauses add up to 7.5 seconds, leaving 2.5. An uncut fifth pause of 8
        // would put off going offline until 15.5 seconds.
        Assert.Equal([0.5, 1, 2, 4, 2.5], pauses);
        Assert.Equal(10, unreachable.TotalSeconds, 6);
    }

    // ---------------------------------------------------------------- previews

    private void BuildDemo()
    {
        // Uses the repository's own content folder instead of the temporary server, because
        // previews and covers need real audio and image files.
        GameConfig.Header = new Uri(RegistryTests.RepositoryFile("cdn") + "/").AbsoluteUri;
        _game.Run(() => Music.Initialize());
    }

    [Fact]
    public void A_preview_plays_looping_from_its_listen_point_and_tells_the_music_screens()
    {
        BuildDemo();
        var calls = new List<string>();
        var recorder = new Recorder("screen", calls, EventID.SetMusicInform);
        using var listener = new EventListener(recorder, true);
        Assert.True(_game.Run(() => Music.PlayMusic("1001")));
        _game.Host.Frames(3);
        var source = AudioManager.Instance.MusicAudioSource;
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        // A range rather than one value, because playback moves on during the three frames just
        // run.
        Assert.InRange(source.Time, 28.8f, 29.0f);
        Assert.Equal("1001", Context.PlayingMusicId);
        Assert.True(Context.MusicIsPlaying);
        Assert.Equal(["screen"], calls);
        Assert.Equal("1001", recorder.LastData);
        // The cache file is written in the background after the preview has started, so the test
        // waits for pending writes before looking for it.
        _game.Run(() => DownloadManager.Instance.WhenWritesDone());
        Assert.True(File.Exists(DownloadManager.CachePath("1001", "mp3")));

        Music.StopMusic();
        Assert.False(source.IsPlaying);
        Assert.Equal("", Context.PlayingMusicId);
        Assert.False(Context.MusicIsPlaying);
    }

    [Fact]
    public void A_preview_asked_for_while_a_run_is_on_fetches_the_audio_and_plays_nothing()
    {
        BuildDemo();
        Context.IsGaming = true;
        // The result tells whether the audio was fetched, not whether it plays: it is true here
        // although nothing is heard.
        Assert.True(_game.Run(() => Music.PlayMusic("1002")));
        _game.Host.Frames(2);
        Assert.False(AudioManager.Instance.GetMusicPlayFlag());
        Assert.False(Context.MusicIsPlaying);
        _game.Run(() => DownloadManager.Instance.WhenWritesDone());
        Assert.True(File.Exists(DownloadManager.CachePath("1002", "mp3")));
    }

    [Fact]
    public void Only_the_last_asked_preview_plays_when_two_are_asked_for_quickly()
    {
        BuildDemo();
        // Both requests are started before either is awaited, so they overlap. The later request
        // must win whichever download finishes first.
        _game.Run(() => Task.WhenAll(Music.PlayMusic("1001"), Music.PlayMusic("1002")));
        _game.Host.Frames(2);
        Assert.Equal("1002", AudioManager.Instance.MusicAudioSource.Clip!.Name);
    }

    [Fact]
    public void A_preview_whose_audio_cannot_be_fetched_reports_false_and_plays_nothing()
    {
        // The table itself is valid, but it names an audio file the server folder does not have,
        // so only the preview fails and not the catalogue.
        Build(Table(Song("lost", file: "Songs/none.mp3")));
        Assert.False(_game.Run(() => Music.PlayMusic("lost")));
        Assert.Equal("", Context.PlayingMusicId);
        Assert.False(AudioManager.Instance.GetMusicPlayFlag());
    }

    [Fact]
    public void A_cover_is_a_sprite_over_the_whole_image_with_its_pivot_at_the_lower_left()
    {
        BuildDemo();
        var sprite = _game.Run(() => Music.GetCdCover("1003"));
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.Equal(sprite.Texture.Width, (int)sprite.Size.X);
        Assert.Equal(sprite.Texture.Height, (int)sprite.Size.Y);
    }

    [Fact]
    public void Default_covers_load_once_from_their_label()
    {
        var texture = new Zelt.Engine.Rendering.Texture2D(4, 4, "t");
        // The sprite is found through the label it is registered under. The resulting key is the
        // short "one", not the full address "CDCover/one".
        AssetCatalog.Current.Register("CDCover/one", new Zelt.Engine.Rendering.Sprite(texture, name: "one"), MusicManager.CoverLabel);
        Assert.True(_game.Run(() => Music.LoadDefaultCdCover()));
        Assert.Equal(["one"], Music.DefaultCdCovers.Keys);
    }
}
