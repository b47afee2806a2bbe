using Corvane;
using Corvane.Event;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Game.assets.Roles;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// Chooses the runner's animation. Every name has a priority; a request below what is playing is refused, and the
/// priority falls back when certain clips end (end-of-clip events bound through <see cref="AnimatorEventLoader"/>).
/// Requests come from the runner, from hit tiles and the runner's road reactions (event PlayTempoAim), from any
/// sender (event PlayAnimation) and from the chart's action points. It also keeps the flying state, the wing, the
/// skating sparks and a run-state flourish every 2–14 s.
/// </summary>
public sealed class PlayerAimCtr : ExpandBehaviour, IHandleEvent
{
    public const int AimLevel0 = 0;
    public const int AimLevel1 = 1;
    public const int AimLevel2 = 2;
    public const int AimLevel3 = 3;
    public const int AimLevel4 = 4;
    public const int AimLevel5 = 5;
    public const int AimLevel6 = 6;

    public const string SpeedParameter = "speed";

    private static readonly string[] _tempoRun_p = [PlayerAimName.Run_p_00, PlayerAimName.Run_p_01];
    private static readonly string[] _tempoRun_f = [PlayerAimName.Run_f_00, PlayerAimName.Run_f_01];
    private static readonly string[] _tempoRun_sf = [PlayerAimName.Run_sf_00, PlayerAimName.Run_sf_01, PlayerAimName.Run_sf_02, PlayerAimName.Run_sf_03];
    private static readonly string[] _jumpRoad = [PlayerAimName.jumpRoad1, PlayerAimName.jumpRoad2, PlayerAimName.jumpRoad3];
    private static readonly string[] _runState = [PlayerAimName.Run_State_00, PlayerAimName.Run_State_01];

    /// <summary>Every name <see cref="PlayPlayerAim"/> accepts, with its priority.</summary>
    public static readonly IReadOnlyDictionary<string, int> Priorities = BuildPriorities();

    public GameController? GameController;

    /// <summary>The chart's "Action" group.</summary>
    public List<MusicPoint> ActionPointList = [];

    /// <summary>Seconds the next timed animation should last (set by tiles and before a jump).</summary>
    public float ActionTime;

    public int curAimPriority;

    /// <summary>True from a turn request until 0.5 s later.</summary>
    public bool IsTurning;

    /// <summary>Physics-step seconds a turn counts as turning.</summary>
    public const float TurnTime = 0.5f;

    // Step time waited by each turn still in progress (a turn starts counting at the step after it).
    private readonly List<float> _turnEnds = new(4);

    /// <summary>The last animation played; cleared when a turn clip ends.</summary>
    public string TurnDir = "";

    /// <summary>The latest run-state timer.</summary>
    public WaitTimeActionInstance? PlayerRunStateTimer;

    private readonly List<WaitTimeActionInstance> _runStateEntries = [];
    private Action? _playerRunState;

    private Animator? _animator;
    private Player? _playerPlayer;
    private int _passSceneNum;
    private EventListener? _listener;
    private bool _isFlying;

    public Animator? Animator => _animator;
    public bool IsFlying => _isFlying;
    public int PassSceneNum => _passSceneNum;

    /// <summary>Run-state chains started so far (each "Start" begins one more).</summary>
    public int RunStateChains { get; private set; }

    public EventID[] EventList() => [EventID.PlayAnimation, EventID.PlayTempoAim];

    public void HandleEvent(EventID eventId, object? data)
    {
        switch (eventId)
        {
            case EventID.PlayAnimation when data is string name:
                PlayPlayerAim(name);
                break;
            case EventID.PlayTempoAim when data is string tag:
                PlayTempoAim(tag);
                break;
        }
    }

    protected override void Awake()
    {
        _listener = new EventListener(this, true);
        _animator = Transform.Find("PlayerX/PlayerY/Model")?.SceneObject.GetComponent<Animator>();
        _playerPlayer = GetComponent<Player>();
        SetAnimationEndListen();
    }

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _listener = null;
    }

    /// <summary>After the session set <see cref="GameController"/> and <see cref="ActionPointList"/>.</summary>
    public void Init()
    {
        _playerPlayer ??= GetComponent<Player>();
        _passSceneNum = 0;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        for (var i = 0; i < _turnEnds.Count; i++)
        {
            var waited = _turnEnds[i] + GameEngine.FixedDeltaTime;
            _turnEnds[i] = waited;
            if (waited >= TurnTime) IsTurning = false;
        }
        _turnEnds.RemoveAll(static w => w >= TurnTime);
    }

    public void StartGame() => PlayPlayerAim(_isFlying ? PlayerAimName.RunToFly : PlayerAimName.Start);

    public void PlayerTurn(string dir)
    {
        IsTurning = true;
        // Each turn ends 0.5 s of steps later, counted from the next step as a wait would, without a closure per turn.
        _turnEnds.Add(0f);
        PlayPlayerAim(dir);
    }

    public void GamePause()
    {
        curAimPriority = AimLevel0;
        PlayPlayerAim(PlayerAimName.Idle);
    }

    public void ShowRevivalAim()
    {
        curAimPriority = AimLevel0;
        PlayPlayerAim(PlayerAimName.Revival1);
    }

    /// <summary>Plays <paramref name="name"/> unless something of higher priority is playing.</summary>
    public void PlayPlayerAim(string name)
    {
        if (!Priorities.TryGetValue(name, out var priority))
        {
            Log.Info("没有找到动画 , " + name);
            return;
        }
        if (name is PlayerAimName.Start or "等级0") StartRunStateChain();
        if (name is PlayerAimName.Idle or PlayerAimName.Revival1 or PlayerAimName.Revival2) curAimPriority = AimLevel0;
        if (priority < curAimPriority) return;
        TurnDir = name;
        curAimPriority = priority;
        _playerPlayer?.SetRole_SkatingParticle(name == PlayerAimName.Run_State_00);
        if (name == PlayerAimName.RunToFly) WaitUnScaleStepTimeToDo(0.5f, () => _playerPlayer?.SetWingActive(true));
        else if (name == PlayerAimName.FlyToRun) WaitUnScaleStepTimeToDo(2f, () => _playerPlayer?.SetWingActive(false));
        if (_animator is { } animator)
        {
            animator.ResetTrigger(name);
            animator.SetTrigger(name);
        }
    }

    /// <summary>The animation a hit tile or a road reaction calls for, by its tag, in the running or the flying form.</summary>
    public void PlayTempoAim(string tag)
    {
        string? name;
        switch (tag)
        {
            case TempoTag.Tempo_p:
                name = _isFlying ? PlayerAimName.Fly_p : RandomOf(_tempoRun_p);
                break;
            case TempoTag.Tempo_f:
                name = _isFlying ? PlayerAimName.Fly_f : RandomOf(_tempoRun_f);
                break;
            case TempoTag.Tempo_sf:
                name = _isFlying ? PlayerAimName.Fly_sf : RandomOf(_tempoRun_sf);
                break;
            case TempoTag.Tempo_tr:
                _animator?.SetFloat(SpeedParameter, 1.667f / TimedSpan(ActionTime));
                name = _isFlying ? PlayerAimName.Fly_tr : PlayerAimName.Run_tr_00;
                break;
            case RoadPointTag.Road_Jump:
            {
                name = RandomOf(_jumpRoad);
                var k = name switch { PlayerAimName.jumpRoad1 => 0.133f, PlayerAimName.jumpRoad2 => 0.9f, _ => 0.31752f };
                _animator?.SetFloat(SpeedParameter, k / TimedSpan(ActionTime - 0.5f));
                break;
            }
            default:
                name = null;
                break;
        }
        if (name is not null) PlayPlayerAim(name);
    }

    /// <summary>
    /// The span a timed clip is stretched over. A jump of half a second or less (or a hold of no length) would give a
    /// zero or negative span and freeze the clip, so the span never goes below a tenth of a second.
    /// </summary>
    private static float TimedSpan(float seconds) => float.IsFinite(seconds) ? MathF.Max(seconds, 0.1f) : 0.1f;

    /// <summary>Every physics step while the run is in motion: at most one action point whose time has come.</summary>
    public void CheckScenePoint()
    {
        if (GameController is not { GameStartFlag: true } gc) return;
        if (_passSceneNum >= ActionPointList.Count) return;
        var point = ActionPointList[_passSceneNum];
        if (gc.MusicCurrentTime < point.startTime) return;
        switch (point.tag)
        {
            case "Act_Fly":
                PlayPlayerAim(PlayerAimName.RunToFly);
                WaitStepTimeToDo(MathF.Max(0f, point.endTime - point.startTime), () => PlayPlayerAim(PlayerAimName.FlyToRun));
                break;
            case PlayerAimName.Dance_State:
                PlayPlayerAim(PlayerAimName.Dancing);
                break;
        }
        _passSceneNum++;
    }

    /// <summary>
    /// One link of a run-state chain: the next link in 2–14 s of fixed-step time, then a flourish if the run is in
    /// motion. A chain never stops; every "Start" begins one more.
    /// </summary>
    private void PlayerRunState()
    {
        var seconds = GameRandom.Range(2, 15);
        // Links are scheduled in entries of earlier links that are done with: a chain runs the whole song long.
        WaitTimeActionInstance? spare = null;
        for (var i = 0; i < _runStateEntries.Count && spare is null; i++)
            if (!_runStateEntries[i].Listed) spare = _runStateEntries[i];
        PlayerRunStateTimer = WaitStepTimeToDo(seconds, _playerRunState ??= PlayerRunState, spare);
        if (!ReferenceEquals(PlayerRunStateTimer, spare)) _runStateEntries.Add(PlayerRunStateTimer);
        if (GameController is { GameStartFlag: true }) PlayPlayerAim(RandomOf(_runState));
    }

    private void StartRunStateChain()
    {
        RunStateChains++;
        PlayerRunState();
    }

    private static string RandomOf(string[] list) => list[GameRandom.Range(0, list.Length)];

    private void SetAnimationEndListen()
    {
        if (_animator is null) return;
        var loader = AnimatorEventLoader.BuildBind(_animator, true);
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var clip in _animator.AnimationClips) clips.TryAdd(clip.Name, clip);
        void OnEnd(string clip, Action handle) => loader.AddEvent(clips.GetValueOrDefault(clip), 1f, handle);

        foreach (var turn in new[] { PlayerAimName.TurnLeft, PlayerAimName.TurnRight })
            OnEnd(turn, () =>
            {
                curAimPriority = AimLevel0;
                TurnDir = "";
            });
        OnEnd(PlayerAimName.FlyToRun, () =>
        {
            curAimPriority = AimLevel0;
            _isFlying = false;
        });
        OnEnd(PlayerAimName.RunToFly, () =>
        {
            curAimPriority = AimLevel5;
            _isFlying = true;
        });
        foreach (var name in new[]
                 {
                     "Jump_Finish_01", "Jump_Finish_02", "Jump_Finish_03", PlayerAimName.Run_p_00, PlayerAimName.Run_p_01,
                     PlayerAimName.Run_f_00, PlayerAimName.Run_f_01, PlayerAimName.Run_sf_00, PlayerAimName.Run_sf_01,
                     PlayerAimName.Run_sf_02, PlayerAimName.Run_sf_03, PlayerAimName.Run_tr_00, PlayerAimName.Run_State_01,
                 })
            OnEnd(name, () => curAimPriority = AimLevel0);
        OnEnd(PlayerAimName.Run_State_00, () =>
        {
            _playerPlayer?.SetRole_SkatingParticle(false);
            curAimPriority = AimLevel0;
        });
    }

    private static Dictionary<string, int> BuildPriorities()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        void Level(int level, params string[] names)
        {
            foreach (var n in names) map[n] = level;
        }
        Level(0, PlayerAimName.Start, "等级0", PlayerAimName.Idle, PlayerAimName.Revival1, PlayerAimName.Revival2);
        Level(1, PlayerAimName.TurnLeft, PlayerAimName.TurnRight, "等级1");
        Level(2, PlayerAimName.Run_State_00, PlayerAimName.Run_State_01, "等级2");
        Level(3, PlayerAimName.Run_tr_00, PlayerAimName.Run_f_00, PlayerAimName.Run_f_01, PlayerAimName.Run_sf_00,
            PlayerAimName.Run_sf_01, PlayerAimName.Run_sf_02, PlayerAimName.Run_sf_03, PlayerAimName.Run_sf_04,
            PlayerAimName.Run_sf_05, PlayerAimName.Run_p_00, PlayerAimName.Run_p_01, PlayerAimName.Dancing, "等级3");
        Level(4, PlayerAimName.RunToFly, PlayerAimName.jumpRoad1, PlayerAimName.jumpRoad2, PlayerAimName.jumpRoad3,
            PlayerAimName.Run, "等级4");
        Level(5, PlayerAimName.FlyToRun, PlayerAimName.Fly_f, PlayerAimName.Fly_p, PlayerAimName.Fly_tr,
            PlayerAimName.Fly_sf, "等级5");
        Level(6, PlayerAimName.Death, "等级6");
        return map;
    }
}
