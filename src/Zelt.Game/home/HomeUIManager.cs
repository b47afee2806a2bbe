using System.Numerics;
using Corvane;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Game.content;
using Zelt.Game.sdk;

namespace Zelt.Game.home;

/// <summary>
/// The home scene's stage (the character and the scenery, each filmed into a screen-sized texture behind the UI)
/// and the switching between the home screen, the music list and the skin screen.
/// </summary>
public sealed class HomeUIManager : MonoSingleton<HomeUIManager>
{
    /// <summary>Layer of the scenery and its light (the ground camera's only layer).</summary>
    public const int GroundLayer = 12;

    /// <summary>Layer of the character (the player camera's only layer).</summary>
    public const int PlayerLayer = 11;

    public static readonly Vector3 HomeCameraPos = new(1.4f, 4f, -11f);
    public static readonly Vector3 SkinCameraPos = new(1.4f, 2.8f, -10f);

    public Camera? PlayerCamera;
    public Camera? GroundCamera;
    public RenderTexture? PlayerRenderTexture;
    public RenderTexture? GroundRenderTexture;
    public HomePanel? HomePanel;
    public MusicPanel? MusicPanel;
    public SkinPanel? SkinPanel;

    private Transform? _3D;
    private Transform? _ground;
    private Transform? _cameras;
    private HomePlayer? _homePlayer;
    private SceneObject? _sceneLight;
    private Tween? _cameraTween;
    private Tween? _cameraTilt;
    private string _currentPanel = "";

    public HomePlayer? HomePlayer => _homePlayer;
    public SceneObject? SceneLight => _sceneLight;
    public Transform? Cameras => _cameras;

    /// <summary>The home screen currently chosen ("" before the first).</summary>
    public string CurrentPanel => _currentPanel;

    protected override void Awake() => SetInstance(this);

    protected override void OnDestroy()
    {
        _cameraTween?.Kill();
        _cameraTilt?.Kill();
        if (HasInstance && Instance == this) SetInstanceNull();
    }

    /// <summary>Finds the stage's parts under <paramref name="transforms"/>, makes both render targets, puts up the scenery.</summary>
    public void Initialize(Transform transforms)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        _3D = transforms;
        _ground = transforms.Find("ground") ?? throw new InvalidOperationException("The home stage has no 'ground'.");
        _cameras = transforms.Find("Cameras") ?? throw new InvalidOperationException("The home stage has no 'Cameras'.");
        PlayerCamera = _cameras.Find("PlayerCamera")?.SceneObject.GetComponent<Camera>();
        GroundCamera = _cameras.Find("GroundCamera")?.SceneObject.GetComponent<Camera>();
        _homePlayer = transforms.Find("Player")?.SceneObject.GetComponent<HomePlayer>();
        var (w, h) = ScreenSize();
        PlayerRenderTexture = new RenderTexture(w, h, 16, 1, "PlayerRenderTexture");
        GroundRenderTexture = new RenderTexture(w, h, 16, 1, "GroundRenderTexture");
        if (PlayerCamera) PlayerCamera!.TargetTexture = PlayerRenderTexture;
        if (GroundCamera) GroundCamera!.TargetTexture = GroundRenderTexture;
        SetSceneLight();
    }

    // A resized or fullscreen window keeps the stage sharp and undistorted.
    protected override void Update()
    {
        if (PlayerRenderTexture is null || GroundRenderTexture is null) return;
        var (w, h) = ScreenSize();
        if (PlayerRenderTexture.Width == w && PlayerRenderTexture.Height == h) return;
        PlayerRenderTexture.Resize(w, h);
        GroundRenderTexture.Resize(w, h);
    }

    private static (int, int) ScreenSize()
    {
        var engine = GameEngine.RequireCurrent();
        return (Math.Max(1, engine.ScreenWidth), Math.Max(1, engine.ScreenHeight));
    }

    /// <summary>Switches to "HomePanel", "MusicPanel" or "SkinPanel" (made on first use) and tells every screen.</summary>
    public void SetPanel(string panelName)
    {
        if (!DiamondManager.HasInstance) return;
        AdManager.Instance.HideBanner();
        DiamondManager.Instance.SetDiamondBgActive(true);
        if (StarManager.HasInstance)
        {
            StarManager.Instance.SetStarBgActive(true);
            StarManager.Instance.RefreshStarNum();
        }
        switch (panelName)
        {
            case PanelName.HomePanel:
                // Shown through the panel manager each time (it reuses the live screen), so the screens shown are on record.
                var existing = HomePanel;
                HomePanel = Show<HomePanel>(panelName);
                if (HomePanel != existing || existing is null) HomePanel?.Init();
                SetPlayerCamera(true);
                break;
            case PanelName.MusicPanel:
                if (!MusicPanel) (MusicPanel = Show<MusicPanel>(panelName))?.Init();
                SetPlayerCamera(false);
                break;
            case PanelName.SkinPanel:
                if (!SkinPanel) (SkinPanel = Show<SkinPanel>(panelName))?.Init();
                SetPlayerCamera(true);
                break;
        }
        if (GlobalManager.HasInstance) GlobalManager.Instance.IsGaming = false;
        _currentPanel = panelName;
        EventCenter.Instance.Notice(EventID.SetPanel, panelName);
    }

    private void SetPlayerCamera(bool on)
    {
        if (PlayerCamera) PlayerCamera!.Enabled = on;
    }

    private static T? Show<T>(string panelName) where T : PanelBase =>
        PanelManager.Instance.ShowPanel(PrefabGroup.HomePanelFab, panelName, PanelHierarchy.Bottom, PanelCacheMode.Normal)
            .SceneObject.GetComponent<T>();

    /// <summary>Esc on the music list or the skin screen: back to the home tab (through the tab bar, as a click).</summary>
    public bool BackToHome()
    {
        if (_currentPanel == PanelName.HomePanel) return false;
        var bottom = PanelManager.Instance.GetPanel(PanelName.HomeBottom)?.SceneObject.GetComponent<HomeBottom>();
        if (bottom is null) SetPanel(PanelName.HomePanel);
        else bottom.HomeBtnClick(1);
        return true;
    }

    /// <summary>Hides the screen through the panel manager and forgets it.</summary>
    public void ClearPanel(string panelName)
    {
        if (PanelManager.Instance.IsRegistered(panelName)) PanelManager.Instance.HidePanel(panelName);
        switch (panelName)
        {
            case PanelName.HomePanel: HomePanel = null; break;
            case PanelName.MusicPanel: MusicPanel = null; break;
            case PanelName.SkinPanel: SkinPanel = null; break;
        }
    }

    /// <summary>Glides the stage cameras to <paramref name="targetPos"/> (local) in <paramref name="time"/> seconds.</summary>
    public void Set3DCameraLocalPos(Vector3 targetPos, float time) => Set3DCameraLocalPos(targetPos, time, 0f);

    /// <summary>As <see cref="Set3DCameraLocalPos(Vector3, float)"/>, also tilting the cameras up by <paramref name="liftDegrees"/> (the closer skin view).</summary>
    public void Set3DCameraLocalPos(Vector3 targetPos, float time, float liftDegrees)
    {
        if (_cameras is null) return;
        _cameraTween?.Kill();
        _cameraTilt?.Kill();
        _cameraTween = _cameras.DOLocalMove(targetPos, time).SetEase(Ease.OutCirc).SetLink(_cameras.SceneObject);
        _cameraTilt = _cameras.DOLocalRotate(new Vector3(-liftDegrees, 0, 0), time).SetEase(Ease.OutCirc).SetLink(_cameras.SceneObject);
    }

    /// <summary>Shows role <paramref name="roleNum"/>'s model, dressed in skin <paramref name="skinNum"/> unless it is negative.</summary>
    public void SetSkin(int roleNum, int skinNum)
    {
        if (_homePlayer is null) return;
        _homePlayer.SetPlayerModel(roleNum);
        if (skinNum >= 0) _homePlayer.SetSkin(roleNum, skinNum);
    }

    /// <summary>Replaces the scenery with "groundLight" + the chosen scenery number, on the ground camera's layer.</summary>
    public void SetSceneLight()
    {
        if (_ground is null) return;
        if (_sceneLight) EngineObject.Destroy(_sceneLight!);
        var sceneNum = DataManager.Instance.UserData.SceneNum;
        _sceneLight = PreFabManager.Instance.Instantiate(PrefabGroup.HomeUIFab, "groundLight" + sceneNum, _ground);
        StaticUtlis.SetLayer(_sceneLight, GroundLayer);
    }
}
