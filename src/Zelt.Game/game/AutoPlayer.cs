using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Physics;

namespace Zelt.Game.game;

/// <summary>
/// A player bot for demos and tests. It sees only what a player sees coming: the tiles already spawned ahead, the
/// jump pads and the barriers standing on the road. It touches to start, and steers with drags through the same
/// path as a player's finger: toward the next tile's lane (or a jump pad's), into a gap beside each barrier on the
/// way — one it can still reach in time, swinging past the gap's edge as a player flicks when the runner would
/// otherwise get there late — and holding its gap while it passes.
/// </summary>
[ExecutionOrder(-900)]
public sealed class AutoPlayer : Behaviour
{
    /// <summary>How far ahead the bot looks, in seconds of music.</summary>
    public const float Horizon = 3f;

    /// <summary>Lateral clearance kept from a barrier's edge.</summary>
    public const float BarrierMargin = 0.8f;

    /// <summary>Half width assumed for a barrier model whose collider size is unknown.</summary>
    public const float DefaultBarrierHalfWidth = 1.5f;

    /// <summary>How much before a barrier's moment the runner should be clear of it (its models have depth).</summary>
    public const float ArriveEarly = 0.05f;

    public GameController? Controller;

    /// <summary>Ride into the first barrier met in each run instead of around it (to show the revival offer).</summary>
    public bool CrashIntoFirstBarrier;

    /// <summary>False: the bot only touches to start (and to go on after a pause or revival), never steers.</summary>
    public bool Steers = true;

    private readonly List<(float Time, float X)> _tiles = new(64);
    private readonly List<(float Time, float Low, float High)> _barriers = new(32);
    // The barrier scan runs every step: one list, refilled.
    private readonly List<Collider> _colliders = new(64);
    private readonly List<(int First, int End)> _groups = new(8);
    private float _touchDelay = 0.3f;
    // The time of the nearest barrier ahead that the goal is chosen for, if any.
    private float? _landBy;
    private (float Low, float High) _aimRange = (-runner.Player.MaxPosX, runner.Player.MaxPosX);

    /// <summary>The lateral offset the bot is steering toward now.</summary>
    public float Goal { get; private set; }

    protected override void Update()
    {
        if (Controller is not { } game) return;
        if (!game.GameStartFlag)
        {
            // Touch as a player would: once the scene is ready, and again after a pause or revival.
            if (!game.IsTouchAllowed) return;
            _touchDelay -= Time.UnscaledDeltaTime;
            if (_touchDelay > 0) return;
            _touchDelay = 0.3f;
            game.FirstTouch();
            return;
        }

        if (!Steers) return;
        var now = game.MusicCurrentTime;
        Collect(game, now);
        var cur = game.GetPlayerPosX();
        var target = game.GetPlayerTargetPosX();
        Goal = ChooseGoal(game, now, cur);
        var delta = Aim(now, cur) - target;
        if (MathF.Abs(delta) < 0.01f) return;
        game.Steer(delta * game.SteeringDivisor);
    }

    /// <summary>
    /// Where to hold the finger for the runner to be at <see cref="Goal"/> in time. The runner closes a fixed share of
    /// the distance to where it is steered every physics step, so a plain aim at a gap beside a barrier would arrive
    /// late by that remainder; a player flicks further and comes back. The aim is as far past the goal as makes the
    /// runner reach it a little before the barrier does.
    /// </summary>
    private float Aim(float now, float cur)
    {
        if (_landBy is not { } by) return Goal;
        var steps = (by - ArriveEarly - now) / GameEngine.FixedDeltaTime;
        if (steps < 1f) steps = 1f;
        var left = MathF.Pow(1f - runner.Player.LateralLerp, steps);
        if (MathF.Abs(Goal - cur) * left < 0.05f) return Goal;
        return Math.Clamp(Goal + (Goal - cur) * left / (1f - left), _aimRange.Low, _aimRange.High);
    }

    /// <summary>The lateral span the runner can be anywhere in at <paramref name="time"/>, steered as hard as it goes.</summary>
    private static (float Low, float High) Reach(float now, float cur, float time)
    {
        var steps = MathF.Max(0f, (time - ArriveEarly - now) / GameEngine.FixedDeltaTime);
        var moved = 1f - MathF.Pow(1f - runner.Player.LateralLerp, steps);
        return (cur + (-runner.Player.MaxPosX - cur) * moved, cur + (runner.Player.MaxPosX - cur) * moved);
    }

    private float ChooseGoal(GameController game, float now, float cur)
    {
        _landBy = null;
        _aimRange = (-runner.Player.MaxPosX, runner.Player.MaxPosX);
        if (CrashIntoFirstBarrier && game.Stats.Crashes == 0 && _barriers.Count > 0)
            return Math.Clamp((_barriers[0].Low + _barriers[0].High) / 2f, -7.5f, 7.5f);
        var desired = cur;
        float desiredTime = now + Horizon;
        if (_tiles.Count > 0)
        {
            (desiredTime, desired) = _tiles[0];
        }
        if (UpcomingPad(game, now) is { } pad && pad.Time <= desiredTime + 0.05f)
        {
            desired = pad.X;
            desiredTime = pad.Time;
        }

        // The barriers met before we get there, in groups of those standing together.
        _groups.Clear();
        var i = 0;
        while (i < _barriers.Count)
        {
            var time = _barriers[i].Time;
            var j = i;
            while (j < _barriers.Count && _barriers[j].Time - time < 0.05f) j++;
            if (time > desiredTime + 0.05f) break;
            _groups.Add((i, j));
            i = j;
        }
        // At every one, be in a gap between its models: from the last back to the first, so the gap taken at the
        // nearest (the one that binds now) also leads on to the later ones. While passing one, keep to the gap we
        // are in; before it, take the gap nearest to where we go that the runner can still reach.
        for (var g = _groups.Count - 1; g >= 0; g--)
        {
            var (first, end) = _groups[g];
            var time = _barriers[first].Time;
            var passing = time - now < 0.15f;
            var gap = Gap(first, end, cur);
            desired = passing ? Clear(first, end, gap, cur, desired) : Nearest(first, end, desired, Reach(now, cur, time), cur);
            if (g != 0) continue;
            if (time > now) _landBy = time;
            // Already in a gap beside a barrier being passed: the aim stays in it too.
            if (passing && gap.High - gap.Low > 0.02f) _aimRange = (gap.Low + 0.01f, gap.High - 0.01f);
        }
        return Math.Clamp(desired, -7.5f, 7.5f);
    }

    /// <summary>The free stretch between the models of barriers [i, j) that holds <paramref name="x"/> (or the nearest one).</summary>
    private (float Low, float High) Gap(int i, int j, float x)
    {
        var low = -7.5f;
        var high = 7.5f;
        for (var k = i; k < j; k++)
        {
            var (_, l, h) = _barriers[k];
            if (x >= l && x <= h) return (x, x);
            if (h < x) low = MathF.Max(low, h);
            else high = MathF.Min(high, l);
        }
        return (low, high);
    }

    /// <summary>While passing: <paramref name="desired"/> kept within the gap we are in.</summary>
    private float Clear(int i, int j, (float Low, float High) gap, float cur, float desired) =>
        gap.Low == gap.High ? Nearest(i, j, cur, (-7.5f, 7.5f), cur) : Math.Clamp(desired, gap.Low + 0.01f, gap.High - 0.01f);

    /// <summary>
    /// The free point beside the models of barriers [i, j) nearest to <paramref name="x"/> among those within
    /// <paramref name="reach"/>; when none is, the free point nearest to where the runner is (the least it can do).
    /// </summary>
    private float Nearest(int i, int j, float x, (float Low, float High) reach, float cur)
    {
        Span<float> candidates = stackalloc float[2 * 8 + 1];
        var n = 0;
        candidates[n++] = x;
        for (var k = i; k < j && n + 2 <= candidates.Length; k++)
        {
            candidates[n++] = _barriers[k].Low - 0.01f;
            candidates[n++] = _barriers[k].High + 0.01f;
        }
        var best = float.NaN;
        var bestDistance = float.MaxValue;
        var fallback = x;
        var fallbackDistance = float.MaxValue;
        for (var c = 0; c < n; c++)
        {
            var v = Math.Clamp(candidates[c], -7.5f, 7.5f);
            if (Gap(i, j, v) is var g && g.Low == g.High) continue;
            if (v >= reach.Low && v <= reach.High)
            {
                var d = MathF.Abs(v - x);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = v;
                }
            }
            else if (MathF.Abs(v - cur) < fallbackDistance)
            {
                fallbackDistance = MathF.Abs(v - cur);
                fallback = v;
            }
        }
        return float.IsNaN(best) ? fallback : best;
    }

    private (float Time, float X)? UpcomingPad(GameController game, float now)
    {
        if (game.RoadCtr is not { RoadBuilder: { } builder } road) return null;
        var jumps = road.PlayerJumpRoadPoint;
        for (var i = 0; i < jumps.Count && i < builder.JumpRoadList.Count; i++)
        {
            var s = jumps[i].startTime;
            if (s < now - 0.02f) continue;
            if (s > now + 1.2f) break;
            return (s, builder.JumpRoadList[i].TempoX);
        }
        return null;
    }

    /// <summary>Unresolved spawned tiles ahead, and the lateral spans of the barrier models ahead, both by time.</summary>
    private void Collect(GameController game, float now)
    {
        _tiles.Clear();
        _barriers.Clear();
        if (game.TempoCtr is not { } tempo) return;
        var points = game.TempoPointList;
        for (var number = 0; number < points.Count; number++)
        {
            if (tempo.GetTempoObject(number)?.GetComponent<TempoBase>() is not { HasGet: false, IsMiss: false } tile) continue;
            var p = tile.MusicPoint;
            var start = p.startTime + 0.1f;
            var end = p.longPress ? p.endTime : start;
            if (end < now - 0.05f || start > now + Horizon) continue;
            var x = tile switch
            {
                TempoFlash flash => MathF.Abs(flash.Flash1X - game.GetPlayerPosX()) <= MathF.Abs(flash.Flash2X - game.GetPlayerPosX()) ? flash.Flash1X : flash.Flash2X,
                _ => tile.LocalPosX,
            };
            // A trail being ridden is where we are until its end.
            _tiles.Add((MathF.Max(start, now), x));
        }
        _tiles.Sort((a, b) => a.Time.CompareTo(b.Time));

        if (game.BarrierCtr?.SceneBarrierBase is not { } set || game.RoadCtr is not { } road) return;
        set.GetComponentsInChildren(_colliders);
        foreach (var collider in _colliders)
        {
            if (!collider.IsLive || !collider.CompareTag(Zelt.Game.game.Tag.BarrierModel)) continue;
            var barrier = collider.GetComponentInParent<runner.BarrierBase>();
            if (barrier is null || barrier.IsCrash) continue;
            var number = barrier.TempoNumber;
            if (number < 0 || number >= points.Count) continue;
            var t = points[number].startTime + 0.1f;
            if (t < now - 0.1f || t > now + Horizon) continue;
            var sample = road.GetSamplePoint(Math.Clamp(t / road.MusicTime, 0f, 1f));
            var right = Vector3.Transform(Vector3.UnitX, sample.Rotation);
            // The solid's centre, not its object's: the widest beach barrier reaches from its lane to the right.
            var x = Vector3.Dot(collider.Transform.TransformPoint(collider.Center) - sample.Position, right);
            var half = collider is BoxCollider box ? box.Size.X * MathF.Abs(collider.Transform.LossyScale.X) / 2f : DefaultBarrierHalfWidth;
            _barriers.Add((t, x - half - BarrierMargin, x + half + BarrierMargin));
        }
        _colliders.Clear();
        _barriers.Sort((a, b) => a.Time.CompareTo(b.Time));
    }
}
