using Zelt.Engine.Storage;

namespace Zelt.Game.content;

/// <summary>Typed access to single values under their own keys in the engine's stored preferences.</summary>
public static class PlayerPrefTools
{
    /// <summary>Stores <paramref name="defaultValue"/> (as 1 or 0) when the key is absent; then whether the stored int is 1.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        var prefs = Preferences.Current;
        if (!prefs.HasKey(key)) prefs.SetInt(key, defaultValue ? 1 : 0);
        return prefs.GetInt(key) == 1;
    }

    public static void SetBool(string key, bool value) => Preferences.Current.SetInt(key, value ? 1 : 0);
    public static int GetInt(string key, int defaultValue) => Preferences.Current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => Preferences.Current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue) => Preferences.Current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Preferences.Current.SetInt(key, value);
    public static void SetFloat(string key, float value) => Preferences.Current.SetFloat(key, value);
    public static void SetString(string key, string value) => Preferences.Current.SetString(key, value);
    public static void Save() => Preferences.Current.Save();
}
