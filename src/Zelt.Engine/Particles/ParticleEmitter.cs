using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Particles;

/// <summary>
/// A simple particle system, simulated every frame in AfterLateUpdate by scaled time. It emits for
/// <see cref="Duration"/> seconds (over and over when <see cref="Looping"/>) at <see cref="RateOverTime"/> plus its
/// <see cref="Bursts"/>, from its <see cref="Shape"/>; particles fly at their start speed under gravity, change size and
/// colour over their life and die after their lifetime. Random values come from <see cref="GameRandom"/>, so a seeded
/// test sees the same particles every run.
/// <para>
/// While enabled on an active object the emitter is a render source of its engine's <see cref="RenderWorld"/>
/// (<see cref="RenderWorld.GetSources{T}"/>). Renderers read <see cref="Particles"/> (live particles only) with
/// <see cref="GetRenderMatrix"/>, and the look from <see cref="TextureName"/>, <see cref="MaterialName"/> and
/// <see cref="Additive"/>. Deactivating the object stops and clears the emitter; with <see cref="PlayOnAwake"/> it
/// starts again from the beginning when reactivated.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Behaviour, IRenderSource
{
    /// <summary>Gravity at a <see cref="GravityModifier"/> of 1, world units per second².</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private const double Epsilon = 1e-6;

    private readonly List<ParticleBurst> _bursts = [];
    private Particle[] _particles = [];
    private int _count;
    private double _cycleTime;    // time into the current emission cycle
    private double _delayLeft;
    private double _rateCarry;    // fraction of a particle owed by the rate
    private bool _cycleFresh;     // bursts at the cycle's start time are due
    private int _maxParticles = 1000;

    // ---------------------------------------------------------------- settings

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    public MinMaxFloat StartLifetime { get; set; } = 5f;
    public MinMaxFloat StartSpeed { get; set; } = 5f;
    public MinMaxFloat StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public MinMaxFloat StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Gravity"/>; 0 (the default) floats.</summary>
    public float GravityModifier { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The particle cap is 0 or more.");
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool UnscaledTime { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public IList<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape { get; } = new();

    /// <summary>Multiplies the start size over the particle's life (0..1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the particle's life (0..1).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    public string? TextureName { get; set; }
    public string? MaterialName { get; set; }

    /// <summary>Drawn with additive blending (glows) rather than alpha blending.</summary>
    public bool Additive { get; set; }

    // ---------------------------------------------------------------- state

    /// <summary>Playing: emitting, or done emitting with particles still alive. False after Stop.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Something to draw: enabled on an active object with live particles.</summary>
    public bool IsVisible => IsActiveAndEnabled && _count > 0;

    /// <summary>
    /// Maps particle positions to the world for drawing: in local space the emitter's transform, blended between
    /// physics steps by <paramref name="alpha"/> when it is interpolated (as mesh renderers are); identity in world space.
    /// </summary>
    public Matrix4x4 GetRenderMatrix(float alpha) =>
        SimulationSpace == SimulationSpace.Local ? Transform.GetRenderMatrix(alpha) : Matrix4x4.Identity;

    /// <summary><see cref="GetRenderMatrix"/> at the engine's current interpolation alpha.</summary>
    public Matrix4x4 RenderMatrix => GetRenderMatrix(SceneObject.Engine.InterpolationAlpha);

    // ---------------------------------------------------------------- control

    /// <summary>
    /// The most particles the settings let live at once: the rate over the longest life (and a step more), every
    /// burst that can still be alive, at most <see cref="MaxParticles"/>. Direct <see cref="Emit"/> calls come on top.
    /// </summary>
    public int EstimatedPeak
    {
        get
        {
            var life = Math.Max(Math.Max(StartLifetime.Min, StartLifetime.Max), 1e-3f);
            var n = Math.Max(0f, RateOverTime) * (life + 0.1) + 1;
            // A looping emitter's bursts come back every cycle; those of the last few cycles may all still be alive.
            var cycles = Looping ? Math.Ceiling(life / Math.Max(Duration, 1e-3)) + 1 : 1;
            foreach (var b in _bursts) n += Math.Max(0, b.Count) * (double)Math.Max(1, b.Cycles) * cycles;
            return (int)Math.Min(_maxParticles, Math.Ceiling(n));
        }
    }

    /// <summary>
    /// Sizes the particle store for <see cref="EstimatedPeak"/> now, so that playing later makes no garbage (the game
    /// calls it while setting a run up). Without it the store grows to that size at the first particle.
    /// </summary>
    public void Prewarm()
    {
        var size = EstimatedPeak;
        if (size > _particles.Length) Array.Resize(ref _particles, size);
    }

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0;
        _rateCarry = 0;
        _delayLeft = StartDelay;
        _cycleFresh = true;
    }

    /// <summary>Stops emitting; live particles fade out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    public void Restart()
    {
        Stop(clear: true);
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles now (up to the cap), playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _maxParticles; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        ParticleRunner.Of(SceneObject.Engine).Add(this);
        RenderWorld.For(SceneObject.Engine).AddSource(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
        ParticleRunner.Of(SceneObject.Engine).Remove(this);
        RenderWorld.For(SceneObject.Engine).RemoveSource(this);
    }

    // ---------------------------------------------------------------- simulation

    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0) return;
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime - Epsilon)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += AngularVelocity * deltaTime;
            UpdateLook(ref p);
        }
        if (IsEmitting) EmitFor(deltaTime);
        if (IsPlaying && !IsEmitting && _count == 0) IsPlaying = false;
    }

    private void EmitFor(double dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon) return;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        var duration = Math.Max(Duration, 1e-3);
        for (var guard = 0; guard < 100; guard++)
        {
            var t0 = _cycleTime;
            var end = t0 + dt;
            var t1 = Math.Min(end, duration);
            EmitBetween(t0, t1, _cycleFresh);
            _cycleFresh = false;
            _cycleTime = t1;
            if (end < duration - Epsilon) return;
            if (!Looping)
            {
                IsEmitting = false;
                return;
            }
            dt = end - duration;
            _cycleTime = 0;
            _cycleFresh = true;
            if (dt <= Epsilon) return;
        }
    }

    private void EmitBetween(double t0, double t1, bool fresh)
    {
        _rateCarry += RateOverTime * (t1 - t0);
        var n = (int)Math.Floor(_rateCarry + Epsilon);
        _rateCarry = Math.Max(0, _rateCarry - n);
        Emit(n);
        foreach (var b in _bursts)
        {
            for (var c = 0; c < Math.Max(1, b.Cycles); c++)
            {
                var at = b.Time + c * (double)b.Interval;
                var due = (fresh ? at >= t0 - Epsilon : at > t0 + Epsilon) && at <= t1 + Epsilon;
                if (due) Emit(b.Count);
            }
        }
    }

    private void Spawn()
    {
        if (_count == _particles.Length)
        {
            // Straight to the settings' peak: growing by doubling would make garbage at each step on the way.
            var size = Math.Min(_maxParticles, Math.Max(EstimatedPeak, Math.Max(16, _particles.Length * 2)));
            Array.Resize(ref _particles, size);
        }
        var (position, direction) = Shape.Sample();
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        var size0 = StartSize.Draw();
        var p = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed.Draw(),
            Lifetime = Math.Max(StartLifetime.Draw(), 1e-3f),
            StartSize = size0,
            StartColor = StartColor,
            Rotation = StartRotation.Draw(),
        };
        UpdateLook(ref p);
        _particles[_count++] = p;
    }

    private void UpdateLook(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        p.Color = ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(t) : p.StartColor;
    }
}
