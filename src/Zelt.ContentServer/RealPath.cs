namespace Zelt.ContentServer;

/// <summary>The canonical form of a path: absolute, with every symbolic link on the way resolved.</summary>
internal static class RealPath
{
    private const int MaxLinks = 40;

    /// <summary>The path with its links resolved; null for a loop or a chain of more than 40 links.</summary>
    public static string? Of(string path)
    {
        var full = Path.GetFullPath(path);
        for (var links = 0; links <= MaxLinks; links++)
        {
            var root = Path.GetPathRoot(full) ?? "/";
            var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            var current = root;
            string? restart = null;
            for (var i = 0; i < parts.Length; i++)
            {
                var next = Path.Join(current, parts[i]);
                string? target;
                try
                {
                    target = new FileInfo(next).LinkTarget;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    target = null;
                }
                if (target is null)
                {
                    current = next;
                    continue;
                }
                var resolved = Path.IsPathRooted(target) ? target : Path.Join(current, target);
                restart = Path.GetFullPath(Path.Join([resolved, .. parts[(i + 1)..]]));
                break;
            }
            if (restart is null) return current;
            full = restart;
        }
        return null;
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or inside it (both canonical).</summary>
    public static bool IsInside(string path, string folder)
    {
        if (path == folder) return true;
        var prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }
}
