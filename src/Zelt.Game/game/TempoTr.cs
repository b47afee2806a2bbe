/*
 * Builds a ribbon and a collider from road samples, then measures the ride by projecting the road
 * point at the music clock onto the ribbon's spline. Initialization must lay the spline before
 * CheckPos can use it; CheckPos passes the progress to Follow while the runner is close enough
 * sideways. The particle's active state is the link to scoring: CheckPos and Follow switch it, and
 * Tick, run from FixedUpdate, scores only while it is on. FixedUpdate also marks trails left
 * behind as missed and recycles them.
 */
using System.Numerics;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Physics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;

namespace Zelt.Game.game;

/// <summary>
/// A hold trail: a ribbon along the road from its start to its end on one lane. While the runner rides it, it scores
/// 10 every 0.075 s and its eaten part disappears; it is taken when 99 % has been eaten.
/// </summary>
public class TempoTr : TempoBase
{
    /// <summary>Height of the ribbon over the road.</summary>
    public const float TrailHeight = 2.5f;

    private Material? _material;
    private SceneObject? _model;
    private MeshRenderer? _modelRenderer;
    private SceneObject? _trParticle;
    private float _offSetX;
    private Spline? _tempoSpline;
    private SplineExtruder? _tempoTrailMesh;
    private readonly float _longScoreTime = TempoCtr.LongTempoDtTime;
    private bool _isShorting;
    private TrailCollider? _meshCollider;

    /// <summary>Share of the trail eaten so far (0..1).</summary>
    public float EatenPercent { get; private set; }

    /// <summary>The trail particle is on: the runner is riding the trail.</summary>
    public bool IsRiding => _trParticle is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        _model = Transform.Find("model")?.SceneObject;
        _modelRenderer = _model?.GetComponent<MeshRenderer>();
        _material = _modelRenderer?.Material;
        _tempoSpline = _model?.GetComponent<Spline>();
        _tempoTrailMesh = _model?.GetComponent<SplineExtruder>();
        _meshCollider = _model?.GetComponent<TrailCollider>();
        _trParticle = Transform.Find("trParticle")?.SceneObject;
        _trParticle?.SetActive(false);
        _scoreTicker = new RepeatTicker(_longScoreTime);
    }

    private RepeatTicker _scoreTicker;

    /// <summary>The score ticker: every 0.075 s on the trail, 10 points and a combo step.</summary>
    private void Tick()
    {
        // The ticker advances before the riding test, so it keeps its rhythm off the trail too;
        // the first score after boarding can come sooner than 0.075 s.
        if (!_scoreTicker.Advance(GameEngine.FixedDeltaTime)) return;
        if (_trParticle is { ActiveSelf: true } && !IsMiss && GameController is { } game)
        {
            game.ShowScore(MusicPoint.score);
            game.SetCombo(1);
        }
    }

    public override void Initialization()
    {
        base.Initialization();
        // Tiles come from a pool, so the state of the previous ride is cleared here; otherwise
        // Follow would skip its first-contact step.
        _isShorting = false;
        EatenPercent = 0f;
        SceneObject.Name = TileName;
        var lanes = GameController?.RoadOffsetXArr ?? [-6f, -2f, 2f, 6f];
        _offSetX = LocalPosX = lanes[Math.Clamp(MusicPoint.roadNum, 0, 3)];
        _trParticle?.SetActive(false);
        if (_modelRenderer is { } r) r.Enabled = true;

        var samples = TempoCtr?.GetSamplePoint(MusicPoint) ?? [];
        var points = new List<SplineControlPoint>(samples.Count);
        var colliderPoints = new List<Vector3>(samples.Count);
        foreach (var s in samples)
        {
            // Shifts the road sample along its own up and right axes, so the ribbon follows banked
            // and sloping road. Lane 3 with the fallback offsets lies 6 to the right and 2.5 up.
            var p = s.Position + s.Up * TrailHeight + s.Right * _offSetX;
            points.Add(new SplineControlPoint(p, p, p, s.Up, 1f, Color.Green));
            colliderPoints.Add(s.Position + s.Up * 1.2f + s.Right * _offSetX);
        }
        if (_tempoSpline is { } spline)
        {
            spline.SampleRate = RoadCtr.SplineRate;
            spline.SetPoints(points, SplineSpace.World);
            spline.Rebuild();
        }
        if (_tempoTrailMesh is { } mesh)
        {
            // Restores the full ribbon, since Follow clips away the eaten part and hides the
            // renderer at the end.
            mesh.SetClip(0, 1);
            mesh.Refresh();
        }
        if (_meshCollider is { } collider)
        {
            collider.WorldSpace = true;
            collider.SetPoints(colliderPoints);
            // Fewer than two points make no stretch to touch; CheckPos likewise ignores such a
            // spline.
            collider.Enabled = points.Count >= 2;
        }
    }

    public override void CheckPos()
    {
        if (!RunInMotion || HasGet || IsMiss || GameController is not { } game || _tempoSpline is not { Count: >= 2 } spline) return;
        var road = game.RoadCtr!;
        // Turns the clock into a share of the song: 30 s into a 120 s song gives 30.02 / 120,
        // about 0.25. The clamp keeps the look-ahead from running past the road's end.
        var at = road.GetSamplePoint(Math.Clamp((game.MusicCurrentTime + 0.02f) / game.MusicDurationTime, 0f, 1f));
        var p = (float)spline.Project(at.Position);
        var onTrail = spline.Evaluate(p);
        if (_trParticle is { } particle)
        {
            particle.Transform.Position = onTrail.Position;
            particle.Transform.Rotation = onTrail.Rotation;
        }
        // Stricter than for other tiles: 1.5 - 0.3 leaves 1.2, so a trail at offset 2 is ridden
        // between 0.8 and 3.2, both ends excluded.
        if (MathF.Abs(game.GetPlayerPosX() - _offSetX) < TempoCtr.TempoGetOffsetX - 0.3f) Follow(game, p);
        else _trParticle?.SetActive(false);
    }

    private void Follow(GameController game, float p)
    {
        // Runs on first contact only, so leaving the trail and coming back does not repeat the
        // player action or the notice.
        if (!_isShorting)
        {
            _isShorting = true;
            if (MusicPoint.tag == TempoTag.Tempo_tr)
            {
                game.SetPlayerActionTime(MusicPoint.endTime - MusicPoint.startTime);
                EventCenter.Instance.Notice(EventID.PlayTempoAim, MusicPoint.tag);
            }
        }
        _trParticle?.SetActive(true);
        // Progress is the place along the trail, not the time ridden: boarding halfway sets it to
        // about 0.5 at once and clips the first half.
        EatenPercent = p;
        if (_tempoTrailMesh is { } mesh)
        {
            mesh.SetClip(p, 1);
            mesh.Refresh();
        }
        if (p >= 0.99f)
        {
            _trParticle?.SetActive(false);
            HasGet = true;
            game.Stats.TilesHit++;
            // The tile returns to its pool only after a delay, so the renderer is switched off
            // below to hide the remainder meanwhile.
            TempoCtr?.GetTempo(Number);
            if (_modelRenderer is { } r) r.Enabled = false;
        }
    }

    public override void CheckExitPos()
    {
        _trParticle?.SetActive(false);
        // Leaving before the end time only stops the scoring; the trail stays open and can be
        // boarded again.
        if (GameController is { } game && game.MusicCurrentTime > MusicPoint.endTime && !HasGet && !IsMiss)
        {
            IsMiss = true;
            game.Stats.TilesMissed++;
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        Tick();
        // Allows half a second after the end: a trail ending at 20 s is missed once the clock
        // passes 20.5 s.
        if (!HasGet && !IsMiss && GameController is { } g && g.MusicCurrentTime > MusicPoint.endTime + 0.5f)
        {
            // Never touched (ridden off its lane the whole time): missed once it is behind the runner.
            IsMiss = true;
            g.Stats.TilesMissed++;
        }
        if (!IsMiss || GameController is not { RoadCtr: { } road } game || _tempoSpline is not { Count: >= 2 } spline) return;
        var at = road.GetSamplePoint(Math.Clamp((game.MusicCurrentTime + 0.01f) / game.MusicDurationTime, 0f, 1f));
        // A projection of 1 means the clock's road point has reached the far end, so a missed
        // trail stays visible until then.
        if (spline.Project(at.Position) >= 1.0) TempoCtr?.RecycleTempo(Number);
    }

    public override void ChangeColor(int n)
    {
        if (_material is { } m) m.SetColor(MaterialProperty.Color, colors[n]);
    }
}
