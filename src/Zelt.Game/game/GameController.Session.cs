using Corvane.UI;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.game;

public sealed partial class GameController
{
    /// <summary>The physics step: advance the clock (fixed step, averaged with the audio position except in a jump).</summary>
    protected override void FixedUpdate()
    {
        if (!GameStartFlag) return;
        MusicCurrentTime += GameEngine.FixedDeltaTime;
        if (IsPlayerJumping()) return;
        var position = MusicPosition();
        if (position > 0f)
        {
            MusicCurrentTime = (position + MusicCurrentTime) / 2f;
            Stats.ClockErrorMs.Add(MathF.Abs(MusicCurrentTime - position) * 1000f);
        }
        // The runner ends the song; a scene without one (no role loaded) must still come to an end.
        if (PlayerTransform is null && !GameFinish && MusicDurationTime > 0f && MusicCurrentTime >= MusicDurationTime) GameWin();
    }

    /// <summary>The first touch starts the music; a touch after pause or revival resumes at once.</summary>
    public void FirstTouch()
    {
        if (!_allowTouch || GameStartFlag) return;
        if (MusicCurrentTime != 0f && (_gamePauseFlag || _gameRevivalFlag))
        {
            ResumeMusic();
            _gamePauseFlag = false;
            _gameRevivalFlag = false;
            StartRun();
            return;
        }
        if (_musicRequested) return;
        _musicRequested = true;
        // A pause taken before the music ever started ends here too; left set, it outlived the start and the pause
        // button, which ignores a paused run, did nothing for the rest of the song.
        _gamePauseFlag = false;
        PlayMusic(StartRun);
    }

    /// <summary>A drag's horizontal delta in reference pixels (1080 wide), as the touch area reports it.</summary>
    public void Steer(float deltaX)
    {
        if (!_allowTouch || !GameStartFlag) return;
        OnPlayerTouchMove(deltaX / SteeringDivisor);
    }

    private bool _musicRequested;

    private void StartRun()
    {
        _musicRequested = false;
        GameStartFlag = true;
        // The balances stay off the road while it is ridden (the revival and settlement screens show them again).
        if (DiamondManager.HasInstance) DiamondManager.Instance.SetDiamondBgActive(false);
        if (StarManager.HasInstance) StarManager.Instance.SetStarBgActive(false);
        OnPlayerStartGame();
        SetFingerHint(false);
    }

    private void Revive()
    {
        Stats.Revivals++;
        ClearCrashBarrier();
        _tempoCtr?.ClearCrashTempo(CrashTempoNum);
        var posX = _tempoCtr?.GetLocalPosX(CrashTempoNum + 1) ?? 0f;
        OnPlayerRevival(posX);
        _gameRevivalFlag = true;
        SetFingerHint(true);
        AllowTouch();
    }

    /// <summary>Set-up at creation: pools, collaborators, touch, then the run.</summary>
    protected override void Awake()
    {
        SetInstance(this);
    }

    protected override void Start()
    {
        CreatePool();
        Define();
        SetTouchListen();
        GameInit();
        ReportGameScene();
    }

    private void Define()
    {
        var t = Transform;
        _magicWind = t.Find("Wind")?.SceneObject;
        Game2D = t.Find("Game_2D")?.SceneObject;
        _touchArea = t.Find("Game_2D/touchArea")?.SceneObject;
        _pointerHandleEvent = _touchArea?.GetComponent<PointerHandleEvent>();
        Game3D = t.Find("Game_3D")?.SceneObject;
        Road = t.Find("Game_3D/Road")?.SceneObject;
        Tempo = t.Find("Game_3D/Tempo")?.SceneObject;
        RoadCtr = GetComponent<RoadCtr>();
        _tempoCtr = GetComponent<TempoCtr>();
        ElseCtr = GetComponent<ElseCtr>();
        DefineCollaborators();
    }

    /// <summary>Set-up of a run, also the replay path: flags, chart groups, road, tiles, runner.</summary>
    public void GameInit()
    {
        MarkSongPlayed();
        ReadUserData();
        ForbidTouch();
        DataProcess();
        DataInit();
        CtrInit();
        PlayerInit();
        WarmUp();
        SetFingerHint(true);
    }

    private void DataProcess()
    {
        var chart = JsonFile is { } text ? ChartJson.Parse(text) : Session?.Chart
            ?? throw new ChartException("the session has no chart");
        var groups = ChartGroups.From(chart);
        _scenePointList = groups.Sence ?? throw new ChartException("the chart has no Sence group");
        _tempoPointList = groups.Tempo ?? throw new ChartException("the chart has no Tempo group");
        RoadPointList = groups.Road ?? throw new ChartException("the chart has no Road group");
        _actionPointList = groups.Action ?? throw new ChartException("the chart has no Action group");
        _elsePointList = groups.Else ?? [];
    }

    private void DataInit()
    {
        GameStartFlag = false;
        ShowBarrier = false;
        GameFinish = false;
        _gameRevivalFlag = false;
        _gamePauseFlag = false;
        _musicRequested = false;
        MusicCurrentTime = 0f;
        _comboNum = 0;
        Score = 0;
        AllScore = 0;
        LockMusicId = "";
        Stats = new RunStats();
        _ = PrepareLockMusic();
    }

    private void CtrInit()
    {
        if (RoadCtr is not { } road) throw new InvalidOperationException("the game scene has no road planner");
        road.RoadPointList = RoadPointList;
        road.PlayerSpeed = PlayerSpeed;
        road.MusicClock = () => MusicCurrentTime;
        road.SceneNum = SceneNum;
        road.RoadParent = Game3D?.Transform;
        road.RoadSplineComponent ??= Game3D?.Transform.Find("Spline/roadSpline")?.SceneObject.GetComponent<Zelt.Engine.Splines.Spline>();
        road.EndRoadSplineComponent ??= Game3D?.Transform.Find("Spline/endroadSpline")?.SceneObject.GetComponent<Zelt.Engine.Splines.Spline>();
        road.TemplateLookup ??= name => FindTemplate(PrefabGroup.GameFab, name);
        road.Init(() =>
        {
            MusicDurationTime = road.MusicTime;
            OnRoadReady();
            if (_tempoCtr is { } tempo)
            {
                tempo.TemplateLookup ??= name => FindTemplate(PrefabGroup.TempoFab, name);
                tempo.TempoPointList = _tempoPointList;
                tempo.Init();
            }
            OnTilesReady();
            if (ElseCtr is { } elseCtr)
            {
                elseCtr.ElseTempoList = _elsePointList;
                elseCtr.Init();
            }
            OnSwitchesReady();
            AllowTouch();
        });
    }

    private static Template? FindTemplate(string group, string name) =>
        PreFabManager.Instance.HasPrefab(group, name) ? PreFabManager.Instance.GetPrefabByName(group, name) : null;

    /// <summary>The song's list of points for the scenery (its "Sence" group).</summary>
    public List<MusicPoint> ScenePointList => _scenePointList;

    /// <summary>The chart's Action group for the animation director.</summary>
    public List<MusicPoint> ActionPointList => _actionPointList;

    /// <summary>The chart's Tempo group (split and laned in place by the tile placement).</summary>
    public List<MusicPoint> TempoPointList => _tempoPointList;
}
