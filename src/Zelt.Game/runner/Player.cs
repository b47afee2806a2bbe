using System.Numerics;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Physics;
using Zelt.Engine.Tweening;
using Zelt.Game.assets.Effects;
using Zelt.Game.assets.Roles;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// The runner: every physics step it stands on the road sample of the music clock, eases sideways toward
/// <see cref="TargetPosX"/>, reacts to the road's shape points (camera targets for turns, loops and tilts; jumps off
/// pads; breaks), fires the chart's action points through the director and, when the song ends, walks the run-out
/// road. It also plays the crash, the revival, the skin and the floating score labels.
/// <para>
/// Steering has one way in: <see cref="TouchMove"/> with a delta in road units. The session turns a drag's pixels
/// into that delta (pixels ÷ the steering divisor of the sensitivity setting); keyboard steering and the autoplay
/// bot go through the same call.
/// </para>
/// Hierarchy: root (this, <see cref="PlayerAimCtr"/>) → "PlayerX" (lateral) → "PlayerY" (height) → "Model" (figure).
/// </summary>
[ExecutionOrder(-900)]
public sealed class Player : ExpandBehaviour
{
    /// <summary>Half width of the road for steering: the lateral target stays within ±7.5.</summary>
    public const float MaxPosX = 7.5f;

    /// <summary>Share of the remaining lateral gap covered per physics step.</summary>
    public const float LateralLerp = 0.1f;

    public CameraCtr? CameraCtr;
    public Transform? Model;
    public Transform? PlayerX;

    /// <summary>Lateral target in road units, within ±<see cref="MaxPosX"/>.</summary>
    public float TargetPosX;

    /// <summary>Lateral position given at the last revival (the camera rig reads it).</summary>
    public float RevivalLocalPosX;

    /// <summary>A jump is in progress (the session then keeps its clock on fixed steps).</summary>
    public bool IsJumping;

    private GameController? _gameController;
    private RoadCtr? _roadCtr;
    private PlayerAimCtr? _playerAimCtr;
    private Transform? _playerY;
    private ParticleEffect? _downParticleSystem;
    private ParticleEffect? _roleSkating;
    private ParticleEffect? _sceneTraParticle;
    private ParticleEffect? _vfx_RefParticle;
    private bool _roadEndFlag;
    private bool _sceneTraParticleFlag;
    private bool _vfxParticleFlag;
    private int _statusCheckNum;
    private int _jumpTimes;
    private int _endRoadNum;
    private RolePartRenderer? _bodyTransform;
    private RolePartRenderer? _hairTransform;
    private RolePartRenderer? _headTransform;
    private Transform? _stunnedCirclingStars;
    private Transform? _chestM;
    private Transform? _wing;
    private int _sceneNum;
    private Sequence? _crashSequence;
    private Vector3 _modelRest;

    /// <summary>The road-point cursor (index into the session's road points).</summary>
    public int StatusCheckNum => _statusCheckNum;

    /// <summary>Index of the next jump road.</summary>
    public int JumpTimes => _jumpTimes;

    /// <summary>The music has ended and the runner walks (or has walked) the run-out road.</summary>
    public bool RoadEnd => _roadEndFlag;

    /// <summary>Samples of the run-out road walked so far.</summary>
    public int EndRoadNum => _endRoadNum;

    /// <summary>The crash presentation is running.</summary>
    public bool IsCrashing => _crashSequence is { IsActive: true };

    public PlayerAimCtr? AimCtr => _playerAimCtr;
    public Transform? PlayerY => _playerY;
    public ParticleEffect? DownParticle => _downParticleSystem;
    public ParticleEffect? SkatingParticle => _roleSkating;
    public ParticleEffect? SceneTraParticle => _sceneTraParticle;
    public ParticleEffect? VfxRefParticle => _vfx_RefParticle;
    public Transform? StunnedCirclingStars => _stunnedCirclingStars;
    public Transform? Wing => _wing;
    public RolePartRenderer? BodyRenderer => _bodyTransform;
    public RolePartRenderer? HairRenderer => _hairTransform;
    public RolePartRenderer? HeadRenderer => _headTransform;

    /// <summary>The figure is shown (its three renderers are on).</summary>
    public bool IsFigureVisible => _bodyTransform?.Visible ?? false;

    // ---------------------------------------------------------------- set-up

    protected override void Awake()
    {
        _sceneNum = RunnerAssets.SceneNum();
        PlayerX = Transform.Find("PlayerX");
        _playerY = Transform.Find("PlayerX/PlayerY");
        Model = Transform.Find("PlayerX/PlayerY/Model");
        if (Model is null || PlayerX is null || _playerY is null)
            throw new InvalidOperationException("the runner template lacks PlayerX/PlayerY/Model");
        _bodyTransform = Model.Find(RoleBones.Body)?.SceneObject.GetComponent<RolePartRenderer>();
        _hairTransform = Model.Find(RoleBones.Hair)?.SceneObject.GetComponent<RolePartRenderer>();
        _headTransform = Model.Find(RoleBones.HeadMesh)?.SceneObject.GetComponent<RolePartRenderer>();
        _modelRest = Model.LocalPosition;
        _chestM = Model.Find(RoleBones.Chest);
        var headBone = Model.Find(RoleBones.Head);

        Model.SceneObject.AddComponent<PlayerCollider>();
        var body = Model.SceneObject.GetComponent<KinematicBody>() ?? Model.SceneObject.AddComponent<KinematicBody>();
        body.ContinuousDetection = true;

        _downParticleSystem = Effect("Role_Down", Model);
        _roleSkating = Effect("Role_Skating", Model);
        _roleSkating?.Stop(clear: true);
        Effect("Role_Trail" + _sceneNum, Model);
        _sceneTraParticle = Effect("Scene_TraParticle", Transform);
        _vfx_RefParticle = Effect("Vfx_Ref", Model);
        if (_vfx_RefParticle is not null) _vfx_RefParticle.Transform.LocalPosition = new Vector3(0, 2, 6);
        _stunnedCirclingStars = RunnerAssets.Instantiate("StunnedCirclingStars", headBone ?? Model)?.Transform;
        _stunnedCirclingStars?.SceneObject.SetActive(false);
        _wing = RunnerAssets.Instantiate("Wing", _chestM ?? Model)?.Transform;
        _wing?.SceneObject.SetActive(false);

        _playerAimCtr = GetComponent<PlayerAimCtr>();
        Transform.Interpolate = true;
        PlayerX.Interpolate = true;
        _playerY.Interpolate = true;
    }

    private static ParticleEffect? Effect(string name, Transform parent) =>
        RunnerAssets.Instantiate(name, parent)?.GetComponent<ParticleEffect>();

    /// <summary>Right after the session created the runner: collaborators, cursors, skin, figure shown.</summary>
    public void Init()
    {
        _gameController = GameController.HasInstance ? GameController.Instance : null;
        _playerAimCtr ??= GetComponent<PlayerAimCtr>();
        CameraCtr = _gameController?.CameraCtr ?? _gameController?.Game3D?.Transform.Find("Camera_3D")?.SceneObject.GetComponent<CameraCtr>();
        _roadCtr = _gameController?.RoadCtr;
        _roadEndFlag = false;
        _jumpTimes = 0;
        _endRoadNum = 0;
        _statusCheckNum = 0;
        _sceneTraParticleFlag = false;
        _vfxParticleFlag = false;
        SetWingActive(false);
        SetSkin();
        SetPlayerActive(true);
    }

    /// <summary>The music started: the director plays the start (or the take-off when flying).</summary>
    public void StartGame() => _playerAimCtr?.StartGame();

    // ---------------------------------------------------------------- input

    /// <summary>
    /// The one steering input: moves the lateral target by <paramref name="delta"/> road units, within the road.
    /// Drags arrive as pixels ÷ the steering divisor; keys and the bot send road units directly.
    /// </summary>
    public void TouchMove(float delta)
    {
        if (!float.IsFinite(delta)) return;
        TargetPosX = Math.Clamp(TargetPosX + delta, -MaxPosX, MaxPosX);
    }

    /// <summary>Sets the duration of the director's next timed animation.</summary>
    public void SetActionTime(float time)
    {
        if (_playerAimCtr is { } aim) aim.ActionTime = time;
    }

    /// <summary>A flash tile moves the runner across the road at once.</summary>
    public void SetPlayerFlashPosX(float posX)
    {
        TargetPosX = posX;
        if (PlayerX is null) return;
        PlayerX.LocalPosition = PlayerX.LocalPosition with { X = posX };
        PlayerX.ResetInterpolation();
        Model?.SceneObject.GetComponent<KinematicBody>()?.ResetSweep();
    }

    // ---------------------------------------------------------------- the physics step

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        CheckPlayerMoveStatus();
        FollowRoad();
        WalkEndRoad();
        Steer();
        _playerAimCtr?.CheckScenePoint();
    }

    private bool Running => _gameController is { GameStartFlag: true };

    private void FollowRoad()
    {
        if (!Running || _roadEndFlag || _gameController is not { } gc || _roadCtr is not { } road) return;
        if (road.RoadSplineSampleList.Count == 0) return;
        var duration = gc.MusicDurationTime;
        var f = duration > 0 ? MathX.Clamp01(gc.MusicCurrentTime / duration) : 1f;
        if (gc.MusicCurrentTime >= duration)
        {
            _roadEndFlag = true;
            gc.GameWin();
        }
        var sample = road.GetSamplePoint(f);
        Transform.SetPositionAndRotation(sample.Position, sample.Rotation);
        if (!IsJumping && _playerY is { } y)
            y.LocalPosition = y.LocalPosition with { Y = MathX.Lerp(y.LocalPosition.Y, 0f, 0.1f) };
        gc.SetWindDir(MathX.LookRotation(-Transform.Forward, MathX.Up));
        if (CameraCtr is not { } cam) return;
        cam.SetCameraPos(sample.Position, Transform.LocalEulerAngles);
        // The road under the camera, some way back: where a descent meets a rise it can be higher than the runner.
        if (cam.CameraPosTransform is { } mount && duration > 0 && gc.PlayerSpeed > 0)
        {
            var back = MathF.Max(0f, Vector3.Dot(sample.Position - mount.Position, Transform.Forward));
            cam.KeepAboveRoad(road.GetSamplePoint(MathX.Clamp01((gc.MusicCurrentTime - back / gc.PlayerSpeed) / duration)));
        }
    }

    private void WalkEndRoad()
    {
        if (!_roadEndFlag || _roadCtr is not { } road) return;
        var list = road.EndRoadSplineSampleList;
        if (_endRoadNum >= list.Count) return;
        var s = list[_endRoadNum];
        Transform.SetPositionAndRotation(s.Position, s.Rotation);
        _endRoadNum++;
    }

    private void Steer()
    {
        if (!Running || PlayerX is null) return;
        var x = PlayerX.LocalPosition.X;
        var a = MathX.Lerp(x, TargetPosX, LateralLerp);
        if (Model is not null) Model.LocalEulerAngles = Model.LocalEulerAngles with { Y = (a - x) * 100f };
        if (MathF.Abs(a - TargetPosX) <= 0.02f) a = TargetPosX;
        var delta = a - x;
        if (_playerAimCtr is { } aim)
        {
            if (delta >= 0.5f)
            {
                if (aim.TurnDir != PlayerAimName.TurnRight) aim.PlayerTurn(PlayerAimName.TurnRight);
            }
            else if (delta <= -0.5f && aim.TurnDir != PlayerAimName.TurnLeft)
                aim.PlayerTurn(PlayerAimName.TurnLeft);
        }
        PlayerX.LocalPosition = PlayerX.LocalPosition with { X = a };
        CameraCtr?.SetLocalPosX(a * 1.1f);
    }

    // ---------------------------------------------------------------- road points

    /// <summary>Reacts to the road point under the cursor and gives the camera this step's targets.</summary>
    private void CheckPlayerMoveStatus()
    {
        if (!Running || _gameController is not { } gc) return;
        var points = gc.RoadPointList;
        if (_statusCheckNum >= points.Count) return;
        var t = gc.MusicCurrentTime;
        var point = points[_statusCheckNum];
        var s = point.startTime;
        var e = point.endTime;
        var d = e - s;
        var offset = new Vector3(0, 3, -11);
        var angles = new Vector3(3, 0, 0);
        var lerp = 0.05f;
        Vector3? look = null;
        var cam = CameraCtr;

        switch (point.tag)
        {
            case RoadPointTag.Road_TurnR:
            case RoadPointTag.Road_TurnL:
            {
                var k = point.tag == RoadPointTag.Road_TurnR ? 15f : -15f;
                if (cam is not null) cam.IsRing = true;
                offset.Z = -14;
                angles.Z = k;
                if (t >= e + 0.2f)
                {
                    Advance();
                    if (cam is not null) cam.IsRing = false;
                }
                else if (t >= e - 0.5f) angles.Z = 0;
                else if (t >= s)
                {
                    if (cam is not null) cam.IsRing = true;
                }
                else if (t >= s - 0.5f)
                {
                    if (cam is not null) cam.IsRing = false;
                }
                if (cam is not null)
                {
                    cam.TargetLocalEulerAngles = angles;
                    cam.Set360RingCamera();
                }
                lerp = 0.02f;
                break;
            }
            case RoadPointTag.Road_Ang90L:
            case RoadPointTag.Road_Ang90R:
                if (t >= e) Advance();
                else if (t >= e - 0.8f) angles.Z = 0;
                else if (t >= s) angles.Z = point.tag == RoadPointTag.Road_Ang90L ? 30 : -30;
                break;
            case RoadPointTag.Road_Ring360:
                if (t >= e)
                {
                    if (cam is not null) cam.IsRing = false;
                    Advance();
                }
                else if (t >= e - 0.25f * d)
                {
                    angles.X = 8;
                    lerp = 0.2f;
                }
                else if (t >= s)
                {
                    angles.X = 4;
                    if (cam is not null) cam.IsRing = true;
                }
                else if (t >= s - 1)
                {
                    if (cam is not null) cam.IsRing = true;
                    lerp = 0.1f;
                }
                if (cam is not null)
                {
                    cam.TargetLocalEulerAngles = angles;
                    cam.Set360RingCamera();
                }
                break;
            case RoadPointTag.Road_Ang360:
                if (t >= s) Advance();
                break;
            case RoadPointTag.Road_Wave:
                if (t >= e + 0.5f)
                {
                    if (cam is not null) cam.IsWave = false;
                    Advance();
                }
                break;
            case RoadPointTag.Road_Reset:
                if (t >= s) Advance();
                else look = Transform.Position + 100f * Transform.Forward;
                break;
            case RoadPointTag.Road_Break:
                if (t >= s - 0.1f)
                {
                    RunnerAssets.Vibrate();
                    Advance();
                    EventCenter.Instance.Notice(EventID.PlayTempoAim, TempoTag.Tempo_sf);
                    EventCenter.Instance.Notice(EventID.ShowBreakRoadParticle, null);
                }
                break;
            case RoadPointTag.Road_Jump:
                Jump(t, s, e, d, ref offset, ref lerp);
                break;
        }

        if (cam is null) return;
        if (look is null)
        {
            var duration = gc.MusicDurationTime;
            var ahead = duration > 0 ? MathX.Clamp01((t + 1) / duration) : 1f;
            look = _roadCtr is { RoadSplineSampleList.Count: > 0 } road ? road.GetSamplePoint(ahead).Position : Transform.Position + Transform.Forward * 100f;
        }
        cam.TargetLocalEulerAngles = angles;
        cam.LerpNum = lerp;
        cam.OffsetPos = offset;
        cam.SetFollowCamera(Model?.Position ?? Transform.Position, look.Value);
    }

    private void Jump(float t, float s, float e, float d, ref Vector3 offset, ref float lerp)
    {
        if (t >= e)
        {
            _downParticleSystem?.Play();
            Advance();
            _jumpTimes++;
            IsJumping = false;
            return;
        }
        if (t < s || _roadCtr is not { } road || PlayerX is null) return;
        var onLane = road.CheckJumpRoadPos(_jumpTimes, PlayerX.LocalPosition.X);
        if (onLane && !IsJumping)
        {
            if (_playerAimCtr is { } aim) aim.ActionTime = d;
            EventCenter.Instance.Notice(EventID.PlayTempoAim, RoadPointTag.Road_Jump);
        }
        if (onLane || IsJumping)
        {
            offset = new Vector3(0, 3, -12);
            if (!IsJumping && _gameController is { } g) g.Stats.Jumps++;
            IsJumping = true;
            if (_playerY is { } y && _jumpTimes < road.PlayerJumpRoadPoint.Count)
                y.LocalPosition = y.LocalPosition with { Y = road.GetPlayerJumpPosY(_jumpTimes, t) };
            lerp = 0.3f;
            if (CameraCtr is { IsChangeFiled: false } cam)
            {
                if (t >= s + 0.2f) cam.SetCameraFiled(60, d / 2 + 0.2f, Ease.InCirc);
                else cam.SetCameraFiled(40, d / 2, Ease.OutCirc);
            }
            return;
        }
        Advance();
        _jumpTimes++;
        IsJumping = false;
    }

    private void Advance() => _statusCheckNum++;

    // ---------------------------------------------------------------- crash and revival

    /// <summary>Touched a barrier's model: stop the run, show the crash, then offer the revival 1.7 s later.</summary>
    public void CrashBarrier()
    {
        if (_gameController is { } gc)
        {
            gc.ForbidTouch();
            gc.GameStartFlag = false;
            gc.Stats.Crashes++;
        }
        RunnerAssets.PauseMusic();
        _playerAimCtr?.PlayPlayerAim(PlayerAimName.Death);
        _stunnedCirclingStars?.SceneObject.SetActive(true);
        _crashSequence?.Kill();
        _crashSequence = Tween.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => SetPlayerActive(false))
            .AppendInterval(0.3f)
            .AppendCallback(() => SetPlayerActive(true))
            .AppendInterval(0.3f)
            .AppendCallback(() => SetPlayerActive(false))
            .AppendInterval(0.3f)
            .AppendCallback(() => SetPlayerActive(true))
            .AppendInterval(0.3f)
            .AppendCallback(() => _gameController?.ShowRevivalPanel())
            .SetLink(SceneObject);
    }

    /// <summary>
    /// Shows the crashed figure moved by <paramref name="worldOffset"/> (back to where it first met the barrier). Only
    /// the figure moves: the root keeps the road sample of the music clock, which the revival continues from.
    /// </summary>
    public void StandAtCrash(Vector3 worldOffset)
    {
        if (Model is null || !float.IsFinite(worldOffset.X + worldOffset.Y + worldOffset.Z)) return;
        Model.Position += worldOffset;
    }

    /// <summary>Back on the road at <paramref name="posX"/> after a revival; the cursors keep their places.</summary>
    public void GameRevival(float posX)
    {
        if (Model is not null) Model.LocalPosition = _modelRest;
        TargetPosX = posX;
        RevivalLocalPosX = posX;
        if (PlayerX is not null)
        {
            PlayerX.LocalPosition = PlayerX.LocalPosition with { X = posX };
            PlayerX.ResetInterpolation();
        }
        Model?.SceneObject.GetComponent<KinematicBody>()?.ResetSweep();
        _stunnedCirclingStars?.SceneObject.SetActive(false);
        SetPlayerActive(true);
        _playerAimCtr?.ShowRevivalAim();
    }

    /// <summary>Pause: the idle pose.</summary>
    public void GamePause() => _playerAimCtr?.GamePause();

    /// <summary>Shows or hides the figure's three renderers; either way the wing goes.</summary>
    public void SetPlayerActive(bool active)
    {
        if (_bodyTransform is not null) _bodyTransform.Visible = active;
        if (_hairTransform is not null) _hairTransform.Visible = active;
        if (_headTransform is not null) _headTransform.Visible = active;
        SetWingActive(false);
    }

    public void SetWingActive(bool active) => _wing?.SceneObject.SetActive(active);

    public void SetRole_SkatingParticle(bool play)
    {
        if (_roleSkating is null) return;
        if (play)
        {
            if (!_roleSkating.IsPlaying) _roleSkating.Play();
        }
        else _roleSkating.Stop();
    }

    // ---------------------------------------------------------------- skin

    /// <summary>Dresses the figure in the user's chosen skin of the user's role.</summary>
    public void SetSkin()
    {
        var skin = RunnerAssets.SkinMaterials();
        if (_bodyTransform is not null) _bodyTransform.SharedMaterial = skin.Body;
        if (_hairTransform is not null) _hairTransform.SharedMaterial = skin.Hair;
        if (_headTransform is not null) _headTransform.SharedMaterial = skin.Head;
    }

    // ---------------------------------------------------------------- score labels

    /// <summary>Places a pooled score label over the runner and starts its rise with the score's text.</summary>
    public void ShowScore(int score, Transform label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.SetParent(Transform, false);
        label.LocalPosition = new Vector3(PlayerX?.LocalPosition.X ?? 0, _playerY?.LocalPosition.Y ?? 0, 0);
        label.Position += label.Up * 2f;
        label.LocalEulerAngles = Vector3.Zero;
        label.SceneObject.GetComponent<GameScoreBase>()?.Init(ScoreLabel(score));
    }

    // A tile's score is one of a few small numbers: each label text is made once.
    private static readonly string?[] ScoreLabels = new string?[1024];

    private static string ScoreLabel(int score)
    {
        if (score < 0 || score >= ScoreLabels.Length) return score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ScoreLabels[score] ??= score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- scene effects

    public void ShowVfx_RefParticle(bool show) => Switch(_vfx_RefParticle, show, ref _vfxParticleFlag);

    public void ShowScene_TraParticle(bool show) => Switch(_sceneTraParticle, show, ref _sceneTraParticleFlag);

    private static void Switch(ParticleEffect? effect, bool show, ref bool flag)
    {
        if (show)
        {
            if (flag) return;
            if (effect is not null)
            {
                effect.SceneObject.SetActive(true);
                effect.Play();
            }
            flag = true;
            return;
        }
        if (effect is not null)
        {
            effect.Stop(clear: true);
            effect.SceneObject.SetActive(false);
        }
        flag = false;
    }

    protected override void OnDestroy()
    {
        _crashSequence?.Kill();
        _crashSequence = null;
    }
}
