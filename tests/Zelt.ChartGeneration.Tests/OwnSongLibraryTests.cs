/*
 * Runs OwnSongLibrary against files in a temporary data folder to check which songs Scan lists,
 * when GetChart generates or reuses a chart, and how failures are reported. Tests put fixtures
 * into Songs, take the song from Scan and hand it to GetChart. The Generated counter and the files
 * under the cache path show whether work was done or a stored chart was read. xUnit builds a new
 * instance for each test, so no test sees another's folder, and Dispose deletes it afterwards.
 */
using Zelt.ChartGeneration.Charting;
using Zelt.ChartGeneration.Songs;
using Zelt.Game.content;
using Zelt.Game.game;

namespace Zelt.ChartGeneration.Tests;

public sealed class OwnSongLibraryTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("zelt-own-songs-");

    public void Dispose() => _data.Delete(recursive: true);

    /// <summary>
    /// CreateDirectory returns the existing folder if there is one, so reading this property is
    /// enough to make the folder before copying into it.
    /// </summary>
    private string Songs => Directory.CreateDirectory(Path.Combine(_data.FullName, OwnSongLibrary.SongsFolderName)).FullName;

    [Fact]
    public void Only_mp3_files_directly_in_the_songs_folder_are_listed_with_stable_ids()
    {
        // The upper-case extension must still match.
        File.Copy(Fixtures.Clicks, Path.Combine(Songs, "Clicks.MP3"));
        File.Copy(Fixtures.ShortTone, Path.Combine(Songs, "a tone.mp3"));
        File.WriteAllText(Path.Combine(Songs, "notes.txt"), "not a song");
        // Zero bytes long: it has the right extension but must not be listed.
        File.WriteAllBytes(Path.Combine(Songs, "empty.mp3"), []);
        Directory.CreateDirectory(Path.Combine(Songs, "more"));
        File.Copy(Fixtures.Clicks, Path.Combine(Songs, "more", "deeper.mp3"));

        var songs = new OwnSongLibrary(_data.FullName).Scan();
        // Titles are file names without extension, sorted without regard to case; an ordinal sort
        // would put "Clicks" first, since 'C' comes before 'a'.
        Assert.Equal(["a tone", "Clicks"], songs.Select(s => s.Title).ToArray());
        Assert.All(songs, s => Assert.Matches("^own-[0-9a-f]{16}$", s.Id));
        // A second instance yields the same ids, so they cannot depend on the state of one library
        // object.
        Assert.Equal(songs.Select(s => s.Id), new OwnSongLibrary(_data.FullName).Scan().Select(s => s.Id));
        Assert.Empty(new OwnSongLibrary(Path.Combine(_data.FullName, "nowhere")).Scan());
    }

    [Fact]
    public void A_chart_is_generated_once_and_then_read_from_the_cache()
    {
        File.Copy(Fixtures.Clicks, Path.Combine(Songs, "clicks.mp3"));
        var library = new OwnSongLibrary(_data.FullName);
        var song = library.Scan().Single();
        var first = library.GetChart(song, ChartStyle.Normal);
        Assert.Equal(1, library.Generated);
        Assert.True(File.Exists(library.ChartPath(song, ChartStyle.Normal, 0)));
        // A new instance has generated nothing yet, so an equal chart with a count of 0 must have
        // come from disk.
        var again = new OwnSongLibrary(_data.FullName);
        Assert.Equal(first.ToJson(), again.GetChart(song, ChartStyle.Normal).ToJson());
        Assert.Equal(0, again.Generated);
        // Another style or seed is another chart.
        again.GetChart(song, ChartStyle.Hard, 2);
        Assert.Equal(1, again.Generated);
    }

    [Fact]
    public void A_changed_song_file_or_generator_version_makes_a_new_chart()
    {
        var path = Path.Combine(Songs, "clicks.mp3");
        File.Copy(Fixtures.Clicks, path);
        var library = new OwnSongLibrary(_data.FullName);
        var song = library.Scan().Single();
        library.GetChart(song, ChartStyle.Normal);

        // Same name, other music: the 120 BPM clicks become a shorter 120 BPM piece.
        var bytes = File.ReadAllBytes(Fixtures.Clicks);
        // Keeps path and name, and the song from the earlier Scan is reused, so only the file's
        // content can reveal the change.
        File.WriteAllBytes(path, bytes[..(bytes.Length * 3 / 4)]);
        library.GetChart(song, ChartStyle.Normal);
        Assert.Equal(2, library.Generated);

        // The stamp lies beside the chart, under the chart's path plus ".stamp". Only its version
        // is altered, so the music and the chart still match. If the replaced text were missing,
        // the stamp would stay valid and the count would remain 2.
        var stamp = library.ChartPath(song, ChartStyle.Normal, 0) + ".stamp";
        File.WriteAllText(stamp, File.ReadAllText(stamp).Replace($"\"Version\":{ChartGenerator.Version}", "\"Version\":0"));
        library.GetChart(song, ChartStyle.Normal);
        Assert.Equal(3, library.Generated);

        // A damaged cache entry is regenerated, not trusted.
        File.WriteAllText(library.ChartPath(song, ChartStyle.Normal, 0), "{ broken");
        var chart = library.GetChart(song, ChartStyle.Normal);
        Assert.Equal(4, library.Generated);
        Assert.True(ChartValidator.Validate(chart.ToJson()).IsPlayable);
    }

    [Fact]
    public void A_file_that_cannot_be_charted_is_a_clear_error_and_caches_nothing()
    {
        File.WriteAllText(Path.Combine(Songs, "fake.mp3"), "this is text");
        var library = new OwnSongLibrary(_data.FullName);
        // Scan lists the file although it holds text; the failure surfaces only when a chart is
        // requested.
        var song = library.Scan().Single();
        var e = Assert.Throws<ChartGenerationException>(() => library.GetChart(song, ChartStyle.Easy));
        Assert.Contains("fake.mp3", e.Message);
        Assert.False(File.Exists(library.ChartPath(song, ChartStyle.Easy, 0)));
    }

    [Fact]
    public void Generation_reports_its_stages_in_order_and_a_cached_chart_comes_at_once()
    {
        File.Copy(Fixtures.Clicks, Path.Combine(Songs, "clicks.mp3"));
        var library = new OwnSongLibrary(_data.FullName);
        var song = library.Scan().Single();
        var seen = new List<float>();
        var made = library.GetChart(song, ChartStyle.Hard, 3, seen.Add, CancellationToken.None);
        Assert.False(made.FromCache);
        Assert.Equal(new GeneratedChartInfo(ChartGenerator.Version, "hard", 3), made.Generated);
        Assert.Equal(library.ChartPath(song, ChartStyle.Hard, 3), made.CachePath);
        Assert.True(seen.Count >= 3);
        // Equal to its own sorted copy means the progress never goes back; repeated values are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, seen[^1]);

        // Cleared so that the list holds only the second call's reports: a cache hit sends a
        // single 1.
        seen.Clear();
        var cached = library.GetChart(song, ChartStyle.Hard, 3, seen.Add, CancellationToken.None);
        Assert.True(cached.FromCache);
        Assert.Equal([1f], seen);
        Assert.Equal(made.Chart.ToJson(), cached.Chart.ToJson());
    }

    /// <summary>
    /// The empty name marks the case where a good file is deleted after the scan.
    /// </summary>
    public static TheoryData<string, OwnSongProblem> Unchartable => new()
    {
        { "not-audio.mp3", OwnSongProblem.NotAudio },
        { "tone-5s.mp3", OwnSongProblem.TooShort },
        { "silence-12s.mp3", OwnSongProblem.Silent },
        { "", OwnSongProblem.Unreadable },
    };

    [Theory]
    [MemberData(nameof(Unchartable))]
    public void A_song_that_cannot_be_charted_says_why(string fixture, OwnSongProblem problem)
    {
        var path = Path.Combine(Songs, "song.mp3");
        File.Copy(fixture.Length == 0 ? Fixtures.Clicks : Fixtures.Path(fixture), path);
        var library = new OwnSongLibrary(_data.FullName);
        var song = library.Scan().Single();
        // Must follow Scan, which would otherwise have no song to return.
        if (fixture.Length == 0) File.Delete(path);
        // Assert.Throws wants the exact type: this overload throws OwnSongException, the shorter
        // one ChartGenerationException.
        var e = Assert.Throws<OwnSongException>(() => library.GetChart(song, ChartStyle.Normal, 0, null, CancellationToken.None));
        Assert.Equal(problem, e.Problem);
        Assert.Contains("song.mp3", e.Message);
        // The cache folder may be absent or empty; the first check keeps the enumeration from
        // throwing on a missing folder.
        Assert.False(Directory.Exists(library.CacheFolder) && Directory.EnumerateFileSystemEntries(library.CacheFolder).Any());
    }
}
