using Corvane;
using Corvane.Event;
using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Splines;

namespace Zelt.Game.game;

/// <summary>
/// Plans the road from the chart's Road group: one curve timed so that t seconds of music lie t × <see cref="PlayerSpeed"/>
/// units along it. After every road point the curve is measured and the shortfall against the music is carried into the
/// next point as <see cref="RoadOffset"/>. Then the road is cut into visible pieces and sampled every 0.02 s for the
/// runner's lookups.
/// All planning and lookup works headless on data; the scene side (road object, builder, run-out spline) plugs in
/// through <see cref="Init"/> and <see cref="RoadSampPoint"/>.
/// </summary>
public sealed class RoadCtr : ExpandBehaviour
{
    public const int SplineRate = 20;

    /// <summary>Music time between two rows of the sample table.</summary>
    public const float SampleDtTime = 0.02f;

    public List<MusicPoint> RoadPointList = new();

    /// <summary>startTime of the last road point: the road's time length.</summary>
    public float MusicTime;

    public string StraightDir = RoadDirection.Z;
    public float RoadOffset;
    public List<RoadSplinePoint> SplinePointList = new();
    public List<MusicPoint> PlayerJumpRoadPoint = new();
    public List<MusicPoint> BreakMusicPoints = new();
    public List<SplineSample> EndRoadSplineSampleList = new();
    public ArcCurve JumpCurve = new();

    /// <summary>World units per second of music; the session's speed for the song's style.</summary>
    public float PlayerSpeed = 100f;

    /// <summary>Shift of a tile's place on the road past its beat, in seconds.</summary>
    public float TempoDtTime = 0.1f;

    /// <summary>The session's music clock, read by <see cref="GetPlayerJumpPosY(int)"/>.</summary>
    public Func<float>? MusicClock;

    private readonly SplinePath _roadSpline = new(SplineRate);
    private int _measuredPoints;
    private RoadSplinePoint? _lastRoadSplinePoint;
    private float _targetLength;
    private float _roadLength;
    private readonly List<PercentPoint> _percentPoints = new();
    private readonly List<SplineSample> _roadSplineSampleList = new();
    private bool _isInit;

    /// <summary>The road curve itself (world space).</summary>
    public SplinePath RoadSpline => _roadSpline;

    /// <summary>Visible road pieces as [start, end] pairs of fractions, in order; shared with the road builder.</summary>
    public List<PercentPoint> PercentPoints => _percentPoints;

    /// <summary>The road sampled every 0.02 s of music.</summary>
    public IReadOnlyList<SplineSample> RoadSplineSampleList => _roadSplineSampleList;

    public bool IsInit => _isInit;

    /// <summary>Measures the whole curve anew after every road point instead of only its new pieces. Same result, slower.</summary>
    internal bool MeasureFromScratch { get; set; }

    /// <summary>Source of the roll's direction draw; the process's one random source unless a checker needs none.</summary>
    internal Func<float> RandomValue { get; set; } = () => GameRandom.Value;

    /// <summary>
    /// Plans and samples the road, then calls <paramref name="callback"/> before returning. A second call (replay)
    /// reuses the road and only announces it active again. Throws <see cref="ChartException"/> when the road cannot be
    /// planned.
    /// </summary>
    public void Init(Action? callback = null, SplinePath? endRoadSpline = null)
    {
        if (_isInit)
        {
            // Road pieces hidden by an "Else_RoadOff" listen on the event centre; they must hear the replay too.
            EventCenter.Instance.Notice(EventID.SetRoadActive, true);
            callback?.Invoke();
            return;
        }
        if (RoadPointList.Count == 0)
            throw new ChartException("the Road group is empty: the song has no length");
        MusicTime = RoadPointList[^1].startTime;
        CuntRoadInform();
        CreateRoad();
        RoadSampPoint(endRoadSpline ?? _roadBase?.EndRoadSpline);
        callback?.Invoke();
        _isInit = true;
    }

    /// <summary>Template group of the road objects ("Road" + scenery number).</summary>
    public const string GameFab = "GameFab";

    /// <summary>Finds a template of the "GameFab" group by name (the template registry's lookup, set by the scene).</summary>
    public Func<string, Template?>? TemplateLookup;

    /// <summary>Scenery number whose road is built.</summary>
    public int SceneNum;

    /// <summary>Parent of the road object (the scene's "Game_3D").</summary>
    public Transform? RoadParent;

    private RoadBase? _roadBase;
    private SceneObject? _roadTransform;

    /// <summary>The road object's builder; null until the road is built (or when the scene has no road template).</summary>
    public RoadBase? RoadBuilder => _roadBase;

    /// <summary>Instantiates the road object of the scenery and lets its builder lay the road.</summary>
    private void CreateRoad()
    {
        if (TemplateLookup?.Invoke("Road" + SceneNum) is not { } fab) return;
        _roadTransform = fab.Instantiate(RoadParent);
        _roadTransform.Name = "Road" + SceneNum;
        _roadBase = _roadTransform.GetComponent<RoadBase>()
            ?? throw new InvalidOperationException("the road template has no road builder");
        _roadBase.RoadCtr = this;
        _roadBase.RoadSpline = _roadSpline;
        _roadBase.StartRoadSpline = StartRoadSpline;
        _roadBase.PercentPoints = _percentPoints;
        _roadBase.Initialization();
    }

    /// <summary>The straight lead-in before the road's start (the scene's "Spline/startRoadSpline").</summary>
    public SplinePath? StartRoadSpline;

    public Vector3 GetTempoJumpPos(float startTime) => _roadBase?.GetTempoJumpPos(startTime) ?? Vector3.Zero;

    public string GetJumpRoadType(int jumpTimes) => _roadBase?.GetJumpRoadType(jumpTimes) ?? JumpRoadType.Narrow;

    /// <summary>Whether jump pad <paramref name="jumpTimes"/> accepts a runner at <paramref name="localPosX"/>.</summary>
    public bool CheckJumpRoadPos(int jumpTimes, float localPosX) =>
        _roadBase?.CheckJumpRoadPos(jumpTimes, localPosX) ?? false;

    /// <summary>Planning: distances, control points with length correction, visible pieces.</summary>
    public void CuntRoadInform()
    {
        FillDistances(RoadPointList, PlayerSpeed);

        SplinePointList.Clear();
        PlayerJumpRoadPoint.Clear();
        BreakMusicPoints.Clear();
        _roadSpline.SetPoints(Array.Empty<SplineControlPoint>());
        _measuredPoints = 0;
        _lastRoadSplinePoint = null;
        StraightDir = RoadDirection.Z;
        RoadOffset = 0f;
        _targetLength = 0f;
        _roadLength = 0f;

        foreach (var point in RoadPointList)
        {
            PlanPoint(point);
            RebuildRoad();
        }

        BuildPercentPoints();
    }

    /// <summary>Derived distances of the Road group, in world units.</summary>
    public static void FillDistances(List<MusicPoint> roadPoints, float playerSpeed)
    {
        var n = roadPoints.Count;
        for (var i = 0; i < n; i++)
        {
            var p = roadPoints[i];
            if (i == 0)
            {
                p.previousDis = p.startTime * playerSpeed;
            }
            else
            {
                var prev = roadPoints[i - 1];
                p.previousDis = (p.startTime - (prev.longPress ? prev.endTime : prev.startTime)) * playerSpeed;
            }
            if (i < n - 1)
            {
                p.nextDis = p.longPress
                    ? (p.endTime - p.startTime) * playerSpeed
                    : (roadPoints[i + 1].startTime - p.startTime) * playerSpeed;
            }
        }
    }

    private void PlanPoint(MusicPoint point)
    {
        switch (point.tag)
        {
            case RoadPointTag.Road_Reset:
                Straight(point);
                break;
            case RoadPointTag.Road_Wave:
                Wave(point);
                break;
            case RoadPointTag.Road_Jump:
                PlayerJumpRoadPoint.Add(point);
                Straight(point);
                break;
            case RoadPointTag.Road_Break:
                BreakMusicPoints.Add(point);
                Straight(point);
                break;
            case RoadPointTag.Road_Ang360:
                Roll(point);
                break;
            case RoadPointTag.Road_Ring360:
                Loop(point);
                break;
            case RoadPointTag.Road_Ang90L:
            case RoadPointTag.Road_Ang90R:
                Tilt(point);
                break;
            case RoadPointTag.Road_TurnL:
            case RoadPointTag.Road_TurnR:
                Turn(point);
                break;
        }
    }

    private void Append(Vector3 pos, Vector3 tan1, Vector3 tan2, Vector3 nor)
    {
        var p = new RoadSplinePoint(pos, tan1, tan2, nor);
        SplinePointList.Add(p);
        _lastRoadSplinePoint = p;
    }

    private RoadSplinePoint RequireLast(MusicPoint point) =>
        _lastRoadSplinePoint ?? throw new ChartException(
            $"{point.tag} at {RoadDirection.PlainDecimal(point.startTime)} s cannot start the road: it needs a road point before it");

    private void Straight(MusicPoint point)
    {
        _targetLength = point.endTime * PlayerSpeed;
        var d = RoadDirection.Vector(StraightDir);
        var b = (_lastRoadSplinePoint?.Pos ?? Vector3.Zero) + d * RoadOffset;
        var pd = point.previousDis;
        var nd = point.nextDis;
        var count = point.longPress ? 2 : 1;
        for (var i = 0; i < count; i++)
        {
            if (pd > 0)
            {
                var pos = b + d * (pd + i * nd);
                Append(pos, pos + d, pos - d, MathX.Up);
            }
            else
            {
                Append(b, b + MathX.Forward, b - MathX.Forward, MathX.Up);
            }
        }
    }

    private void Wave(MusicPoint point)
    {
        _targetLength = point.endTime * PlayerSpeed;
        var last = RequireLast(point);
        var d = RoadDirection.Vector(StraightDir);
        var b = last.Pos + d * (point.previousDis + RoadOffset);
        var q = point.nextDis / 4f;
        var h = point.nextDis / 80f;
        for (var f = 0; f < 5; f++)
        {
            var pos = b + d * q * f;
            pos.Y = f % 2 == 0 ? -h : h;
            AppendRun(pos, d, q, f);
        }
    }

    private void Roll(MusicPoint point)
    {
        _targetLength = point.endTime * PlayerSpeed;
        if (_lastRoadSplinePoint is not { } last) return;
        var d = RoadDirection.Vector(StraightDir);
        var b = last.Pos + d * (point.previousDis + RoadOffset);
        var q = point.nextDis / 4f;
        var step = RandomValue() > 0.5f ? -90f : 90f;
        for (var f = 0; f < 5; f++)
        {
            AppendRun(b + d * q * f, d, q, f, GetNorNum(MathX.Up, d, f * step));
        }
    }

    /// <summary>One of five evenly spaced points with half-spacing handles; the run's two ends have collapsed outer handles.</summary>
    private void AppendRun(Vector3 pos, Vector3 d, float q, int f, Vector3? nor = null)
    {
        var tan1 = f == 4 ? pos : pos + d * (q / 2f);
        var tan2 = f == 0 ? pos : pos - d * (q / 2f);
        Append(pos, tan1, tan2, nor ?? MathX.Up);
    }

    private void Loop(MusicPoint point)
    {
        _targetLength = point.endTime * PlayerSpeed;
        if (_lastRoadSplinePoint is not { } last) return;
        var f = RoadDirection.Vector(StraightDir);
        var k = -f;
        var u = MathX.Up;
        var down = MathX.Down;
        var b = last.Pos + f * (point.previousDis + RoadOffset);
        var r = (point.endTime - point.startTime) * PlayerSpeed * 0.5f / MathF.PI;
        var w = RoadDirection.LoopSide(StraightDir);
        var s = w * 6f / 4f;
        var half = r / 2f;

        Append(b, b + f * half, b, u);
        var p1 = b + f * r + u * r + w * 6f;
        Append(p1, p1 + u * half + s, p1 - u * half - s, k);
        var p2 = b + u * (2f * r) + w * 12f;
        Append(p2, p2 + k * half + s, p2 - k * half - s, down);
        var p3 = b + k * r + u * r + w * 18f;
        Append(p3, p3 + down * half + s, p3 - down * half - s, f);
        var p4 = b + w * 24f;
        Append(p4, p4, p4 - f * half, u);
    }

    private void Tilt(MusicPoint point)
    {
        _targetLength = point.endTime * PlayerSpeed;
        var last = RequireLast(point);
        var d = RoadDirection.Vector(StraightDir);
        var s = 0.8f * PlayerSpeed;
        var nd = point.nextDis;
        Span<float> offsets = stackalloc float[] { 0f, s, nd - s, nd };
        Span<float> outgoing = stackalloc float[] { s / 2f, (nd - 2f * s) / 2f, s / 2f, 0f };
        Span<float> incoming = stackalloc float[] { 0f, s / 2f, (nd - 2f * s) / 2f, s / 2f };
        var side = point.tag == RoadPointTag.Road_Ang90L ? -90f : 90f;
        var b = last.Pos + d * (point.previousDis + RoadOffset);
        for (var k = 0; k < 4; k++)
        {
            var pos = b + d * offsets[k];
            var angle = k is 1 or 2 ? side : 0f;
            Append(pos, pos + d * outgoing[k], pos - d * incoming[k], GetNorNum(MathX.Up, d, angle));
        }
    }

    private void Turn(MusicPoint point)
    {
        _targetLength = point.endTime * PlayerSpeed;
        var last = RequireLast(point);
        var d = RoadDirection.Vector(StraightDir);
        var j = 2f * point.nextDis / MathF.PI;
        var first = last.Pos + d * (RoadOffset + point.previousDis);
        Append(first, first + d * (j / 2f), first, MathX.Up);

        if (!RoadDirection.TryTurn(StraightDir, point.tag, out var next))
            throw new ChartException(RoadDirection.MinusZMessage(point.tag, point.startTime));

        var n = RoadDirection.Vector(next);
        // The correction is applied a second time on the way out of the turn.
        var pos = first + d * RoadOffset + d * j + n * j;
        Append(pos, pos, pos - n * (j / 2f), MathX.Up);
        StraightDir = next;
    }

    private void RebuildRoad()
    {
        if (MeasureFromScratch)
        {
            var all = new SplineControlPoint[SplinePointList.Count];
            for (var i = 0; i < all.Length; i++) all[i] = ToControlPoint(SplinePointList[i]);
            var fresh = new SplinePath(SplineRate);
            fresh.SetPoints(all);
            _roadLength = fresh.Length;
            _roadSpline.SetPoints(all);
            _measuredPoints = all.Length;
        }
        else
        {
            // Control points are only ever appended, so only the new pieces need measuring.
            for (; _measuredPoints < SplinePointList.Count; _measuredPoints++)
                _roadSpline.Add(ToControlPoint(SplinePointList[_measuredPoints]));
            _roadSpline.Rebuild();
            _roadLength = _roadSpline.Length;
        }
        RoadOffset = _targetLength - _roadLength;
    }

    private static SplineControlPoint ToControlPoint(RoadSplinePoint p) =>
        new(p.Pos, p.Tan2, p.Tan1, p.Nor, 1f, Color.Green);

    private void BuildPercentPoints()
    {
        _percentPoints.Clear();
        foreach (var b in BreakMusicPoints)
        {
            _percentPoints.Add(new PercentPoint(b.startTime / MusicTime, PercentPoint.End));
            _percentPoints.Add(new PercentPoint(b.endTime / MusicTime, PercentPoint.Start));
        }
        _percentPoints.Insert(0, new PercentPoint(0f, PercentPoint.Start));
        _percentPoints.Add(new PercentPoint(1f, PercentPoint.End));

        var cuts = new List<float>();
        for (var i = 0; i + 1 < _percentPoints.Count; i += 2)
        {
            var c = _percentPoints[i].Num;
            var b = _percentPoints[i + 1].Num;
            var count = (int)((b - c) * 4f);
            for (var k = 1; k <= count; k++) cuts.Add(c + k * (b - c) / (count + 1));
        }
        foreach (var cut in cuts)
        {
            _percentPoints.Add(new PercentPoint(cut, PercentPoint.Start));
            _percentPoints.Add(new PercentPoint(cut, PercentPoint.End));
        }

        // Stable, so equal boundaries keep their list order after "end" before "start".
        var sorted = _percentPoints
            .OrderBy(p => p.Num)
            .ThenBy(p => p.Type == PercentPoint.End ? 0 : 1)
            .ToList();
        _percentPoints.Clear();
        _percentPoints.AddRange(sorted);
    }

    /// <summary>
    /// Samples the road every 0.02 s of music, and the run-out road (when given) at the same spacing in distance.
    /// </summary>
    public void RoadSampPoint(SplinePath? endRoadSpline = null)
    {
        _roadSplineSampleList.Clear();
        var steps = MusicTime / SampleDtTime;
        if (steps >= 0 && steps < int.MaxValue) _roadSplineSampleList.Capacity = Math.Max(_roadSplineSampleList.Capacity, (int)steps + 1);
        for (var b = 0; b <= steps; b++)
            _roadSplineSampleList.Add(_roadSpline.Evaluate(steps > 0 ? b / steps : 0f));

        EndRoadSplineSampleList.Clear();
        if (endRoadSpline is null || endRoadSpline.Count == 0) return;
        var n = endRoadSpline.Length / PlayerSpeed / SampleDtTime;
        for (var d = 0; d <= n; d++)
            EndRoadSplineSampleList.Add(endRoadSpline.Evaluate(n > 0 ? d / n : 0f));
    }

    /// <summary>Position and orientation at a fraction of <see cref="MusicTime"/>, blended between two table rows.</summary>
    public SplineSamplePoint GetSamplePoint(float musicPercent)
    {
        var m = _roadSplineSampleList.Count;
        if (m == 0) throw new InvalidOperationException("the road has not been sampled");
        if (m == 1) return new SplineSamplePoint(_roadSplineSampleList[0].Position, _roadSplineSampleList[0].Rotation);
        var a = (int)MathX.Lerp(0f, m - 1, musicPercent);
        var b = Math.Clamp(a + 1, 0, m - 1);
        var t = MathX.InverseLerp(a / (float)(m - 1), b / (float)(m - 1), musicPercent);
        var sa = _roadSplineSampleList[a];
        var sb = _roadSplineSampleList[b];
        return new SplineSamplePoint(
            Vector3.Lerp(sa.Position, sb.Position, t),
            MathX.QuaternionLerp(sa.Rotation, sb.Rotation, t));
    }

    /// <summary>The curve at <paramref name="time"/> seconds of music.</summary>
    public SplineSample GetSceneTempoSampPoint(float time) => _roadSpline.Evaluate(time / MusicTime);

    /// <summary>One sample per tile, <see cref="TempoDtTime"/> past its beat.</summary>
    public List<SplineSample> GetTempoSamplePoint(List<MusicPoint> tempoPointList)
    {
        var samples = new List<SplineSample>(tempoPointList.Count);
        foreach (var p in tempoPointList)
            samples.Add(_roadSpline.Evaluate((p.startTime + TempoDtTime) / MusicTime));
        return samples;
    }

    /// <summary>Samples along a hold every <see cref="TempoDtTime"/> from its start (no shift past the beat).</summary>
    public List<SplineSample> GetTempoSamplePoint(MusicPoint musicPoint)
    {
        var n = (int)MathF.Round((musicPoint.endTime - musicPoint.startTime) / TempoDtTime, MidpointRounding.ToEven);
        var samples = new List<SplineSample>(Math.Max(n, 0));
        for (var k = 0; k < n; k++)
            samples.Add(_roadSpline.Evaluate((musicPoint.startTime + k * TempoDtTime) / MusicTime));
        return samples;
    }

    /// <summary>The runner's height during jump number <paramref name="jumpTimes"/> at the session clock.</summary>
    public float GetPlayerJumpPosY(int jumpTimes) => GetPlayerJumpPosY(jumpTimes, MusicClock?.Invoke() ?? 0f);

    public float GetPlayerJumpPosY(int jumpTimes, float musicTime)
    {
        var jump = PlayerJumpRoadPoint[jumpTimes];
        var t = MathX.InverseLerp(jump.startTime, jump.endTime, musicTime);
        return JumpCurve.Evaluate(t) * (jump.endTime - jump.startTime) * PlayerSpeed;
    }

    /// <summary><paramref name="startVec"/> rotated by <paramref name="rotateNum"/> degrees about <paramref name="nor"/>.</summary>
    public static Vector3 GetNorNum(Vector3 startVec, Vector3 nor, float rotateNum) =>
        Vector3.Transform(startVec, MathX.AngleAxis(rotateNum, nor));
}
