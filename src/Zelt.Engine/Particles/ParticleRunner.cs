/*
 * Keeps the emitters of one engine and steps them from a phase callback that the constructor
 * subscribes. Add and Remove edit only the live list and mark it dirty; Update copies that list
 * into a snapshot and walks the copy, so the set may change while an emitter is simulating.
 */
using Zelt.Engine.Core;

namespace Zelt.Engine.Particles;

/// <summary>Simulates the enabled emitters of one engine in <see cref="EnginePhase.AfterLateUpdate"/>, after the frame's movement.</summary>
internal sealed class ParticleRunner
{
    private readonly TimeState _time;
    private readonly List<ParticleEmitter> _emitters = [];
    // Refilled (not reallocated) when the set changes: effects come and go every few frames.
    private readonly List<ParticleEmitter> _snapshot = [];
    private bool _dirty;

    private ParticleRunner(GameEngine engine)
    {
        _time = engine.Time;
        engine.Subscribe(EnginePhase.AfterLateUpdate, Update);
    }

    public static ParticleRunner Of(GameEngine engine) => engine.GetOrCreateService(static e => new ParticleRunner(e));

    public void Add(ParticleEmitter emitter)
    {
        // A second entry would simulate the emitter twice per frame.
        if (_emitters.Contains(emitter)) return;
        _emitters.Add(emitter);
        _dirty = true;
    }

    public void Remove(ParticleEmitter emitter)
    {
        if (_emitters.Remove(emitter)) _dirty = true;
    }

    private void Update()
    {
        if (_dirty)
        {
            _snapshot.Clear();
            _snapshot.AddRange(_emitters);
            _dirty = false;
        }
        for (var i = 0; i < _snapshot.Count; i++)
        {
            var e = _snapshot[i];
            // Dirty at this point means the set changed during this loop: removed emitters are
            // skipped, added ones wait for the next update.
            if (_dirty && !_emitters.Contains(e)) continue;
            // An emitter that throws is logged and the others still run.
            try
            {
                e.Simulate(e.UnscaledTime ? _time.UnscaledDeltaTime : _time.FrameDeltaTime);
            }
            catch (Exception ex)
            {
                Log.Error($"{e}: {ex.Message}", ex);
            }
        }
    }
}
