/*
 * Checks the writer that takes analytics lines into a queue and appends them to a file in the
 * background. Tests enqueue lines, wait with Flush until they are on disk, and then read the files
 * back. Each test has its own temporary folder, which is deleted once the writer has been
 * disposed.
 */
using Zelt.Game.sdk.desktop;

namespace Zelt.Game.Tests.sdk;

public sealed class AnalyticsFileWriterTests : IDisposable
{
    /// <summary>
    /// An upper limit for Flush, not a fixed wait: a working writer returns as soon as its queue is
    /// empty.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string _folder = Directory.CreateTempSubdirectory("zelt-writer-").FullName;

    private string LogPath => Path.Combine(_folder, "analytics.jsonl");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The Chinese text takes three bytes per character in UTF-8, so a size limit counted in
    /// characters would give a different result.
    /// </summary>
    private static string Line(int i) => "{\"eventName\":\"Click\",\"data\":{\"n\":" + i + ",\"c_scene\":\"暂停按钮\"}}";

    [Fact]
    public void Lines_are_appended_in_order_after_what_an_earlier_launch_wrote()
    {
        // Line -1 stands for the earlier launch and must remain the first line of the file.
        File.WriteAllText(LogPath, Line(-1) + "\n");
        using (var writer = new AnalyticsFileWriter(LogPath, DesktopSdkOptions.RotateBytes))
        {
            for (var i = 0; i < 100; i++) Assert.True(writer.Enqueue(Line(i)));
            Assert.True(writer.Flush(Patience));
            Assert.Equal(0, writer.Pending);
            // Flushed per record: another reader sees every line while the writer still holds the file.
            Assert.Equal(101, File.ReadAllLines(LogPath).Length);
        }
        Assert.Equal(Enumerable.Range(-1, 101).Select(Line), File.ReadAllLines(LogPath));
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_limit_and_old_files_are_shifted()
    {
        const int limit = 1000;
        // A line with a two-digit number takes 63 bytes with its newline, so about 15 fit into
        // 1000. Writing 15 times the kept rotations plus three forces the oldest files out.
        var bytes = System.Text.Encoding.UTF8.GetByteCount(Line(10) + "\n");
        using var writer = new AnalyticsFileWriter(LogPath, limit);
        var count = limit / bytes * (AnalyticsFileWriter.KeptRotations + 3);
        for (var i = 0; i < count; i++) writer.Enqueue(Line(i));
        Assert.True(writer.Flush(Patience));
        Assert.True(new FileInfo(LogPath).Length <= limit);
        for (var n = 1; n <= AnalyticsFileWriter.KeptRotations; n++)
        {
            Assert.True(File.Exists(writer.RotatedPath(n)), $"rotation {n}");
            Assert.True(new FileInfo(writer.RotatedPath(n)).Length <= limit);
        }
        Assert.False(File.Exists(writer.RotatedPath(AnalyticsFileWriter.KeptRotations + 1)));
        // Newest last: the kept files, oldest first, then the current one, hold an unbroken tail of the lines.
        var kept = Enumerable.Range(1, AnalyticsFileWriter.KeptRotations).Reverse().SelectMany(n => File.ReadAllLines(writer.RotatedPath(n)))
            .Concat(File.ReadAllLines(LogPath)).ToArray();
        // The first surviving number is the count minus the kept lines; a gap, a duplicate or a
        // wrong file order would break the sequence.
        Assert.Equal(Enumerable.Range(count - kept.Length, kept.Length).Select(Line), kept);
        Assert.Equal("analytics.1.jsonl", Path.GetFileName(writer.RotatedPath(1)));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_lines_until_it_can()
    {
        var blocked = Path.Combine(_folder, "sub");
        // A plain file where the folder should be makes every write fail until it is replaced.
        File.WriteAllText(blocked, "a file where the folder should be");
        var path = Path.Combine(blocked, "analytics.jsonl");
        using var writer = new AnalyticsFileWriter(path, DesktopSdkOptions.RotateBytes);
        writer.Enqueue(Line(0));
        writer.Enqueue(Line(1));
        Assert.False(writer.Flush(TimeSpan.FromMilliseconds(300)));
        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        // The new line must land behind the two that were held back.
        writer.Enqueue(Line(2));
        Assert.True(writer.Flush(Patience));
        Assert.Equal([Line(0), Line(1), Line(2)], File.ReadAllLines(path));
    }

    [Fact]
    public void A_closed_writer_takes_no_more_lines()
    {
        var writer = new AnalyticsFileWriter(LogPath, DesktopSdkOptions.RotateBytes);
        writer.Enqueue(Line(0));
        writer.Dispose();
        Assert.False(writer.Enqueue(Line(1)));
        Assert.Equal([Line(0)], File.ReadAllLines(LogPath));
    }
}
