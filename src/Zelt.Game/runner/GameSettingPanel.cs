using System.Numerics;
using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.UI;
using Zelt.Engine.UI.Events;
using Zelt.Game.content;
using Zelt.Game.game;
using Zelt.Game.sdk;

namespace Zelt.Game.runner;

/// <summary>
/// The pause panel: vibration switch, steering-sensitivity slider with reset, home and continue. The switch saves at
/// once; the slider's value is stored only by continue (going home drops it).
/// </summary>
public sealed class GameSettingPanel : PanelBase
{
    /// <summary>Canvas units from the slider's centre to either end.</summary>
    public const float SliderHalfWidth = 220f;

    /// <summary>Anchored x of the switch knob when on (off: the negative).</summary>
    public const float SwitchKnobX = 23f;

    /// <summary>Physics-step seconds from continue to touch being allowed again.</summary>
    public const float ResumeDelay = 0.5f;

    /// <summary>The home scene's address.</summary>
    public const string HomeScene = "Assets/GameData/Scenes/Home";

    public static readonly Color SwitchOffColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Label? vibrationText;
    public Button? vibrationBtn;
    public RectTransform? btn;
    public RectTransform? sensitivityBtn;
    public RectTransform? sensitivityRcTransform;
    public Button? sensitivityResetBtn;
    public Button? homeBtn;
    public Button? continueBtn;

    private PointerHandleEvent? _pointerHandleEvent;
    private Translate? _vibrationTranslate;
    private Image? _vibrationImage;

    /// <summary>The slider value being edited, −1 … 1.</summary>
    private float _sensitivityNum;

    public float SensitivityNum => _sensitivityNum;

    protected override void Awake()
    {
        BeforeShowPanel();
        _sensitivityNum = Math.Clamp(DataManager.Instance.UserData.SensitivityNum, -1f, 1f);
        var t = Transform;
        vibrationText = t.Find("backBord/vibration/vibrationText")?.SceneObject.GetComponent<Label>();
        _vibrationTranslate = vibrationText?.GetComponent<Translate>();
        vibrationBtn = t.Find("backBord/vibration/vibrationBtn")?.SceneObject.GetComponent<Button>();
        _vibrationImage = vibrationBtn?.GetComponent<Image>();
        btn = t.Find("backBord/vibration/vibrationBtn/btn") as RectTransform;
        sensitivityBtn = t.Find("backBord/sensitivity/bar/sensitivityBtn") as RectTransform;
        sensitivityRcTransform = sensitivityBtn;
        _pointerHandleEvent = sensitivityBtn?.SceneObject.GetComponent<PointerHandleEvent>();
        sensitivityResetBtn = t.Find("backBord/sensitivity/sensitivityResetBtn")?.SceneObject.GetComponent<Button>();
        homeBtn = t.Find("backBord/homeBtn")?.SceneObject.GetComponent<Button>();
        continueBtn = t.Find("backBord/continueBtn")?.SceneObject.GetComponent<Button>();

        Hook(vibrationBtn, SetVibration);
        Hook(sensitivityResetBtn, ResetSensitivity);
        Hook(homeBtn, GoHome);
        Hook(continueBtn, Continue);
        if (_pointerHandleEvent is not null)
        {
            _pointerHandleEvent.OnDragEvent -= TouchMove;
            _pointerHandleEvent.OnDragEvent += TouchMove;
        }
        SetVibrationStatus(DataManager.Instance.UserData.VibrationFlag);
        SetKnob(_sensitivityNum);
    }

    protected override void OnEnable() => ShowPanel();

    protected override void OnDestroy()
    {
        if (_pointerHandleEvent is not null) _pointerHandleEvent.OnDragEvent -= TouchMove;
    }

    /// <summary>Shows the switch on or off: knob side, label text, track colour.</summary>
    public void SetVibrationStatus(bool on)
    {
        if (btn is not null) btn.AnchoredPosition = new Vector2(on ? SwitchKnobX : -SwitchKnobX, btn.AnchoredPosition.Y);
        var id = on ? TextId.VibrationOn : TextId.VibrationOn + 1;
        if (_vibrationTranslate is not null) _vibrationTranslate.Init(id);
        else if (vibrationText is not null) vibrationText.Text = LanguageManager.Instance.GetValue(id);
        if (_vibrationImage is not null) _vibrationImage.Color = on ? Color.White : SwitchOffColor;
    }

    /// <summary>Flips vibration, saves at once, shows it, and buzzes for half a second (only when it is now on).</summary>
    public void SetVibration()
    {
        var data = DataManager.Instance.UserData;
        data.VibrationFlag = !data.VibrationFlag;
        DataManager.Instance.SaveUserData();
        SetVibrationStatus(data.VibrationFlag);
        VibrationUtil.LongVibration(0.5f);
    }

    /// <summary>The slider back to the middle (the default steering).</summary>
    public void ResetSensitivity()
    {
        _sensitivityNum = 0;
        SetKnob(0);
    }

    /// <summary>A drag on the knob: it follows the pointer, held within the bar.</summary>
    public void TouchMove(PointerEventData data)
    {
        if (sensitivityBtn is null) return;
        // The event's delta is in canvas units already, as the knob's position is.
        var delta = data.Delta.X;
        if (!float.IsFinite(delta)) return;
        var v = Math.Clamp(sensitivityBtn.AnchoredPosition.X + delta, -SliderHalfWidth, SliderHalfWidth) / SliderHalfWidth;
        _sensitivityNum = v;
        SetKnob(v);
    }

    /// <summary>Stores the sensitivity, hides the panel, and half a second later lets the next touch resume the run.</summary>
    public void Continue()
    {
        DataManager.Instance.UserData.SensitivityNum = _sensitivityNum;
        DataManager.Instance.SaveUserData();
        HidePanel();
        var game = GameController.HasInstance ? GameController.Instance : null;
        TimerManager.Instance.WaitStepTimeToDo(ResumeDelay, () =>
        {
            if (game) game!.ResumeGame();
        });
    }

    /// <summary>Leaves the run for the home screen; an unsaved slider change is dropped.</summary>
    public void GoHome()
    {
        var clock = GameController.HasInstance ? GameController.Instance.MusicCurrentTime : 0f;
        ReportManager.Instance.GamesReturnHome(clock);
        AudioManager.Instance.StopMusic();
        PanelManager.Instance.ClearPanel();
        DownloadManager.Instance.ClearAudioClips();
        var engine = GameEngine.RequireCurrent();
        if (engine.Scenes.IsRegistered(HomeScene))
        {
            PanelManager.Instance.LoadSceneAsync(HomeScene, null);
        }
        else
        {
            // A song played straight from the command line has no home screen: leaving the run ends the game.
            Log.Info("No home scene: leaving the run ends the game.");
            Application.Quit();
        }
    }

    private void SetKnob(float v)
    {
        if (sensitivityBtn is null) return;
        sensitivityBtn.AnchoredPosition = new Vector2(v * SliderHalfWidth, sensitivityBtn.AnchoredPosition.Y);
    }

    // Every button of the run plays the button sound first, then acts; a set-up twice never doubles a handler.
    private static void Hook(Button? button, Action act)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            ButtonSound.Play();
            act();
        });
    }
}
