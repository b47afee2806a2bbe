using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Particles;

namespace Zelt.Game.assets.Effects;

/// <summary>
/// The root of an effect template: plays and stops every particle emitter and legacy animation in its tree together,
/// as one effect. With <see cref="PlayOnEnable"/> the effect starts whenever its object is activated.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private ParticleEmitter[] _emitters = [];
    private LegacyAnimation[] _animations = [];
    private bool _playing;

    public bool PlayOnEnable { get; set; }

    /// <summary>Played and not stopped since (emitters of a one-shot effect may have run out).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Some emitter of the effect still has particles in the air or is emitting.</summary>
    public bool IsAlive
    {
        get
        {
            Collect();
            foreach (var e in _emitters)
                if (e.IsAlive) return true;
            return false;
        }
    }

    public IReadOnlyList<ParticleEmitter> Emitters
    {
        get
        {
            Collect();
            return _emitters;
        }
    }

    /// <summary>Starts every emitter from the beginning of its cycle and every animation from its start.</summary>
    public void Play()
    {
        Collect();
        _playing = true;
        foreach (var e in _emitters) e.Restart();
        foreach (var a in _animations) a.Play();
    }

    /// <summary>Stops emitting; particles already out live their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        Collect();
        _playing = false;
        foreach (var e in _emitters) e.Stop(clear);
        foreach (var a in _animations) a.Stop();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    private void Collect()
    {
        if (_emitters.Length > 0 || _animations.Length > 0) return;
        var emitters = new List<ParticleEmitter>();
        var animations = new List<LegacyAnimation>();
        Walk(Transform, emitters, animations);
        _emitters = emitters.ToArray();
        _animations = animations.ToArray();
    }

    private static void Walk(Transform t, List<ParticleEmitter> emitters, List<LegacyAnimation> animations)
    {
        emitters.AddRange(t.SceneObject.GetComponents<ParticleEmitter>());
        animations.AddRange(t.SceneObject.GetComponents<LegacyAnimation>());
        foreach (var child in t.Children) Walk(child, emitters, animations);
    }
}
