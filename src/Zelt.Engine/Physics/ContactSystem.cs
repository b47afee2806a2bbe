using System.Numerics;
using Zelt.Engine.Core;

namespace Zelt.Engine.Physics;

/// <summary>
/// The trigger contact pass of one engine. It runs after every physics step's FixedUpdate: static colliders live in a
/// hashed grid, each collider with a <see cref="KinematicBody"/> is swept from its pose at the previous pass to its
/// current pose and tested against the colliders its swept bounds reach. New touches give OnTriggerEnter, touches
/// that continue give OnTriggerStay (every step), touches that stopped, or whose collider was disabled, deactivated or
/// destroyed, give OnTriggerExit. Callbacks go to the active, enabled behaviours on both colliders' objects (and on
/// a body's object when the collider sits on a child), ordered by the colliders' creation order.
/// </summary>
public sealed class ContactSystem
{
    /// <summary>Edge of a broad-phase grid cell in world units.</summary>
    public const float CellSize = 8f;

    private readonly List<Collider> _colliders = [];
    // The per-pass lists start with room for a busy scene: one that grows during a run makes garbage in that step.
    private readonly List<Collider> _dynamic = new(16);
    private readonly List<Vector3> _sweeps = new(16);
    private readonly List<Aabb> _sweptBounds = new(16);
    private readonly List<Collider> _candidates = new(64);
    private readonly List<(Collider a, Collider b)> _touching = new(32);
    private readonly Dictionary<(long, long), Contact> _contacts = new(32);
    private readonly List<(long, long)> _ended = new(32);
    private readonly List<Event> _events = new(64);
    private readonly List<Behaviour> _receivers = new(16);
    private readonly ContactGrid _grid = new(CellSize);
    private long _sequence;
    private int _pass;
    private int _queryStamp;
    private int _bodiesVersion;
    private bool _removedAny;

    private ContactSystem(GameEngine engine) => engine.Subscribe(EnginePhase.AfterFixedStep, RunPass);

    /// <summary>The engine's contact system, created (and hooked after the physics step) on first use.</summary>
    public static ContactSystem Of(GameEngine engine) => engine.GetOrCreateService(e => new ContactSystem(e));

    /// <summary>
    /// Makes room at set-up for <paramref name="colliders"/> more static colliders than the broad phase holds now (each
    /// over as many grid cells as the present ones cover on average), so the densest stretch of a run finds its cells
    /// ready instead of making them.
    /// </summary>
    public void ReserveStatic(int colliders)
    {
        if (colliders <= 0) return;
        // The cells a collider covers, on average over the registered ones without a body (pooled ones too: size is
        // what counts, not where they wait).
        long cells = 0, statics = 0;
        foreach (var c in _colliders)
        {
            if (c.Unregistered || c.IsDestroyed || !c.IsAttached || BodyOf(c) is not null) continue;
            cells += _grid.CellsOf(c.ComputeBounds());
            statics++;
        }
        var perCollider = statics > 0 ? Math.Max(1, (cells + statics - 1) / statics) : 8;
        _grid.Reserve(colliders * perCollider);
    }

    /// <summary>Pairs touching after the latest pass.</summary>
    public int ContactCount => _contacts.Count;

    public int ColliderCount => _colliders.Count(static c => !c.Unregistered);

    internal void Register(Collider c)
    {
        c.ContactSequence = ++_sequence;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        _grid.Remove(c);
        c.Unregistered = true;
        _removedAny = true;
    }

    internal void BodiesChanged() => _bodiesVersion++;

    internal KinematicBody? BodyOf(Collider c)
    {
        if (c.IsDestroyed || !c.IsAttached) return c.CachedBody;
        var version = c.Transform.Version;
        if (c.BodyCacheVersion == _bodiesVersion && c.BodyCacheTransform == version) return c.CachedBody;
        var body = c.SceneObject.GetComponentInParent<KinematicBody>(includeInactive: true);
        c.CachedBody = body;
        c.BodyCacheVersion = _bodiesVersion;
        c.BodyCacheTransform = version;
        return body;
    }

    /// <summary>Runs one contact pass now (the engine does this after every physics step).</summary>
    public void RunPass()
    {
        _pass++;
        if (_removedAny)
        {
            _colliders.RemoveAll(static c => c.Unregistered);
            _removedAny = false;
        }
        CollectDynamic();
        FindTouching();
        DiffContacts();
        RememberPoses();
        Deliver();
    }

    private void CollectDynamic()
    {
        _dynamic.Clear();
        _sweeps.Clear();
        _sweptBounds.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsLive)
            {
                _grid.Remove(c);
                c.HasPreviousPose = false;
                c.LastSweep = Vector3.Zero;
                continue;
            }
            var body = BodyOf(c);
            if (body is not null && !body.IsDestroyed)
            {
                _grid.Remove(c);
                var bounds = c.ComputeBounds();
                var sweep = Vector3.Zero;
                if (body.ContinuousDetection && c.HasPreviousPose && c.PreviousResetVersion == body.SweepResetVersion)
                    sweep = c.WorldCenter - c.PreviousCenter;
                c.LastSweep = sweep;
                _dynamic.Add(c);
                _sweeps.Add(sweep);
                _sweptBounds.Add(bounds.Union(bounds.Translated(-sweep)));
                continue;
            }
            c.HasPreviousPose = false;
            c.LastSweep = Vector3.Zero;
            if (c.InGrid && c.GridTransform == c.Transform.Version && c.GridShape == c.ShapeVersion) continue;
            _grid.Remove(c);
            var version = c.Transform.Version;
            var aabb = c.ComputeBounds();
            c.GridTransform = version;
            c.GridShape = c.ShapeVersion;
            _grid.Insert(c, aabb);
        }
    }

    private void FindTouching()
    {
        _touching.Clear();
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var a = _dynamic[i];
            var swept = _sweptBounds[i];
            _candidates.Clear();
            if (!_grid.Query(swept, ++_queryStamp, _candidates))
            {
                // Swept across a huge area (an unreset teleport): test every static collider.
                foreach (var c in _colliders)
                    if (c.InGrid) _candidates.Add(c);
            }
            foreach (var b in _candidates)
            {
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!b.GridBounds.Overlaps(swept)) continue;
                if (Touch(a, _sweeps[i], swept, b)) AddTouch(a, b);
            }
            var bodyA = BodyOf(a);
            for (var j = i + 1; j < _dynamic.Count; j++)
            {
                var b = _dynamic[j];
                if (BodyOf(b) == bodyA || (!a.IsTrigger && !b.IsTrigger)) continue;
                if (!_sweptBounds[j].Overlaps(swept)) continue;
                // Relative motion: b held at its current pose, a swept by the difference.
                var relative = _sweeps[i] - _sweeps[j];
                var bounds = a.ComputeBounds();
                if (Touch(a, relative, bounds.Union(bounds.Translated(-relative)), b)) AddTouch(a, b);
            }
        }
    }

    private void AddTouch(Collider a, Collider b) => _touching.Add(a.ContactSequence < b.ContactSequence ? (a, b) : (b, a));

    /// <summary>
    /// Where a moving collider first touched <paramref name="other"/> during the latest pass's sweep, as the move from
    /// its current pose back to that point (zero when it was not swept, or touched already at the sweep's start);
    /// <paramref name="other"/> is taken where it stands now. A
    /// step is long against thin shapes: a contact found at the step's end may lie well past the first touch.
    /// </summary>
    public Vector3 BackToFirstTouch(Collider mover, Collider other)
    {
        ArgumentNullException.ThrowIfNull(mover);
        ArgumentNullException.ThrowIfNull(other);
        var sweep = mover.LastSweep;
        if (sweep == Vector3.Zero || !mover.IsLive || !other.IsLive) return Vector3.Zero;
        // The shape swept from the previous pose over a share s of the move grows with s: bisect for the least s that touches.
        if (!TouchedWithin(mover, sweep, 1f, other)) return Vector3.Zero;
        float lo = 0f, hi = 1f;
        if (TouchedWithin(mover, sweep, 0f, other)) hi = 0f;
        else
            for (var i = 0; i < 16; i++)
            {
                var mid = (lo + hi) * 0.5f;
                if (TouchedWithin(mover, sweep, mid, other)) hi = mid;
                else lo = mid;
            }
        return -(1f - hi) * sweep;
    }

    private static bool TouchedWithin(Collider mover, Vector3 sweep, float share, Collider other)
    {
        var origin = mover.WorldCenter;
        var from = origin + sweep;
        for (var ib = 0; ib < other.ShapeCount; ib++)
        {
            var sb = other.GetShape(ib, origin);
            for (var ia = 0; ia < mover.ShapeCount; ia++)
            {
                var sa = mover.GetShape(ia, from);
                sa.Sweep = sweep * share;
                if (Gjk.Intersects(sa, sb)) return true;
            }
        }
        return false;
    }

    private static bool Touch(Collider mover, Vector3 sweep, in Aabb swept, Collider other)
    {
        var origin = mover.WorldCenter;
        // Cores at the previous pose, swept forward to the current one.
        var from = origin + sweep;
        for (var ib = 0; ib < other.ShapeCount; ib++)
        {
            if (other.ShapeCount > 1 && !other.PartBounds(ib).Overlaps(swept)) continue;
            var sb = other.GetShape(ib, origin);
            for (var ia = 0; ia < mover.ShapeCount; ia++)
            {
                var sa = mover.GetShape(ia, from);
                sa.Sweep = sweep;
                if (Gjk.Intersects(sa, sb)) return true;
            }
        }
        return false;
    }

    private void DiffContacts()
    {
        _events.Clear();
        foreach (var (a, b) in _touching)
        {
            var key = (a.ContactSequence, b.ContactSequence);
            if (_contacts.TryGetValue(key, out var contact))
            {
                if (contact.Pass == _pass) continue; // two parts of one pair
                contact.Pass = _pass;
                _contacts[key] = contact;
                _events.Add(new Event(ContactKind.Stay, a, b));
            }
            else
            {
                _contacts[key] = new Contact(a, b, _pass);
                _events.Add(new Event(ContactKind.Enter, a, b));
            }
        }
        _ended.Clear();
        foreach (var (key, contact) in _contacts)
        {
            if (contact.Pass == _pass) continue;
            _ended.Add(key);
            _events.Add(new Event(ContactKind.Exit, contact.A, contact.B));
        }
        foreach (var key in _ended) _contacts.Remove(key);
        _events.Sort(static (x, y) =>
        {
            var c = x.A.ContactSequence.CompareTo(y.A.ContactSequence);
            return c != 0 ? c : x.B.ContactSequence.CompareTo(y.B.ContactSequence);
        });
    }

    private void RememberPoses()
    {
        foreach (var c in _dynamic)
        {
            c.PreviousCenter = c.WorldCenter;
            c.HasPreviousPose = true;
            c.PreviousResetVersion = BodyOf(c)?.SweepResetVersion ?? 0;
        }
    }

    private void Deliver()
    {
        // Callbacks may create, move or destroy colliders; the events were fixed before the first one runs.
        foreach (var e in _events)
        {
            Notify(e.Kind, e.A, e.B);
            Notify(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private void Notify(ContactKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed || !self.IsAttached) return;
        var owner = self.SceneObject;
        if (owner.IsDestroyed) return;
        _receivers.Clear();
        Collect(owner);
        var body = self.CachedBody;
        if (body is not null && !body.IsDestroyed && body.IsAttached && body.SceneObject != owner) Collect(body.SceneObject);
        foreach (var b in _receivers)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.Enter:
                        b.OnTriggerEnter(other);
                        break;
                    case ContactKind.Stay:
                        b.OnTriggerStay(other);
                        break;
                    default:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{b}: {ex.Message}", ex);
            }
        }
    }

    private void Collect(SceneObject owner)
    {
        // By index: a foreach over the read-only view would box its enumerator on every contact.
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b)
                _receivers.Add(b);
    }

    private record struct Contact(Collider A, Collider B, int Pass);

    private readonly record struct Event(ContactKind Kind, Collider A, Collider B);
}
