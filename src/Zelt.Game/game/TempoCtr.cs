using Corvane;
using Corvane.Event;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Splines;

namespace Zelt.Game.game;

/// <summary>
/// Turns the Tempo group into beat tiles: splits long ordinary holds into 0.075 s slices, gives every tile a lane and
/// a score, and looks up each tile's place on the road. The list is edited in place, so a replay starts from the
/// already split list.
/// </summary>
public sealed class TempoCtr : ExpandBehaviour
{
    /// <summary>Lateral hit tolerance of a tile.</summary>
    public const float TempoGetOffsetX = 1.5f;

    /// <summary>Slice length of split holds and the scoring step of trails, in seconds.</summary>
    public const float LongTempoDtTime = 0.075f;

    /// <summary>A gap longer than this may move the next tile to a neighbouring lane.</summary>
    public const float LaneChangeGap = 0.4f;

    /// <summary>Ordinary tiles in a row kept on one lane before a long enough gap forces a move.</summary>
    public const int MaxRunLength = 10;

    public List<MusicPoint> TempoPointList = new();

    /// <summary>Seconds of music ahead of the clock at which a tile is spawned.</summary>
    public const float SpawnAheadTime = 4f;

    /// <summary>Template group of the tiles.</summary>
    public const string TempoFab = "TempoFab";

    private RoadCtr? _roadCtr;
    private GameController? _gameController;
    private List<SplineSample> _tempoPointSampleList = new();
    private List<SceneObject?> _tempoTransformList = new();
    private PoolGroup<string>? _tempoPoolGroup;
    private int _passedNum;
    private int _cuntNum;
    private int _colorNum;
    private bool _isInit;

    public IReadOnlyList<SplineSample> TempoPointSampleList => _tempoPointSampleList;
    public bool IsInit => _isInit;

    /// <summary>Tiles already resolved (hit, missed or cleared); the spawn scan starts here.</summary>
    public int PassedNum => _passedNum;

    /// <summary>Current palette index of the flashing, 0..2.</summary>
    public int ColorNum => _colorNum;

    /// <summary>Finds a template of the "TempoFab" group by name (the template registry's lookup, set by the scene).</summary>
    public Func<string, Template?>? TemplateLookup;

    /// <summary>The tile object of slot <paramref name="num"/>, or null when it is not spawned.</summary>
    public SceneObject? GetTempoObject(int num) =>
        num >= 0 && num < _tempoTransformList.Count ? _tempoTransformList[num] : null;

    /// <summary>Spawned tiles (slots that hold an object), in list order.</summary>
    public IEnumerable<(int Number, SceneObject Tile)> SpawnedTempos()
    {
        for (var i = 0; i < _tempoTransformList.Count; i++)
            if (_tempoTransformList[i] is { } t) yield return (i, t);
    }

    /// <summary>
    /// Set-up of the scene side (also on replay): split, lanes, scores into the session's <c>AllScore</c>, previous
    /// tiles returned, fresh pools, the hold trails placed.
    /// </summary>
    public void Init()
    {
        _gameController = GetComponent<GameController>() ?? GameController.Instance;
        _roadCtr = GetComponent<RoadCtr>() ?? _gameController.RoadCtr
            ?? throw new InvalidOperationException("the tile placement has no road planner");
        var allScore = DealTempoPointList();
        _gameController.AllScore = checked(_gameController.AllScore + allScore);
        NameTiles();
        ClearTempo();
        _tempoTransformList = new List<SceneObject?>();
        _tempoPointSampleList = _roadCtr.GetTempoSamplePoint(TempoPointList);
        for (var i = 0; i < _tempoPointSampleList.Count; i++) _tempoTransformList.Add(null);
        _colorNum = 0;
        _passedNum = 0;
        _cuntNum = 0;
        CreatePool();
        PrewarmPools();
        CreateLongTempo();
        _isInit = true;
    }

    /// <summary>Seconds a tile of a pool is out of it at most: spawned ahead of its beat, back a while after it.</summary>
    private const float TileOutTime = SpawnAheadTime + HitRecycleDelay + 0.5f;

    /// <summary>The most tiles (trails aside) out of their pools at once, as <see cref="PrewarmPools"/> reckoned it.</summary>
    public int PeakTilesOut { get; private set; }

    /// <summary>
    /// Fills every tile pool (trails aside: they are all made at set-up) up to the most tiles of its kind the chart
    /// has out at once, so the densest stretch makes no new tiles and no hitch comes with them.
    /// </summary>
    public void PrewarmPools()
    {
        if (_tempoPoolGroup is not { } group) return;
        var starts = new Dictionary<string, List<float>>();
        foreach (var point in TempoPointList)
        {
            if (point.tag == TempoTag.Tempo_tr) continue;
            var name = PoolName(point);
            if (!starts.TryGetValue(name, out var list)) starts[name] = list = [];
            list.Add(point.startTime);
        }
        var all = new List<float>();
        PeakTilesOut = 0;
        foreach (var (name, times) in starts)
        {
            var most = MostWithin(times, TileOutTime) + 2;
            PeakTilesOut += most;
            if (group.HasPool(name)) group.PreLoad(name, most);
            all.AddRange(times);
        }
        // The hits waiting for their recycle at once.
        var waiting = MostWithin(all, HitRecycleDelay + 0.5f) + 2;
        if (_recycles.Capacity < waiting) _recycles.Capacity = waiting;
        if (_pendingRecycles.Capacity < waiting) _pendingRecycles.Capacity = waiting;
    }

    /// <summary>
    /// The most score texts the run shows within <paramref name="seconds"/>: one per scored tile (the special tile
    /// shows none) and one per trail tick (every <see cref="LongTempoDtTime"/> along a trail).
    /// </summary>
    public int MostScoresWithin(float seconds)
    {
        var times = new List<float>();
        foreach (var point in TempoPointList)
        {
            if (point.tag == TempoTag.Tempo_tr)
            {
                var ticks = Math.Clamp((int)((point.endTime - point.startTime) / LongTempoDtTime) + 1, 1, 1 << 16);
                for (var k = 0; k < ticks; k++) times.Add(point.startTime + k * LongTempoDtTime);
            }
            else if (point.score > 0 && point.tag != TempoTag.Tempo_fff) times.Add(point.startTime);
        }
        return MostWithin(times, seconds);
    }

    /// <summary>At least the longest combo the chart allows: every tile and every trail tick hit in a row.</summary>
    public int MostCombo()
    {
        var n = 0L;
        foreach (var point in TempoPointList)
            n += point.tag == TempoTag.Tempo_tr
                ? Math.Clamp((long)((point.endTime - point.startTime) / LongTempoDtTime) + 1, 1, 1 << 16)
                : point.tag == TempoTag.Tempo_fff ? 0 : 1;
        return (int)Math.Min(n, int.MaxValue);
    }

    private static int MostWithin(List<float> times, float seconds)
    {
        times.Sort();
        var most = 0;
        for (int i = 0, j = 0; i < times.Count; i++)
        {
            while (j < times.Count && times[j] < times[i] + seconds) j++;
            most = Math.Max(most, j - i);
        }
        return most;
    }

    private string[] _tileNames = [];

    // Every tile's object name, made at set-up: tiles spawn several times a second.
    private void NameTiles()
    {
        _tileNames = new string[TempoPointList.Count];
        for (var i = 0; i < _tileNames.Length; i++) _tileNames[i] = TempoPointList[i].tag + i;
    }

    /// <summary>The object name of tile <paramref name="num"/> of <paramref name="point"/>'s kind, or null when set-up has not named it.</summary>
    public string? TileName(int num, MusicPoint point)
    {
        if ((uint)num >= (uint)_tileNames.Length || num >= TempoPointList.Count || !ReferenceEquals(TempoPointList[num], point)) return null;
        return _tileNames[num];
    }

    /// <summary>A tile was hit: it counts as passed and goes back to its pool 1 s later.</summary>
    public void GetTempo(int num)
    {
        _passedNum++;
        // Timed like a 1 s step-time wait (counted from the next step), without a closure and entry per hit.
        _pendingRecycles.Add(new HitRecycle(num, GetTempoObject(num)));
    }

    public void MissTempo() => _passedNum++;

    /// <summary>At revival: the crashed tile counts as passed and goes back at once.</summary>
    public void ClearCrashTempo(int num)
    {
        _passedNum++;
        RecycleTempo(num);
    }

    public void RecycleTempo(int num)
    {
        if (GetTempoObject(num) is not { } tile) return;
        _tempoTransformList[num] = null;
        if (tile.GetComponent<IMonoPoolObject>() is { IsUsing: true } pooled) pooled.RecycleToPool();
        else if (!tile.IsDestroyed) tile.SetActive(false);
    }

    /// <summary>Lateral offset of tile <paramref name="num"/>; 0 when it is not spawned or beyond the last tile.</summary>
    public float GetLocalPosX(int num) =>
        GetTempoObject(num)?.GetComponent<TempoBase>() is { } tempo ? tempo.LocalPosX : 0f;

    /// <summary>Does nothing; kept for the tiles' interface.</summary>
    public void CheckTempo() { }

    public void ClearTempo()
    {
        for (var i = 0; i < _tempoTransformList.Count; i++) RecycleTempo(i);
    }

    public void CreatePool()
    {
        _tempoPoolGroup?.DisposeAllPool(true);
        _tempoPoolGroup = new PoolGroup<string>();
        foreach (var name in TempoTemplateNames(_gameController?.SceneNum ?? 0))
        {
            if (TemplateLookup?.Invoke(name) is not { } template) continue;
            _tempoPoolGroup.AddPool(name, MonoPool.BuildPool(template, false, "MonoPool"));
        }
    }

    /// <summary>Names of the tile templates a run of scenery <paramref name="sceneNum"/> draws from.</summary>
    public static IEnumerable<string> TempoTemplateNames(int sceneNum)
    {
        yield return TempoTag.Tempo_n;
        yield return TempoTag.Tempo_p;
        yield return TempoTag.Tempo_f;
        yield return TempoTag.Tempo_sf;
        yield return TempoTag.Tempo_tr;
        yield return TempoTag.Tempo_fff;
        yield return TempoTag.Tempo_flash + sceneNum;
    }

    // "Tempo_flash" + scene number, made once per scene number: every flash tile asks for it.
    private string? _flashPoolName;
    private int _flashPoolScene;

    private string PoolName(MusicPoint point)
    {
        if (point.tag != TempoTag.Tempo_flash) return point.tag;
        var scene = _gameController?.SceneNum ?? 0;
        if (_flashPoolName is null || _flashPoolScene != scene)
        {
            _flashPoolName = point.tag + scene;
            _flashPoolScene = scene;
        }
        return _flashPoolName;
    }

    public void CreateLongTempo()
    {
        for (var i = 0; i < TempoPointList.Count; i++)
            if (TempoPointList[i].longPress) Spawn(i);
    }

    /// <summary>Spawns every due tile from the first unresolved one on: those within 4 s of the clock.</summary>
    public void CreateTempo()
    {
        if (_gameController is not { PlayerTransform: not null } game) return;
        var clock = game.MusicCurrentTime;
        for (var i = _passedNum; i < TempoPointList.Count; i++)
        {
            if (_tempoTransformList[i] is not null) continue;
            var point = TempoPointList[i];
            if (point.tag == TempoTag.Tempo_tr) continue;
            if (clock > point.startTime - SpawnAheadTime) Spawn(i);
        }
    }

    private void Spawn(int i)
    {
        var point = TempoPointList[i];
        var name = PoolName(point);
        if (_tempoPoolGroup is not { } group || !group.HasPool(name))
            throw new InvalidOperationException($"no tile template \"{name}\" in {TempoFab}");
        var pooled = (IMonoPoolObject)group.GetPoolObjectFromPool(name);
        var tile = pooled.OwnerObject;
        _tempoTransformList[i] = tile;
        tile.Transform.SetParent(_gameController?.Tempo?.Transform);
        var sample = _tempoPointSampleList[i];
        tile.Transform.Position = sample.Position;
        tile.Transform.Rotation = sample.Rotation;
        if (tile.GetComponent<TempoBase>() is { } tempo)
        {
            tempo.GameController = _gameController;
            tempo.TempoCtr = this;
            tempo.Number = i;
            tempo.MusicPoint = point;
            tempo.Initialization();
        }
    }

    /// <summary>Seconds of physics steps from a hit to its tile going back to the pool.</summary>
    public const float HitRecycleDelay = 1f;

    private readonly List<HitRecycle> _pendingRecycles = [];
    private readonly List<HitRecycle> _recycles = [];

    private record struct HitRecycle(int Number, SceneObject? Tile, float Waited = 0f);

    private void AdvanceRecycles()
    {
        // Hits of the last step start counting now, as a queued wait would.
        _recycles.AddRange(_pendingRecycles);
        _pendingRecycles.Clear();
        var kept = 0;
        for (var i = 0; i < _recycles.Count; i++)
        {
            var r = _recycles[i];
            r.Waited += GameEngine.FixedDeltaTime;
            if (r.Waited >= HitRecycleDelay)
            {
                // A replay may have refilled the slot meanwhile; only the tile that was hit goes back.
                if (ReferenceEquals(GetTempoObject(r.Number), r.Tile)) RecycleTempo(r.Number);
                continue;
            }
            _recycles[kept++] = r;
        }
        _recycles.RemoveRange(kept, _recycles.Count - kept);
    }

    private RepeatTicker _colorTicker = new(0.1f);

    // The palette indices, boxed once: the notice goes out ten times a second.
    private static readonly object[] ColorIndices = [0, 1, 2];

    /// <summary>The next palette index to every tile and break line (every 0.1 s of frame time, from the start).</summary>
    public void ChangeColor()
    {
        _colorNum = _colorNum >= 2 ? 0 : _colorNum + 1;
        EventCenter.Instance.Notice(EventID.ChangeColor, ColorIndices[_colorNum]);
    }

    protected override void Update()
    {
        base.Update();
        if (_colorTicker.Advance(Time.DeltaTime)) ChangeColor();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        AdvanceRecycles();
        if (_isInit) CreateTempo();
    }

    /// <summary>
    /// Set-up of the tile data alone (no scene): split, lanes and scores, one road sample per tile; resets the counters.
    /// Returns the chart's total score for the session's <c>AllScore</c>. Pools and spawning join with the scene.
    /// </summary>
    public int Init(RoadCtr roadCtr)
    {
        _roadCtr = roadCtr;
        var allScore = DealTempoPointList();
        _tempoPointSampleList = roadCtr.GetTempoSamplePoint(TempoPointList);
        _cuntNum = 0;
        _isInit = true;
        return allScore;
    }

    /// <summary>Samples along a hold (one per 0.1 s from its start).</summary>
    public List<SplineSample> GetSamplePoint(MusicPoint musicPoint) =>
        (_roadCtr ?? throw new InvalidOperationException("TempoCtr is not initialised")).GetTempoSamplePoint(musicPoint);

    /// <summary>Splits holds, assigns lanes and scores in place; returns the sum of all scores (trails per slice).</summary>
    public int DealTempoPointList()
    {
        SplitLongTempo(TempoPointList);

        var allScore = 0;
        for (var i = 0; i < TempoPointList.Count; i++)
        {
            var tile = TempoPointList[i];
            var prev = i > 0 ? TempoPointList[i - 1] : null;
            var lane = ChooseLane(tile, prev);

            var score = ScoreOf(tile.tag);
            // A first flash tile has nothing to follow and keeps its drawn lane.
            if (tile.tag == TempoTag.Tempo_flash && prev is not null) lane = prev.roadNum;

            tile.roadNum = lane;
            tile.score = score;
            // Times come from the network: a trail of absurd length must not wrap the total round to a negative score.
            try
            {
                allScore = checked(allScore + (tile.tag == TempoTag.Tempo_tr
                    ? score * checked((int)((tile.endTime - tile.startTime) / LongTempoDtTime))
                    : score));
            }
            catch (OverflowException)
            {
                throw new ChartException(
                    $"the chart's total score is larger than the game can count (the {tile.tag} at {RoadDirection.PlainDecimal(tile.startTime)} s overflows it)");
            }
        }
        return allScore;
    }

    /// <summary>Points a tile of kind <paramref name="tag"/> is worth (a trail: per 0.075 s); unknown kinds score nothing.</summary>
    public static int ScoreOf(string tag) => tag switch
    {
        TempoTag.Tempo_sf => 100,
        TempoTag.Tempo_tr => 10,
        TempoTag.Tempo_flash => 100,
        TempoTag.Tempo_f => 50,
        TempoTag.Tempo_n => 5,
        TempoTag.Tempo_p => 50,
        TempoTag.Tempo_fff => 200,
        _ => 0,
    };

    private int ChooseLane(MusicPoint tile, MusicPoint? prev)
    {
        if (prev is null) return GameRandom.Range(1, 3);

        var p = prev.roadNum;
        if (prev.tag == TempoTag.Tempo_flash) return p <= 1 ? p + 2 : p - 2;

        var gap = tile.startTime - prev.startTime;
        if (gap > LaneChangeGap)
        {
            var c = NeighbourLane(p);
            if (c != p) return c;
        }

        if (tile.tag == TempoTag.Tempo_tr) return p;
        _cuntNum++;
        if (gap >= LaneChangeGap && _cuntNum >= MaxRunLength)
        {
            p = NeighbourLane(p);
            _cuntNum = 0;
        }
        return p;
    }

    /// <summary>Lanes 1 and 2 move by −1, 0 or +1 at random; the edge lanes always move inward.</summary>
    private static int NeighbourLane(int q) => q switch
    {
        <= 0 => 1,
        >= 3 => 2,
        _ => q + GameRandom.Range(-1, 2),
    };

    /// <summary>
    /// Replaces every long ordinary hold by short slices every 0.075 s; each slice goes right after the last tile that
    /// starts earlier, so it lands before any tile with the same start.
    /// </summary>
    public static void SplitLongTempo(List<MusicPoint> tempoPointList)
    {
        var holds = tempoPointList.Where(IsLongOrdinary).ToList();
        if (holds.Count == 0) return;

        var slices = new List<MusicPoint>();
        foreach (var hold in holds)
        {
            // One slice per 0.075 s: a hold longer than any song would make millions of them.
            if (!(hold.endTime - hold.startTime <= ChartValidator.MaxSongSeconds))
                throw new ChartException(
                    $"the hold at {RoadDirection.PlainDecimal(hold.startTime)} s ends at {RoadDirection.PlainDecimal(hold.endTime)} s, beyond an hour");
            var n = (int)MathF.Round((hold.endTime - hold.startTime) / LongTempoDtTime, MidpointRounding.ToEven);
            for (var k = 0; k < n; k++)
            {
                slices.Add(new MusicPoint
                {
                    tag = TempoTag.Tempo_n,
                    startTime = hold.startTime + k * LongTempoDtTime,
                    endTime = hold.endTime,
                    keyName = hold.keyName,
                    logoId = hold.logoId,
                    previousDis = hold.previousDis,
                    nextDis = hold.nextDis,
                    longPress = false,
                    longTempo_n = true,
                });
            }
        }

        tempoPointList.RemoveAll(IsLongOrdinary);
        foreach (var slice in slices)
        {
            var at = tempoPointList.FindLastIndex(t => t.startTime < slice.startTime);
            tempoPointList.Insert(at + 1, slice);
        }
    }

    private static bool IsLongOrdinary(MusicPoint p) => p.tag == TempoTag.Tempo_n && p.longPress;
}
