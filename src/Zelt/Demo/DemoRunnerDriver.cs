using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Game.assets.Effects;

namespace Zelt.Demo;

/// <summary>Moves the runner demo's rig down the road and fires its clip and effects once the delay has passed.</summary>
public sealed class DemoRunnerDriver : Behaviour
{
    private RunnerDemo.Options? _options;
    private Animator? _animator;
    private List<ParticleEffect> _effects = [];
    private bool _fired;
    private bool _started;
    private int _frames;

    public void Configure(RunnerDemo.Options options, Animator animator, List<ParticleEffect> effects)
    {
        _options = options;
        _animator = animator;
        _effects = effects;
    }

    protected override void FixedUpdate()
    {
        if (_options is null) return;
        Transform.Position += new Vector3(0, 0, _options.Speed * Time.FixedDeltaTime);
    }

    protected override void Update()
    {
        if (_options is null || _animator is null) return;
        if (!_started)
        {
            _started = true;
            _animator.SetTrigger(_options.Speed > 0 ? "Run" : "Idle");
        }
        // The delay counts frames at 60 per second, so a screenshot at a given frame sees the same moment on any machine.
        if (_fired || ++_frames < _options.ClipDelay * 60) return;
        _fired = true;
        if (_options.Clip.Length > 0) _animator.SetTrigger(_options.Clip);
        foreach (var fx in _effects) fx.Play();
    }
}
