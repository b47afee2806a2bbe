using System.Runtime.InteropServices;

namespace Zelt.Engine.Storage;

/// <summary>Flushes a folder's entries (renames, new files) to the disk, where the system allows it.</summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;
    private const int LinuxDirectory = 0x10000;
    private const int MacDirectory = 0x100000;

    /// <summary>True when the folder was flushed; false (never an exception) where that is not possible.</summary>
    public static bool Flush(string folder)
    {
        // Windows commits directory entries with the file's own flush; there is nothing to open.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            var fd = Open(folder, ReadOnly | (OperatingSystem.IsLinux() ? LinuxDirectory : MacDirectory));
            if (fd < 0) return false;
            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
