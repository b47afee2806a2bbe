/*
 * Checks how the language manager picks, stores and announces a language, how it looks up and
 * fills in texts, and how the table reader treats good and malformed CSV. Tests steer the outcome
 * by setting the UI culture through Device before LanguageManager.Instance is first read, because
 * that read adopts it. The fresh TestGame behind a test exposes the stored preferences, and its
 * Restart plays a second launch on the same preferences. The last test connects the manager to a
 * Translate component, which rewrites its Label when the language changes.
 */
using System.Globalization;
using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.CorvaneFramework.Language;

public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// Captured while the test class is constructed, before Device can change the culture, so
    /// Dispose has the real one to put back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;
    private readonly TestGame _game = new();

    /// <summary>
    /// The culture goes back first, so it is restored even if disposing the game throws.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _culture;
        _game.Dispose();
    }

    private void Device(string culture) => CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);

    /// <summary>
    /// Region or script decides the Chinese variant, and a bare zh counts as simplified. ja-JP and
    /// de-DE both end in English, although a Japanese language type exists.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", LanguageType.SimpleChinese)]
    [InlineData("zh-Hans", LanguageType.SimpleChinese)]
    [InlineData("zh", LanguageType.SimpleChinese)]
    [InlineData("zh-SG", LanguageType.SimpleChinese)]
    [InlineData("zh-TW", LanguageType.TraditionalChinese)]
    [InlineData("zh-HK", LanguageType.TraditionalChinese)]
    [InlineData("zh-Hant", LanguageType.TraditionalChinese)]
    [InlineData("ja-JP", LanguageType.English)]
    [InlineData("de-DE", LanguageType.English)]
    [InlineData("", LanguageType.English)]
    public void The_first_start_adopts_the_device_language(string culture, LanguageType expected)
    {
        Device(culture);
        Assert.Equal(expected, LanguageManager.Instance.CurLanguageType);
        // With -1 as the fallback, an unwritten key fails the check; a fallback of 0 could equal a
        // language's number.
        Assert.Equal((int)expected, _game.Prefs.GetInt(LanguageManager.PLAYER_PREFS_KEY, -1));
        Assert.Equal(1, _game.Prefs.GetInt(LanguageManager.PLAYER_PREF_LANGUAGE_FOLLOW_SYSTEM));
        // Adoption has to save the preferences as well as set them, or the choice would be lost
        // with the process.
        Assert.False(_game.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void The_device_language_is_adopted_only_once_and_later_device_changes_are_ignored()
    {
        Device("zh-TW");
        Assert.Equal(LanguageType.TraditionalChinese, LanguageManager.Instance.CurLanguageType);
        // The manager is made anew after the restart, so its next read must prefer the stored
        // language to the en-US culture set below.
        _game.Restart();
        Device("en-US");
        Assert.Equal(LanguageType.TraditionalChinese, LanguageManager.Instance.CurLanguageType);
        Assert.Equal("繁體中文", LanguageManager.GetLanguageName(LanguageManager.Instance.CurLanguageType));
    }

    [Fact]
    public void Texts_come_in_the_current_language_and_an_unknown_id_gives_the_none_marker()
    {
        Device("zh-CN");
        var m = LanguageManager.Instance;
        Assert.Equal("开", m.GetValue(TextId.VibrationOn));
        Assert.Equal("关", m.GetValue(TextId.VibrationOff));
        // An id without a row yields a visible marker text instead of an exception.
        Assert.Equal("####none###", m.GetValue(42));
        m.ChangeLanguage(LanguageType.English);
        // Literal ids tie the rows to their numbers, so renumbering a row fails here even if
        // TextId is changed along with it.
        Assert.Equal("On", m.GetValue(1001025));
        Assert.Equal("No video available right now, please try again later", m.GetValue(1001027));
        m.ChangeLanguage(LanguageType.TraditionalChinese);
        Assert.Equal("暫無影片，請稍後再試", m.GetValue(TextId.NoVideo));
    }

    [Fact]
    public void Every_text_exists_in_all_three_languages_and_differs_between_the_scripts_where_it_should()
    {
        // Reflection collects the ids from the public fields of TextId, so a newly added text is
        // checked without editing this test.
        var ids = typeof(TextId).GetFields().Select(f => (int)f.GetValue(null)!).ToArray();
        // Assert.All passes on an empty sequence, so an empty id list would make the checks below
        // meaningless.
        Assert.NotEmpty(ids);
        var csv = PackagedResources.Current.ReadText(LanguageManager.FILE_NAME);
        // The loop takes each LanguageType member, so the Japanese column is checked too.
        foreach (var lang in Enum.GetValues<LanguageType>())
        {
            var table = LanguageTable.Load(csv, lang);
            Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(table[id]), $"{lang} {id}"));
        }
        var english = LanguageTable.Load(csv, LanguageType.English);
        var simple = LanguageTable.Load(csv, LanguageType.SimpleChinese);
        // Only texts with an ASCII letter in English are compared, since one made of digits or
        // symbols may rightly be the same in both languages.
        Assert.All(ids.Where(id => english[id].Any(char.IsAsciiLetter)), id => Assert.NotEqual(english[id], simple[id]));
    }

    [Fact]
    public void ChangeLanguage_stores_the_choice_and_raises_the_event_only_when_the_language_changes()
    {
        Device("en-GB");
        var m = LanguageManager.Instance;
        var raised = 0;
        Action count = () => raised++;
        // The event is static and would keep this handler beyond the test, hence the removal in
        // the finally block.
        LanguageManager.OnLanguageChanged += count;
        try
        {
            // en-GB has already made English current, so this call changes nothing and must stay
            // silent.
            m.ChangeLanguage(LanguageType.English);
            Assert.Equal(0, raised);
            m.ChangeLanguage(LanguageType.SimpleChinese);
            Assert.Equal(1, raised);
            Assert.Equal((int)LanguageType.SimpleChinese, _game.Prefs.GetInt(LanguageManager.PLAYER_PREFS_KEY));
            Assert.False(_game.Prefs.HasUnsavedChanges);
        }
        finally
        {
            LanguageManager.OnLanguageChanged -= count;
        }
        _game.Restart();
        Assert.Equal(LanguageType.SimpleChinese, LanguageManager.Instance.CurLanguageType);
    }

    [Fact]
    public void The_settings_cycle_through_the_three_languages_and_can_return_to_the_systems()
    {
        Device("zh-CN");
        var m = LanguageManager.Instance;
        Assert.Equal(LanguageType.TraditionalChinese, m.NextLanguage());
        // English is the last step of the cycle, so the next language wraps round to
        // SimpleChinese.
        m.ChangeLanguage(LanguageType.English);
        Assert.Equal(LanguageType.SimpleChinese, m.NextLanguage());
        // The device culture is still zh-CN, so following the system replaces the English chosen
        // above.
        m.UseSystemLanguage();
        Assert.Equal(LanguageType.SimpleChinese, m.CurLanguageType);
    }

    [Fact]
    public void Japanese_exists_as_a_column_but_is_chosen_only_through_ChangeLanguage()
    {
        Device("ja-JP");
        var m = LanguageManager.Instance;
        Assert.Equal(LanguageType.English, m.CurLanguageType);
        m.ChangeLanguage(LanguageType.Japanese);
        Assert.Equal(LanguageType.Japanese, m.CurLanguageType);
        Assert.Equal("On", m.GetValue(TextId.VibrationOn));
    }

    /// <summary>
    /// Each value fills one marker, from left to right; spare markers stay and spare values are
    /// dropped. In the third row "%s" fills the first marker and the search goes on behind it,
    /// giving "%sZ"; searching again from the start would give "Z%s".
    /// </summary>
    [Theory]
    [InlineData("a %s b %s c", new[] { "X" }, "a X b %s c")]
    [InlineData("a %s b %s c", new[] { "X", "Y" }, "a X b Y c")]
    [InlineData("%s%s", new[] { "%s", "Z" }, "%sZ")]
    [InlineData("no marker", new[] { "X" }, "no marker")]
    [InlineData("%s", new string[0], "%s")]
    public void Format_replaces_successive_markers_and_never_searches_inserted_text(string text, string[] values, string expected) =>
        Assert.Equal(expected, LanguageManager.Format(text, values));

    [Fact]
    public void GetValueToFormat_fills_a_table_text_and_gives_the_none_marker_for_an_unknown_id()
    {
        Device("en-US");
        Assert.Equal("Revive for 200", LanguageManager.Instance.GetValueToFormat(TextId.ReviveDiamonds, "200"));
        Assert.Equal("####none###", LanguageManager.Instance.GetValueToFormat(7, "x"));
    }

    /// <summary>
    /// Each row breaks one rule: a non-numeric id, four fields under five headings, id 1 used
    /// twice, and a quote left open.
    /// </summary>
    [Theory]
    [InlineData("Id,Key,A,B,C\nx,k,1,2,3\n", "not an integer")]
    [InlineData("Id,Key,A,B,C\n1,k,1,2\n", "columns")]
    [InlineData("Id,Key,A,B,C\n1,k,1,2,3\n1,k,4,5,6\n", "twice")]
    [InlineData("Id,Key,A,B,C\n1,k,\"open,2,3\n", "not closed")]
    public void A_malformed_table_fails_to_load_naming_the_line(string csv, string message)
    {
        var e = Assert.Throws<FormatException>(() => LanguageTable.Load(csv, LanguageType.English));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_table_reader_takes_quotes_commas_line_breaks_and_the_backslash_n_pair()
    {
        // Besides the quoting cases, the input holds a byte order mark, CRLF line ends, a blank
        // line and a last row without a line end. Row 2 contains a backslash followed by the
        // letter n, two characters that the reader turns into one line break.
        var csv = "\uFEFFId,Key,zh,zht,en\r\n1,k,a,b,\"Hello, \"\"you\"\"\"\r\n2,k,a,b,two\\nlines\r\n\r\n3,k,a,b,\"real\nbreak\"";
        var t = LanguageTable.Load(csv, LanguageType.English);
        Assert.Equal("Hello, \"you\"", t[1]);
        Assert.Equal("two\nlines", t[2]);
        Assert.Equal("real\nbreak", t[3]);
    }

    [Fact]
    public void A_missing_table_resource_fails_with_the_path_message()
    {
        // The root must be redirected before Instance is read, because the table is loaded while
        // the manager is being made.
        PackagedResources.Of(_game.Host.Engine).Root = Path.Combine(_game.DataDir, "nothing");
        var e = Assert.Throws<FileNotFoundException>(() => LanguageManager.Instance);
        Assert.Equal("Language读取失败！检查路径Resources/Language", e.Message);
        Assert.False(LanguageManager.HasInstance);
    }

    [Fact]
    public void Translate_follows_changes_while_enabled_and_catches_up_when_enabled_again()
    {
        Device("en-US");
        var labelObject = SceneObject.Create<RectTransform>("label");
        var label = labelObject.AddComponent<Label>();
        var translate = labelObject.AddComponent<Translate>();
        translate.Init(TextId.Continue);
        Assert.Equal("Continue", label.Text);

        LanguageManager.Instance.ChangeLanguage(LanguageType.SimpleChinese);
        Assert.Equal("继续", label.Text);

        // A disabled component misses the change and keeps its old text; enabling it refreshes the
        // label without another language change.
        translate.Enabled = false;
        LanguageManager.Instance.ChangeLanguage(LanguageType.TraditionalChinese);
        Assert.Equal("继续", label.Text);
        translate.Enabled = true;
        Assert.Equal("繼續", label.Text);

        // The label's managed object can still be read after destruction, so unchanged text shows
        // that Translate no longer reacts to the event.
        EngineObject.DestroyImmediate(labelObject);
        LanguageManager.Instance.ChangeLanguage(LanguageType.English);
        Assert.Equal("繼續", label.Text);
    }
}
