using Zelt.Engine.Core;

namespace Zelt.Engine.Particles;

/// <summary>Simulates the enabled emitters of one engine in <see cref="EnginePhase.AfterLateUpdate"/>, after the frame's movement.</summary>
internal sealed class ParticleRunner
{
    private readonly TimeState _time;
    private readonly List<ParticleEmitter> _emitters = [];
    private ParticleEmitter[] _snapshot = [];
    private bool _dirty;

    private ParticleRunner(GameEngine engine)
    {
        _time = engine.Time;
        engine.Subscribe(EnginePhase.AfterLateUpdate, Update);
    }

    public static ParticleRunner Of(GameEngine engine) => engine.GetOrCreateService(static e => new ParticleRunner(e));

    public void Add(ParticleEmitter emitter)
    {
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
            _snapshot = _emitters.ToArray();
            _dirty = false;
        }
        foreach (var e in _snapshot)
        {
            if (_dirty && !_emitters.Contains(e)) continue;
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
