using System.Text.Json;
using Zelt.Engine.Storage;

namespace Zelt.Game.content;

/// <summary>
/// The only way into the preference store: whole records kept as JSON text under a key, written to the disk at once
/// after every change (or once for a group of changes that must land together: <see cref="Together"/>).
/// </summary>
public static class StorageUtil
{
    /// <summary>Member names as written, every public field, no indentation.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static bool HasKey(string key) => Preferences.Current.HasKey(key);

    /// <summary>Stores <paramref name="value"/> as JSON text (a text value is stored as its JSON form) and saves the store.</summary>
    public static void SetlocalStorage<T>(string key, T value)
    {
        var prefs = Preferences.Current;
        prefs.SetString(key, JsonSerializer.Serialize(value, JsonOptions));
        if (Deferral.Depth == 0) prefs.Save();
    }

    /// <summary>
    /// Runs <paramref name="changes"/> with their stores held in memory, then writes the document once: a payment and
    /// what it bought reach the disk in one write, so a quit or a crash in between can never keep one without the other.
    /// </summary>
    public static void Together(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var deferral = Deferral;
        deferral.Depth++;
        try
        {
            changes();
        }
        finally
        {
            if (--deferral.Depth == 0 && Preferences.Current.HasUnsavedChanges) Preferences.Current.Save();
        }
    }

    private static DeferredSaves Deferral =>
        Zelt.Engine.Core.GameEngine.RequireCurrent().GetOrCreateService(_ => new DeferredSaves());

    private sealed class DeferredSaves
    {
        public int Depth;
    }

    /// <summary>The stored text, or the empty text when the key is absent.</summary>
    public static string GetlocalStorage(string key) => Preferences.Current.GetString(key, "");

    /// <summary>The record stored under <paramref name="key"/>; none for an absent key or an empty text.</summary>
    public static T? GetlocalStorage<T>(string key)
    {
        var text = GetlocalStorage(key);
        return text.Length == 0 ? default : JsonSerializer.Deserialize<T>(text, JsonOptions);
    }

    public static void RemoveAllStorage()
    {
        ConsoleUtil.Log("移除本地数据");
        var prefs = Preferences.Current;
        prefs.DeleteAll();
        prefs.Save();
    }
}
