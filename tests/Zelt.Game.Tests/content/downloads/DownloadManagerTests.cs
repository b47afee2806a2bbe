/*
 * Drives the download manager in a headless game against a loopback content server and checks
 * whether each song, cover or chart came from memory, disk or network. xUnit builds a new instance
 * of the class for each test case, so each case gets its own fixture with a fresh data folder and
 * request log. Downloads start inside a frame, and Host.Await plays frames until the task ends.
 * Cache files may be finished later than the download itself, so tests call WaitForWrites before
 * they look for a newly written file.
 */
using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.Tests.content.downloads;

/// <summary>Downloads from the real content server on loopback: memory cache, disk cache, shared transfers, records.</summary>
public sealed class DownloadManagerTests : IDisposable
{
    /// <summary>
    /// The manager is one static instance shared by the tests, so the fixture empties its memory
    /// caches both when it is built and when it is disposed; otherwise a clip of song 1002 could
    /// answer the next test's download.
    /// </summary>
    private readonly DownloadFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_song_is_downloaded_once_then_kept_in_memory_and_on_disk()
    {
        var clip = _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        Assert.Equal("1002", clip.Name);
        Assert.True(clip.Length > 10);
        // The clip can be ready before its cache file is, so reading the file without this wait
        // would be a race.
        _f.WaitForWrites();
        Assert.Equal(_f.Song, File.ReadAllBytes(Path.Combine(_f.MusicFolder, "1002.mp3")));
        // The list covers the whole data folder, so this also shows that the write left no
        // temporary file behind.
        Assert.Equal([Path.Combine("zelt", "Music", "1002.mp3")], _f.DataFiles());

        var again = _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        Assert.Same(clip, again);
        // The second call returned the same object, sent no request and added no record: an answer
        // from memory is not recorded.
        Assert.Single(_f.Requests);
        Assert.Equal([new DownloadRecord("1002", "audio", _f.Song.Length, "network", true, null)], _f.NewDownloads);
    }

    [Fact]
    public void After_clearing_the_memory_cache_the_song_comes_from_the_disk_even_offline()
    {
        var first = _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        // The write has to end before the memory cache is cleared and the server stopped, because
        // the disk file is then the only source left.
        _f.WaitForWrites();
        _f.Downloads.ClearAudioClips();
        Assert.True(first.IsReleased);
        _f.StopServer();

        var fromDisk = _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        Assert.NotSame(first, fromDisk);
        Assert.Equal("1002", fromDisk.Name);
        Assert.Equal(first.Length, fromDisk.Length);
        // The one request is that of the first download; the newest record, at [^1], names the
        // cache as its source.
        Assert.Single(_f.Requests);
        Assert.Equal("cache", _f.NewDownloads[^1].Source);
        Assert.True(_f.NewDownloads[^1].Ok);
    }

    [Fact]
    public void Two_downloads_of_one_song_at_once_share_one_transfer_and_one_write()
    {
        var writes = 0;
        // A watcher needs an existing folder, so it is created here ahead of the manager. Counting
        // renames to the final name works because the cache file is written under another name
        // first and then moved into place.
        using var watcher = new FileSystemWatcher(Directory.CreateDirectory(_f.MusicFolder).FullName) { EnableRaisingEvents = true };
        watcher.Renamed += (_, e) =>
        {
            if (e.Name == "1002.mp3") Interlocked.Increment(ref writes);
        };
        Task<Engine.Audio.AudioClip>? a = null, b = null;
        // Both calls are made in one frame callback, so the second arrives while the first
        // transfer is still open. The second address is not in the catalogue: getting the same
        // task back shows that transfers are shared by id and not by address. The ??= keeps a
        // repeated callback from starting more.
        using (_f.Game.Host.Engine.Subscribe(EnginePhase.EarlyFrame, () =>
               {
                   a ??= _f.Downloads.DownloadAudioClip(DownloadFixture.SongPath, "1002");
                   b ??= _f.Downloads.DownloadAudioClip("Game/Songs/elsewhere.mp3", "1002");
               }))
            _f.Game.Host.Frame();
        Assert.Same(a, b);
        Assert.Same(_f.Game.Host.Await(a!), _f.Game.Host.Await(b!));
        _f.WaitForWrites();
        Assert.Single(_f.Requests);
        Assert.Single(_f.NewDownloads);
        Assert.Equal(_f.Song, File.ReadAllBytes(Path.Combine(_f.MusicFolder, "1002.mp3")));
        // Watcher events arrive on another thread and with a delay, so the test waits up to 5 s
        // for the first before it checks that there was exactly one.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref writes) >= 1, TimeSpan.FromSeconds(5)));
        Assert.Equal(1, writes);
    }

    [Fact]
    public void A_fresh_install_has_no_cached_music_but_gets_its_folders()
    {
        Assert.False(Directory.Exists(_f.MusicFolder));
        // The check itself creates the missing folders, so the order matters: the music folder is
        // absent before this call and present after it, although the answer is false.
        Assert.False(_f.Downloads.CheckMusicExist("1002"));
        Assert.True(Directory.Exists(Path.Combine(_f.Game.DataDir, "zelt")));
        Assert.True(Directory.Exists(_f.MusicFolder));
        _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        _f.WaitForWrites();
        Assert.True(_f.Downloads.CheckMusicExist("1002"));
    }

    [Fact]
    public void Clearing_an_unknown_clip_changes_nothing()
    {
        var clip = _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        _f.Downloads.ClearAudioClips("9999");
        Assert.False(clip.IsReleased);
        Assert.Same(clip, _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath)));
        _f.Downloads.ClearAudioClips("1002");
        Assert.True(clip.IsReleased);
    }

    [Fact]
    public void A_cover_is_cached_as_its_id_with_the_given_type()
    {
        var cover = _f.Game.Host.Await(_f.Cover(DownloadFixture.CoverPath));
        Assert.Equal("1002", cover.Name);
        Assert.True(cover.Width > 0);
        _f.WaitForWrites();
        // The file name is the id plus the type passed by the fixture, "jpg", and the bytes are
        // those served, not a re-encoded picture.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_f.Catalogue, DownloadFixture.CoverPath)),
            File.ReadAllBytes(Path.Combine(_f.MusicFolder, "1002.jpg")));
        Assert.Same(cover, _f.Game.Host.Await(_f.Cover(DownloadFixture.CoverPath)));
        _f.Downloads.ClearCoverTexture();
        Assert.True(cover.IsReleased);
        var again = _f.Game.Host.Await(_f.Cover(DownloadFixture.CoverPath));
        Assert.Equal("cache", _f.NewDownloads[^1].Source);
        Assert.Equal("cover", _f.NewDownloads[^1].Kind);
        Assert.Equal(cover.Width, again.Width);
    }

    [Fact]
    public void A_full_url_in_the_table_is_used_as_it_is()
    {
        var full = new Uri(_f.Server.BaseUrl, DownloadFixture.SongPath).ToString();
        // With the base pointing at a dead address, the download can only succeed if the full URL
        // is not joined to it. The setting is static; the next fixture's constructor sets it
        // again.
        GameConfig.SetContentBaseUrl("http://127.0.0.1:1/nowhere/");
        var clip = _f.Game.Host.Await(_f.Audio(full));
        Assert.Equal("1002", clip.Name);
    }

    [Fact]
    public void A_chart_is_fetched_anew_each_time_and_its_kept_copy_serves_when_the_network_fails()
    {
        var text = _f.Run(() => _f.Downloads.DownloadJSON(DownloadFixture.ChartPath, "1002"));
        Assert.Equal(File.ReadAllText(Path.Combine(_f.Catalogue, DownloadFixture.ChartPath)), text);
        _f.WaitForWrites();
        Assert.True(File.Exists(Path.Combine(_f.MusicFolder, "1002.json")));
        _f.Run(() => _f.Downloads.DownloadJSON(DownloadFixture.ChartPath, "1002"));
        // Two calls make two requests: a chart has no memory cache, and its kept copy is not used
        // while the server answers.
        Assert.Equal(2, _f.Requests.Count);

        _f.StopServer();
        var offline = _f.Run(() => _f.Downloads.DownloadJSON(DownloadFixture.ChartPath, "1002"));
        Assert.Equal(text, offline);
        // Bytes is replaced by the file's size because text.Length counts characters, which
        // differs from the byte count as soon as the chart holds a non-ASCII character.
        Assert.Equal(new DownloadRecord("1002", "chart", text.Length, "cache", true, null) with { Bytes = new FileInfo(Path.Combine(_f.MusicFolder, "1002.json")).Length },
            _f.NewDownloads[^1]);
        Assert.Contains(_f.Game.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("using the copy kept with its audio"));
    }

    /// <summary>
    /// The first text is cut off and does not parse; the second is valid JSON but has no groups.
    /// </summary>
    [Theory]
    [InlineData("{\"PointData\": [")]
    [InlineData("{\"PointData\":[]}")]
    public void A_served_chart_that_fails_the_check_leaves_the_kept_copy_as_it_was(string broken)
    {
        var good = _f.Run(() => _f.Downloads.DownloadJSON(DownloadFixture.ChartPath, "1002"));
        _f.WaitForWrites();
        File.WriteAllText(Path.Combine(_f.Catalogue, DownloadFixture.ChartPath), broken);

        // The caller still gets the broken text as served; the check only decides whether it may
        // replace the kept copy.
        Assert.Equal(broken, _f.Run(() => _f.Downloads.DownloadJSON(DownloadFixture.ChartPath, "1002")));
        _f.WaitForWrites();

        Assert.Equal(good, File.ReadAllText(Path.Combine(_f.MusicFolder, "1002.json")));
        _f.StopServer();
        Assert.Equal(good, _f.Run(() => _f.Downloads.DownloadJSON(DownloadFixture.ChartPath, "1002")));
    }

    [Fact]
    public void A_chart_that_cannot_be_had_is_a_clear_error()
    {
        var error = Assert.Throws<DownloadException>(() => _f.Run(() => _f.Downloads.DownloadJSON("Game/Charts/none.json", "1002")));
        Assert.Contains("404", error.Message);
        Assert.Equal("chart", error.Kind);
        // Without an id there is no kept copy to fall back on, and the same status still reaches
        // the caller.
        var plain = Assert.Throws<DownloadException>(() => _f.Run(() => _f.Downloads.DownloadJSON("Game/Charts/none.json")));
        Assert.Contains("404", plain.Message);
        Assert.DoesNotContain(_f.DataFiles(), f => f.EndsWith(".json"));
    }

    /// <summary>
    /// The cases break the rule of 1 to 64 ASCII letters, digits, "_" or "-" in turn; the last is
    /// 65 characters long, one too many.
    /// </summary>
    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("song 1")]
    [InlineData("sóng")]
    [InlineData("nul\0x")]
    [InlineData("/etc/passwd")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345")]
    public void A_hostile_song_id_is_refused_with_a_logged_error_and_nothing_written(string id)
    {
        // Starting the tasks does not throw; each refusal surfaces when its task is awaited. The
        // start order is also the order of the records checked at the end.
        var audio = _f.Audio(DownloadFixture.SongPath, id);
        var cover = _f.Cover(DownloadFixture.CoverPath, id);
        var chart = _f.Start(() => _f.Downloads.DownloadJSON(DownloadFixture.ChartPath, id));
        foreach (var task in new Task[] { audio, cover, chart })
        {
            var error = Assert.Throws<DownloadException>(() => _f.Game.Host.Await(task));
            Assert.Contains("refused the song id", error.Message);
        }
        _f.WaitForWrites();
        Assert.Empty(_f.Requests);
        Assert.Empty(_f.DataFiles());
        // DataFiles sees only the data folder, so the folder above it is checked separately for a
        // file that "../evil" could have led to.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_f.Game.DataDir)!, "evil.mp3")));
        Assert.Equal(3, _f.Game.Host.Errors.Count(e => e.Message.Contains("refused the song id")));
        Assert.All(_f.NewDownloads, r => Assert.False(r.Ok));
        Assert.Equal(["audio", "cover", "chart"], _f.NewDownloads.Select(r => r.Kind));
    }

    [Fact]
    public void A_64_character_id_of_every_allowed_kind_is_accepted()
    {
        // Six characters covering upper case, lower case, digits, "_" and "-", plus 58 more, make
        // 64, the longest id allowed.
        var id = "Az09_-" + new string('x', 58);
        Assert.True(MusicIdRule.IsValid(id));
        var clip = _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath, id));
        Assert.Equal(id, clip.Name);
        _f.WaitForWrites();
        Assert.True(File.Exists(Path.Combine(_f.MusicFolder, id + ".mp3")));
    }

    [Fact]
    public void A_damaged_cache_file_is_dropped_and_the_song_downloaded_again()
    {
        Directory.CreateDirectory(_f.MusicFolder);
        File.WriteAllText(Path.Combine(_f.MusicFolder, "1002.mp3"), "this is not audio");
        var clip = _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        Assert.Equal("1002", clip.Name);
        _f.WaitForWrites();
        Assert.Equal(_f.Song, File.ReadAllBytes(Path.Combine(_f.MusicFolder, "1002.mp3")));
        // The failed read of the damaged file is recorded too, ahead of the network download that
        // replaces it.
        Assert.Equal([("cache", false), ("network", true)], _f.NewDownloads.Select(r => (r.Source, r.Ok)));
    }
}
