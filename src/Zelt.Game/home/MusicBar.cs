/*
 * Fills one recyclable song bar from the catalogue and runs its preview, like, unlock and start
 * actions. Init is the entry point: it finds the parts if Awake has not yet done so, looks the
 * song up, sets texts, buttons and stars, and starts loading the cover. PlayMusic and LoadCover
 * outlive the call that began them, so after waiting they compare the song id or the set-up count
 * with the bar's current one before touching it. Bars coordinate through the StopMusic event and
 * GlobalManager's PlayingMusicId, while SetMusicStatus turns a preview state into visible parts.
 */
using System.Globalization;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.sdk;

namespace Zelt.Game.home;

/// <summary>
/// One song bar of a list (or of the settlement screen): cover, name, singer, difficulty, stars, lock and price, like,
/// hot mark, preview play/stop with its level meter, and start. Bars are recycled: <see cref="Init"/> may be called
/// again with another song at any time.
/// </summary>
public sealed class MusicBar : ExpandBehaviour, IHandleEvent
{
    /// <summary>
    /// Compared with PageName, and only to choose which start action is reported. The settlement
    /// layout depends on SettlementPanelName instead, which is compared with the panel name given
    /// to Init.
    /// </summary>
    public const string SettlementPage = "结算页";
    public const string SettlementPanelName = "SettlementPanel";
    public const string HomePanelName = "HomePanel";
    public static readonly Color BackgroundColor = new(0x70 / 255f, 0x68 / 255f, 0xDD / 255f);

    public List<Image> StarImageList = [];
    /// <summary>
    /// Indexed by StyleIndex, so the order must be easy, normal, hard.
    /// </summary>
    public List<Sprite> StyleImageList = [];
    /// <summary>
    /// Index 0 is the picture for a song not liked, 1 for a liked one; with fewer than two sprites
    /// RefreshLike changes nothing.
    /// </summary>
    public List<Sprite> LikeSpritesList = [];
    public string PageName = "";

    private bool _partsFound;

    /// <summary>
    /// Index 0 is an unlit star (translucent black), 1 a lit one (yellow).
    /// </summary>
    private static readonly Color[] _starColors = [new(0, 0, 0, 200 / 255f), new(254 / 255f, 241 / 255f, 101 / 255f)];

    private string _musicId = "";
    private MusicItem? _musicItem;
    private string _panelName = "";
    private bool _isPlaying;
    private EventListener? _listener;
    private MusicBarStatus _status = MusicBarStatus.Stop;
    /// <summary>
    /// Goes up with every Init, so a cover load can tell whether the bar has been set up again
    /// since it began.
    /// </summary>
    private int _initCount;

    private Label? _songText, _singerText, _diamondText;
    private SceneObject? _lockImg, _loadImg, _hot, _mask, _audioBar, _generated;
    private Image? _bg, _cdBg, _cdImg, _likeImage;
    private Button? _likeBtn, _coinUnlockBtn, _startBtn, _playBtn, _stopBtn, _bgBtn;
    private CanvasGroup? _canvasGroup;
    private AudioVisualizer? _visualizer;

    public string MusicId => _musicId;
    public MusicItem? MusicItem => _musicItem;
    public bool IsPlaying => _isPlaying;
    public MusicBarStatus Status => _status;
    public Button? StartButton => _startBtn;
    public Button? UnlockButton => _coinUnlockBtn;
    public Button? LikeButton => _likeBtn;
    public Button? PlayButton => _playBtn;
    public Button? StopButton => _stopBtn;
    public float Alpha => _canvasGroup?.Alpha ?? 1f;

    public EventID[] EventList() => [EventID.StopMusic, EventID.CheckPosition];

    /// <summary>
    /// Every bar hears StopMusic, including the one whose PlayMusic sent it.
    /// </summary>
    public void HandleEvent(EventID eventId, object? data)
    {
        if (eventId == EventID.StopMusic) StopMusic();
        else if (eventId == EventID.CheckPosition && data is MusicBarPosInform inform) CheckPosition(inform);
    }

    protected override void Awake() => FindParts();

    /// <summary>
    /// Finds the parts and hooks the buttons, once: at wake, or at <see cref="Init"/> when a bar is set up while
    /// its screen is still inactive (the settlement screen makes its bars as it is built, before it is shown).
    /// </summary>
    private void FindParts()
    {
        // The flag keeps the later of Awake and Init from registering a second listener and
        // binding the buttons again.
        if (_partsFound) return;
        _partsFound = true;
        var t = Transform;
        _songText = Child<Label>("songText");
        _singerText = Child<Label>("singerText");
        _lockImg = FindDeep(t, "lockImg")?.SceneObject;
        _loadImg = FindDeep(t, "loadImg")?.SceneObject;
        _hot = FindDeep(t, "hot")?.SceneObject;
        _generated = FindDeep(t, "generated")?.SceneObject;
        _mask = FindDeep(t, "mask")?.SceneObject;
        _audioBar = FindDeep(t, "audioBar")?.SceneObject;
        _visualizer = _audioBar?.GetComponent<AudioVisualizer>();
        _bg = Child<Image>("bg");
        _bgBtn = Child<Button>("bg");
        _cdBg = Child<Image>("cdBg");
        _cdImg = t.Find("cdBg/CDImg")?.SceneObject.GetComponent<Image>() ?? Child<Image>("CDImg");
        _likeBtn = Child<Button>("likeBtn");
        _likeImage = t.Find("likeBtn/Image")?.SceneObject.GetComponent<Image>();
        _coinUnlockBtn = Child<Button>("coinUnlockBtn");
        _diamondText = t.Find("coinUnlockBtn/diamondText")?.SceneObject.GetComponent<Label>();
        _startBtn = Child<Button>("startBtn");
        _playBtn = Child<Button>("playBtn");
        _stopBtn = Child<Button>("stopBtn");
        // CheckPosition hides the bar through this group, so one is added when the template has
        // none.
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _listener = new EventListener(this, register: true);

        ScreenButtons.Bind(_likeBtn, () =>
        {
            ScreenButtons.PlayButton();
            ToggleLike();
        });
        ScreenButtons.Bind(_bgBtn, () =>
        {
            ScreenButtons.PlayButton();
            // The click does not wait for the preview; PlayMusic carries on by itself and checks
            // the bar's state when it resumes.
            _ = PlayMusic();
        });
        ScreenButtons.Bind(_playBtn, () =>
        {
            ScreenButtons.PlayButton();
            _ = PlayMusic();
        });
        ScreenButtons.Bind(_stopBtn, () =>
        {
            ScreenButtons.PlayButton();
            StopMusic();
        });
        ScreenButtons.Bind(_coinUnlockBtn, () =>
        {
            ScreenButtons.PlayButton();
            Unlock();
        });
        ScreenButtons.Bind(_startBtn, StartGame);
    }

    protected override void OnDestroy()
    {
        // Unregisters the bar, so that events no longer reach it once it is destroyed.
        _listener?.Dispose();
        _listener = null;
    }

    public void Init(string musicId, string panelName)
    {
        // Needed when Init comes before Awake; otherwise the parts would still be null and the
        // song's data would be skipped without a sign.
        FindParts();
        _musicId = musicId;
        _panelName = panelName;
        // For an unknown id the item stays null, and the play, like, unlock and start actions then
        // return at once.
        _musicItem = MusicManager.Instance.TryGetMusicItem(musicId, out var item) ? item : null;
        _isPlaying = false;
        var init = ++_initCount;
        if (_visualizer is { } v) v.Source = AudioManager.Instance.MusicAudioSource;
        if (_musicItem is not { } song)
        {
            Log.Error($"歌曲 {musicId} 不在曲库中");
            return;
        }
        // Not awaited: the texts and buttons are set at once and the cover follows when it
        // arrives.
        _ = LoadCover(musicId, init);
        if (_songText is { } name) name.Text = song.musicName;
        if (_singerText is { } singer) singer.Text = OwnSongManager.SingerText(song);
        var style = StyleIndex(song.style);
        // A style without an index or a sprite leaves the cover's background as it is.
        if (style >= 0 && style < StyleImageList.Count && _cdBg is { } cdBg) cdBg.Sprite = StyleImageList[style];
        _hot?.SetActive(song.IsHot);
        // The player's own songs play a level made from their audio, and say so.
        _generated?.SetActive(song.IsOwnSong);
        RefreshButtons();
        RefreshStars();
        // Resets only the look and _isPlaying, not the audio, so a preview goes on while its bar
        // is recycled. If this song is the one being played, the next step turns the bar back to
        // Play.
        SetMusicStatus(MusicBarStatus.Stop);
        if (GlobalManager.HasInstance && GlobalManager.Instance.PlayingMusicId == musicId && GlobalManager.Instance.MusicIsPlaying)
            SetMusicStatus(MusicBarStatus.Play);
    }

    /// <summary>
    /// The match is exact and case-sensitive; any other text gives -1, which Init treats as no
    /// style picture.
    /// </summary>
    public static int StyleIndex(string style) => style switch
    {
        "easy" => 0,
        "normal" => 1,
        "hard" => 2,
        _ => -1,
    };

    /// <summary>Starts this bar's preview (after stopping every other), downloading the song first if needed.</summary>
    public async Task PlayMusic()
    {
        if (_isPlaying || _musicItem is not { } song) return;
        // Must come before the Load status: this bar receives the notice too and would be put back
        // to Stop.
        EventCenter.Instance.Notice(EventID.StopMusic, null);
        if (!DownloadManager.Instance.CheckMusicExist(_musicId)) SetMusicStatus(MusicBarStatus.Load);
        // The bar may be given another song during the wait, so the id is kept to compare
        // afterwards.
        var musicId = _musicId;
        GlobalManager.Instance.PlayingMusicId = musicId;
        var ok = await MusicManager.Instance.PlayMusic(musicId);
        // A recycled bar now belongs to another song, whose status must not be overwritten by this
        // result.
        if (IsDestroyed || _musicId != musicId) return;
        if (!ok)
        {
            SetMusicStatus(MusicBarStatus.Stop);
            return;
        }
        // Another preview was asked for meanwhile. If A is still downloading when B is clicked,
        // PlayingMusicId becomes B; when A's wait ends, its bar stops here and keeps the Stop look
        // that B's notice gave it.
        if (GlobalManager.Instance.PlayingMusicId != musicId) return;
        SetMusicStatus(MusicBarStatus.Play);
        // The value sent is the unlock price, or 0 for a song already unlocked.
        EventCenter.Instance.Notice(EventID.SetSettlementBtn, song.musicData.isUnlock ? 0 : song.unlockCost);
    }

    public void StopMusic()
    {
        // Only the bar that is playing stops the audio; the others just reset their look.
        // Automatic play is switched off in either case.
        if (_isPlaying) MusicManager.Instance.StopMusic();
        MusicManager.Instance.AutoPlayMusic = false;
        SetMusicStatus(MusicBarStatus.Stop);
    }

    public void CheckPosition(MusicBarPosInform inform)
    {
        if (_canvasGroup is null) return;
        // Tests the bar's own position, not its edges, and both limits count as inside. With
        // bottom -3 and top 3, a bar at 3 is shown and one at 3.1 gets alpha 0. The object stays
        // active, so it keeps receiving events and can reappear.
        var y = Transform.Position.Y;
        _canvasGroup.Alpha = y >= inform.bottom && y <= inform.top ? 1f : 0f;
    }

    public void SetMusicStatus(MusicBarStatus status)
    {
        // Changes the look and the _isPlaying flag only; starting and stopping sound is left to
        // PlayMusic and StopMusic. Load leaves _isPlaying as it was, since nothing is audible yet.
        _status = status;
        switch (status)
        {
            case MusicBarStatus.Load:
                _loadImg?.SetActive(true);
                SetActive(_playBtn, false);
                SetActive(_stopBtn, false);
                _audioBar?.SetActive(false);
                break;
            case MusicBarStatus.Stop:
                _loadImg?.SetActive(false);
                SetActive(_playBtn, true);
                SetActive(_stopBtn, false);
                _audioBar?.SetActive(false);
                if (_bg is { } bg) bg.Color = BackgroundColor with { A = 1f / 3f };
                _isPlaying = false;
                break;
            case MusicBarStatus.Play:
                _loadImg?.SetActive(false);
                SetActive(_playBtn, false);
                SetActive(_stopBtn, true);
                _audioBar?.SetActive(true);
                if (_bg is { } playing) playing.Color = BackgroundColor;
                _isPlaying = true;
                break;
        }
    }

    private void RefreshButtons()
    {
        if (_musicItem is not { } song) return;
        var unlocked = song.musicData.isUnlock;
        // Price button, lock and mask go with a locked song; like and start go with an unlocked
        // one.
        SetActive(_coinUnlockBtn, !unlocked);
        _lockImg?.SetActive(!unlocked);
        _mask?.SetActive(!unlocked);
        SetActive(_likeBtn, unlocked);
        SetActive(_startBtn, unlocked);
        if (_diamondText is { } price) price.Text = song.unlockCost.ToString(CultureInfo.InvariantCulture);
        RefreshLike();
        // The settlement changes must come last, because they override the visibility set above.
        if (_panelName != SettlementPanelName) return;
        if (_lockImg?.Transform is RectTransform lockRt)
        {
            // Lock and like button share this spot, which works because only one of them is
            // active: the lock while the song is locked, the like button afterwards.
            lockRt.AnchoredPosition = new System.Numerics.Vector2(420, 0);
            lockRt.LocalScale = new System.Numerics.Vector3(1.5f);
        }
        if (_likeBtn?.Transform is RectTransform likeRt)
        {
            likeRt.AnchoredPosition = new System.Numerics.Vector2(420, 0);
            if (_likeImage is { } image) image.Transform.LocalScale = new System.Numerics.Vector3(1.2f);
        }
        SetActive(_coinUnlockBtn, false);
        SetActive(_startBtn, false);
    }

    private void RefreshLike()
    {
        if (_musicItem is not { } song || _likeImage is not { } image || LikeSpritesList.Count < 2) return;
        image.Sprite = LikeSpritesList[song.musicData.isLike ? 1 : 0];
    }

    private void RefreshStars()
    {
        var stars = _musicItem?.musicData.starNum ?? 0;
        // With starNum 2 and three images, indexes 0 and 1 are lit and index 2 stays dark.
        for (var i = 0; i < StarImageList.Count; i++) StarImageList[i].Color = _starColors[i < stars ? 1 : 0];
    }

    private void ToggleLike()
    {
        if (_musicItem is not { } song) return;
        var like = !song.musicData.isLike;
        MusicManager.Instance.SetLikeMusic(song.musicId, like);
        // RefreshLike reads this flag, so it has to be set before the picture is chosen.
        song.musicData.isLike = like;
        RefreshLike();
    }

    private void Unlock()
    {
        // Does nothing for a song already unlocked or one whose payment is still pending under the
        // same "song:" key.
        if (_musicItem is not { } song || song.musicData.isUnlock || PaymentGuard.IsPending("song:" + song.musicId)) return;
        ReportManager.Instance.ResourceUseSong();
        var id = song.musicId;
        PaymentGuard.TryPay("song:" + id, song.unlockCost, () =>
        {
            // Only the redraw depends on the bar still showing this song. The bought callback has
            // no such check and uses the captured id and song, so the purchase counts even if the
            // bar was recycled meanwhile.
            if (IsDestroyed || _musicId != id) return;
            RefreshButtons();
        }, _coinUnlockBtn?.Transform, bought: () =>
        {
            MusicManager.Instance.UnlockMusic(id);
            song.musicData.isUnlock = true;
        });
    }

    private void StartGame()
    {
        if (_musicItem is not { } song) return;
        ReportManager.Instance.ClickMusicBarStart();
        ReportManager.Instance.GamesShow();
        // An unlisted page name reports no action, but the game starts all the same.
        switch (PageName)
        {
            case "allMusicTable": ReportManager.Instance.GamesAction("enter_all"); break;
            case "myMusicTable": ReportManager.Instance.GamesAction("enter_mine"); break;
            case "hotMusicTable": ReportManager.Instance.GamesAction("enter_hot"); break;
            case SettlementPage: ReportManager.Instance.GamesAction("enter_settlement"); break;
        }
        ScreenButtons.PlayButton();
        GlobalManager.Instance.StartGame(song.musicId);
    }

    private async Task LoadCover(string musicId, int init)
    {
        Sprite cover;
        try
        {
            cover = await MusicManager.Instance.GetCdCover(musicId);
        }
        catch (Exception e) when (e is DownloadException or InvalidOperationException or InvalidDataException)
        {
            // A song without a cover keeps the template's picture.
            return;
        }
        // The count is compared rather than the id. If set-up 1 asks for A's cover and set-up 2
        // for B's, a late A arrives with 1 against 2 and is dropped, even when B's cover came
        // first.
        if (IsDestroyed || init != _initCount || _cdImg is not { } image) return;
        image.Sprite = cover;
        image.Color = Color.White;
    }

    private T? Child<T>(string name) where T : Component => FindDeep(Transform, name)?.SceneObject.GetComponent<T>();

    // The template may nest a part (the play button sits on the cover); names are unique within a bar.
    private static Transform? FindDeep(Transform root, string name)
    {
        // Looks among the direct children first, then down each child in turn, and returns the
        // first match.
        if (root.Find(name) is { } direct) return direct;
        foreach (var child in root.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Parts the template lacks are null and are passed over.
    /// </summary>
    private static void SetActive(Component? c, bool active) => c?.SceneObject.SetActive(active);
}
