namespace Zelt.Commands;

/// <summary>
/// Reads the files a chart command names: "-" is standard input; a folder, a missing file or an unreadable one gives
/// one plain reason instead of the runtime's exception text.
/// </summary>
public static class ChartFiles
{
    /// <summary>Charts are a few hundred kilobytes; anything far larger is no chart and would only eat memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The file's bytes (standard input's text for "-"); false with a plain reason when it cannot be read.</summary>
    public static bool TryRead(string path, TextReader stdin, out byte[] bytes, out string? error)
    {
        bytes = [];
        error = null;
        if (path == "-")
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(stdin.ReadToEnd());
            return true;
        }
        if (!TryCheckFile(path, out error)) return false;
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = Reason(e);
            return false;
        }
    }

    /// <summary>True when <paramref name="path"/> names a readable file of a sensible size.</summary>
    public static bool TryCheckFile(string path, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path))
            error = "the file name is empty";
        else if (Directory.Exists(path))
            error = "is a directory";
        else if (!File.Exists(path))
            error = "no such file";
        else if (new FileInfo(path).Length > MaxBytes)
            error = $"is larger than {MaxBytes / (1024 * 1024)} MB; no chart is that big";
        return error is null;
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "no such file",
        _ => e.Message,
    };
}
