/*
 * Runs the home screen from two events and its button handlers. Awake finds the child widgets by
 * path; Init then registers the event listener and binds the buttons, and until it has run
 * PlayMusic returns without effect. A SetPanel event opens or hides the screen, and opening it
 * schedules PlayMusic, which picks a song from what is playing, what is shown and the catalogue's
 * suggestions. SetMusicInform alone changes the song on show, and StartGame falls back on that
 * song. The drawer state and the chosen scenery live in the stored user record, which is saved on
 * each change.
 */
using System.Numerics;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.sdk;

namespace Zelt.Game.home;

/// <summary>
/// The home screen: the current song (spinning cover, name, singer) with start and change-song buttons, the
/// scenery drawer, and the language settings.
/// </summary>
public sealed class HomePanel : PanelBase, IHandleEvent
{
    public const float SceneBgShownX = 0f;
    public const float SceneBgHiddenX = -250f;
    /// <summary>
    /// The lock on scene1 goes only above this total, so 14 stars keep it and 15 remove it.
    /// </summary>
    public const int SceneOneStars = 14;
    /// <summary>
    /// One full turn of the cover takes 10 seconds.
    /// </summary>
    public const float CoverSpinDegreesPerSecond = 36f;

    public Button? showBtn;
    public RectTransform? selectSquare;
    public Button? scene0;
    public Button? scene1;

    private Transform? _songInform;
    private Image? _cdImg;
    private Label? _songNameText;
    private Label? _singerNameText;
    private RectTransform? _sceneBg;
    private Transform? _arrow;
    private Transform? _sceneLock;
    private Button? _playBtn;
    private Button? _changeBtn;
    /// <summary>
    /// Empty until SetMusicInform accepts a first song, and after that the id of a song that was
    /// unlocked when shown. HomeAttract reads the empty value as "no song yet" and waits longer.
    /// </summary>
    private string _currentMusicId = "";
    private HomePlayer? _homePlayer;
    private EventListener? _listener;
    private Tween? _drawerTween;
    /// <summary>
    /// Set once a song's cover has loaded or failed to load; cleared when PlayMusic finds automatic
    /// play switched off.
    /// </summary>
    private bool _spinning;
    private bool _inited;

    public string CurrentMusicId => _currentMusicId;
    public bool CoverSpinning => _spinning;
    public Button? PlayButton => _playBtn;
    public Button? ChangeButton => _changeBtn;
    public RectTransform? SceneBg => _sceneBg;
    public Transform? SceneLock => _sceneLock;
    public Label? SongNameText => _songNameText;
    public Label? SingerNameText => _singerNameText;
    public Image? Cover => _cdImg;

    public EventID[] EventList() => [EventID.SetPanel, EventID.SetMusicInform];

    protected override void Awake()
    {
        // A child that is not found leaves its field null, which is why later code tests these
        // fields before use.
        var t = Transform;
        _songInform = t.Find("SongInform");
        _cdImg = t.Find("SongInform/cdBg/Mask/cdImg")?.SceneObject.GetComponent<Image>();
        _songNameText = t.Find("SongInform/songNameText")?.SceneObject.GetComponent<Label>();
        _singerNameText = t.Find("SongInform/singerNameText")?.SceneObject.GetComponent<Label>();
        _sceneBg = t.Find("sceneBg") as RectTransform;
        showBtn = t.Find("sceneBg/showBtn")?.SceneObject.GetComponent<Button>();
        _arrow = t.Find("sceneBg/showBtn/arrow");
        selectSquare = t.Find("sceneBg/selectSquare") as RectTransform;
        scene0 = t.Find("sceneBg/scene0")?.SceneObject.GetComponent<Button>();
        scene1 = t.Find("sceneBg/scene1")?.SceneObject.GetComponent<Button>();
        _sceneLock = t.Find("sceneBg/scene1/lock");
        _playBtn = t.Find("playBtn")?.SceneObject.GetComponent<Button>();
        _changeBtn = t.Find("changeBtn")?.SceneObject.GetComponent<Button>();
        if (_songNameText is { } n) n.Text = "";
        if (_singerNameText is { } s) s.Text = "";
        if (_cdImg is { } cover) cover.Sprite = null;
        // The song block stays hidden until SetMusicInform has an unlocked song to put in it.
        _songInform?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Ends event delivery to the destroyed panel.
        _listener?.Dispose();
        _drawerTween?.Kill();
    }

    /// <summary>Listens, wires the buttons, switches the top strip on, finds the stage's character, lets previews play.</summary>
    public void Init()
    {
        // Dropping the earlier listener first keeps a repeated Init from handling each event
        // twice.
        _listener?.Dispose();
        _listener = new EventListener(this, register: true);
        ScreenButtons.Bind(_playBtn, () =>
        {
            ScreenButtons.PlayButton();
            ReportManager.Instance.ClickHomeStart();
            ReportManager.Instance.GamesEnterHomePanel();
            StartGame();
        });
        ScreenButtons.Bind(_changeBtn, () =>
        {
            ScreenButtons.PlayButton();
            ReportManager.Instance.ClickHomeChangeSong();
            _ = ChangeMusic();
        });
        ScreenButtons.Bind(showBtn, () =>
        {
            ScreenButtons.PlayButton();
            ShowOrHideSceneBg();
        });
        ScreenButtons.Bind(scene0, () =>
        {
            ScreenButtons.PlayButton();
            SelectScene(0);
        });
        ScreenButtons.Bind(scene1, () =>
        {
            ScreenButtons.PlayButton();
            SelectScene(1);
        });
        if (TopPanel.HasInstance) TopPanel.Instance.SetTopStatusTransformActive(true);
        _homePlayer = HomeUIManager.HasInstance ? HomeUIManager.Instance.HomePlayer : null;
        // PlayMusic only stops the cover while this is false, so it must be set before the screen
        // can start a preview.
        MusicManager.Instance.AutoPlayMusic = true;
        _inited = true;
    }

    public void HandleEvent(EventID eventId, object? data)
    {
        switch (eventId)
        {
            case EventID.SetPanel when data is string name:
                // Any panel name other than the home screen's hides this one, so the screens
                // replace each other through the same event. Data that is not a string matches no
                // case and is ignored.
                if (name == PanelName.HomePanel) OpenPanel();
                else SceneObject.SetActive(false);
                break;
            case EventID.SetMusicInform when data is string id:
                _ = SetMusicInform(id);
                break;
        }
    }

    private void OpenPanel()
    {
        ReportManager.Instance.PanelHome();
        SceneObject.SetActive(true);
        // PlayMusic runs after the rest of this method, and checks again by then whether the panel
        // was destroyed.
        WaitStepTimeToDo(0.2f, () => _ = PlayMusic());
        if (HomeUIManager.HasInstance)
        {
            var ui = HomeUIManager.Instance;
            ui.Set3DCameraLocalPos(HomeUIManager.HomeCameraPos, 0.5f);
            var user = DataManager.Instance.UserData;
            ui.SetSkin(user.RoleNum, user.SkinNum);
        }
        SetSceneBg();
        SetSceneStatus();
    }

    protected override void Update()
    {
        if (!_spinning || _cdImg is null) return;
        var t = _cdImg.Transform;
        // The negative angle about Z turns the cover clockwise. Scaling by the frame time keeps
        // the speed independent of the frame rate: 0.6 degrees in a frame of 1/60 second.
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -CoverSpinDegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
    }

    /// <summary>Keeps the preview going: the playing song if it is unlocked, otherwise a suggestion.</summary>
    public async Task PlayMusic()
    {
        if (!_inited || IsDestroyed) return;
        var catalog = MusicManager.Instance;
        if (!catalog.AutoPlayMusic)
        {
            _spinning = false;
            return;
        }
        var global = GlobalManager.Instance;
        var playing = global.PlayingMusicId;
        // With either id missing there is no song to carry on with, so a suggestion is played.
        if (playing.Length == 0 || _currentMusicId.Length == 0)
        {
            await ChangeMusic();
            return;
        }
        if (catalog.TryGetMusicItem(playing, out var song) && song.musicData.isUnlock)
        {
            await SetMusicInform(playing);
            // The playing id can be set while nothing sounds; its song is shown first, then a
            // suggestion is started.
            if (!global.MusicIsPlaying) await ChangeMusic();
            return;
        }
        // Reached when the playing id is locked or missing from the catalogue; the song already on
        // show is played instead of a new suggestion.
        await Play(_currentMusicId);
    }

    /// <summary>Plays the first of the catalogue's suggestions of unlocked songs.</summary>
    public async Task ChangeMusic()
    {
        var list = MusicManager.Instance.GetSettlementMusic(true);
        if (list.Count == 0)
        {
            Log.Error("没有可以播放的已解锁歌曲");
            return;
        }
        await Play(list[0]);
    }

    private async Task Play(string musicId)
    {
        var ok = await MusicManager.Instance.PlayMusic(musicId);
        // Without its audio (offline and never cached) the song is still shown, so the player sees what Start plays.
        if (!ok && !IsDestroyed) await SetMusicInform(musicId);
    }

    /// <summary>Shows an unlocked song's name, singer and cover; locked songs leave the screen as it is.</summary>
    public async Task SetMusicInform(string id)
    {
        if (string.IsNullOrEmpty(id) || IsDestroyed) return;
        if (!MusicManager.Instance.TryGetMusicItem(id, out var song) || !song.musicData.isUnlock) return;
        _songInform?.SceneObject.SetActive(true);
        // Set before the cover is awaited, so that a later call can be recognised when the wait
        // ends.
        _currentMusicId = id;
        if (_songNameText is { } name) name.Text = song.musicName;
        if (_singerNameText is { } singer) singer.Text = OwnSongManager.SingerText(song);
        try
        {
            var cover = await MusicManager.Instance.GetCdCover(id);
            // If song B was chosen while A's cover was loading, the ids differ and A's picture is
            // dropped rather than put under B's name.
            if (IsDestroyed || _currentMusicId != id) return;
            if (_cdImg is { } image)
            {
                image.Sprite = cover;
                image.Color = Zelt.Engine.Mathematics.Color.White;
            }
        }
        catch (Exception e) when (e is DownloadException or InvalidOperationException or InvalidDataException)
        {
            // A song without a cover keeps the previous picture.
        }
        // Also reached after a failed cover load, so the previous picture turns.
        if (!IsDestroyed) _spinning = true;
    }

    /// <summary>Starts a run of the playing song; with none playing, the song shown (or the first unlocked one).</summary>
    public void StartGame()
    {
        var global = GlobalManager.Instance;
        var id = global.PlayingMusicId;
        if (id.Length == 0) id = _currentMusicId;
        if (id.Length == 0 && global.UnlcokMusicList is { Count: > 0 } unlocked) id = unlocked[0];
        // Last resort, so that the run is never started with an empty id.
        if (id.Length == 0) id = "1";
        global.StartGame(id);
    }

    public void SetSceneBg()
    {
        // Puts the drawer in its stored position at once, without the slide that ShowOrHideSceneBg
        // plays.
        var shown = DataManager.Instance.UserData.ShowSceneSelect;
        if (_sceneBg is { } bg) bg.AnchoredPosition = bg.AnchoredPosition with { X = shown ? SceneBgShownX : SceneBgHiddenX };
        if (_arrow is { } arrow) arrow.LocalEulerAngles = shown ? new Vector3(0, 180, 0) : Vector3.Zero;
    }

    public void ShowOrHideSceneBg()
    {
        var user = DataManager.Instance.UserData;
        user.ShowSceneSelect = !user.ShowSceneSelect;
        // Saved before the drawer is looked up, so the choice is kept even if the panel has no
        // drawer.
        DataManager.Instance.SaveUserData();
        var shown = user.ShowSceneSelect;
        if (_sceneBg is not { } bg) return;
        // Ends a slide still under way, as two tweens would otherwise both move the drawer's X
        // after quick presses.
        _drawerTween?.Kill();
        _drawerTween = bg.DOAnchorPosX(shown ? SceneBgShownX : SceneBgHiddenX, 0.5f).SetEase(Ease.OutCirc)
            .OnComplete(() =>
            {
                // The arrow turns only when the slide has finished.
                if (_arrow is { } arrow) arrow.LocalEulerAngles = shown ? new Vector3(0, 180, 0) : Vector3.Zero;
            })
            .SetLink(bg.SceneObject);
    }

    public void SelectScene(int num)
    {
        // Checked before anything is written, so a bad number never reaches the stored record.
        if (num < 0 || num >= DataManager.SceneCount) throw new ArgumentOutOfRangeException(nameof(num), num, "0 or 1");
        DataManager.Instance.UserData.SceneNum = num;
        DataManager.Instance.SaveUserData();
        // Reads the scene number back from the user record, so it must follow the assignment
        // above.
        SetSceneStatus();
        if (HomeUIManager.HasInstance) HomeUIManager.Instance.SetSceneLight();
    }

    public void SetSceneStatus()
    {
        // Any stored number other than 1 selects scene0.
        var target = DataManager.Instance.UserData.SceneNum == 1 ? scene1 : scene0;
        // The square and both scene buttons are direct children of sceneBg, which lets the
        // button's anchored position be copied as it is.
        if (selectSquare is { } square && target?.Transform is RectTransform t) square.AnchoredPosition = t.AnchoredPosition;
        // The lock is only ever hidden here, not shown again.
        if (MusicManager.Instance.GetAllMusicStars() > SceneOneStars) _sceneLock?.SceneObject.SetActive(false);
    }
}
