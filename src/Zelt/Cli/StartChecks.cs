using Zelt.Engine.Storage;

namespace Zelt.Cli;

/// <summary>
/// Checks made before a window opens or a frame runs, so that a path that cannot work fails at once with one line
/// (a <see cref="UsageException"/>) instead of after the run, with a stack trace.
/// </summary>
public static class StartChecks
{
    /// <summary>Checks the data folder (creating it) and the screenshot path; returns the options unchanged.</summary>
    public static GameOptions Verified(GameOptions options, Func<string, string?>? environment = null)
    {
        CheckDataFolder(options.DataDir, environment);
        if (options.Screenshot is { } shot) CheckScreenshot(shot);
        if (options.ScreenshotPanel is not null && options.Screenshot is null) throw new UsageException("--screenshot-panel needs --screenshot FILE.png.");
        return options;
    }

    /// <summary>
    /// The data folder (from --data-dir or the environment) must be a folder, or one that can be made, that can be
    /// written and that no other running game holds; this process holds it from here on.
    /// </summary>
    public static void CheckDataFolder(string? option, Func<string, string?>? environment = null)
    {
        DataFolder folder;
        try
        {
            folder = DataFolder.Resolve(option, environment);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException(e.Message);
        }
        var what = option is { Length: > 0 } ? "--data-dir" : "the data folder";
        var path = folder.Path;
        if (File.Exists(path)) throw new UsageException($"{what} '{path}' is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{what} '{path}' cannot be created: {Reason(e, path)}");
        }
        if (!DataFolderClaim.TryClaimForProcess(path, out var refusal, out var reason))
            throw new UsageException(refusal == DataFolderClaim.Refusal.InUse
                ? $"{what} '{path}' is in use: {reason}. Close that game first (or give another --data-dir); two games on one folder would overwrite each other's progress."
                : $"{what} '{path}' cannot be written: {reason}. The game keeps your progress there; give a writable --data-dir.");
    }

    /// <summary>
    /// The screenshot goes to a .png file whose folder exists or can be made and is writable. Only PNG is written, so
    /// any other name is refused rather than given PNG bytes under a misleading extension.
    /// </summary>
    public static void CheckScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full) || path.EndsWith('/'))
            throw new UsageException($"--screenshot '{path}' is a folder; give a file name ending in .png.");
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot '{path}' must end in .png (screenshots are PNG images).");
        var folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
            // Open the file the way the screenshot will, and remove it again when it did not exist before.
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--screenshot '{path}' cannot be written: {Reason(e, full)}");
        }
    }

    private static string Reason(Exception e, string path) => e switch
    {
        UnauthorizedAccessException => "permission denied.",
        _ when FirstFileOnTheWay(path) is { } file => $"'{file}' is a file.",
        _ => e.Message,
    };

    private static string? FirstFileOnTheWay(string path)
    {
        for (var p = Path.GetDirectoryName(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
