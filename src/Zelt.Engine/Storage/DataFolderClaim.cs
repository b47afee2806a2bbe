using System.Runtime.InteropServices;

namespace Zelt.Engine.Storage;

/// <summary>
/// One running game per data folder. The record and the preferences are read once at start and written whole after
/// every change, so a second game on the same folder would write its stale copy over the first one's progress. A
/// claim is an exclusive lock on <see cref="FileName"/> in the folder; the system drops it when the holding process
/// ends, however it ends, so a killed game never leaves its folder locked. The file itself stays (it is never read).
/// </summary>
public sealed partial class DataFolderClaim : IDisposable
{
    public const string FileName = "instance.lock";

    private static readonly Dictionary<string, DataFolderClaim> HeldByProcess = new(StringComparer.Ordinal);

    private readonly int _fd = -1;
    private readonly FileStream? _stream;

    private DataFolderClaim(string folder, int fd, FileStream? stream)
    {
        Folder = folder;
        _fd = fd;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>What stands in the way of a claim.</summary>
    public enum Refusal
    {
        None,

        /// <summary>Another process holds the folder.</summary>
        InUse,

        /// <summary>Nothing can be written in the folder (a read-only location, no permission).</summary>
        NotWritable,
    }

    /// <summary>
    /// Claims <paramref name="folder"/> (which must exist) for a new holder. On a refusal <paramref name="reason"/>
    /// says why in words. A folder where the lock file cannot be made for another cause (a full disk) is given
    /// unclaimed rather than refused: the game can still run there, and saves report their own failures.
    /// </summary>
    public static DataFolderClaim? TryTake(string folder, out Refusal refusal, out string reason)
    {
        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        refusal = Refusal.None;
        reason = "";
        // The flags and error numbers below are Linux's; elsewhere the runtime's own exclusive open does the same.
        if (!OperatingSystem.IsLinux()) return TakeWithShareMode(full, path, out refusal, out reason);
        int fd;
        try
        {
            fd = Open(path, OpenReadWrite | OpenCreate | OpenCloseOnExec, 0b110_100_100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return TakeWithShareMode(full, path, out refusal, out reason);
        }
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ErrorReadOnly or ErrorAccess or ErrorPermission)
            {
                refusal = Refusal.NotWritable;
                reason = errno == ErrorReadOnly ? "it is on a read-only file system" : "permission denied";
                return null;
            }
            return new DataFolderClaim(full, -1, null);
        }
        if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            Close(fd);
            if (errno == ErrorWouldBlock)
            {
                refusal = Refusal.InUse;
                reason = "another zelt is already running on it";
                return null;
            }
            return new DataFolderClaim(full, -1, null);
        }
        return new DataFolderClaim(full, fd, null);
    }

    /// <summary>
    /// Claims <paramref name="folder"/> for this process until it ends; a folder this process already claimed is
    /// claimed again at no cost (one command may check its folder more than once).
    /// </summary>
    public static bool TryClaimForProcess(string folder, out Refusal refusal, out string reason)
    {
        var full = Path.GetFullPath(folder);
        lock (HeldByProcess)
        {
            refusal = Refusal.None;
            reason = "";
            if (HeldByProcess.ContainsKey(full)) return true;
            if (TryTake(full, out refusal, out reason) is not { } claim) return false;
            HeldByProcess[full] = claim;
            return true;
        }
    }

    public void Dispose()
    {
        if (_fd >= 0) Close(_fd);
        _stream?.Dispose();
    }

    private static DataFolderClaim? TakeWithShareMode(string folder, string path, out Refusal refusal, out string reason)
    {
        refusal = Refusal.None;
        reason = "";
        try
        {
            return new DataFolderClaim(folder, -1, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            refusal = Refusal.NotWritable;
            reason = "permission denied";
            return null;
        }
        catch (IOException e) when (File.Exists(path))
        {
            refusal = Refusal.InUse;
            reason = $"another zelt is already running on it ({e.Message})";
            return null;
        }
        catch (IOException)
        {
            return new DataFolderClaim(folder, -1, null);
        }
    }

    private const int OpenReadWrite = 2;
    private const int OpenCreate = 0x40;
    private const int OpenCloseOnExec = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int ErrorPermission = 1;
    private const int ErrorWouldBlock = 11;
    private const int ErrorAccess = 13;
    private const int ErrorReadOnly = 30;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
