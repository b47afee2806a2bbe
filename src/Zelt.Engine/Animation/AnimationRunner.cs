using Zelt.Engine.Core;

namespace Zelt.Engine.Animation;

/// <summary>
/// Advances the enabled animators and legacy animations of one engine in <see cref="EnginePhase.AfterUpdate"/>, after
/// the tweens, by scaled frame time (or unscaled time where asked). Animations enabled during the pass start next frame.
/// </summary>
internal sealed class AnimationRunner
{
    /// <summary>Runs after the tween runner in the same phase.</summary>
    public const int PhaseOrder = 100;

    private readonly TimeState _time;
    private readonly List<IAnimationTickable> _items = [];
    // Refilled (not reallocated) when the set changes: pooled objects with animators come and go every few steps.
    private readonly List<IAnimationTickable> _snapshot = [];
    private bool _dirty;

    private AnimationRunner(GameEngine engine)
    {
        _time = engine.Time;
        engine.Subscribe(EnginePhase.AfterUpdate, Update, PhaseOrder);
    }

    public static AnimationRunner Of(GameEngine engine) => engine.GetOrCreateService(static e => new AnimationRunner(e));

    public void Add(IAnimationTickable item)
    {
        if (_items.Contains(item)) return;
        _items.Add(item);
        _dirty = true;
    }

    public void Remove(IAnimationTickable item)
    {
        if (_items.Remove(item)) _dirty = true;
    }

    private void Update()
    {
        if (_dirty)
        {
            _snapshot.Clear();
            _snapshot.AddRange(_items);
            _dirty = false;
        }
        for (var i = 0; i < _snapshot.Count; i++)
        {
            var item = _snapshot[i];
            if (_dirty && !_items.Contains(item)) continue;
            try
            {
                item.Tick(item.UsesUnscaledTime ? _time.UnscaledDeltaTime : _time.FrameDeltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"{item}: {e.Message}", e);
            }
        }
    }
}
