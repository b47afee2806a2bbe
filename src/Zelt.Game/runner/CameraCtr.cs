using System.Numerics;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// The run's camera rig ("Game_3D/Camera_3D" → "CameraPosTransform" → "Camera"). It has no update of its own: the
/// runner drives it every physics step, in this order — <see cref="Set360RingCamera"/> (turns and loops),
/// <see cref="SetFollowCamera"/>, <see cref="SetCameraPos"/>, <see cref="SetLocalPosX"/>. The follow update puts
/// the mount behind and above the runner looking at a point one second ahead; in ring mode (turns, loops) it keeps
/// its placement relative to the rig root while the camera rolls and tilts toward its target angles; jumps narrow and
/// widen the field of view.
/// </summary>
[ExecutionOrder(-800)]
public sealed class CameraCtr : ExpandBehaviour, IHandleEvent
{
    /// <summary>Layer of the water plane, drawn by the water camera of scene 1.</summary>
    public const int WaterLayer = 4;

    public Transform? CameraPosTransform;
    public Camera? Camera;
    public GameController? GameController;

    /// <summary>Follow offset: x sideways, y up, z along the view (negative behind the runner).</summary>
    public Vector3 OffsetPos;

    /// <summary>Target local angles of the camera under its mount (degrees).</summary>
    public Vector3 TargetLocalEulerAngles;

    public Vector3 TargetLocalPos;

    /// <summary>Smoothing factor per physics step.</summary>
    public float LerpNum = 0.1f;

    public bool IsRing;
    public bool IsWave;
    public bool IsTurn;

    /// <summary>A field-of-view tween is running.</summary>
    public bool IsChangeFiled;

    private EventListener? _listener;
    private Transform? _waterCamera;
    private bool _isInit;
    private Tween? _fieldTween;

    public Transform? WaterCamera => _waterCamera;

    public EventID[] EventList() => [EventID.StartScene_Ref, EventID.EndScene_Ref];

    public void HandleEvent(EventID eventId, object? data) { }

    protected override void Awake()
    {
        _listener = new EventListener(this, true);
        CameraPosTransform = Transform.Find("CameraPosTransform");
        Camera = Transform.Find("CameraPosTransform/Camera")?.SceneObject.GetComponent<Camera>();
        Transform.Interpolate = true;
        if (CameraPosTransform is not null) CameraPosTransform.Interpolate = true;
        if (Camera is not null) Camera.Transform.Interpolate = true;
    }

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _listener = null;
        _fieldTween?.Kill();
        _fieldTween = null;
    }

    /// <summary>Every run once the road is ready: reset the rig; the water camera once per scene.</summary>
    public void Init()
    {
        Transform.Position = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        if (Camera is not null) Camera.Transform.LocalEulerAngles = new Vector3(3, 0, 0);
        if (CameraPosTransform is not null)
        {
            CameraPosTransform.LocalPosition = new Vector3(0, 3, -12);
            CameraPosTransform.LocalEulerAngles = Vector3.Zero;
        }
        ResetInterpolation();
        if (_isInit) return;
        if ((GameController?.SceneNum ?? 0) == 1 && Camera is not null) CreateWaterCamera(Camera);
        IsChangeFiled = false;
        _isInit = true;
    }

    /// <summary>
    /// The water camera draws the far water plane (layer 4 only, far plane 10000) under everything, then the main
    /// camera draws the scene over it without clearing colour. It is drawn first: the main camera's depth is raised
    /// above it when the scene left it lower.
    /// </summary>
    private void CreateWaterCamera(Camera main)
    {
        var water = new SceneObject("waterCamera", main.Transform);
        water.Transform.Position = main.Transform.Position;
        water.Transform.Rotation = main.Transform.Rotation;
        var cam = water.AddComponent<Camera>();
        cam.FieldOfView = main.FieldOfView;
        cam.NearClipPlane = main.NearClipPlane;
        cam.ClearFlags = main.ClearFlags;
        cam.BackgroundColor = main.BackgroundColor;
        cam.ViewportRect = main.ViewportRect;
        cam.Depth = 1;
        cam.CullingMask = 1 << WaterLayer;
        cam.FarClipPlane = 10000;
        main.ClearFlags = CameraClearFlags.DepthOnly;
        if (main.Depth <= cam.Depth) main.Depth = cam.Depth + 1;
        _waterCamera = water.Transform;
    }

    /// <summary>After a revival: the mount behind the runner's new lane, level.</summary>
    public void GameRevival()
    {
        if (CameraPosTransform is null) return;
        var x = GameController?.PlayerTransform?.GetComponent<Player>()?.RevivalLocalPosX ?? 0f;
        CameraPosTransform.LocalPosition = new Vector3(x, 3, -12);
        CameraPosTransform.LocalEulerAngles = Vector3.Zero;
        CameraPosTransform.ResetInterpolation();
    }

    /// <summary>Puts the rig root on the road sample; in wave mode its pitch stays level.</summary>
    public void SetCameraPos(Vector3 pos, Vector3 rotate)
    {
        Transform.Position = pos;
        Transform.LocalEulerAngles = new Vector3(IsWave ? 0 : rotate.X, rotate.Y, rotate.Z);
    }

    /// <summary>Least height of the following camera over the road beneath it (its near plane is 0.3).</summary>
    public const float MinRoadClearance = 0.6f;

    /// <summary>
    /// While following, lifts the mount back over the road at <paramref name="beneath"/> (the road sample under it) when
    /// it has sunk below <see cref="MinRoadClearance"/>: where a straight descent meets a long rise, the road behind the
    /// runner is higher than the runner, and for a few frames the view was of the road's underside.
    /// </summary>
    public void KeepAboveRoad(SplineSamplePoint beneath)
    {
        if (IsRing || IsTurn || CameraPosTransform is not { } mount) return;
        var up = MathX.Rotate(beneath.Rotation, MathX.Up);
        var height = Vector3.Dot(mount.Position - beneath.Position, up);
        if (height < MinRoadClearance) mount.Position += up * (MinRoadClearance - height);
    }

    /// <summary>In wave and ring mode the mount eases sideways after the runner.</summary>
    public void SetLocalPosX(float posX)
    {
        if ((!IsWave && !IsRing) || CameraPosTransform is null) return;
        var p = CameraPosTransform.LocalPosition;
        CameraPosTransform.LocalPosition = p with { X = MathX.Lerp(p.X, posX, 0.1f) };
    }

    /// <summary>
    /// Follow update: behind and above the runner at <paramref name="playerPos"/>, looking at
    /// <paramref name="targetPos"/> (pulled 70 % toward the runner's side so lane changes do not swing the view).
    /// Skipped in ring mode.
    /// </summary>
    public void SetFollowCamera(Vector3 playerPos, Vector3 targetPos)
    {
        if (IsRing || IsTurn || CameraPosTransform is null) return;
        var up = GameController?.PlayerTransform?.Transform.Up ?? MathX.Up;
        var t = new Vector3(MathX.Lerp(playerPos.X, targetPos.X, 0.7f), targetPos.Y, targetPos.Z);
        var n = MathX.NormalizeSafe(playerPos - t, MathX.Back);
        var r = MathX.LookRotation(-n, up);
        var goal = playerPos + MathX.Rotate(r, MathX.Right) * OffsetPos.X + MathX.Rotate(r, MathX.Up) * OffsetPos.Y - n * OffsetPos.Z;
        var q = MathX.LookRotation(MathX.NormalizeSafe(t - goal, MathX.Forward), up);
        SmoothCameraAngles();
        CameraPosTransform.Position = Vector3.Lerp(CameraPosTransform.Position, goal, MathF.Min(1f, LerpNum * 4f));
        if (!IsWave) CameraPosTransform.Rotation = MathX.Slerp(CameraPosTransform.Rotation, q, LerpNum);
    }

    /// <summary>Ring update: the camera rolls and tilts toward its targets, the mount's yaw settles to 0.</summary>
    public void Set360RingCamera()
    {
        if (!IsRing || CameraPosTransform is null) return;
        SmoothCameraAngles();
        var e = CameraPosTransform.LocalEulerAngles;
        CameraPosTransform.LocalEulerAngles = e with { Y = MathX.Lerp(AngleTo180(e.Y), 0f, LerpNum) };
    }

    /// <summary>Tweens the field of view; a request while one runs is dropped.</summary>
    public void SetCameraFiled(float targetNum, float time, Ease ease)
    {
        if (IsChangeFiled || Camera is not { } cam) return;
        IsChangeFiled = true;
        _fieldTween = cam.DOFieldOfView(targetNum, MathF.Max(0f, time)).SetEase(ease).SetLink(SceneObject)
            .OnComplete(() => IsChangeFiled = false)
            .OnKill(() => IsChangeFiled = false);
    }

    public void SetTurnCamera() { }

    private void SmoothCameraAngles()
    {
        if (Camera is null) return;
        var e = Camera.Transform.LocalEulerAngles;
        var target = TargetLocalEulerAngles;
        Camera.Transform.LocalEulerAngles = new Vector3(
            MathX.Lerp(AngleTo180(e.X), target.X, LerpNum),
            MathX.Lerp(AngleTo180(e.Y), target.Y, LerpNum),
            MathX.Lerp(AngleTo180(e.Z), target.Z, LerpNum));
    }

    /// <summary>An angle brought into −180 … 180 (so smoothing never turns the long way round).</summary>
    public static float AngleTo180(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }

    private void ResetInterpolation()
    {
        Transform.ResetInterpolation();
        CameraPosTransform?.ResetInterpolation();
        Camera?.Transform.ResetInterpolation();
    }
}
