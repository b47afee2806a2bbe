/*
 * Shows the result of a finished run and offers the ways on from it. Awake finds the child nodes
 * by path and binds the buttons; OnEnable then does the work in a fixed order: choose the next
 * song, find the played song, start the count-ups, rate the stars, credit and save, and lay out
 * bars and buttons. Later steps read fields that earlier ones set, so the order matters. Stars and
 * reward are pure functions of score, maximum and unlock cost. The buttons end in StartNextSong,
 * DiamondStartNext, GameRePlay or GoHome, which share the _leaving flag so that one exit shuts out
 * the others.
 */
using System.Globalization;
using System.Numerics;
using Corvane;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.home;
using Zelt.Game.sdk;

namespace Zelt.Game.runner;

/// <summary>
/// The result of a run: song line, count-ups of score and progress, stars, diamonds, the best score, and the ways on
/// (next song, diamond-next, replay, home). The reward is credited and the song's record saved as the screen opens,
/// so leaving early loses nothing; the count-ups only show what was already stored.
/// </summary>
public sealed class SettlementPanel : PanelBase, IHandleEvent
{
    public const string HomeScene = "Assets/GameData/Scenes/Home";
    public const string InterstitialPlacement = "结算页面";
    public static readonly Vector2 BackPosX = new(-416, 0);

    public List<Sprite> StyleImageList = [];
    public List<Transform> StarTransformsList = [];

    private EventListener? _listener;
    private Label? _songText, _diamondText, _scoreText, _diamondNextText;
    private Image? _hardImg, _progressBar;
    private Transform? _recordText, _bottomArea;
    private UiBurst? _caidaiParticle, _recordParticle;
    private Button? _doubleGetBtn, _nextBtn, _retryBtn, _backBtn, _diamondNextBtn;
    /// <summary>
    /// Catalogue entry of the song just played, null when there is none. Without it the reward uses
    /// the base of 100 and SaveMusicData stores nothing.
    /// </summary>
    private MusicItem? _musicItem;
    private GameController? _gameController;
    private int _starNum;
    /// <summary>
    /// Price last received through SetSettlementBtn. DiamondStartNext charges this amount, so the
    /// number on the button and the number paid have one source.
    /// </summary>
    public int unlockDiamondNum;
    /// <summary>
    /// The song the plain next button starts, empty when none was found. The song for sale is not
    /// kept here: it is read from the controller's LockMusicId when needed.
    /// </summary>
    private string _unlockMusicId = "";
    private bool _recordFlag;
    private int _reward;
    /// <summary>
    /// What really reached the balance: equal to _reward, or 0 when there was nothing to credit or
    /// no DiamondManager. The run's stats take this one, the label counts to _reward.
    /// </summary>
    private int _credited;
    /// <summary>
    /// Set once a way on has been taken, or while a diamond payment runs. Each exit checks it
    /// first, and OnEnable clears it for the next showing.
    /// </summary>
    private bool _leaving;
    private Tween? _diamondTween, _progressNumTween, _scoreTween;
    private Sequence? _musicBarSequence, _recordSequence;
    /// <summary>
    /// Star and music bar sequences, kept so that OnDestroy can stop them before their callbacks
    /// touch destroyed nodes.
    /// </summary>
    private readonly List<Sequence> _sequences = [];

    public int StarNum => _starNum;
    public int Reward => _reward;
    public bool RecordFlag => _recordFlag;
    public string UnlockMusicId => _unlockMusicId;
    /// <summary>True once every count-up (score, diamonds) has ended.</summary>
    public bool CountUpsDone { get; private set; }
    public Button? NextButton => _nextBtn;
    public Button? DiamondNextButton => _diamondNextBtn;
    public Button? RetryButton => _retryBtn;
    public Button? BackButton => _backBtn;
    public string ScoreShown => _scoreText?.Text ?? "";
    public string DiamondShown => _diamondText?.Text ?? "";

    public EventID[] EventList() => [EventID.SetSettlementBtn];

    /// <summary>
    /// Chooses which of the two next buttons shows, from the price in the notice. With 0 or less
    /// the plain next button shows; with 300 the diamond button replaces it and reads "300". Data
    /// that is not an int is ignored.
    /// </summary>
    public void HandleEvent(EventID eventId, object? data)
    {
        if (eventId != EventID.SetSettlementBtn || data is not int n) return;
        unlockDiamondNum = n;
        var free = n <= 0;
        _nextBtn?.SceneObject.SetActive(free);
        _diamondNextBtn?.SceneObject.SetActive(!free);
        if (!free && _diamondNextText is { } price) price.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        BackGround ??= Transform.Find("bg")?.SceneObject.GetComponent<Image>();
        Panel ??= Transform.Find("Panel");
        BeforeShowPanel();
        _listener = new EventListener(this, register: true);
        var t = Panel ?? Transform;
        _songText = Get<Label>(t, "topArea/songText");
        _diamondText = Get<Label>(t, "topArea/diamondText");
        _scoreText = Get<Label>(t, "topArea/scoreText");
        _hardImg = Get<Image>(t, "topArea/hardImg");
        _progressBar = Get<Image>(t, "topArea/progressBar/bar");
        _recordText = t.Find("topArea/recordText");
        // Hidden from the start; only ShowRecord turns it on, after the score count and only for a
        // new best score.
        _recordText?.SceneObject.SetActive(false);
        _caidaiParticle = Get<UiBurst>(t, "topArea/caidaiParticle");
        _recordParticle = Get<UiBurst>(t, "topArea/recordParticle");
        _bottomArea = t.Find("bottomArea");
        _doubleGetBtn = Get<Button>(t, "bottomArea/getBtn");
        _nextBtn = Get<Button>(t, "bottomArea/nextBtn");
        _retryBtn = Get<Button>(t, "bottomArea/retryBtn");
        _backBtn = Get<Button>(t, "bottomArea/backBtn");
        _diamondNextBtn = Get<Button>(t, "bottomArea/diamondNextBtn");
        _diamondNextText = Get<Label>(t, "bottomArea/diamondNextBtn/diamondText");
        if (GetComponent<FocusGroup>() is { } focus) focus.OnBack = () =>
        {
            GoHome();
            return true;
        };
        ScreenButtons.Bind(_retryBtn, () =>
        {
            ReportManager.Instance.ClickSettlementReplay();
            ScreenButtons.PlayButton();
            GameRePlay();
        });
        ScreenButtons.Bind(_backBtn, () =>
        {
            ScreenButtons.PlayButton();
            GoHome();
        });
        // The handler reads _unlockMusicId when pressed, not when bound, so it starts the song
        // that the latest OnEnable chose.
        ScreenButtons.Bind(_nextBtn, () =>
        {
            ReportManager.Instance.ClickSettlementNext();
            ReportManager.Instance.GamesShow();
            ScreenButtons.PlayButton();
            StartNextSong(_unlockMusicId);
        });
        ScreenButtons.Bind(_diamondNextBtn, () =>
        {
            ScreenButtons.PlayButton();
            ReportManager.Instance.GamesShow();
            DiamondStartNext();
        });
    }

    protected override void OnEnable()
    {
        ReportManager.Instance.PanelSettlement();
        AdManager.Instance.ShowBanner();
        if (DiamondManager.HasInstance) DiamondManager.Instance.SetDiamondBgActive(true);
        if (GlobalManager.HasInstance) GlobalManager.Instance.IsGaming = false;
        _gameController = GameController.HasInstance ? GameController.Instance : null;
        _leaving = false;
        CountUpsDone = false;
        // GetMusic must come before UiAction, which builds the bars from _unlockMusicId.
        // SetMusicInform must come before the reward and the save, which read _musicItem, and
        // ShowStar before the save, which stores _starNum.
        GetMusic();
        SetMusicInform();
        ShowSettlementData();
        ShowStar();
        // The reward and the song's record reach the disk in one write: a kill between two could keep one alone.
        StorageUtil.Together(() =>
        {
            CuntDiamond();
            SaveMusicData();
        });
        UiAction();
        // Filled in only after the write above, because _credited and _recordFlag get their values
        // there.
        if (_gameController is { } game)
        {
            game.Stats.DiamondsEarned = _credited;
            game.Stats.NewRecord = _recordFlag;
        }
    }

    protected override void Start() => ShowPanel();

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _listener = null;
        _diamondTween?.Kill();
        _progressNumTween?.Kill();
        _scoreTween?.Kill();
        _musicBarSequence?.Kill();
        _recordSequence?.Kill();
        foreach (var s in _sequences) s.Kill();
    }

    /// <summary>0 … 5 stars for score ÷ maximum: 0.9, 0.8, 0.6, 0.4, 0.2. A run with no maximum earns none.</summary>
    public static int StarsFor(int score, int allScore)
    {
        if (allScore <= 0) return 0;
        // Dividing as double keeps the fraction that integer division would drop. The tests run
        // from the highest down and include their bounds: 800 of 1000 gives 4 stars, 799 gives 3.
        var ratio = score / (double)allScore;
        return ratio >= 0.9 ? 5 : ratio >= 0.8 ? 4 : ratio >= 0.6 ? 3 : ratio >= 0.4 ? 2 : ratio >= 0.2 ? 1 : 0;
    }

    /// <summary>⌊ratio × base⌋ with base = unlockCost ÷ 2 for costs above 1, else 100; 0 for a run with no maximum.</summary>
    public static int RewardFor(int score, int allScore, int unlockCost)
    {
        if (allScore <= 0) return 0;
        // Clamped so that a score above the maximum pays no more than the base and a negative one
        // pays nothing.
        var ratio = Math.Clamp(score / (double)allScore, 0, 1);
        // Integer division drops the half: a cost of 301 gives a base of 150, and a ratio of 0.75
        // then pays 112 (112.5 rounded down). A cost of 0 or 1 takes the base of 100.
        var baseNum = unlockCost > 1 ? unlockCost / 2 : 100;
        return (int)Math.Floor(ratio * baseNum);
    }

    private void GetMusic()
    {
        // With nothing left to unlock the run prepared a free song (already taken from the rotation and fetched):
        // that is the next song. Asking again would spend a second turn of the rotation on a bar that "next" never
        // plays, and the next button would reach only every other song.
        var prepared = _gameController?.LockMusicId ?? "";
        if (prepared.Length > 0 && MusicManager.Instance.TryGetMusicItem(prepared, out var song) && song.musicData.isUnlock)
        {
            _unlockMusicId = prepared;
            return;
        }
        // Never the song just played while another can be proposed.
        var played = GlobalManager.HasInstance ? GlobalManager.Instance.GameMusicId : _gameController?.Session?.SongId;
        var unlocked = MusicManager.Instance.GetSettlementMusic(true, played);
        _unlockMusicId = unlocked.Count > 0 ? unlocked[0] : "";
    }

    private void SetMusicInform()
    {
        var id = GlobalManager.HasInstance ? GlobalManager.Instance.GameMusicId : "";
        _musicItem = MusicManager.Instance.TryGetMusicItem(id, out var item) ? item : null;
        if (_musicItem is not { } song)
        {
            // A song played from the command line has no catalogue entry: its chart's name stands in.
            if (_songText is { } plain && _gameController?.Session?.ChartPath is { Length: > 0 } chart)
                plain.Text = Path.GetFileNameWithoutExtension(chart);
            var own = MusicBar.StyleIndex(_gameController?.Session?.Style ?? "");
            // A style without a matching sprite leaves the badge as the template has it.
            if (own >= 0 && own < StyleImageList.Count && _hardImg is { } badge) badge.Sprite = StyleImageList[own];
            return;
        }
        if (_songText is { } label) label.Text = song.musicName;
        var style = MusicBar.StyleIndex(song.style);
        if (style >= 0 && style < StyleImageList.Count && _hardImg is { } image) image.Sprite = StyleImageList[style];
    }

    private void ShowSettlementData()
    {
        var score = _gameController?.Score ?? 0;
        var duration = _gameController?.MusicDurationTime ?? 0f;
        // A missing or zero duration gives 0 instead of a division by zero. The clamp keeps a
        // clock that has run past the end at a full bar; 45 s of 180 s fills a quarter.
        var progress = duration > 0 ? Math.Clamp((_gameController?.MusicCurrentTime ?? 0f) / duration, 0f, 1f) : 0f;
        if (_progressBar is { } bar)
        {
            bar.FillAmount = 0;
            _progressNumTween = bar.DOFillAmount(progress, 1f).SetLink(bar.SceneObject);
        }
        if (_scoreText is { } text)
        {
            text.Text = "0";
            // ShowRecord reads _recordFlag, which SaveMusicData sets later in the same OnEnable;
            // the one second count leaves time for that.
            _scoreTween = text.DOCounter(0, score, 1f).SetLink(text.SceneObject).OnComplete(ShowRecord);
        }
        else ShowRecord();
    }

    private void ShowStar()
    {
        _starNum = StarsFor(_gameController?.Score ?? 0, _gameController?.AllScore ?? 0);
        foreach (var star in StarTransformsList) star.SceneObject.SetActive(false);
        // Star i appears after i × 0.2 s and its sound follows 0.3 s later, as its shrink from 1.6
        // to 1 ends: the fifth shows at 0.8 s and sounds at 1.1 s. The list's length limits only
        // the stars drawn, not _starNum, which is what gets saved.
        for (var i = 0; i < _starNum && i < StarTransformsList.Count; i++)
        {
            // Declared inside the loop so that each callback keeps its own star; a variable shared
            // by the loop would hold the last one by the time the callbacks run.
            var node = StarTransformsList[i];
            var sequence = Tween.Sequence()
                .AppendInterval(i * 0.2f)
                .AppendCallback(() =>
                {
                    node.SceneObject.SetActive(true);
                    node.LocalScale = new Vector3(1.6f);
                    // This tween is made inside a callback and is not in _sequences, so the link
                    // to its node is what ends it early.
                    node.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetLink(node.SceneObject);
                })
                .AppendInterval(0.3f)
                .AppendCallback(() => ScreenButtons.Play(SoundNames.ShowStar))
                .SetLink(node.SceneObject);
            _sequences.Add(sequence);
        }
    }

    private void CuntDiamond()
    {
        _reward = RewardFor(_gameController?.Score ?? 0, _gameController?.AllScore ?? 0, _musicItem?.unlockCost ?? 0);
        _credited = 0;
        // Credited now; the count-up and the flying diamonds only show it.
        if (_reward > 0 && DiamondManager.HasInstance)
        {
            ReportManager.Instance.ResourceGetGame();
            DiamondManager.Instance.CreditDiamond(_reward);
            _credited = _reward;
        }
        var reward = _reward;
        if (_diamondText is not { } label)
        {
            // Without a label there is no count to wait for, so the flag is set at once;
            // ScreenAutoplay would otherwise wait on this screen for ever.
            CountUpsDone = true;
            return;
        }
        label.Text = "+0";
        _diamondTween = label.DOCounter(0, reward, 1f, v => "+" + v.ToString(CultureInfo.InvariantCulture))
            .SetLink(label.SceneObject)
            .OnComplete(() =>
            {
                // The flag follows the diamond count, which lasts 1 s like the score count started
                // just before it.
                CountUpsDone = true;
                if (reward > 0 && DiamondManager.HasInstance) DiamondManager.Instance.ShowCredited(reward);
            });
    }

    private void SaveMusicData()
    {
        _recordFlag = false;
        if (_musicItem is not { } song) return;
        // The changes are made on a clone and reach the store through SetMusicData, so the stored
        // record changes in one step.
        var data = song.musicData.Clone();
        // Each value only improves: stars keep the higher count, an equal score is no new record,
        // and isFinish is set but not cleared by a later unfinished run.
        data.starNum = Math.Max(data.starNum, _starNum);
        var score = _gameController?.Score ?? 0;
        if (score > data.bestScore)
        {
            data.bestScore = score;
            _recordFlag = true;
        }
        if (_gameController?.GameFinish == true) data.isFinish = true;
        MusicManager.Instance.SetMusicData(data);
    }

    /// <summary>
    /// Runs when the score count ends, or at once without a score label. The advert is asked for
    /// whether or not there is a record; the badge and its bursts follow only for a record.
    /// </summary>
    private void ShowRecord()
    {
        // The player has already moved on: no advert over the next screen.
        if (_leaving) return;
        ReportManager.Instance.IntersAdSettlement();
        AdManager.Instance.ShowInters(InterstitialPlacement);
        if (!_recordFlag || _recordText is not { } badge) return;
        // Set to zero before the badge is switched on, so it grows from nothing instead of
        // flashing up at full size. It overshoots to 2 and settles at 1 before the bursts play.
        badge.LocalScale = Vector3.Zero;
        badge.SceneObject.SetActive(true);
        _recordSequence = Tween.Sequence()
            .Append(badge.DOScale(2f, 0.2f))
            .Append(badge.DOScale(1f, 0.1f))
            .AppendCallback(() =>
            {
                _caidaiParticle?.Play();
                _recordParticle?.Play();
            })
            .SetLink(badge.SceneObject);
    }

    private void UiAction()
    {
        // A prepared song that is free already is the suggestion above: no second bar.
        var lockId = _gameController?.LockMusicId ?? "";
        // One song must not get two bars. With the id emptied, the layout below falls to the
        // one-bar case.
        if (lockId == _unlockMusicId) lockId = "";
        float y;
        if (string.IsNullOrEmpty(lockId))
        {
            if (_unlockMusicId.Length > 0) CreateMusicBar(_unlockMusicId, new Vector2(2000, -350), 0f, playMusic: true);
            y = -170;
        }
        else
        {
            // Only the free song's bar plays its music, so the two bars do not sound together. The
            // locked one slides in 0.3 s later and lower down, and the buttons move down with it.
            if (_unlockMusicId.Length > 0) CreateMusicBar(_unlockMusicId, new Vector2(2000, -120), 0f, playMusic: true);
            CreateMusicBar(lockId, new Vector2(2000, -350), 0.3f, playMusic: false);
            y = -330;
        }
        Place(_backBtn, -416, y);
        Place(_nextBtn, 0, y);
        Place(_diamondNextBtn, 0, y);
        Place(_retryBtn, 416, y);
        // Nothing to go on to: home and replay are the ways on.
        if (_unlockMusicId.Length == 0 && string.IsNullOrEmpty(lockId))
        {
            _nextBtn?.SceneObject.SetActive(false);
            _diamondNextBtn?.SceneObject.SetActive(false);
        }
        else
        {
            // The plain next button is the starting state, set after the bars are made; a later
            // SetSettlementBtn notice swaps in the diamond button.
            _nextBtn?.SceneObject.SetActive(true);
            _diamondNextBtn?.SceneObject.SetActive(false);
        }
    }

    private static void Place(Button? button, float x, float y)
    {
        if (button?.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(x, y);
    }

    private void CreateMusicBar(string musicId, Vector2 position, float delay, bool playMusic)
    {
        // Without the bottom area or the loaded bar template the screen goes on with its buttons
        // alone.
        if (_bottomArea is null || !PreFabManager.Instance.HasPrefab(PrefabGroup.UIFab, "musicBar")) return;
        var obj = PreFabManager.Instance.Instantiate(PrefabGroup.UIFab, "musicBar", _bottomArea);
        if (obj.GetComponent<MusicBar>() is not { } bar) return;
        bar.PageName = MusicBar.SettlementPage;
        bar.Init(musicId, MusicBar.SettlementPanelName);
        var rt = (RectTransform)obj.Transform;
        // Both anchors sit at the top centre of the bottom area, so positions count from there.
        // The bar starts at x = 2000, slides past the middle to −40 and comes back to 0.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = position;
        var sequence = Tween.Sequence()
            .AppendInterval(delay)
            .Append(rt.DOAnchorPosX(-40, 0.2f).SetEase(Ease.OutCirc))
            .Append(rt.DOAnchorPosX(0, 0.1f))
            .AppendCallback(() =>
            {
                // The bar may be gone by the time the slide ends, so it is checked again. The task
                // is dropped on purpose: nothing here waits for the music.
                if (playMusic && bar) _ = bar.PlayMusic();
            })
            .SetLink(obj);
        _sequences.Add(sequence);
        // Holds only the bar made last; the list above has them all.
        _musicBarSequence = sequence;
    }

    public void StartNextSong(string id)
    {
        if (_leaving || string.IsNullOrEmpty(id)) return;
        _leaving = true;
        AdManager.Instance.HideBanner();
        GlobalManager.Instance.StartGame(id);
    }

    /// <summary>
    /// Buys the locked song and starts it. With too small a balance ReduceDiamond is still called,
    /// but _leaving stays false, so the other buttons go on working.
    /// </summary>
    public void DiamondStartNext()
    {
        var lockId = _gameController?.LockMusicId ?? "";
        if (_leaving || string.IsNullOrEmpty(lockId)) return;
        ReportManager.Instance.ResourceUseSettlement();
        var paying = DiamondManager.Instance.DiamondNum >= unlockDiamondNum;
        // The payment is in flight for a second; a second press must not pay again.
        if (paying) _leaving = true;
        DiamondManager.Instance.ReduceDiamond(unlockDiamondNum, () =>
        {
            // StartNextSong refuses while _leaving is set, so the lock taken for the payment is
            // lifted just before the call, which takes it again.
            _leaving = false;
            // Uses the id read at the press, the same one the unlock callback gets, so the song
            // paid for is the song started.
            StartNextSong(lockId);
        }, _diamondNextBtn?.Transform, bought: () => MusicManager.Instance.UnlockMusic(lockId));
    }

    public void GameRePlay()
    {
        if (_leaving) return;
        _leaving = true;
        AdManager.Instance.HideBanner();
        _gameController?.GameRePlay();
        HidePanel();
    }

    /// <summary>
    /// Bound to the home button and to the focus group's back action. Music stops before the
    /// downloaded clips are cleared, and the panels are cleared before the home scene loads.
    /// </summary>
    public void GoHome()
    {
        if (_leaving) return;
        _leaving = true;
        MusicManager.Instance.StopMusic();
        AdManager.Instance.HideBanner();
        PanelManager.Instance.ClearPanel();
        DownloadManager.Instance.ClearAudioClips();
        if (GameEngine.RequireCurrent().Scenes.IsRegistered(HomeScene)) PanelManager.Instance.LoadSceneAsync(HomeScene, null);
        else
        {
            // A song played straight from the command line has no home screen: going home ends the game.
            Log.Info("No home scene: going home ends the game.");
            Application.Quit();
        }
    }

    /// <summary>
    /// Gives null when the node or its component is missing, which is why the fields are nullable
    /// and each use checks: a template without some part still opens.
    /// </summary>
    private static T? Get<T>(Transform root, string path) where T : Component => root.Find(path)?.SceneObject.GetComponent<T>();
}
