/*
 * Runs the download manager against MisbehavingServer, a stopped server and a leftover temporary
 * file. A test starts a download through the fixture, and Host.Await plays frames until the task
 * ends and rethrows its failure. The tests then compare the exception with the log, the download
 * records and the files on disk. WaitForWrites generally comes before a look at the folder,
 * because cache writes can outlast the download task.
 */
using Zelt.Game.content;

namespace Zelt.Game.Tests.content.downloads;

/// <summary>
/// Downloads from a server that misbehaves: each ends in a clear logged error and a failed record, the game keeps
/// running frames, and the data folder holds no partial or foreign file.
/// </summary>
public sealed class DownloadFaultTests : IDisposable
{
    private readonly DownloadFixture _f = new();

    /// <summary>
    /// Keeps the stalled cases short, and is the source of the "0.5 s" in their expected messages.
    /// The timeout belongs to this engine's WebRequests, so it is set once the fixture has built
    /// the game.
    /// </summary>
    public DownloadFaultTests() => _f.Web.IdleTimeout = TimeSpan.FromMilliseconds(500);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("cut.mp3", "")]
    [InlineData("short.mp3", "")]
    [InlineData("stall.mp3", "nothing received for 0.5 s")]
    [InlineData("silent.mp3", "nothing received for 0.5 s")]
    [InlineData("notfound.mp3", "HTTP 404")]
    [InlineData("error.mp3", "HTTP 500")]
    [InlineData("html.mp3", "")]
    public void A_failed_song_download_leaves_nothing_behind(string path, string reason)
    {
        // A full address bypasses the content base URL, which points at the good server.
        var task = _f.Audio(_f.Bad.BaseUrl + path);
        var error = Assert.Throws<DownloadException>(() => _f.Game.Host.Await(task));
        Assert.StartsWith("下载失败 audio of 1002: ", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.Contains(_f.Game.Host.Errors, e => e.Message == error.Message);

        // Extra frames give late work a chance to leave a file or a second record before the
        // checks.
        _f.Game.Host.Frames(30);
        _f.WaitForWrites();
        Assert.Empty(_f.DataFiles());
        Assert.False(_f.Downloads.CheckMusicExist("1002"));
        // Exactly one record: a failed download is recorded once, not once per stage.
        var record = Assert.Single(_f.NewDownloads);
        Assert.Equal(("1002", "audio", "network", false), (record.Id, record.Kind, record.Source, record.Ok));
        Assert.False(string.IsNullOrEmpty(record.Error));

        // Nothing of the failure sticks: the next attempt, from a good server, downloads the song.
        var clip = _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        Assert.Equal("1002", clip.Name);
        _f.WaitForWrites();
        Assert.Equal(_f.Song, File.ReadAllBytes(Path.Combine(_f.MusicFolder, "1002.mp3")));
    }

    [Theory]
    [InlineData("cut.jpg")]
    [InlineData("stall.jpg")]
    [InlineData("notfound.jpg")]
    [InlineData("html.jpg")]
    public void A_failed_cover_download_leaves_nothing_behind(string path)
    {
        var error = Assert.Throws<DownloadException>(() => _f.Game.Host.Await(_f.Cover(_f.Bad.BaseUrl + path)));
        Assert.StartsWith("下载失败 cover of 1002: ", error.Message);
        _f.Game.Host.Frames(10);
        _f.WaitForWrites();
        Assert.Empty(_f.DataFiles());
    }

    [Theory]
    [InlineData("cut.json")]
    [InlineData("stall.json")]
    [InlineData("error.json")]
    public void A_failed_chart_download_without_a_kept_copy_is_an_error_and_writes_nothing(string path)
    {
        // The data folder is fresh, so there is no earlier chart to fall back on and the network
        // error must reach the caller.
        var error = Assert.Throws<DownloadException>(() => _f.Run(() => _f.Downloads.DownloadJSON(_f.Bad.BaseUrl + path, "1002")));
        Assert.Contains("chart of 1002", error.Message);
        _f.WaitForWrites();
        Assert.Empty(_f.DataFiles());
    }

    [Fact]
    public void A_server_that_went_away_fails_the_download_and_the_game_goes_on()
    {
        // Stopped before the download starts, so the connection itself fails. The fixture's
        // Dispose calls StopServer again, which then does nothing.
        _f.StopServer();
        var error = Assert.Throws<DownloadException>(() => _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath)));
        Assert.Contains("audio of 1002", error.Message);
        _f.Game.Host.Frames(60);
        Assert.Empty(_f.DataFiles());
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_process_is_never_taken_for_the_song_and_is_cleaned()
    {
        Directory.CreateDirectory(_f.MusicFolder);
        // Built with DurableFile's own marker, so the name keeps matching what the cleaning looks
        // for if the marker changes.
        var leftover = Path.Combine(_f.MusicFolder, "1002.mp3" + DurableFile.TempMarker + "999999-1-abc");
        // The first 1000 bytes of the real song stand for a write that was broken off.
        File.WriteAllBytes(leftover, _f.Song.AsSpan(0, 1000).ToArray());
        // The leftover's name begins with "1002.mp3", so the lookup must match the whole name and
        // not a prefix.
        Assert.False(_f.Downloads.CheckMusicExist("1002"));
        _f.Game.Host.Await(_f.Audio(DownloadFixture.SongPath));
        _f.WaitForWrites();
        Assert.False(File.Exists(leftover));
        Assert.Equal([Path.Combine("zelt", "Music", "1002.mp3")], _f.DataFiles());
    }
}
