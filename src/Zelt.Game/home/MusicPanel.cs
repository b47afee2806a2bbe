/*
 * Runs the music list screen, with its tabs, the song list behind each tab and the rebuild when
 * the player's own songs change. HomeUIManager shows the panel and calls Init, then its SetPanel
 * event reaches HandleEvent, which opens this screen for its own name and closes it for any other.
 * Tab clicks, Init and RefreshOwnSongs all go through BtnSelect, which makes a missing list and
 * tells listeners which one is open. The page number ties together Tables, pages and the tab
 * buttons.
 */
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.sdk;

namespace Zelt.Game.home;

/// <summary>The music list: three tabs (all, hot, mine), each a recycled scrolling list of song bars made on first use.</summary>
public sealed class MusicPanel : PanelBase, IHandleEvent
{
    public const string ScrollViewTemplate = "musicScrollView";

    /// <summary>[0] tab not selected, [1] selected.</summary>
    public List<Sprite> BtnSprites = [];

    public List<Transform> btnTransforms = [];
    public MusicScrollView?[] pages = new MusicScrollView?[3];
    /// <summary>
    /// -1 means no tab is open, so the next BtnSelect cannot be taken for a repeat of the current
    /// one.
    /// </summary>
    public int currentPageNum = -1;

    /// <summary>
    /// The index is the page number and follows the order of the button names in Awake; a new tab
    /// needs an entry in both and a slot in pages.
    /// </summary>
    private static readonly MusicTableName[] Tables = [MusicTableName.allMusicTable, MusicTableName.hotMusicTable, MusicTableName.myMusicTable];

    private Transform? _topArea;
    private Transform? _bottomArea;
    private RectTransform? _btnLight;
    private bool _isInit;
    private List<MusicItem>? _allMusicTable;
    private List<MusicItem>? _myMusicTable;
    private EventListener? _listener;
    private Tween? _lightTween;

    public bool IsInit => _isInit;
    public Transform? BottomArea => _bottomArea;
    public IReadOnlyList<MusicItem>? AllMusicTable => _allMusicTable;
    public IReadOnlyList<MusicItem>? MyMusicTable => _myMusicTable;

    public EventID[] EventList() => [EventID.SetPanel];

    protected override void Awake()
    {
        _listener = new EventListener(this, register: true);
        // Removing first is harmless when nothing is attached and keeps the handler from being
        // attached twice.
        MusicManager.Instance.OwnSongsChanged -= RefreshOwnSongs;
        MusicManager.Instance.OwnSongsChanged += RefreshOwnSongs;
        _topArea = Transform.Find("top");
        _bottomArea = Transform.Find("bottom");
        _btnLight = _topArea?.Find("light") as RectTransform;
        pages = new MusicScrollView?[3];
        btnTransforms.Clear();
        string[] names = ["allMusicBtn", "hotMusicBtn", "myMusicBtn"];
        for (var i = 0; i < names.Length; i++)
        {
            var t = _topArea?.Find(names[i]);
            if (t is null) continue;
            btnTransforms.Add(t);
            // The handlers need their own copy: the loop variable is shared, so after the loop
            // each click would read 3, past the end of Tables.
            var page = i;
            ScreenButtons.Bind(t.SceneObject.GetComponent<Button>(), () =>
            {
                ScreenButtons.PlayButton();
                BtnSelect(Tables[page], page);
            });
        }
    }

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _lightTween?.Kill();
        // The event would otherwise keep a reference to the destroyed panel and go on calling it.
        MusicManager.Instance.OwnSongsChanged -= RefreshOwnSongs;
    }

    public void HandleEvent(EventID eventId, object? data)
    {
        if (eventId != EventID.SetPanel || data is not string name) return;
        // The event carries the name of the screen being switched to, so any other name means this
        // one is being left.
        if (name == PanelName.MusicPanel) OpenPanel();
        else ClosePanel();
    }

    private void OpenPanel()
    {
        ReportManager.Instance.PanelMusic();
        // Usually a repeat, as HomeUIManager calls Init when it makes the screen; the _isInit
        // check then keeps the lists and the open tab.
        Init();
        // A song put into the songs folder while the list was away shows up (the lists are made again if so).
        _ = OwnSongManager.Rescan();
    }

    private void ClosePanel()
    {
        // Going through the home manager also clears its MusicPanel reference. With that still
        // set, its SetPanel would not show the list again.
        if (HomeUIManager.HasInstance) HomeUIManager.Instance.ClearPanel(PanelName.MusicPanel);
        else if (PanelManager.Instance.IsRegistered(PanelName.MusicPanel)) PanelManager.Instance.HidePanel(PanelName.MusicPanel);
    }

    /// <summary>Once: takes the catalogue's lists and opens the all-songs tab.</summary>
    public void Init()
    {
        // Set before the _isInit check, so it is renewed on every call. Back reports false,
        // meaning not handled, when there is no home manager or the home screen is already
        // current.
        if (GetComponent<FocusGroup>() is { } focus) focus.OnBack = () => HomeUIManager.HasInstance && HomeUIManager.Instance.BackToHome();
        if (_isInit) return;
        _allMusicTable = MusicManager.Instance.GetMusicTableByName(MusicTableName.allMusicTable);
        _myMusicTable = MusicManager.Instance.GetMusicTableByName(MusicTableName.myMusicTable);
        _isInit = true;
        BtnSelect(MusicTableName.allMusicTable, 0);
    }

    /// <summary>The own songs changed: every list made so far is made again, and the open tab shown anew.</summary>
    private void RefreshOwnSongs()
    {
        // Before Init there is nothing to rebuild, and Init fetches fresh tables itself.
        if (!_isInit || IsDestroyed) return;
        _allMusicTable = MusicManager.Instance.GetMusicTableByName(MusicTableName.allMusicTable);
        _myMusicTable = MusicManager.Instance.GetMusicTableByName(MusicTableName.myMusicTable);
        // Remembers the open tab before the reset below; with none open, -1 becomes 0, the
        // all-songs tab.
        var page = Math.Max(currentPageNum, 0);
        for (var i = 0; i < pages.Length; i++)
        {
            if (pages[i] is not { } view) continue;
            // An empty slot is what makes BtnSelect build the list anew. Tabs other than the open
            // one stay empty until they are chosen.
            pages[i] = null;
            // At once: a view still there would answer the tab's event as if it were the new one.
            if (view) EngineObject.DestroyImmediate(view.SceneObject);
        }
        // Without this reset BtnSelect would see the same page number and return, leaving the tab
        // with no list.
        currentPageNum = -1;
        BtnSelect(Tables[page], page);
    }

    /// <summary>Shows page <paramref name="page"/> (making its list on first use) and slides its bars in.</summary>
    public void BtnSelect(MusicTableName table, int page)
    {
        // Choosing the open tab again does nothing: no slide and no events.
        if (page == currentPageNum) return;
        for (var i = 0; i < btnTransforms.Count; i++)
        {
            var image = btnTransforms[i].SceneObject.GetComponent<Image>();
            // Every other tab gets the plain look; the steps after this block run for the chosen
            // tab alone.
            if (i != page)
            {
                if (image is not null && BtnSprites.Count > 0) image.Sprite = BtnSprites[0];
                SetTabText(btnTransforms[i], false);
                continue;
            }
            if (image is not null && BtnSprites.Count > 1) image.Sprite = BtnSprites[1];
            SetTabText(btnTransforms[i], true);
            if (_btnLight is { } light)
            {
                // Ends a slide still under way, so two tweens do not pull the light towards
                // different tabs.
                _lightTween?.Kill();
                _lightTween = light.DOAnchorPosX(((RectTransform)btnTransforms[i]).AnchoredPosition.X, 0.3f).SetEase(Ease.OutCirc).SetLink(light.SceneObject);
            }
            if (pages[page] is null && _bottomArea is { } bottom)
            {
                var view = PreFabManager.Instance.Instantiate(PrefabGroup.HomeUIFab, ScrollViewTemplate, bottom).GetComponent<MusicScrollView>()
                           ?? throw new InvalidOperationException("The music scroll view template has no MusicScrollView.");
                pages[page] = view;
                view.Init(table);
            }
            // Passes how far the selection moved, so it must run before currentPageNum changes.
            // From tab 0 to 2 gives 2, from 2 to 0 gives -2, and the first opening of tab 0 gives
            // 0 - (-1) = 1.
            pages[page]?.ShowAction(page - currentPageNum);
        }
        currentPageNum = page;
        // Sent last, when the chosen list exists and currentPageNum is already the new page.
        EventCenter.Instance.Notice(EventID.SelectMusicScrollView, MusicScrollView.TableNameString(table));
        EventCenter.Instance.Notice(EventID.MusicBarCheckStatus, null);
    }

    private static void SetTabText(Transform tab, bool selected)
    {
        if (tab.Find("text")?.SceneObject.GetComponent<Label>() is { } label)
            label.Color = selected ? Zelt.Engine.Mathematics.Color.White : new Zelt.Engine.Mathematics.Color(0.62f, 0.64f, 0.8f);
    }
}
