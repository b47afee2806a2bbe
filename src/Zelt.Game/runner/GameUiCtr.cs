using Corvane;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.assets.Panels;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.sdk;

namespace Zelt.Game.runner;

/// <summary>
/// The run's HUD on "Game_2D": pause button, the touch hint and the scene's score board, which it creates once and
/// feeds with the session's score, perfects and combo.
/// </summary>
public sealed class GameUiCtr : ExpandBehaviour, IHandleEvent
{
    /// <summary>The board templates are "GameBackGround" followed by the scene number, in "GameFab".</summary>
    public const string BackGroundName = "GameBackGround";

    private EventListener? _listener;
    private GameController? _gameController;
    private Button? _pauseBtn;
    private SceneObject? _finger;
    private SceneObject? _background;
    private GameBackGroundBase? _backGroundBase;
    private bool _isInit;

    public bool IsInit => _isInit;
    public Button? PauseButton => _pauseBtn;
    public SceneObject? Finger => _finger;
    public GameBackGroundBase? BackGround => _backGroundBase;

    public EventID[] EventList() => [EventID.Test];

    public void HandleEvent(EventID eventId, object? data) { }

    protected override void Awake()
    {
        _listener = new EventListener(this, true);
        GameHud.Build(Transform);
        _pauseBtn = Transform.Find(GameHud.PauseButton)?.SceneObject.GetComponent<Button>();
        _finger = Transform.Find(GameHud.Finger)?.SceneObject;
        if (_pauseBtn is not null)
        {
            _pauseBtn.OnClick.RemoveListener(OnPauseClick);
            _pauseBtn.OnClick.AddListener(OnPauseClick);
        }
    }

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _listener = null;
    }

    /// <summary>Every run, when the road is ready: the board once, then an empty score.</summary>
    public void Init()
    {
        _gameController ??= Session();
        if (!_isInit) CreateBackGround();
        _backGroundBase?.RefreshScore(0);
        _isInit = true;
    }

    public void RefreshScore(int score) => _backGroundBase?.RefreshScore(score);

    public void ShowPerfect() => _backGroundBase?.ShowPerfect();

    public void SetCombo(int num) => _backGroundBase?.SetCombo(num);

    /// <summary>Shows or hides the hint to touch.</summary>
    public void SetFingerActive(bool active) => _finger?.SetActive(active);

    private void CreateBackGround()
    {
        var sceneNum = _gameController?.SceneNum ?? DataManager.Instance.UserData.SceneNum;
        var name = BackGroundName + sceneNum;
        if (!PreFabManager.Instance.HasPrefab(PrefabGroup.GameFab, name)) return;
        _background = PreFabManager.Instance.Instantiate(PrefabGroup.GameFab, name, Transform);
        _backGroundBase = _background.GetComponent<GameBackGroundBase>();
    }

    // Pausing is for a run that can be resumed: not while crashed, settled or already paused.
    private void OnPauseClick()
    {
        var game = _gameController ??= Session();
        if (game is null || game.IsPaused || !(game.GameStartFlag || game.IsTouchAllowed)) return;
        ReportManager.Instance.ClickPause();
        ButtonSound.Play();
        game.ShowSettingPanel();
    }

    private GameController? Session() =>
        GetComponentInParent<GameController>() ?? (GameController.HasInstance ? GameController.Instance : null);
}
