/*
 * Recycles a small ring of song bars inside a scrolling content rect, so a long song table costs a
 * handful of bars. Init must run first: it picks the table, measures a bar, sizes the content and
 * fills the ring. From then on each physics step goes FixedUpdate, CheckPos, ReFreshBar, which
 * compares the content's position with lastContentPosY and may carry one bar to the other end. The
 * ring indices and pageNum together say which song a bar shows, so they must change together. Tab
 * switching arrives separately as an event carrying a page name.
 */
using System.Numerics;
using Corvane.Event;
using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Corvane.UI;
using Zelt.Game.assets.Screens;
using Zelt.Game.content;

namespace Zelt.Game.home;

/// <summary>
/// One tab's song list. Only as many bars as fit in the view plus one exist; as the list scrolls, the bar that
/// left at one end is moved to the other and shows the next song there (one bar per physics step).
/// </summary>
public sealed class MusicScrollView : ExpandBehaviour, IHandleEvent
{
    public const string NotInRingMessage = "在_musicBarArr中没有找到该元素";

    public Template? musicBarFab;
    public int Spacing = 30;
    public float TopSpacing = 24f;

    public RectTransform? viewport;
    public RectTransform? content;
    public int barNum;
    public float barHeight;
    /// <summary>
    /// Bars in ring order, which stays fixed after Init; scrolling changes a bar's position and
    /// song, not its index here.
    /// </summary>
    public List<MusicBar> musicBarArr = [];
    /// <summary>
    /// Ring index of the top bar, or -1 while there are no bars.
    /// </summary>
    public int firstListNum = -1;
    /// <summary>
    /// Ring index of the bottom bar. It stays -1 with fewer than two bars, which keeps ReFreshBar
    /// from moving anything.
    /// </summary>
    public int lastListNum = -1;
    /// <summary>
    /// Turns the ring has made: the bottom bar shows song pageNum * barNum + lastListNum. With 6
    /// bars, pageNum 1 and lastListNum 2, the bottom bar shows song 8 and the top bar song 3.
    /// </summary>
    public int pageNum;
    /// <summary>
    /// Content position at the previous check; its difference from the current one gives the scroll
    /// direction.
    /// </summary>
    public float lastContentPosY;
    public bool isCreating;

    private string _pageName = "";
    private List<MusicItem> _musicTable = [];
    private EventListener? _listener;
    private readonly List<Tween> _slides = [];

    public string PageName => _pageName;
    public IReadOnlyList<MusicItem> MusicTable => _musicTable;

    public EventID[] EventList() => [EventID.SelectMusicScrollView];

    public static string TableNameString(MusicTableName table) => table switch
    {
        MusicTableName.allMusicTable => "allMusicTable",
        MusicTableName.hotMusicTable => "hotMusicTable",
        MusicTableName.myMusicTable => "myMusicTable",
        _ => throw new ArgumentOutOfRangeException(nameof(table), table, "没有找到音乐列表"),
    };

    protected override void Awake()
    {
        _listener = new EventListener(this, register: true);
        viewport = Transform.Find("Viewport") as RectTransform;
        content = Transform.Find("Viewport/Content") as RectTransform;
    }

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        foreach (var t in _slides) t.Kill();
    }

    public void HandleEvent(EventID eventId, object? data)
    {
        // The data is the chosen tab's page name; a view with another name hides itself. Before
        // Init the name is empty, so a table's name does not match.
        if (eventId != EventID.SelectMusicScrollView || data is not string name) return;
        if (name == _pageName) OpenPage();
        else HidePage();
    }

    public void OpenPage() => SceneObject.SetActive(true);

    public void HidePage() => SceneObject.SetActive(false);

    /// <summary>Takes the table's songs, sizes the content for all of them and makes the ring of bars.</summary>
    public void Init(MusicTableName table)
    {
        // Expects to be called once per view, after Awake has found the content: bars are added to
        // musicBarArr without clearing it.
        if (musicBarFab is null || content is null) throw new InvalidOperationException("The music scroll view is missing its bar template or content.");
        _pageName = TableNameString(table);
        _musicTable = MusicManager.Instance.GetMusicTableByName(table);
        var h = ((RectTransform)Transform).Height;
        // A throwaway bar is made only to read the template's height, which the bar count and
        // spacing below depend on.
        var probe = musicBarFab.Instantiate(null);
        barHeight = ((RectTransform)probe.Transform).Height;
        EngineObject.DestroyImmediate(probe);
        var count = _musicTable.Count;
        var step = barHeight + Spacing;
        // One bar beyond those that fill the view, but not more than there are songs. A view 1000
        // high with a step of 200 gives 6 bars, or 4 if the table has 4 songs.
        barNum = Math.Min((int)MathF.Ceiling(h / step + 1), count);
        // Half a view of room is left beyond the songs: with the same sizes, 10 songs give 500 +
        // 2000 = 2500.
        NodeUtil.SetHeight(content, h * 0.5f + step * count);
        isCreating = true;
        try
        {
            for (var i = 0; i < barNum; i++)
            {
                var obj = musicBarFab.Instantiate(content);
                var rt = (RectTransform)obj.Transform;
                rt.AnchorMin = new Vector2(0.5f, 1);
                rt.AnchorMax = new Vector2(0.5f, 1);
                var bar = obj.GetComponent<MusicBar>() ?? throw new InvalidOperationException("The bar template has no MusicBar.");
                bar.PageName = _pageName;
                bar.Init(_musicTable[i].musicId, MusicBar.HomePanelName);
                musicBarArr.Add(bar);
                // Bars hang from the content's top edge, so y is negative. With bars 170 high and
                // the default spacings, bar 1 lies at -(24 + 85 + 200) = -309.
                NodeUtil.SetAnchoredPosY(rt, -(TopSpacing + barHeight * 0.5f + step * i));
                if (i == 0) firstListNum = 0;
                else if (i == barNum - 1) lastListNum = barNum - 1;
            }
        }
        finally
        {
            // Cleared even if a bar fails to build, since ReFreshBar does nothing while the flag
            // is set.
            isCreating = false;
        }
        MakeOwnSongsHint(table, count, step);
        // Taken last so that the first CheckPos sees no movement.
        lastContentPosY = content.AnchoredPosition.Y;
    }

    public const string OwnSongsHintName = "ownSongsHint";

    /// <summary>Under the all-songs and the player's lists: where MP3s go to be played as the player's own songs.</summary>
    private void MakeOwnSongsHint(MusicTableName table, int count, float step)
    {
        if (table == MusicTableName.hotMusicTable || OwnSongManager.Source is not { } source || content is null) return;
        // Placed 16 below the space of the last song, within the extra half view: for 10 songs at
        // a step of 200 that is 2040 down in a content of 2500.
        var rt = UiKit.Rect(OwnSongsHintName, content, new Vector2(0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(0, -(TopSpacing + step * count + 16)), new Vector2(900, 170), new Vector2(0.5f, 1));
        var label = UiKit.TranslatedLabel(rt, TextId.OwnSongsHint, 34, ScreenKit.Muted, Zelt.Engine.Rendering.Text.TextAnchor.UpperCenter,
            format: [ShownPath(source.SongsFolder)]);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    /// <summary>A folder as a player reads it: the home folder as "~".</summary>
    public static string ShownPath(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The separator is part of the match, so with home "/home/user" the folder
        // "/home/user/Music" becomes "~/Music" while "/home/user2" is left as it is.
        if (home.Length > 1 && (folder == home || folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            return "~" + folder[home.Length..];
        return folder;
    }

    protected override void FixedUpdate() => CheckPos();

    public void CheckPos()
    {
        if (content is null) return;
        var y = content.AnchoredPosition.Y;
        if (y == lastContentPosY) return;
        // Must come before lastContentPosY is updated, or ReFreshBar would see a difference of
        // zero and do nothing.
        ReFreshBar();
        lastContentPosY = y;
    }

    /// <summary>Moves at most one bar from the end the list scrolled away from to the other end.</summary>
    public void ReFreshBar()
    {
        if (isCreating || firstListNum == -1 || lastListNum == -1 || content is null) return;
        var top = musicBarArr[firstListNum];
        var bottom = musicBarArr[lastListNum];
        var c = content.AnchoredPosition.Y;
        var d = c - lastContentPosY;
        var n = barNum;
        var step = barHeight + Spacing;
        MusicBar moved;
        int k;
        if (d > 0)
        {
            // The top bar moves only once it is well past the view's top edge, by more than 154
            // with the default spacings.
            if (NodeUtil.GetAnchoredPosY(top.Transform) + c <= TopSpacing + Spacing + 100) return;
            // The song after the one on the bottom bar; past the end of the table nothing moves.
            k = lastListNum + pageNum * n + 1;
            if (k >= _musicTable.Count) return;
            NodeUtil.SetAnchoredPosY(top.Transform, NodeUtil.GetAnchoredPosY(bottom.Transform) - step);
            var r = RingIndex(top);
            if (r < 0) return;
            // Ring slot 0 becoming the bottom bar starts a new turn, so the page goes up here and
            // comes back down when slot 0 leaves the bottom.
            if (r == 0) pageNum++;
            lastListNum = r;
            firstListNum = r + 1 >= n ? 0 : r + 1;
            moved = top;
        }
        else if (d < 0)
        {
            var viewportHeight = viewport?.Height ?? 0;
            // The bottom bar moves only once it is more than a bar's height below the view.
            if (NodeUtil.GetAnchoredPosY(bottom.Transform) + c >= -viewportHeight - barHeight) return;
            // The song before the one on the top bar, found as the bottom song minus barNum. At
            // the start, with 6 bars, this is 6 * -1 + 5 = -1, so nothing moves above the first
            // song.
            k = n * (pageNum - 1) + lastListNum;
            if (k < 0) return;
            NodeUtil.SetAnchoredPosY(bottom.Transform, NodeUtil.GetAnchoredPosY(top.Transform) + step);
            var r = RingIndex(bottom);
            if (r < 0) return;
            if (r > 0)
            {
                firstListNum = r;
                lastListNum = r - 1;
            }
            else
            {
                firstListNum = 0;
                lastListNum = n - 1;
                pageNum--;
            }
            moved = bottom;
        }
        else
        {
            return;
        }
        moved.Init(_musicTable[k].musicId, MusicBar.HomePanelName);
    }

    /// <summary>The song index the top bar shows.</summary>
    public int TopSongIndex => firstListNum == 0 ? pageNum * barNum : (pageNum - 1) * barNum + firstListNum;

    /// <summary>The bars from the top of the list to its bottom.</summary>
    public IEnumerable<MusicBar> BarsTopDown()
    {
        if (firstListNum < 0) yield break;
        if (lastListNum < 0)
        {
            yield return musicBarArr[firstListNum];
            yield break;
        }
        // Walks the ring from the top bar and wraps: with 6 bars and firstListNum 4 the order is
        // 4, 5, 0, 1, 2, 3.
        for (var i = 0; i < barNum; i++) yield return musicBarArr[(firstListNum + i) % barNum];
    }

    private int RingIndex(MusicBar bar)
    {
        var r = musicBarArr.IndexOf(bar);
        if (r < 0) Log.Info(NotInRingMessage);
        return r;
    }

    /// <summary>Slides the bars in from the right (<paramref name="num"/> ≥ 0) or the left, top bar first.</summary>
    public void ShowAction(int num)
    {
        // Slides still running are stopped first, so that two of them don't pull the same bar.
        foreach (var t in _slides) t.Kill();
        _slides.Clear();
        var width = Transform is RectTransform rt && rt.Canvas?.RootCanvas is { } canvas ? canvas.Size.X : GameEngine.RequireCurrent().ScreenWidth;
        // Sorted by height on screen, because after scrolling the list's own order may begin in
        // the middle of the view.
        var ordered = musicBarArr.OrderByDescending(b => b.Transform.Position.Y).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var bar = (RectTransform)ordered[i].Transform;
            NodeUtil.SetAnchoredPosX(bar, num < 0 ? -width : width);
            // Each bar runs 100 past its resting place and settles back to 0. Starts are 0.02 s
            // apart, so the sixth bar begins at 0.1 s and rests at 0.4 s.
            var overshoot = num < 0 ? 100f : -100f;
            var slide = Tween.Sequence()
                .AppendInterval(0.02f * i)
                .Append(bar.DOAnchorPosX(overshoot, 0.2f).SetEase(Ease.OutSine))
                .Append(bar.DOAnchorPosX(0, 0.1f).SetEase(Ease.OutSine))
                .SetLink(bar.SceneObject);
            _slides.Add(slide);
        }
    }
}
