using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// Scene 0, "normal": a violet night. On plain stretches ("Sence_Pre") scenery tiles float beside the road, one every
/// 0.8 s of music, each appearing 6 s of music before its moment; reflective stretches ("Sence_Ref") get their pipes.
/// </summary>
public sealed class Scene0 : SceneBase
{
    /// <summary>Seconds of music between two scenery tiles of a stretch.</summary>
    public const float SceneTempoSpacing = 0.8f;

    /// <summary>Seconds of music by which a scenery tile appears ahead of its time.</summary>
    public const float SceneTempoLead = 6f;

    /// <summary>The scenery tile template (set by the scenery's template).</summary>
    public Template? SceneTempoFab;

    private RoadCtr? _roadCtr;
    private readonly List<SplineSample> _sceneTempoSampleList = [];
    private readonly List<ScenesTempo> _sceneTempoList = [];
    private MonoPool? _sceneTempoPool;

    /// <summary>The road planner whose samples place the tiles; taken from the session when not given.</summary>
    public RoadCtr? RoadCtr
    {
        get => _roadCtr;
        set => _roadCtr = value;
    }

    public IReadOnlyList<SplineSample> SceneTempoSampleList => _sceneTempoSampleList;

    public IReadOnlyList<ScenesTempo> SceneTempoList => _sceneTempoList;

    public override void Initialization()
    {
        base.Initialization();
        _currentNum = 0;
        _roadCtr ??= GameController?.RoadCtr;
        if (SceneTempoFab is not null && _sceneTempoPool is null)
            _sceneTempoPool = MonoPool.BuildPool(SceneTempoFab, false, "MonoPool");
        WalkScenePoints();
        _sceneTempoPool?.PreLoad(MostSceneTemposOut() + 2);
    }

    /// <summary>The most scenery tiles out at once: each from <see cref="SceneTempoLead"/> s before its time to 1 s after.</summary>
    private int MostSceneTemposOut()
    {
        var musicTime = _roadCtr?.MusicTime ?? 0f;
        var most = 0;
        for (int i = 0, j = 0; i < _sceneTempoSampleList.Count; i++)
        {
            var from = (float)_sceneTempoSampleList[i].Percent * musicTime;
            if (j < i) j = i;
            while (j < _sceneTempoSampleList.Count && (float)_sceneTempoSampleList[j].Percent * musicTime < from + SceneTempoLead + 1f) j++;
            most = Math.Max(most, j - i);
        }
        return most;
    }

    public override void Restart()
    {
        base.Restart();
        foreach (var tile in _sceneTempoList)
            if (tile && tile.GetComponent<MonoPoolObject>() is { IsUsing: true } pooled) pooled.RecycleToPool();
        _sceneTempoList.Clear();
    }

    // The planning pass: scenery samples of the plain stretches, and the end and pipes of the reflective ones.
    private void WalkScenePoints()
    {
        var musicTime = _roadCtr?.MusicTime ?? GameController?.MusicDurationTime ?? 0f;
        for (var i = 0; i < ScenePointList.Count; i++)
        {
            var point = ScenePointList[i];
            var next = i + 1 < ScenePointList.Count ? ScenePointList[i + 1].startTime : musicTime;
            switch (point.tag)
            {
                case SceneTag.Sence_Pre when _roadCtr is not null && musicTime > 0:
                    // Bounded by the song: a point beyond the road's end, or a stretch running backwards, yields nothing,
                    // and a stretch said to start before the song starts with it.
                    var from = Math.Max(point.startTime, 0f);
                    var span = Math.Min(next, musicTime) - from;
                    var count = span > 0 ? (int)MathF.Floor(span / SceneTempoSpacing + 1e-4f) : 0;
                    for (var k = 0; k < count; k++)
                        _sceneTempoSampleList.Add(_roadCtr.GetSceneTempoSampPoint(from + SceneTempoSpacing * k));
                    break;
                case SceneTag.Sence_Ref:
                    point.endTime = next;
                    Corvane.Event.EventCenter.Instance.Notice(Corvane.Event.EventID.CreatePip, point);
                    break;
            }
        }
    }

    protected override void ApplyAtmosphere(RenderSettings settings)
    {
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.16f, 0.03f, 0.2f);
        settings.FogStart = 140f;
        settings.FogEnd = 900f;
        settings.AmbientColor = new Color(0.32f, 0.28f, 0.5f);
        settings.Bloom = true;
        settings.BloomThreshold = 0.7f;
        settings.BloomIntensity = 0.65f;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsInit || GameController is not { } game) return;
        SpawnSceneTempos(game);
        UpdateScenePoints();
    }

    private void SpawnSceneTempos(GameController game)
    {
        if (_sceneTempoPool is null || _roadCtr is null) return;
        var musicTime = _roadCtr.MusicTime;
        for (var index = _sceneTempoList.Count; index < _sceneTempoSampleList.Count; index++)
        {
            var sample = _sceneTempoSampleList[index];
            var x = (float)sample.Percent * musicTime;
            if (game.MusicCurrentTime < x - SceneTempoLead) break;
            var pooled = _sceneTempoPool.GetObjectFromPool();
            var tile = pooled.OwnerObject.GetComponent<ScenesTempo>()
                       ?? throw new InvalidOperationException($"The scenery tile template '{SceneTempoFab?.Name}' has no ScenesTempo.");
            tile.Transform.SetParent(Transform);
            tile.Transform.SetPositionAndRotation(sample.Position, sample.Rotation);
            tile.SceneCtr = GameController?.GetComponent<SceneCtr>();
            tile.GameController = game;
            tile.TempoTime = x;
            tile.Number = index;
            tile.Recycle ??= t =>
            {
                if (t.GetComponent<MonoPoolObject>() is { IsUsing: true } p) p.RecycleToPool();
            };
            tile.Init();
            _sceneTempoList.Add(tile);
        }
    }
}
