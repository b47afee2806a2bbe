using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Storage;
using Zelt.Engine.UI;
using Zelt.Game.content;

namespace Zelt.Game.home;

/// <summary>
/// The settings card of the home screen: the language, "follow the system" (the default) or one of the three
/// languages. Opened by the home screen's "settingBtn"; Esc, the close button or the dimmed edge close it.
/// </summary>
public sealed class LanguageChooser : Behaviour
{
    /// <summary>The stored choice: -1 follows the system, otherwise a <see cref="LanguageType"/>.</summary>
    public const string ChoiceKey = "ZELT_LANGUAGE_CHOICE";

    public sealed record Option(string ObjectName, LanguageType? Language, int? TextId);

    public static readonly IReadOnlyList<Option> Options =
    [
        new("followSystem", null, Corvane.TextId.FollowSystem),
        new("simpleChinese", LanguageType.SimpleChinese, null),
        new("traditionalChinese", LanguageType.TraditionalChinese, null),
        new("english", LanguageType.English, null),
    ];

    private Button? _openBtn;

    /// <summary>The option in force: null when following the system.</summary>
    public static LanguageType? Choice
    {
        get
        {
            var stored = Preferences.Current.GetInt(ChoiceKey, -1);
            return stored >= 0 && Enum.IsDefined(typeof(LanguageType), stored) ? (LanguageType)stored : null;
        }
    }

    protected override void Awake()
    {
        _openBtn = Transform.Parent?.Find("settingBtn")?.SceneObject.GetComponent<Button>();
        ScreenButtons.Bind(_openBtn, () =>
        {
            ScreenButtons.PlayButton();
            Open();
        });
        ScreenButtons.Bind(GetComponent<Button>(), Close);
        ScreenButtons.Bind(Transform.Find("card/closeBtn")?.SceneObject.GetComponent<Button>(), () =>
        {
            ScreenButtons.PlayButton();
            Close();
        });
        foreach (var option in Options)
        {
            var o = option;
            ScreenButtons.Bind(Transform.Find("card/" + option.ObjectName)?.SceneObject.GetComponent<Button>(), () =>
            {
                ScreenButtons.PlayButton();
                Choose(o.Language);
            });
        }
        if (GetComponent<FocusGroup>() is { } focus) focus.OnBack = () =>
        {
            Close();
            return true;
        };
    }

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open()
    {
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        RefreshMarks();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Applies and stores the choice: a language, or (null) the system's language now and at every start.</summary>
    public void Choose(LanguageType? language)
    {
        var prefs = Preferences.Current;
        prefs.SetInt(ChoiceKey, language is { } l ? (int)l : -1);
        prefs.Save();
        if (language is { } chosen) LanguageManager.Instance.ChangeLanguage(chosen);
        else LanguageManager.Instance.UseSystemLanguage();
        RefreshMarks();
    }

    /// <summary>At the start of the home scene: a player who follows the system gets the system's language.</summary>
    public static void ApplyStoredChoice()
    {
        if (Choice is null && LanguageManager.Instance.CurLanguageType != LanguageManager.SystemLanguage())
            LanguageManager.Instance.UseSystemLanguage();
    }

    private void RefreshMarks()
    {
        var choice = Choice;
        foreach (var option in Options)
            Transform.Find("card/" + option.ObjectName + "/selected")?.SceneObject.SetActive(option.Language == choice);
    }
}
