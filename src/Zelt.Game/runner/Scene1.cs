using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Game.assets.Sky;

namespace Zelt.Game.runner;

/// <summary>Scene 1, "beach": an azure day, a sea plane far below the road and a sky that turns once in 500 s.</summary>
public sealed class Scene1 : SceneBase
{
    /// <summary>Where the sea lies: far below the road, centred ahead along its usual direction.</summary>
    public static readonly Vector3 WaterGroundPosition = new(0, -300, 20000);

    /// <summary>Seconds for one full turn of the sky.</summary>
    public const float SkyTurnSeconds = 500f;

    /// <summary>The water plane template (set by the scenery's template).</summary>
    public Template? WaterGroundFab;

    private Transform? _waterGroundTransform;
    private Tween? _skyBoxTween;

    public Transform? WaterGround => _waterGroundTransform;

    public bool SkyTurning => _skyBoxTween is { IsActive: true };

    public override void Initialization()
    {
        base.Initialization();
        _currentNum = 0;
        if (WaterGroundFab is not null && !_waterGroundTransform)
        {
            var water = WaterGroundFab.Instantiate(Transform);
            water.Transform.Position = WaterGroundPosition;
            _waterGroundTransform = water.Transform;
        }
        StartSkyRotation();
    }

    // Until the sky has loaded, try again every 0.1 s of physics steps; then turn it, for ever.
    private void StartSkyRotation()
    {
        if (IsDestroyed) return;
        if (!IsInit || SkyBoxMat is null)
        {
            WaitStepTimeToDo(0.1f, StartSkyRotation);
            return;
        }
        _skyBoxTween?.Kill();
        var sky = SkyBoxMat;
        sky.SetFloat(MaterialProperty.Rotation, 0);
        _skyBoxTween = sky.DOFloat(360f, MaterialProperty.Rotation, SkyTurnSeconds)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject)
            .OnComplete(StartSkyRotation);
    }

    protected override void ApplyAtmosphere(RenderSettings settings)
    {
        settings.FogEnabled = true;
        settings.FogColor = SkyPanoramas.BeachHaze;
        settings.FogStart = 300f;
        settings.FogEnd = 1200f;
        settings.AmbientColor = new Color(0.5f, 0.5f, 0.56f);
        settings.Bloom = true;
        settings.BloomThreshold = 0.92f;
        settings.BloomIntensity = 0.35f;
    }

    protected override void OnDestroy()
    {
        _skyBoxTween?.Kill();
        _skyBoxTween = null;
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsInit) return;
        UpdateScenePoints();
    }
}
