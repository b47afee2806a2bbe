using Corvane;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.sdk;

namespace Zelt.Game.content;

/// <summary>
/// The launch scene's loading screen: a bar and a percentage that follow the launch batch, a status line that says
/// when the music table is being fetched again, and, when a step fails, its reason with a Retry button instead of
/// a bar that never moves. At 100 % it opens the home scene, or on the very first launch starts the first song.
/// </summary>
public sealed class LoadPanel : PanelBase
{
    public const string PanelName = "LoadPanel";
    public const string HomeScene = "Assets/GameData/Scenes/Home";

    private Image? _barImg;
    private Label? _progressText;
    private Label? _statusText;
    private Button? _retryButton;
    private float _progressNum;
    private Tween? _progressTween;
    private bool _leaving;

    /// <summary>Real time since start-up when the panel was created.</summary>
    public float startTime;

    public float ProgressShown => _progressNum;
    public string ProgressLabel => _progressText?.Text ?? "";
    public string StatusLabel => _statusText?.Text ?? "";
    public bool RetryShown => _retryButton && _retryButton!.SceneObject.ActiveSelf;
    public Button? RetryButton => _retryButton;

    protected override void Awake()
    {
        startTime = Time.RealtimeSinceStartup;
        PanelManager.Instance.AddExistPanel(PanelName, SceneObject, PanelCacheMode.Once);
        var t = Transform;
        _barImg = t.Find("progressBar/bar")?.SceneObject.GetComponent<Image>();
        _progressText = t.Find("progressBar/progressText")?.SceneObject.GetComponent<Label>();
        _statusText = t.Find("status")?.SceneObject.GetComponent<Label>();
        _retryButton = t.Find("retryButton")?.SceneObject.GetComponent<Button>();
        if (_retryButton is { } retry)
        {
            retry.OnClick.RemoveListener(OnRetry);
            retry.OnClick.AddListener(OnRetry);
            retry.SceneObject.SetActive(false);
        }
        SetStatus("");
        SetProgressBar(0);
        var load = LoadAssets.Instance();
        load.StepFailed -= OnStepFailed;
        load.StepFailed += OnStepFailed;
        MusicManager.Instance.TableRetrying -= OnTableRetrying;
        MusicManager.Instance.TableRetrying += OnTableRetrying;
    }

    protected override void Start() => LoadAssets.Instance().LoadHomePanelRes(RefreshProgressbar);

    protected override void OnDestroy()
    {
        _progressTween?.Kill();
        LoadAssets.Instance().StepFailed -= OnStepFailed;
        MusicManager.Instance.TableRetrying -= OnTableRetrying;
    }

    /// <summary>The label shows ⌊p × 100⌋ "%", the bar is filled to p.</summary>
    public void SetProgressBar(float p)
    {
        if (_progressText is not null) _progressText.Text = (int)(p * 100 + 1e-4f) + "%";
        if (_barImg is not null) _barImg.FillAmount = p;
        _progressNum = p;
    }

    /// <summary>Animates the bar to <paramref name="target"/> (0.5 s, in-sine); at 1 the next scene opens.</summary>
    public void RefreshProgressbar(float target)
    {
        if (!float.IsFinite(target)) return;
        _progressTween?.Kill();
        // Progress again: a retry notice has done its work (a failure stays until its step succeeds).
        if (LoadAssets.Instance().FailedSteps.Count == 0) SetStatus("");
        _progressTween = Tween.Float(_progressNum, Math.Clamp(target, 0f, 1f), 0.5f, SetProgressBar)
            .SetEase(Ease.InSine)
            .SetLink(SceneObject)
            .OnComplete(LoadScene);
    }

    private void LoadScene()
    {
        if (_progressNum < 1f || _leaving) return;
        _leaving = true;
        ReportManager.Instance.LoadTime(ReportManager.WholeSeconds(startTime, Time.RealtimeSinceStartup));
        var user = DataManager.Instance.UserData;
        if (user.FirstGame)
        {
            user.FirstGame = false;
            DataManager.Instance.SaveUserData();
            var first = FirstSong();
            if (first is null)
            {
                OnStepFailed("StartGame", "no song to start");
                return;
            }
            GlobalManager.Instance.StartGame(first);
            return;
        }
        PanelManager.Instance.LoadSceneAsync(HomeScene, () =>
        {
            if (PanelManager.Instance.IsRegistered(PanelName)) PanelManager.Instance.HidePanel(PanelName);
        });
    }

    // The first of the configured free songs that the catalogue has: the data tables and the music table come from
    // separate downloads, and a configured id the table lacks would stop the launch at 100 %.
    private static string? FirstSong()
    {
        foreach (var id in GlobalManager.Instance.UnlcokMusicList ?? [])
        {
            if (MusicManager.Instance.TryGetMusicItem(id, out _)) return id;
            Log.Error($"The first song '{id}' of the data tables is not in the music table; trying the next one.");
        }
        return MusicManager.Instance.Songs.FirstOrDefault()?.musicId;
    }

    private void OnStepFailed(string step, string message)
    {
        if (!this) return;
        SetStatus($"加载失败 ({step}): {message}");
        if (_retryButton) _retryButton!.SceneObject.SetActive(true);
    }

    private void OnTableRetrying(int attempt, TimeSpan wait)
    {
        if (!this) return;
        SetStatus($"正在重新加载歌单… ({attempt})");
    }

    private void OnRetry()
    {
        if (_retryButton) _retryButton!.SceneObject.SetActive(false);
        SetStatus("正在重试…");
        var load = LoadAssets.Instance();
        // The first song's run failed to load: start it again, with its loading screen.
        if (load.IsRunBatch) GlobalManager.Instance.StartGame(GlobalManager.Instance.GameMusicId);
        else load.RetryFailed();
    }

    private void SetStatus(string text)
    {
        if (_statusText is not null) _statusText.Text = text;
    }
}
