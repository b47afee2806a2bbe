using System.Globalization;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Storage;

namespace Corvane;

/// <summary>
/// The player's language and its texts, looked up by id from the packaged table "Language". On the first start the
/// device's language is adopted once (Chinese and Simplified Chinese → <see cref="LanguageType.SimpleChinese"/>,
/// Traditional Chinese → <see cref="LanguageType.TraditionalChinese"/>, anything else → English); after that only
/// <see cref="ChangeLanguage"/> (the settings' choice) changes it. The device language is the process's UI culture.
/// </summary>
public sealed class LanguageManager
{
    public const int ROW_OFFSET = 2;
    public const string PLAYER_PREFS_KEY = "CORVANE_LANGUAGE_TYPE";
    public const string PLAYER_PREF_LANGUAGE_FOLLOW_SYSTEM = "PLAYER_PREF_LANGUAGE_FOLLOW_SYSTEM";
    public const string FILE_NAME = "Language";
    public const string NoneText = "####none###";

    /// <summary>The languages the table has texts for, in the order the settings offer them.</summary>
    public static readonly IReadOnlyList<LanguageType> SupportedLanguages =
        [LanguageType.SimpleChinese, LanguageType.TraditionalChinese, LanguageType.English];

    private static readonly object _lock = new();
    private static volatile LanguageManager? _instance;
    private static Action? _onLanguageChanged;

    private LanguageType _curLanguageType = LanguageType.English;
    private Dictionary<int, string> _dictionary = new();

    private LanguageManager() { }

    public static LanguageManager Instance
    {
        get
        {
            var current = _instance;
            if (current is not null) return current;
            lock (_lock)
            {
                if (_instance is null)
                {
                    var made = new LanguageManager();
                    made.Init();
                    _instance = made;
                }
                return _instance;
            }
        }
    }

    public static bool HasInstance => _instance is not null;

    /// <summary>Raised (no arguments) when <see cref="ChangeLanguage"/> switched to another language.</summary>
    public static event Action OnLanguageChanged
    {
        add => AtomicDelegate.Add(ref _onLanguageChanged, value);
        remove => AtomicDelegate.Remove(ref _onLanguageChanged, value);
    }

    public LanguageType CurLanguageType => _curLanguageType;

    /// <summary>Forgets the instance; the next <see cref="Instance"/> reads the stored choice and the table again.</summary>
    public static void ClearToNull()
    {
        lock (_lock) _instance = null;
    }

    public void Build() { }

    /// <summary>Adopts the device language if never done, reads the stored choice (default English), loads its texts.</summary>
    public void Init()
    {
        var prefs = Preferences.Current;
        if (!prefs.HasKey(PLAYER_PREF_LANGUAGE_FOLLOW_SYSTEM))
        {
            prefs.SetInt(PLAYER_PREFS_KEY, (int)SystemLanguage());
            prefs.SetInt(PLAYER_PREF_LANGUAGE_FOLLOW_SYSTEM, 1);
            prefs.Save();
        }
        var stored = prefs.GetInt(PLAYER_PREFS_KEY, (int)LanguageType.English);
        _curLanguageType = Enum.IsDefined(typeof(LanguageType), stored) ? (LanguageType)stored : LanguageType.English;
        _dictionary = LoadTable(_curLanguageType);
    }

    /// <summary>The text for <paramref name="key"/>, or "####none###".</summary>
    public string GetValue(int key) => _dictionary.TryGetValue(key, out var text) ? text : NoneText;

    /// <summary>The text with its successive "%s" markers replaced by the values; inserted text is never searched again.</summary>
    public string GetValueToFormat(int key, params string[] contents)
    {
        if (!_dictionary.TryGetValue(key, out var text)) return NoneText;
        return Format(text, contents);
    }

    internal static string Format(string text, string[] contents)
    {
        var next = 0;
        var from = 0;
        while (next < contents.Length)
        {
            var at = text.IndexOf("%s", from, StringComparison.Ordinal);
            if (at < 0) break;
            var value = contents[next++] ?? "";
            text = string.Concat(text.AsSpan(0, at), value, text.AsSpan(at + 2));
            from = at + value.Length;
        }
        return text;
    }

    /// <summary>Stores the choice, reloads the texts and, if the language changed, raises <see cref="OnLanguageChanged"/>.</summary>
    public void ChangeLanguage(LanguageType languageType)
    {
        if (!Enum.IsDefined(languageType)) throw new ArgumentOutOfRangeException(nameof(languageType), languageType, "Unknown language.");
        var previous = _curLanguageType;
        var prefs = Preferences.Current;
        prefs.SetInt(PLAYER_PREFS_KEY, (int)languageType);
        prefs.Save();
        Init();
        if (previous != _curLanguageType) _onLanguageChanged?.Invoke();
    }

    /// <summary>The settings' choice: the next of <see cref="SupportedLanguages"/> after the current one.</summary>
    public LanguageType NextLanguage()
    {
        var i = 0;
        for (; i < SupportedLanguages.Count; i++)
            if (SupportedLanguages[i] == _curLanguageType) break;
        return SupportedLanguages[(i + 1) % SupportedLanguages.Count];
    }

    /// <summary>The settings' "as the system" choice: switches to the device's language now.</summary>
    public void UseSystemLanguage() => ChangeLanguage(SystemLanguage());

    /// <summary>The language's own name ("简体中文", "繁體中文", "English", …).</summary>
    public static string GetLanguageName(LanguageType type) => type switch
    {
        LanguageType.SimpleChinese => "简体中文",
        LanguageType.TraditionalChinese => "繁體中文",
        LanguageType.English => "English",
        LanguageType.Japanese => "日本語",
        LanguageType.Russian => "Русский",
        LanguageType.Spain => "Español",
        LanguageType.German => "Deutsch",
        LanguageType.French => "Français",
        LanguageType.Portugal => "Português",
        LanguageType.Korean => "한국어",
        _ => type.ToString(),
    };

    /// <summary>The device's language as the game maps it, from the process's UI culture.</summary>
    public static LanguageType SystemLanguage() => MapCulture(CultureInfo.CurrentUICulture);

    internal static LanguageType MapCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (!name.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return LanguageType.English;
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            if (c.Name.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase)) return LanguageType.TraditionalChinese;
            if (c.Name.Equals("zh-Hans", StringComparison.OrdinalIgnoreCase)) return LanguageType.SimpleChinese;
        }
        // Cultures without a script parent (a bare region): Taiwan, Hong Kong and Macao write Traditional Chinese.
        var lower = name.ToLowerInvariant();
        return lower.Contains("-tw") || lower.Contains("-hk") || lower.Contains("-mo") || lower.Contains("hant")
            ? LanguageType.TraditionalChinese
            : LanguageType.SimpleChinese;
    }

    private static Dictionary<int, string> LoadTable(LanguageType language)
    {
        if (!PackagedResources.Current.TryReadText(FILE_NAME, out var csv))
            throw new FileNotFoundException("Language读取失败！检查路径Resources/Language", FILE_NAME);
        return LanguageTable.Load(csv, language);
    }
}
