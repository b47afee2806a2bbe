using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Engine.UI;

namespace Corvane;

/// <summary>
/// Shows the text for <see cref="TranslateId"/> on the label or 3D label beside it (and, for an image, the
/// language's picture), and follows language changes while enabled; a change while disabled is caught up on enabling.
/// </summary>
public sealed class Translate : Behaviour
{
    public int TranslateId;
    public Label? Text;
    public TextLabel3D? RichTextLabel;
    public Image? Image;
    public Sprite? SimpleChineseSprite;
    public Sprite? EnglishSprite;

    /// <summary>Texts given to <see cref="LanguageManager.GetValueToFormat"/>, if the text has "%s" markers.</summary>
    public string[]? FormatValues;

    public void Init(int id)
    {
        TranslateId = id;
        Refresh();
    }

    /// <summary>Finds the label, 3D label and image on the same object (what the editor's reset does).</summary>
    public void Reset()
    {
        Text = GetComponent<Label>();
        RichTextLabel = GetComponent<TextLabel3D>();
        Image = GetComponent<Image>();
    }

    protected override void Awake()
    {
        if (Text is null && RichTextLabel is null && Image is null) Reset();
    }

    protected override void OnEnable()
    {
        LanguageManager.OnLanguageChanged -= Refresh;
        LanguageManager.OnLanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LanguageManager.OnLanguageChanged -= Refresh;

    protected override void OnDestroy() => LanguageManager.OnLanguageChanged -= Refresh;

    public void Refresh()
    {
        var manager = LanguageManager.Instance;
        var text = FormatValues is { Length: > 0 } values ? manager.GetValueToFormat(TranslateId, values) : manager.GetValue(TranslateId);
        if (Text) Text!.Text = text;
        if (RichTextLabel) RichTextLabel!.Text = text;
        if (!Image) return;
        var sprite = manager.CurLanguageType switch
        {
            LanguageType.SimpleChinese => SimpleChineseSprite,
            LanguageType.English => EnglishSprite,
            _ => null,
        };
        if (sprite is null) return;
        Image!.Sprite = sprite;
        Image.SetNativeSize();
    }
}
