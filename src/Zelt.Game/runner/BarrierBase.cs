using System.Numerics;
using Corvane;
using Corvane.Event;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Tweening;
using Zelt.Game.game;

namespace Zelt.Game.runner;

/// <summary>
/// One obstacle beside a tile. The object itself is the pass zone (tag "Barrier"); its solid model children carry
/// "BarrierModel". Crashing into a model stops the run; leaving the zone uncrashed recycles the barrier 0.2 s later.
/// Kinds differ only in where <see cref="Init"/> puts their model(s).
/// </summary>
public abstract class BarrierBase : ExpandBehaviour, IHandleEvent
{
    /// <summary>The lanes when no session is at hand (the session's <c>RoadOffsetXArr</c>).</summary>
    public static readonly float[] DefaultLanes = [-6f, -2f, 2f, 6f];

    /// <summary>Upper bound on redraws of a placement before the first admissible lane is taken in order.</summary>
    internal const int MaxDraws = 64;

    /// <summary>Physics-step seconds from leaving the zone to recycling.</summary>
    public const float PassRecycleDelay = 0.2f;

    public GameController? GameController;
    public BarrierCtr? BarrierCtr;

    /// <summary>Index in its set's list of spawned barriers.</summary>
    public int Number;

    /// <summary>Number of the tile it was created for.</summary>
    public int TempoNumber;

    public EventListener? Listener;
    public bool IsCrash;

    // The pass recycle, timed like a step-time wait that starts counting at the next step, in fields: a run passes a
    // barrier every few seconds, and a wait would make a closure and an entry each time.
    private bool _passArmed;
    private float _passWaited;
    private int _passNumber;
    private Tween? _crashTween;

    public virtual EventID[] EventList() => [];

    public virtual void HandleEvent(EventID eventId, object? data) { }

    protected override void Awake() => Listener = new EventListener(this, true);

    protected override void OnDestroy()
    {
        _crashTween?.Kill();
        Listener?.Dispose();
        Listener = null;
    }

    /// <summary>Renames the object and places the model(s) away from the tile at lateral <paramref name="tempoX"/>.</summary>
    public virtual void Init(float tempoX)
    {
        if (GameController is null && GameController.HasInstance) GameController = GameController.Instance;
        IsCrash = false;
        OnRecycle();
    }

    /// <summary>The runner left the pass zone: recycle 0.2 s later unless it crashed here.</summary>
    public virtual void PassBarrier()
    {
        if (IsCrash) return;
        _passNumber = Number;
        _passWaited = 0f;
        _passArmed = true;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!_passArmed) return;
        _passWaited += GameEngine.FixedDeltaTime;
        if (_passWaited < PassRecycleDelay) return;
        _passArmed = false;
        if (!IsCrash && Number == _passNumber) BarrierCtr?.RecycleBarrier(_passNumber);
    }

    /// <summary>The runner touched a solid model: the run stops here.</summary>
    public virtual void CrashBarrier()
    {
        if (IsCrash) return;
        IsCrash = true;
        _passArmed = false;
        if (GameController is { } game) game.CrashTempoNum = TempoNumber;
        BarrierCtr?.CrashBarrier(Number);
        ShowCrash();
    }

    /// <summary>Drops pending work and the crash look before the barrier goes back to its pool or is reused.</summary>
    internal void OnRecycle()
    {
        _passArmed = false;
        _crashTween?.Kill();
        _crashTween = null;
        // By index rather than through Models(): a barrier is recycled every few seconds, and the iterator is garbage.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.SceneObject.CompareTag(game.Tag.BarrierModel)) child.LocalScale = Vector3.One;
        }
    }

    /// <summary>The model children, shown or not.</summary>
    protected virtual IEnumerable<Transform> Models()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.SceneObject.CompareTag(game.Tag.BarrierModel)) yield return child;
        }
    }

    /// <summary>The session's lanes, L0 … L3.</summary>
    protected float[] Lanes => GameController?.RoadOffsetXArr ?? DefaultLanes;

    /// <summary>A lane drawn uniformly.</summary>
    protected float RandomLane() => Lanes[GameRandom.Range(0, Lanes.Length)];

    /// <summary>
    /// Draws <paramref name="draw"/> again while <paramref name="reject"/> holds. After <see cref="MaxDraws"/> draws the
    /// first admissible value among <paramref name="candidates"/> is taken, and when there is none the last draw stands
    /// (logged): a tile off the lanes must not hang the physics step.
    /// </summary>
    protected float DrawWhile(Func<float> draw, Func<float, bool> reject, IEnumerable<float> candidates)
    {
        var value = draw();
        for (var i = 1; i < MaxDraws && reject(value); i++) value = draw();
        if (!reject(value)) return value;
        foreach (var c in candidates)
            if (!reject(c)) return c;
        Log.Warning($"{SceneObject.Name}: no admissible place beside a tile; the barrier stands at {value}.");
        return value;
    }

    /// <summary>Puts a model on the road at local x.</summary>
    protected static void PlaceModel(Transform? model, float x)
    {
        if (model is null) return;
        var p = model.LocalPosition;
        model.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    // A short jolt of the hit model(s): the crash reads even before the runner's own reaction.
    private void ShowCrash()
    {
        _crashTween?.Kill();
        var models = Models().Where(m => m.SceneObject.ActiveSelf).ToArray();
        if (models.Length == 0) return;
        _crashTween = Tween.Float(0, 1, 0.35f, t =>
            {
                var punch = 1 + 0.25f * MathF.Sin(t * MathF.PI * 3) * (1 - t);
                foreach (var m in models) m.LocalScale = new Vector3(punch);
            })
            .SetEase(Ease.Linear)
            .SetLink(SceneObject);
    }
}
