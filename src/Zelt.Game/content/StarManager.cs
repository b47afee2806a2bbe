using System.Globalization;
using Corvane;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;

namespace Zelt.Game.content;

/// <summary>The star total of the top strip: the sum of every song's best star rating.</summary>
public sealed class StarManager : MonoSingleton<StarManager>
{
    private Transform? _starBg;
    private Label? _starNumText;

    protected override void Awake()
    {
        SetInstance(this);
        _starBg = Transform.Find("starBg");
        _starNumText = _starBg?.Find("numText")?.SceneObject.GetComponent<Label>();
        SetStarBgActive(false);
    }

    public int GetStarNum() => MusicManager.Instance.GetAllMusicStars();

    public void RefreshStarNum()
    {
        if (_starNumText is { } label) label.Text = GetStarNum().ToString(CultureInfo.InvariantCulture);
    }

    public void SetStarBgActive(bool active) => _starBg?.SceneObject.SetActive(active);

    public bool IsStarBgActive => _starBg is { } bg && bg.SceneObject.ActiveSelf;

    /// <summary>The label's text, for tests and the report.</summary>
    public string ShownText => _starNumText?.Text ?? "";
}
