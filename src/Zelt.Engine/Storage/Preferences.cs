using System.Globalization;
using System.Text;
using System.Text.Json;
using Zelt.Engine.Core;

namespace Zelt.Engine.Storage;

/// <summary>
/// Named integer, float and text values kept as one JSON document (<c>prefs.json</c> in the data folder). Changes
/// stay in memory until <see cref="Save"/>, which replaces the document atomically: the new text goes to a
/// temporary file in the same folder, is flushed to the disk, then renamed over the old document, so a crash at any
/// moment leaves the old document or the new one, whole. A document that cannot be read is moved aside
/// (<c>prefs.json.corrupt-&lt;UTC time&gt;</c>) with a warning, and the values start empty. Main thread only.
/// <para>
/// A key holds one value of one kind; reading it as another kind gives the default (as does a missing key).
/// </para>
/// </summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;
    private const string TempMarker = ".tmp-";

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    // Why the document on the disk could be neither read nor moved aside; saves are refused while it is there.
    private string? _unreadable;

    /// <summary>Loads the document at <paramref name="filePath"/> (missing: empty values).</summary>
    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The engine's preferences, in <see cref="FileName"/> of its <see cref="DataFolder"/>.</summary>
    public static Preferences Of(GameEngine engine) =>
        engine.GetOrCreateService(e => new Preferences(Path.Combine(DataFolder.Of(e).Path, FileName)));

    public static Preferences Current => Of(GameEngine.RequireCurrent());

    /// <summary>Saves what is unsaved. The engine disposes its services when it shuts down, so closing the game keeps changes.</summary>
    public void Dispose()
    {
        if (HasUnsavedChanges) Save();
    }

    public string FilePath { get; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Where the last unreadable document was moved, if one was.</summary>
    public string? CorruptCopyPath { get; private set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Raised with the reason whenever a save does not reach the disk (the values stay in memory).</summary>
    public event Action<string>? SaveFailed;

    // Runs after the temporary file is complete and before it replaces the document.
    internal Action<string>? BeforeReplace;

    // Runs once the folder holding the renamed document has been flushed to the disk.
    internal Action<string>? FolderFlushed;

    // ---------------------------------------------------------------- typed access

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, 0, 0, value));
    }

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Check(key))) HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        HasUnsavedChanges = true;
    }

    private void Set(string key, Value value)
    {
        Check(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        HasUnsavedChanges = true;
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    // ---------------------------------------------------------------- disk

    /// <summary>
    /// Writes the document (atomically, flushed to the disk). Returns false, logs the error and keeps the values in
    /// memory when the disk refuses; the old document then stays as it was.
    /// </summary>
    public bool Save()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (_unreadable is not null && File.Exists(FilePath))
        {
            Log.Error($"Saving the preferences to '{FilePath}' was refused: the document there could not be read ({_unreadable}) and would be lost.");
            SaveFailed?.Invoke(_unreadable);
            return false;
        }
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = Serialise();
            // The process id lets a later start tell whose leftover a temporary is; the random part keeps the name
            // unique even when a killed process had this same id (common in containers) and left one behind.
            temp = $"{FilePath}{TempMarker}{Environment.ProcessId}-{Guid.NewGuid():N}";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            // The rename lives in the folder's own entry: flush it too, or a power cut can bring the old document back.
            if (FolderSync.Flush(folder)) FolderFlushed?.Invoke(folder);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's message says it all (a full disk, a permission); a stack trace per save only buries it.
            Log.Error($"Saving the preferences to '{FilePath}' failed: {e.Message}");
            SaveFailed?.Invoke(e.Message);
            return false;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>Throws away unsaved changes and reads the document again.</summary>
    public void Reload()
    {
        _values.Clear();
        _unreadable = null;
        Load();
    }

    private void Load()
    {
        HasUnsavedChanges = false;
        RemoveStaleTemporaries();
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The document may hold the player's whole record: never let a later save replace what was not read.
            MoveAside(e.Message);
            if (CorruptCopyPath is null) _unreadable = e.Message;
            return;
        }
        try
        {
            Parse(bytes, _values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            _values.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            CorruptCopyPath = target;
            Log.Warning($"The preferences at '{FilePath}' are unreadable ({why}); moved to '{target}', starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences at '{FilePath}' are unreadable ({why}) and could not be moved aside ({e.Message}); starting from defaults.");
        }
    }

    // A crash between writing a temporary file and renaming it leaves the temporary behind; the document is intact.
    // Temporaries of running processes (this one included) may be saves in flight and are left alone.
    private void RemoveStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder)) return;
        var prefix = Path.GetFileName(FilePath) + TempMarker;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                var rest = Path.GetFileName(f)[prefix.Length..];
                var dash = rest.IndexOf('-');
                if (dash > 0 && int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                    && IsRunningSince(pid, File.GetLastWriteTimeUtc(f))) continue;
                TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; the next load tries again.
        }
    }

    // True when the process with this id is running and started before the file was written: a file older than
    // the process belongs to an earlier one that had the same id.
    private static bool IsRunningSince(int pid, DateTime writtenUtc)
    {
        try
        {
            using var p = pid == Environment.ProcessId ? System.Diagnostics.Process.GetCurrentProcess() : System.Diagnostics.Process.GetProcessById(pid);
            if (p.HasExited) return false;
            // Start times are read with a coarse clock; a second of slack keeps a save in flight safe.
            return p.StartTime.ToUniversalTime() <= writtenUtc.AddSeconds(1);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // ---------------------------------------------------------------- format
    // { "version": 1, "values": { "<key>": { "int": 5 } | { "float": 0.5 } | { "string": "…" } } }
    // Non-finite floats are written as the strings "NaN", "Infinity", "-Infinity".

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, v) in _values)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case Kind.Float when float.IsFinite(v.Float):
                        w.WriteNumber("float", v.Float);
                        break;
                    case Kind.Float:
                        w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", v.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void Parse(byte[] bytes, Dictionary<string, Value> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the document is not a JSON object");
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var ver))
            throw new InvalidDataException("the document has no version");
        if (ver > FormatVersion) throw new InvalidDataException($"the document has the unknown version {ver}");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the document has no values object");
        foreach (var p in values.EnumerateObject())
        {
            var e = p.Value;
            if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"the value of '{p.Name}' is not an object");
            Value? value = null;
            foreach (var field in e.EnumerateObject())
            {
                if (value is not null) throw new InvalidDataException($"the value of '{p.Name}' has more than one kind");
                value = field.Name switch
                {
                    "int" when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var i) => new Value(Kind.Int, i, 0, null),
                    "float" when field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetSingle(out var f) =>
                        new Value(Kind.Float, 0, f, null),
                    "float" when field.Value.ValueKind == JsonValueKind.String &&
                                 float.TryParse(field.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) &&
                                 !float.IsFinite(nf) => new Value(Kind.Float, 0, nf, null),
                    "string" when field.Value.ValueKind == JsonValueKind.String => new Value(Kind.String, 0, 0, field.Value.GetString()),
                    _ => throw new InvalidDataException($"the value of '{p.Name}' has the unreadable kind '{field.Name}'"),
                };
            }
            into[p.Name] = value ?? throw new InvalidDataException($"the value of '{p.Name}' is empty");
        }
    }

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);
}
