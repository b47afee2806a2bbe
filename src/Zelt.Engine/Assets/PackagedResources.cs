using System.Text;
using Zelt.Engine.Core;

namespace Zelt.Engine.Assets;

/// <summary>
/// Text and bytes shipped with the game, read by a relative path ("Language", "TableTool/allInOne") below a root
/// folder (by default "Resources" beside the executable). A path without an extension also finds the file with one
/// of <see cref="Extensions"/>. Resources added in code (<see cref="Add"/>) take precedence over files. Paths that
/// would leave the root are refused. One per engine (<see cref="Of"/>).
/// </summary>
public sealed class PackagedResources
{
    /// <summary>Extensions tried, in order, for a path given without one.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".txt", ".json", ".csv", ".bytes", ".xml"];

    private readonly Dictionary<string, byte[]> _added = new(StringComparer.Ordinal);

    public PackagedResources(string root) => Root = root;

    public static PackagedResources Of(GameEngine engine) =>
        engine.GetOrCreateService(_ => new PackagedResources(Path.Combine(AppContext.BaseDirectory, "Resources")));

    public static PackagedResources Current => Of(GameEngine.RequireCurrent());

    /// <summary>The folder the relative paths start from.</summary>
    public string Root { get; set; }

    /// <summary>Adds (or replaces) a resource made in code.</summary>
    public void Add(string path, string text) => _added[Normalise(path)] = Encoding.UTF8.GetBytes(text);

    public void Add(string path, byte[] bytes) => _added[Normalise(path)] = bytes;

    public bool Exists(string path) => TryFind(path, out _, out _);

    /// <summary>The resource as UTF-8 text (a byte-order mark is dropped); <see cref="FileNotFoundException"/> when absent.</summary>
    public string ReadText(string path) => Decode(ReadBytes(path));

    public bool TryReadText(string path, out string text)
    {
        if (TryReadBytes(path, out var bytes))
        {
            text = Decode(bytes);
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>The resource's bytes; <see cref="FileNotFoundException"/> when absent, <see cref="IOException"/> when unreadable.</summary>
    public byte[] ReadBytes(string path)
    {
        if (!TryFind(path, out var added, out var file))
            throw new FileNotFoundException($"The packaged resource '{path}' was not found under '{Root}'.", path);
        if (added is not null) return added;
        try
        {
            return File.ReadAllBytes(file!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The packaged resource '{path}' ('{file}') cannot be read: {e.Message}", e);
        }
    }

    /// <summary>False when the resource is absent, or (with a logged warning) unreadable.</summary>
    public bool TryReadBytes(string path, out byte[] bytes)
    {
        bytes = [];
        if (!TryFind(path, out var added, out var file)) return false;
        if (added is not null)
        {
            bytes = added;
            return true;
        }
        try
        {
            bytes = File.ReadAllBytes(file!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The packaged resource '{path}' ('{file}') cannot be read: {e.Message}");
            return false;
        }
    }

    private bool TryFind(string path, out byte[]? added, out string? file)
    {
        added = null;
        file = null;
        var key = Normalise(path);
        if (_added.TryGetValue(key, out added)) return true;
        if (!Path.HasExtension(key))
            foreach (var ext in Extensions)
                if (_added.TryGetValue(key + ext, out added)) return true;

        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, key));
        if (File.Exists(full))
        {
            file = full;
            return true;
        }
        if (Path.HasExtension(key)) return false;
        foreach (var ext in Extensions)
        {
            if (!File.Exists(full + ext)) continue;
            file = full + ext;
            return true;
        }
        return false;
    }

    /// <summary>Forward slashes, no leading slash, no "." or ".." segments, never rooted.</summary>
    private static string Normalise(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || Path.IsPathRooted(path) || parts.Any(p => p is "." or ".." || p.Contains(':')))
            throw new ArgumentException($"'{path}' is not a relative resource path inside the package.", nameof(path));
        return string.Join('/', parts);
    }

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
