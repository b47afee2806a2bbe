using Corvane;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.UI.Events;

namespace Zelt.Game.game;

/// <summary>
/// Runs one play of one song in the game scene: set-up from the chart, the music clock, score and combo, pause,
/// crash, revival, the end of the song and replays. Every in-run component reads <see cref="MusicCurrentTime"/>;
/// the clock advances first in each physics step, before the runner and the tiles.
/// </summary>
[ExecutionOrder(-1000)]
public sealed partial class GameController : MonoSingleton<GameController>
{
    /// <summary>Lateral offsets of the four lanes, left to right.</summary>
    public float[] RoadOffsetXArr { get; } = [-6f, -2f, 2f, 6f];

    /// <summary>The session's music clock in seconds; 0 until the music has started.</summary>
    public float MusicCurrentTime;

    /// <summary>Playable length: startTime of the chart's last Road point (set by the road planner).</summary>
    public float MusicDurationTime;

    /// <summary>World units per second of music: 75, 100 or 125 by the song's style.</summary>
    public float PlayerSpeed = 100f;

    public int Score;

    /// <summary>Points the whole chart is worth, summed by the tile placement.</summary>
    public int AllScore;

    /// <summary>Index of the tile whose barrier the runner crashed into.</summary>
    public int CrashTempoNum;

    /// <summary>Chance in percent that a tile gets a barrier: 5 in scene 0, 20 in scene 1.</summary>
    public int BarrierPercent;

    /// <summary>The song was completed.</summary>
    public bool GameFinish;

    /// <summary>Id of the song recommended at the settlement; "" when none.</summary>
    public string LockMusicId = "";

    /// <summary>The run is in motion: music playing, clock advancing.</summary>
    public bool GameStartFlag;

    /// <summary>Barriers may appear; set by the scenery, cleared at set-up.</summary>
    public bool ShowBarrier;

    /// <summary>The chart's Road group (the chart's own list).</summary>
    public List<MusicPoint> RoadPointList = [];

    /// <summary>The runner object of this run; replaced at every set-up.</summary>
    public SceneObject? PlayerTransform;

    public SceneObject? Game2D;
    public SceneObject? Game3D;
    public SceneObject? Road;
    public SceneObject? Tempo;

    /// <summary>The song. When set before set-up it is used instead of the one the session was started with.</summary>
    public AudioClip? MusicClip;

    /// <summary>Optional chart text; when set it is parsed instead of the session's chart.</summary>
    public string? JsonFile;

    public RoadCtr? RoadCtr;
    public ElseCtr? ElseCtr;

    /// <summary>Counters of this run for reports; reset by every set-up.</summary>
    public RunStats Stats { get; private set; } = new();

    /// <summary>The tile placement of the session.</summary>
    public TempoCtr? TempoCtr => _tempoCtr;

    /// <summary>True while the run waits in pause for the next touch.</summary>
    public bool IsPaused => _gamePauseFlag;

    /// <summary>True after a revival until the next touch.</summary>
    public bool IsRevived => _gameRevivalFlag;

    /// <summary>Touch on the touch area is taken.</summary>
    public bool IsTouchAllowed => _allowTouch;

    /// <summary>Current combo count.</summary>
    public int ComboNum => _comboNum;

    private List<MusicPoint> _scenePointList = [];
    private List<MusicPoint> _tempoPointList = [];
    private List<MusicPoint> _actionPointList = [];
    private List<MusicPoint> _elsePointList = [];
    private int _comboNum;
    private bool _allowTouch;
    private bool _gameRevivalFlag;
    private bool _gamePauseFlag;
    private TempoCtr? _tempoCtr;
    private SceneObject? _magicWind;
    private SceneObject? _touchArea;
    private PointerHandleEvent? _pointerHandleEvent;

    /// <summary>Adds a hit's points, shows its score text and refreshes the HUD (with "perfect" from 50 up).</summary>
    public void ShowScore(int score)
    {
        Score = checked(Score + score);
        Stats.ScoredHits++;
        OnShowScore(score);
    }

    /// <summary>1 on a hit raises the combo and shows it; anything else (a miss) resets it without a HUD update.</summary>
    public void SetCombo(int num)
    {
        if (num > 0)
        {
            _comboNum++;
            if (_comboNum > Stats.MaxCombo) Stats.MaxCombo = _comboNum;
            OnComboChanged(_comboNum);
        }
        else
        {
            _comboNum = 0;
        }
    }

    /// <summary>The song was completed: report the win, then the settlement.</summary>
    public void GameWin()
    {
        ReportGames("game_action", "end_win");
        GameFinish = true;
        Stats.Finished = true;
        ShowSettlement();
    }

    /// <summary>Ends the run and opens the settlement screen.</summary>
    public void ShowSettlement()
    {
        ReportGames("end_time", TruncateToHundredths(MusicCurrentTime));
        ForbidTouch();
        GameStartFlag = false;
        // The settlement has stored the record and credited the reward as it opened: the run is over.
        if (OpenGamePanel(GamePanels.SettlementPanel)) EndRun();
        SettlementShown?.Invoke(this);
    }

    /// <summary>After the crash presentation: stop the clock, pause the music, offer the revival.</summary>
    public void ShowRevivalPanel()
    {
        GameStartFlag = false;
        PauseMusic();
        OpenGamePanel(GamePanels.RevivalPanel);
    }

    /// <summary>The HUD's pause button: pause and open the in-run settings.</summary>
    public void ShowSettingPanel()
    {
        PauseGame();
        // Without a settings panel the run just waits in pause (keyboard resume).
        OpenGamePanel(GamePanels.GameSettingPanel, endsRun: false);
    }

    public void PauseGame()
    {
        ForbidTouch();
        GameStartFlag = false;
        _gamePauseFlag = true;
        OnPlayerPause();
        PauseMusic();
    }

    /// <summary>The run continues at the next touch.</summary>
    public void ResumeGame()
    {
        SetFingerHint(true);
        AllowTouch();
    }

    /// <summary>After a paid or watched revival: clear the crash, put the runner on the next tile's lane, wait for a touch.</summary>
    public void GameRevival() => Revive();

    /// <summary>Plays the song again on the road already built.</summary>
    public void GameRePlay()
    {
        StopMusic();
        GameInit();
        EventCenter.Instance.Notice(EventID.GameReplay, null);
    }

    public void AllowTouch() => SetTouch(true);

    public void ForbidTouch() => SetTouch(false);

    /// <summary>Turns the wind to <paramref name="rotation"/> (the runner keeps it blowing from ahead).</summary>
    public void SetWindDir(System.Numerics.Quaternion rotation)
    {
        if (_magicWind is { } wind) wind.Transform.Rotation = rotation;
    }

    public void SetWindSpeed(float speed)
    {
        if (_magicWind?.GetComponent<MagicWind>() is { } zone) zone.WindMain = speed;
    }

    /// <summary>Steering divisor from the sensitivity setting in −1..1: 45 (least) through 35 to 25 (most).</summary>
    public static float GetOffsetNum(float sensitivityNum) => 35f - 10f * Math.Clamp(sensitivityNum, -1f, 1f);

    /// <summary>The player's steering divisor now (drag pixels per lateral unit).</summary>
    public float SteeringDivisor => GetOffsetNum(SensitivityNum());

    /// <summary>(int)(t × 100) / 100: the clock as reported at the end of a run.</summary>
    public static float TruncateToHundredths(float t) => (int)(t * 100f) / 100f;

    private void SetTouch(bool allow)
    {
        _allowTouch = allow;
        if (_touchArea?.GetComponent<Zelt.Engine.UI.Graphic>() is { } graphic) graphic.RaycastTarget = allow;
    }

    private void SetTouchListen()
    {
        if (_pointerHandleEvent is not { } surface) return;
        surface.OnDown -= TouchStart;
        surface.OnDown += TouchStart;
        surface.OnUp -= TouchEnd;
        surface.OnUp += TouchEnd;
        surface.OnDragEvent -= TouchMove;
        surface.OnDragEvent += TouchMove;
    }

    private void TouchStart(PointerEventData eventData) => FirstTouch();

    private void TouchEnd(PointerEventData eventData) { }

    private void TouchMove(PointerEventData eventData) => Steer(eventData.Delta.X * DragToReference());

    /// <summary>
    /// Drags arrive in canvas units. The road keeps to the window's height (the cameras keep their vertical view),
    /// and so does the canvas in windows of the reference shape or wider: there this is 1. In a narrower window the
    /// canvas scales by the width and its units shrink against the road, so a drag is brought back to the units of
    /// a canvas fitted to the height: the same drag across the road moves the runner the same share of it.
    /// </summary>
    private float DragToReference()
    {
        if (_touchArea?.GetComponentInParent<Zelt.Engine.UI.Canvas>()?.RootCanvas is not { } canvas) return 1f;
        var byHeight = Math.Max(1, SceneObject.Engine.ScreenHeight) / canvas.ReferenceResolution.Y;
        var scale = canvas.ScaleFactor;
        return scale < byHeight && scale > 0f ? scale / byHeight : 1f;
    }
}
