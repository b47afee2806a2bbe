/*
 * Runs the three tabs of the home screens. Awake finds the buttons, binds each to its index and
 * schedules the opening choice; taps and that timer both end in HomeBtnClick, which lights the tab
 * and asks HomeUIManager for the matching screen. Panels and the button list share one order, so
 * an index must mean the same tab in both.
 */
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.content;

namespace Zelt.Game.home;

/// <summary>The tab bar: skin, home and music. The home tab is chosen 0.1 s after the bar appears.</summary>
public sealed class HomeBottom : PanelBase
{
    public const float FirstSelectDelay = 0.1f;

    private static readonly string[] Panels = [PanelName.SkinPanel, PanelName.HomePanel, PanelName.MusicPanel];

    private Button? _skinBtn, _homeBtn, _musicBtn;
    private Button?[] _btnList = [];
    /// <summary>
    /// -1 until the first tab is chosen.
    /// </summary>
    private int _selected = -1;

    public int Selected => _selected;
    public IReadOnlyList<Button?> Buttons => _btnList;

    protected override void Awake()
    {
        _skinBtn = Find("Bottom/skinBtn");
        _homeBtn = Find("Bottom/homeBtn");
        _musicBtn = Find("Bottom/musicBtn");
        _btnList = [_skinBtn, _homeBtn, _musicBtn];
        for (var i = 0; i < _btnList.Length; i++)
        {
            // Each handler needs its own copy: the loop variable is shared, so without it every
            // tap would pass 3 and HomeBtnClick would throw.
            var n = i;
            ScreenButtons.Bind(_btnList[i], () =>
            {
                ScreenButtons.PlayButton();
                HomeBtnClick(n);
            });
        }
        // Goes straight to HomeBtnClick, so the opening choice makes no button sound.
        WaitStepTimeToDo(FirstSelectDelay, () => HomeBtnClick(1));
    }

    /// <summary>Lights tab <paramref name="btnNum"/> (0 skin, 1 home, 2 music), greys the others, switches the screen.</summary>
    public void HomeBtnClick(int btnNum)
    {
        if (btnNum < 0 || btnNum >= Panels.Length) throw new ArgumentOutOfRangeException(nameof(btnNum), btnNum, "0 skin, 1 home, 2 music");
        for (var i = 0; i < _btnList.Length; i++)
        {
            if (_btnList[i] is not { } b) continue;
            var on = i == btnNum;
            b.Transform.Find("bg")?.SceneObject.SetActive(on);
            b.Transform.Find("logoImg")?.SceneObject.SetActive(on);
            b.Transform.Find("text")?.SceneObject.SetActive(on);
            b.Transform.Find("logo_huiImg")?.SceneObject.SetActive(!on);
        }
        _selected = btnNum;
        if (HomeUIManager.HasInstance) HomeUIManager.Instance.SetPanel(Panels[btnNum]);
    }

    private Button? Find(string path) => Transform.Find(path)?.SceneObject.GetComponent<Button>();
}
