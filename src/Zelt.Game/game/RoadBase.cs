/*
 * Turns the finished plan of RoadCtr into scene objects. RoadCtr instantiates the road, hands over
 * the splines and the shared boundary list, and calls Initialization, which makes all the pieces
 * in one pass. The lists of pads and break lines follow the order of the planner's jump and break
 * points, so a jump or break number serves as an index into both sides. In play, events only
 * switch surfaces or move the break counter; a replay reuses the objects already built.
 */
using System.Numerics;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Particles;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;
using Zelt.Game.runner;

namespace Zelt.Game.game;

/// <summary>
/// The road object's builder: lays the surface piece by piece along the planned curve, with side decorations, the
/// pipe, the start and run-out roads, four progress markers, the jump pads and a line at every break. During play it
/// answers the road switches and plays the break particles in order. Absent templates skip their step.
/// </summary>
public class RoadBase : ExpandBehaviour, IHandleEvent
{
    public Template? RoadFab;
    public Template? RoadSideFab;
    public Template? GamePercentFab;
    public Template? JumpRoadFab;
    public Template? PipRoadFab;
    public Template? BreakLineFab;

    public SplinePath? RoadSpline;
    public SplinePath? StartRoadSpline;
    /// <summary>
    /// Made during Initialization; the planner reads it afterwards to sample the run-out road.
    /// </summary>
    public SplinePath? EndRoadSpline;

    /// <summary>The planner's piece list, shared.</summary>
    public List<PercentPoint> PercentPoints = new();

    /// <summary>Every road surface made: pieces, start road, run-out road.</summary>
    public List<SceneObject> RoadList = new();
    /// <summary>
    /// Same order and count as the planner's BreakMusicPoints when a break line template exists,
    /// else empty.
    /// </summary>
    public List<BreakLine> BreakRoadLineList = new();
    /// <summary>
    /// Entry i belongs to jump i of the planner's PlayerJumpRoadPoint. Without a pad template the
    /// list stays empty, and the lookups below fall back to a narrow type, a refused position and a
    /// zero tile shift.
    /// </summary>
    public List<JumpRoadBase> JumpRoadList = new();
    public List<SceneObject> RoadSideList = new();
    public List<PipRoad> PipRoadList = new();
    public List<GamePercent> GamePercentList = new();

    public GameController? GameController;
    public RoadCtr? RoadCtr;
    public int SceneNum;

    private EventListener? _listener;
    private int _passBreakRoad;

    /// <summary>Index of the next break line to play.</summary>
    public int PassBreakRoad => _passBreakRoad;

    public virtual EventID[] EventList() =>
        [EventID.GameReplay, EventID.SetRoadActive, EventID.ShowBreakRoadParticle, EventID.CreatePip];

    public virtual void HandleEvent(EventID eventId, object? data)
    {
        switch (eventId)
        {
            case EventID.GameReplay:
                // A replay only rewinds the break counter; nothing is built again.
                GameInit();
                break;
            // A payload that is not a bool matches no case and is ignored.
            case EventID.SetRoadActive when data is bool active:
                SetRoadActive(active);
                break;
            case EventID.ShowBreakRoadParticle:
                ShowBreakRoadParticle();
                break;
        }
    }

    protected override void Awake() => _listener = new EventListener(this, true);

    protected override void OnDestroy()
    {
        _listener?.Dispose();
        _listener = null;
    }

    /// <summary>Builds everything; called once by the planner after it set the splines and the pieces.</summary>
    public virtual void Initialization()
    {
        // RoadCtr.CreateRoad sets the planner before this call, so the parent search is only a
        // fallback. The lists are appended to and never cleared, so a second call would lay
        // everything twice.
        RoadCtr ??= GetComponentInParent<RoadCtr>();
        GameController ??= RoadCtr?.GetComponent<GameController>();
        SceneNum = GameController?.SceneNum ?? 0;
        GameInit();
        if (RoadSpline is not { } road) throw new InvalidOperationException("the road builder has no road spline");

        // The boundaries come sorted as start, end, start, end, so each pair is one visible piece
        // and the space between pairs is a break. With a 100 s song and a break from 40 to 42 s,
        // the planner's cuts give pieces 0–0.2, 0.2–0.4, 0.42–0.61, 0.61–0.81 and 0.81–1.
        for (var k = 0; k + 1 < PercentPoints.Count; k += 2)
        {
            var from = PercentPoints[k].Num;
            var to = PercentPoints[k + 1].Num;
            if (RoadFab is { } fab) RoadList.Add(MakeSurface(fab, road, from, to, "RoadPiece" + k / 2));
            CreateRoadSide(from, to);
        }
        CreatePip();

        if (RoadFab is { } start && StartRoadSpline is { Count: >= 2 } startSpline)
            RoadList.Add(MakeSurface(start, startSpline, 0, 1, "StartRoad"));

        // Has to come before the run-out surface, which extrudes along this spline.
        BuildEndRoadSpline();
        if (RoadFab is { } end && EndRoadSpline is { Count: >= 2 } endSpline)
            RoadList.Add(MakeSurface(end, endSpline, 0, 1, "EndRoad"));

        CreatePercent();
        CreateJumpRoad();
        CreateBreakLines();
    }

    private SceneObject MakeSurface(Template fab, SplinePath path, double from, double to, string name)
    {
        var piece = fab.Instantiate(Transform);
        piece.Name = name;
        // The splines are in world space, so the piece sits at the origin unrotated; any other
        // placement would shift the mesh off the curve.
        piece.Transform.Position = Vector3.Zero;
        piece.Transform.Rotation = Quaternion.Identity;
        if (piece.GetComponent<Road>() is { } r) r.RoadCtr = RoadCtr;
        foreach (var mesh in piece.GetComponentsInChildren<SplineExtruder>(true))
        {
            mesh.Path = path;
            mesh.SetClip(from, to);
            mesh.Refresh();
        }
        return piece;
    }

    /// <summary>Rewinds the break lines for a new run.</summary>
    public virtual void GameInit() => _passBreakRoad = 0;

    /// <summary>
    /// Does nothing here, so the surface ignores the road switches; Road0 overrides it to toggle
    /// the renderers in RoadList.
    /// </summary>
    public virtual void SetRoadActive(bool active) { }

    public void ShowBreakRoadParticle()
    {
        // Each event plays the next line, whichever break it was sent for, so events must arrive
        // in break order. Events beyond the last line are ignored.
        if (_passBreakRoad >= BreakRoadLineList.Count) return;
        BreakRoadLineList[_passBreakRoad].PlayParticle();
        _passBreakRoad++;
    }

    /// <summary>The run-out road: from the last control point 1000 units on along the final travel direction.</summary>
    private void BuildEndRoadSpline()
    {
        // With no planned points EndRoadSpline keeps its value, and a null one means no run-out
        // surface.
        if (RoadCtr is not { SplinePointList.Count: > 0 } planner) return;
        var last = planner.SplinePointList[^1];
        // StraightDir has been changed by every turn during planning, so by now it holds the
        // direction in which the road ends.
        var d = RoadDirection.Vector(planner.StraightDir);
        var pos = last.Pos + d * 1000f;
        EndRoadSpline ??= new SplinePath(RoadCtr.SplineRate);
        EndRoadSpline.SetPoints(
        [
            new SplineControlPoint(last.Pos, last.Tan2, last.Tan1, last.Nor, 1f, Color.Green),
            new SplineControlPoint(pos, pos - MathX.Forward, pos + MathX.Forward, MathX.Up, 1f, Color.Green),
        ]);
        EndRoadSpline.Rebuild();
    }

    private void CreatePercent()
    {
        if (GamePercentFab is not { } fab || RoadCtr is not { } planner) return;
        float[] fractions = [0.25f, 0.5f, 0.75f, 1f];
        for (var i = 0; i < fractions.Length; i++)
        {
            var s = planner.RoadSpline.Evaluate(fractions[i]);
            // The marker is raised 9 units along the road's own up vector, so it stays over the
            // surface where the road is tilted or rolled.
            var marker = fab.Instantiate(s.Position + s.Up * 9f, s.Rotation, Transform);
            if (marker.GetComponent<GamePercent>() is { } percent)
            {
                percent.Init(i);
                GamePercentList.Add(percent);
            }
        }
    }

    private void CreateBreakLines()
    {
        if (BreakLineFab is not { } fab || RoadCtr is not { } planner) return;
        for (var i = 0; i < planner.BreakMusicPoints.Count; i++)
        {
            // Time divided by the song's length gives the place on the curve: a break at 30 s of a
            // 120 s song lies at 0.25.
            var s = planner.RoadSpline.Evaluate(planner.BreakMusicPoints[i].startTime / planner.MusicTime);
            var line = fab.Instantiate(s.Position, s.Rotation, Transform);
            line.Name = "BreakRoadLine" + i;
            // A missing component is added rather than skipped, since a skipped line would shift
            // the index of all later breaks.
            BreakRoadLineList.Add(line.GetComponent<BreakLine>() ?? line.AddComponent<BreakLine>());
        }
    }

    /// <summary>Left and right side decorations for one road piece.</summary>
    private void CreateRoadSide(float clipFrom, float clipTo)
    {
        if (RoadSideFab is not { } fab || RoadSpline is not { } road) return;
        // Both sides get the same clip range as the surface piece, so the decorations are
        // interrupted at breaks too.
        foreach (var left in new[] { true, false })
        {
            var side = fab.Instantiate(Transform);
            side.Name = left ? "RoadSideL" : "RoadSideR";
            side.Transform.LocalRotation = MathX.Euler(0, 0, left ? -10f : 0f);
            side.Transform.Position = Vector3.Zero;
            if (side.GetComponent<RoadSide>() is { } rs) rs.RoadCtr = RoadCtr;
            if (side.GetComponentInChildren<SplineExtruder>(true) is { } mesh)
            {
                mesh.Path = road;
                mesh.SetClip(clipFrom, clipTo);
                mesh.Rotation = new Vector3(0, 0, left ? -10f : 10f);
                mesh.Offset = left ? new Vector2(-17f, -22f) : new Vector2(17f, -20f);
                mesh.MeshRotation = new Vector3(-90f, 0, 0);
                mesh.Refresh();
            }
            RoadSideList.Add(side);
        }
    }

    /// <summary>Ten pipe pieces, each a tenth of the road.</summary>
    private void CreatePip()
    {
        if (PipRoadFab is not { } fab || RoadSpline is not { } road) return;
        // The pieces split the whole curve evenly and ignore the visible pairs, so the pipe runs
        // on across breaks. Piece 3, for example, covers 0.3 to 0.4.
        for (var k = 0; k < 10; k++)
        {
            var pipe = fab.Instantiate(Transform);
            pipe.Name = "PipRoad" + k;
            pipe.Transform.Position = Vector3.Zero;
            var pip = pipe.GetComponent<PipRoad>() ?? pipe.AddComponent<PipRoad>();
            pip.RoadCtr = RoadCtr;
            pip.Spline = road;
            if (pipe.GetComponentInChildren<SplineExtruder>(true) is { } mesh)
            {
                mesh.Path = road;
                mesh.SetClip(0.1 * k, 0.1 * k + 0.1);
                mesh.Refresh();
            }
            PipRoadList.Add(pip);
        }
    }

    /// <summary>A pad at every jump point, facing along the start of the jump arc.</summary>
    public void CreateJumpRoad()
    {
        if (JumpRoadFab is not { } fab || RoadCtr is not { } planner) return;
        foreach (var j in planner.PlayerJumpRoadPoint)
        {
            var s1 = planner.RoadSpline.Evaluate(j.startTime / planner.MusicTime);
            var s2 = planner.RoadSpline.Evaluate((j.startTime + 0.2f) / planner.MusicTime);
            // The pad aims at a point 0.2 s further along the road, lifted by the curve's value at
            // 0.2. That is the height GetPlayerJumpPosY gives a runner 0.2 s into a jump lasting
            // one second.
            var target = s2.Position + MathX.Up * planner.JumpCurve.Evaluate(0.2f) * planner.PlayerSpeed;
            var look = target - s1.Position;
            // Normalizing a near-zero vector would give no usable direction, so the road's own
            // rotation is taken instead.
            var rotation = look.LengthSquared() > 1e-8f ? MathX.LookRotation(Vector3.Normalize(look), MathX.Up) : s1.Rotation;
            var pad = fab.Instantiate(s1.Position, rotation, Transform);
            // Throwing instead of skipping keeps pad numbers equal to jump numbers.
            var jump = pad.GetComponent<JumpRoadBase>() ?? throw new InvalidOperationException("the jump pad template has no pad component");
            // Set before Init because the pad's Lanes reads the controller and uses default
            // offsets while it is null.
            jump.GameController = GameController;
            jump.Init();
            JumpRoadList.Add(jump);
        }
    }

    public string GetJumpRoadType(int jumpTimes) =>
        jumpTimes >= 0 && jumpTimes < JumpRoadList.Count ? JumpRoadList[jumpTimes].Type : JumpRoadType.Narrow;

    public bool CheckJumpRoadPos(int jumpTimes, float localPosX) =>
        jumpTimes >= 0 && jumpTimes < JumpRoadList.Count && JumpRoadList[jumpTimes].CheckJumpRoadPos(localPosX);

    /// <summary>
    /// (pad's TempoX, height, 0) for a tile near a jump: from 1 s before to 0.5 s after it the tile moves to the pad's
    /// lane; during the jump it floats 1 unit above the arc. Zero when no jump is near; a later jump wins.
    /// </summary>
    public Vector3 GetTempoJumpPos(float startTime)
    {
        if (RoadCtr is not { } planner) return Vector3.Zero;
        // The tile stands TempoDtTime past its beat, so the jump window is tested at that shifted
        // time.
        var b = startTime + planner.TempoDtTime;
        var result = Vector3.Zero;
        var n = Math.Min(planner.PlayerJumpRoadPoint.Count, JumpRoadList.Count);
        for (var i = 0; i < n; i++)
        {
            var j = planner.PlayerJumpRoadPoint[i];
            float s = j.startTime, e = j.endTime;
            // With a jump from 10 to 11 s and a shift of 0.1 s, a beat at 9.4 gives 9.5 and moves
            // to the pad's lane at height 0; one at 10.4 gives 10.5 and floats at the middle of
            // the arc; one at 11.45 gives 11.55 and is left alone.
            if (b < s - 1f || b > e + 0.5f) continue;
            // Scaled by duration and speed just as in RoadCtr.GetPlayerJumpPosY, so tiles follow
            // the runner's arc; change the two together.
            var height = b < s || b > e
                ? 0f
                : (e - s) * planner.JumpCurve.Evaluate(MathX.InverseLerp(s, e, b)) * planner.PlayerSpeed + 1f;
            result = new Vector3(JumpRoadList[i].TempoX, height, 0f);
        }
        return result;
    }
}
