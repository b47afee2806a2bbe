using Zelt.Engine.Core;

namespace Zelt.Engine.Storage;

/// <summary>
/// The user's persistent data folder. Chosen, first match wins, by the <c>--data-dir</c> option, the
/// <c>ZELT_DATA_DIR</c> variable, <c>$XDG_DATA_HOME/zelt</c>, then <c>~/.local/share/zelt</c>. Paths handed out
/// by <see cref="GetPath"/> never leave the folder.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "ZELT_DATA_DIR";
    public const string FolderName = "zelt";

    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>Absolute path of the folder (it may not exist yet; see <see cref="EnsureExists"/>).</summary>
    public string Path { get; }

    /// <summary>
    /// Picks the folder from the option value and the environment (<paramref name="environment"/> reads a variable;
    /// by default the process environment). Empty values count as unset.
    /// </summary>
    public static DataFolder Resolve(string? option, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(option)) return new DataFolder(option);
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new DataFolder(fromEnv);
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by the XDG convention and is ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return new DataFolder(System.IO.Path.Combine(xdg, FolderName));
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException($"No data folder: set --data-dir or {EnvironmentVariable}.");
        return new DataFolder(System.IO.Path.Combine(home, ".local", "share", FolderName));
    }

    /// <summary>The engine's data folder: the one the host set (<see cref="GameEngine.SetService{T}"/>), else resolved from the environment.</summary>
    public static DataFolder Of(GameEngine engine) => engine.GetOrCreateService(_ => Resolve(null));

    public static DataFolder Current => Of(GameEngine.RequireCurrent());

    public DataFolder EnsureExists()
    {
        Directory.CreateDirectory(Path);
        return this;
    }

    /// <summary>
    /// The absolute path of <paramref name="relative"/> inside the folder; <see cref="ArgumentException"/> for a path
    /// that is rooted or would leave the folder ("../x", "a/../../x").
    /// </summary>
    public string GetPath(string relative)
    {
        ArgumentException.ThrowIfNullOrEmpty(relative);
        if (System.IO.Path.IsPathRooted(relative))
            throw new ArgumentException($"'{relative}' is not a path inside the data folder.", nameof(relative));
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relative));
        var root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (full != Path && !full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"'{relative}' leads outside the data folder.", nameof(relative));
        return full;
    }

    public override string ToString() => Path;
}
