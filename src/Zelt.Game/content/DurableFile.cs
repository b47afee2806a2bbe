using System.Runtime.InteropServices;

namespace Zelt.Game.content;

/// <summary>
/// Whole-file writes that a crash or a power cut cannot tear: the bytes go to a temporary file beside the target,
/// are flushed to the disk, the file is renamed over the target, and the folder is flushed so that the rename itself
/// is durable. At any moment the target holds the old content or the new, whole.
/// </summary>
public static partial class DurableFile
{
    /// <summary>Marks temporary files: "<c>&lt;name&gt;.tmp-&lt;pid&gt;-&lt;n&gt;</c>".</summary>
    public const string TempMarker = ".tmp-";

    private static int _counter;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            FlushFolder(folder);
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>A fresh temporary name beside <paramref name="path"/>, unique in this process and across processes.</summary>
    public static string TempPathFor(string path) =>
        $"{path}{TempMarker}{Environment.ProcessId}-{Interlocked.Increment(ref _counter)}-{Guid.NewGuid():N}";

    /// <summary>Whether <paramref name="fileName"/> is one of our temporary files.</summary>
    public static bool IsTemporary(string fileName) => fileName.Contains(TempMarker, StringComparison.Ordinal);

    /// <summary>Flushes a folder's entries (renames, creations) to the disk; a no-op where the system offers no way.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Open(folder, OpenReadOnly | (OperatingSystem.IsLinux() ? OpenDirectoryLinux : 0));
        if (fd < 0) return;
        try
        {
            FSync(fd);
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>Deletes temporaries of <paramref name="fileName"/> in <paramref name="folder"/> left by processes that no longer run.</summary>
    public static void RemoveStaleTemporaries(string folder, string fileName = "")
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, fileName + "*" + TempMarker + "*"))
            {
                var name = Path.GetFileName(f);
                var rest = name[(name.IndexOf(TempMarker, StringComparison.Ordinal) + TempMarker.Length)..];
                var dash = rest.IndexOf('-');
                if (dash > 0 && int.TryParse(rest[..dash], out var pid) && IsRunning(pid)) continue;
                TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are never read as content; the next clean-up tries again.
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private const int OpenReadOnly = 0;
    private const int OpenDirectoryLinux = 0x10000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
