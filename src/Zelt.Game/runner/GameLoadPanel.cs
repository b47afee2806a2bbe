using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.sdk;

namespace Zelt.Game.runner;

/// <summary>
/// The loading screen between the home screen and a run: a bar that eases towards the loader's progress but, while
/// loading, stops at a random 60 … 94 % of it; once the progress is full it opens the game scene. The session hides
/// it when the game scene is up (the bar completes to 100 % first).
/// <para>
/// Progress API: whoever shows the panel sets <see cref="ResourceLoader"/>; <see cref="ShowPanel"/> calls it with
/// <see cref="RefreshProgressbar"/>, which the loader calls on the main thread with values rising to 1.
/// </para>
/// </summary>
public sealed class GameLoadPanel : PanelBase
{
    /// <summary>The game scene's address.</summary>
    public const string GameScene = "Assets/GameData/Scenes/Game";

    /// <summary>Panel colours by scene number.</summary>
    public static readonly Color[] BackColors = [ColorUtil.HexToColor("26002f"), ColorUtil.HexToColor("5cd1ff")];

    /// <summary>Backdrop pictures by scene number (set by the panel's template).</summary>
    public Sprite[] BackgroundArr = [];

    public Image? backimImage1;
    public Image? backimImage2;

    /// <summary>Real time when shown, seconds since start-up.</summary>
    public float startTime;

    /// <summary>Starts loading the game's resources, reporting progress through the given callback.</summary>
    public Action<Action<float>>? ResourceLoader;

    private Image? _barImg;
    private Label? _progressText;
    private Label? _statusText;
    private Image? _panelImage;
    private float _progressNum;
    private float _shownProgress;
    private Tween? _progressTween;
    private float _randNum = 1f;
    private bool _sceneRequested;

    /// <summary>The last progress the loader reported, 0 … 1.</summary>
    public float ProgressNum => _progressNum;

    /// <summary>The share of the real progress the bar shows while loading (0.60 … 0.94).</summary>
    public float RandNum
    {
        get => _randNum;
        internal set => _randNum = value;
    }

    public Image? BarImage => _barImg;
    public Label? ProgressText => _progressText;

    /// <summary>The line under the bar that says what is being done when a step takes a while (an own song's level being made).</summary>
    public string StatusText => _statusText?.Text ?? "";

    public void SetStatus(string text)
    {
        if (_statusText is not { } label) return;
        label.Text = text ?? "";
        label.SceneObject.SetActive(label.Text.Length > 0);
    }

    protected override void Awake()
    {
        BeforeShowPanel();
        var t = Transform;
        _panelImage = GetComponent<Image>();
        _barImg = t.Find("progressBar/bar")?.SceneObject.GetComponent<Image>();
        _progressText = t.Find("progressBar/progressText")?.SceneObject.GetComponent<Label>();
        _statusText = t.Find("status")?.SceneObject.GetComponent<Label>();
        backimImage1 = t.Find("background1")?.SceneObject.GetComponent<Image>();
        backimImage2 = t.Find("background2")?.SceneObject.GetComponent<Image>();
    }

    protected override void OnDestroy() => _progressTween?.Kill();

    /// <summary>Dresses the panel for the player's scenery and shows it.</summary>
    public void Show()
    {
        var scene = Math.Clamp(DataManager.Instance.UserData.SceneNum, 0, BackColors.Length - 1);
        if (_panelImage is not null) _panelImage.Color = BackColors[scene];
        if (scene < BackgroundArr.Length)
        {
            if (backimImage1 is not null) backimImage1.Sprite = BackgroundArr[scene];
            if (backimImage2 is not null) backimImage2.Sprite = BackgroundArr[scene];
        }
        ShowPanel();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        startTime = Time.RealtimeSinceStartup;
        GlobalManager.Instance.IsGaming = true;
        _progressNum = 0;
        _shownProgress = 0;
        _sceneRequested = false;
        _progressTween?.Kill();
        SceneObject.SetActive(true);
        SetProgressBar(0, 1);
        SetStatus("");
        _randNum = GameRandom.Range(60, 95) / 100f;
        ResourceLoader?.Invoke(RefreshProgressbar);
    }

    /// <summary>Text "⌊p × scale × 100⌋%", bar filled to p × scale.</summary>
    public void SetProgressBar(float p, float scale)
    {
        var shown = Math.Clamp(p * scale, 0f, 1f);
        if (_progressText is not null) _progressText.Text = (int)MathF.Floor(shown * 100 + 1e-4f) + "%";
        if (_barImg is not null) _barImg.FillAmount = shown;
    }

    /// <summary>The loader's progress: the bar eases there over 1 s; at full progress the game scene is opened.</summary>
    public void RefreshProgressbar(float progress)
    {
        if (!float.IsFinite(progress)) return;
        progress = Math.Clamp(progress, 0f, 1f);
        _progressTween?.Kill();
        _progressNum = progress;
        // Eased in real progress, so a new report continues from what is shown instead of jumping back.
        _progressTween = Tween.Float(_shownProgress, progress, 1f, v =>
            {
                _shownProgress = v;
                SetProgressBar(v, _randNum);
            })
            .SetEase(Ease.InSine)
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                if (_progressNum >= 1f) OpenGameScene();
            });
    }

    /// <summary>The game scene is up: report the load time, fill the bar, and hide half a second later.</summary>
    public void Hide()
    {
        ReportManager.Instance.GamesLoadTime(ReportManager.WholeSeconds(startTime, Time.RealtimeSinceStartup));
        _progressTween?.Kill();
        var from = _barImg?.FillAmount ?? 0f;
        _progressTween = Tween.Float(from, 1f, 0.5f, v => SetProgressBar(v, 1f))
            .SetEase(Ease.InSine)
            .SetLink(SceneObject)
            .OnComplete(() => TimerManager.Instance.WaitStepTimeToDo(0.5f, () =>
            {
                if (this && SceneObject.ActiveInHierarchy) HidePanel();
            }));
    }

    private void OpenGameScene()
    {
        if (_sceneRequested) return;
        _sceneRequested = true;
        if (!GameEngine.RequireCurrent().Scenes.IsRegistered(GameScene))
        {
            Log.Error($"The game scene '{GameScene}' is not registered; the loading screen stays.");
            return;
        }
        PanelManager.Instance.LoadSceneAsync(GameScene, () =>
        {
            DownloadManager.Instance.ClearCoverTexture();
            PanelManager.Instance.ClearPanel();
        });
    }
}
