using Corvane;
using Corvane.Event;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Game.content;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// A scenery: loads its sky, walks the chart's scene points (at most one per frame) to switch reflective stretches and
/// transitions through events, and does its own per-frame dressing once the sky has loaded.
/// </summary>
public abstract class SceneBase : ExpandBehaviour, IHandleEvent
{
    /// <summary>The sky material of each scene number, by its address in the asset catalog.</summary>
    public static IReadOnlyList<string> SkyBoxAddresses => GameConfig.SkyBoxAddressArr;

    protected EventListener? _listener;

    /// <summary>Scene-point cursor: the next point to act on.</summary>
    protected int _currentNum;

    private AssetLoadHandle<Material>? _skyLoad;
    private Look? _previousLook;

    /// <summary>The loaded sky material; also the render sky.</summary>
    public Material? SkyBoxMat;
    public int SceneNum;

    /// <summary>The sky has loaded; the per-frame work runs only when set.</summary>
    public bool IsInit;
    public GameController? GameController;
    public List<MusicPoint> ScenePointList = new();

    /// <summary>Raised once the sky has loaded (or with false when it cannot be).</summary>
    public event Action<bool>? SkyLoaded;

    public int CurrentNum => _currentNum;

    public virtual EventID[] EventList() => [EventID.StartScene_Ref, EventID.EndScene_Ref];

    public virtual void HandleEvent(EventID eventId, object? data)
    {
        if (eventId == EventID.StartScene_Ref) StartScene_Ref();
        else if (eventId == EventID.EndScene_Ref) EndScene_Ref();
    }

    protected override void Awake() => _listener = new EventListener(this, true);

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _listener = null;
        _skyLoad?.Release();
        _skyLoad = null;
        // Leaving the game scene gives the next scene the sky and atmosphere it had before, unless it set its own.
        if (_previousLook is { } look && SkyBoxMat is not null)
        {
            var settings = RenderSettings.For(SceneObject.Engine);
            if (ReferenceEquals(settings.Skybox, SkyBoxMat)) look.Restore(settings);
        }
    }

    /// <summary>Takes the session controller and scene number and starts loading the sky.</summary>
    public virtual void Initialization()
    {
        GameController ??= GameController.HasInstance ? GameController.Instance : null;
        SceneNum = GameController?.SceneNum ?? SceneNum;
        var address = SceneNum >= 0 && SceneNum < SkyBoxAddresses.Count ? SkyBoxAddresses[SceneNum] : $"Assets/GameData/Bundle/skyBox/skyBox{SceneNum}.mat";
        _skyLoad = AssetCatalog.Current.LoadAssetAsync<Material>(address);
        _skyLoad.Completed += OnSkyLoaded;
    }

    private void OnSkyLoaded(AssetLoadHandle<Material> handle)
    {
        if (IsDestroyed) return;
        if (handle.Status != AssetLoadStatus.Succeeded)
        {
            Log.Error($"The sky of scene {SceneNum} could not be loaded: {handle.OperationException?.Message}");
            SkyLoaded?.Invoke(false);
            return;
        }
        SkyBoxMat = handle.Result;
        var settings = RenderSettings.For(SceneObject.Engine);
        _previousLook ??= Look.Of(settings);
        settings.Skybox = SkyBoxMat;
        ApplyAtmosphere(settings);
        IsInit = true;
        SkyLoaded?.Invoke(true);
    }

    /// <summary>Fog, ambient light and glow that suit the scene's sky.</summary>
    protected virtual void ApplyAtmosphere(RenderSettings settings) { }

    /// <summary>A replay: the scene points are walked again from the first.</summary>
    public virtual void Restart() => _currentNum = 0;

    public virtual void StartScene_Ref() { }

    public virtual void EndScene_Ref() { }

    /// <summary>Acts on at most one scene point whose time the clock has reached.</summary>
    protected void UpdateScenePoints()
    {
        if (GameController is not { } game || _currentNum >= ScenePointList.Count) return;
        var point = ScenePointList[_currentNum];
        var clock = game.MusicCurrentTime;
        if (clock < point.startTime) return;
        var events = EventCenter.Instance;
        switch (point.tag)
        {
            case SceneTag.Sence_Ref:
                events.Notice(EventID.ChangeRoadMaterial, ReflectiveRoad);
                events.Notice(EventID.StartChangeRoadColor, null);
                events.Notice(EventID.StartScene_Ref, null);
                ScenePlayer.ShowVfx_RefParticle(game, true);
                game.ShowBarrier = true;
                _currentNum++;
                break;
            case SceneTag.Sence_Pre:
            case SceneTag.Sence_Ver:
                EndReflection(game, events);
                _currentNum++;
                break;
            case SceneTag.Sence_Tra:
                EndReflection(game, events);
                if (clock >= point.endTime)
                {
                    ScenePlayer.ShowScene_TraParticle(game, false);
                    _currentNum++;
                }
                else
                {
                    ScenePlayer.ShowScene_TraParticle(game, true);
                }
                break;
        }
    }

    // The road material numbers, boxed once: a transition sends its notices every frame it lasts.
    private static readonly object PlainRoad = 0;
    private static readonly object ReflectiveRoad = 1;

    private static void EndReflection(GameController game, EventCenter events)
    {
        ScenePlayer.ShowVfx_RefParticle(game, false);
        events.Notice(EventID.ChangeRoadMaterial, PlainRoad);
        events.Notice(EventID.EndChangeRoadColor, null);
        events.Notice(EventID.EndScene_Ref, null);
    }

    /// <summary>The render settings a scenery changes, as they were before it.</summary>
    private readonly record struct Look(Material? Sky, Color Ambient, bool Fog, Color FogColor, float FogStart, float FogEnd,
        bool Bloom, float BloomThreshold, float BloomIntensity)
    {
        public static Look Of(RenderSettings s) =>
            new(s.Skybox, s.AmbientColor, s.FogEnabled, s.FogColor, s.FogStart, s.FogEnd, s.Bloom, s.BloomThreshold, s.BloomIntensity);

        public void Restore(RenderSettings s)
        {
            s.Skybox = Sky;
            s.AmbientColor = Ambient;
            s.FogEnabled = Fog;
            s.FogColor = FogColor;
            s.FogStart = FogStart;
            s.FogEnd = FogEnd;
            s.Bloom = Bloom;
            s.BloomThreshold = BloomThreshold;
            s.BloomIntensity = BloomIntensity;
        }
    }
}
