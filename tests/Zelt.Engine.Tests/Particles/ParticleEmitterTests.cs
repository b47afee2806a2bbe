/*
 * Checks when ParticleEmitter creates, moves and removes particles, by setting up an emitter,
 * running frames of known length on a HeadlessHost and reading its counts and particles. An
 * emitter plays as soon as its component is added, so settings made before the first frame still
 * shape its first cycle. New particles appear at the end of a frame and age from the next one on,
 * which the time sums in the tests rely on. Burst gives the common set-up: one burst at time zero
 * and no continuous emission.
 */
using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Particles;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A one-shot burst like the "perfect" sparkle: 30 particles at once, half a second of life.</summary>
    private static ParticleEmitter Burst(SceneObject obj, int count = 30, float lifetime = 0.5f)
    {
        var e = obj.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.Duration = 1f;
        e.RateOverTime = 0;
        e.StartLifetime = lifetime;
        e.Bursts.Add(new ParticleBurst(0f, count));
        return e;
    }

    [Fact]
    public void A_burst_emits_its_count_and_the_particles_die_after_their_lifetime()
    {
        var e = Burst(new SceneObject("perfectParticle"));
        Assert.True(e.IsPlaying);
        _host.Frame(0.1);
        Assert.Equal(30, e.ParticleCount);
        Assert.Equal(30, e.Particles.Length);
        _host.Seconds(0.45, 0.05); // emitted at the end of the first frame: 0.45 s old
        Assert.Equal(30, e.ParticleCount);
        // Nine frames of 0.05 s have passed since the emission. This tenth brings the age to the
        // 0.5 s lifetime, and a particle is removed on reaching it.
        _host.Frame(0.05);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsPlaying); // still within its one-second cycle
        // Brings the emitter's clock to 0.1 + 0.45 + 0.05 + 0.6 = 1.2 s, past its one-second
        // duration. With no particle left either, it is neither playing nor alive.
        _host.Seconds(0.6, 0.05);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Rate_over_time_emits_evenly_and_respects_the_cap()
    {
        var e = new SceneObject("trail").AddComponent<ParticleEmitter>();
        e.RateOverTime = 10;
        // This life outlasts the test, so the count equals the number emitted: 10 after one
        // second. The next second would bring it to 20 if the cap of 12 did not hold it.
        e.StartLifetime = 100;
        _host.Seconds(1.0, 1 / 60.0);
        Assert.Equal(10, e.ParticleCount);
        e.MaxParticles = 12;
        _host.Seconds(1.0, 1 / 60.0);
        Assert.Equal(12, e.ParticleCount);
    }

    [Fact]
    public void A_looping_emitter_bursts_again_every_cycle()
    {
        var e = Burst(new SceneObject("sparks"), count: 5, lifetime: 10);
        e.Looping = true;
        e.Duration = 0.5f;
        _host.Seconds(1.2, 0.05); // cycles start at 0, 0.5, 1.0
        // Three cycle starts with 5 particles each make 15, as none reaches its life of 10 s.
        Assert.Equal(15, e.ParticleCount);
    }

    [Fact]
    public void Stop_keeps_live_particles_unless_asked_to_clear()
    {
        var e = Burst(new SceneObject("fx"), lifetime: 10);
        _host.Frame(0.05);
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        _host.Frame(0.05);
        Assert.Equal(30, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        // Play after Stop begins a new cycle, so the burst at time zero fires again.
        _host.Frame(0.05);
        Assert.Equal(30, e.ParticleCount);
        e.Play(); // already playing: no second burst
        _host.Frame(0.05);
        Assert.Equal(30, e.ParticleCount);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void An_inactive_object_clears_and_pauses_its_emitter_and_replays_when_activated()
    {
        var obj = new SceneObject("Vfx_Ref");
        var e = Burst(obj, lifetime: 10);
        _host.Frame(0.05);
        obj.SetActive(false);
        // Read without a frame in between: SetActive itself clears the particles.
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        _host.Seconds(1, 0.05);
        Assert.Equal(0, e.ParticleCount);
        obj.SetActive(true);
        _host.Frame(0.05);
        Assert.Equal(30, e.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            // Each run gets its own host with the same seed, so both draw the same random numbers.
            // The positions are copied to an array before the host is disposed.
            using var host = new HeadlessHost(seed: 99);
            var e = Burst(new SceneObject("fx"), count: 8);
            e.Shape.Type = ParticleShapeType.Sphere;
            e.StartSpeed = new MinMaxFloat(1, 4);
            host.Frames(3, 0.05);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run();
        Assert.Equal(a, Run());
        // Guards the comparison above, which would also pass if the particles all sat at one
        // point.
        Assert.Equal(8, a.Distinct().Count());
    }

    [Fact]
    public void Gravity_pulls_and_world_space_particles_stay_behind_a_moving_emitter()
    {
        var obj = new SceneObject("fx");
        var e = Burst(obj, count: 1, lifetime: 10);
        e.Shape.Type = ParticleShapeType.Box;
        // A box without size and a start speed of zero put the particle exactly at the emitter, so
        // any later movement comes from gravity alone.
        e.Shape.BoxSize = Vector3.Zero;
        e.StartSpeed = 0;
        e.GravityModifier = 1;
        e.SimulationSpace = SimulationSpace.World;
        obj.Transform.Position = new Vector3(5, 0, 0);
        _host.Frame(0.05);
        Assert.Equal(new Vector3(5, 0, 0), e.Particles[0].Position);
        obj.Transform.Position = new Vector3(50, 0, 0);
        _host.Frames(2, 0.05);
        var p = e.Particles[0];
        Assert.Equal(5f, p.Position.X, 4);
        // Two steps of semi-implicit Euler: v = −g·dt then −2g·dt; y = −(1 + 2)·g·dt².
        Assert.Equal(-3 * 9.81f * 0.05f * 0.05f, p.Position.Y, 4);
        // World-space particles hold world positions and need no transform to be drawn, while
        // local ones need the matrix of their object.
        Assert.Equal(Matrix4x4.Identity, e.RenderMatrix);

        e.SimulationSpace = SimulationSpace.Local;
        Assert.Equal(obj.Transform.LocalToWorldMatrix, e.RenderMatrix);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_the_life()
    {
        var e = Burst(new SceneObject("fx"), count: 1, lifetime: 1);
        e.StartSize = 2;
        e.StartColor = new Color(1, 0.5f, 0, 1);
        e.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        e.ColorOverLifetime = new Gradient([new(Color.White, 0)], [new(1, 0), new(0, 1)]);
        _host.Frame(0.05);
        // Ten frames after the emission the particle is at half of its one-second life. Size is 2
        // × 0.5 = 1 and alpha 1 × 0.5 = 0.5, while the white gradient leaves red, green and blue
        // alone.
        _host.Seconds(0.5, 0.05);
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), p.Color with { A = MathF.Round(p.Color.A, 3) });
    }

    [Fact]
    public void A_frozen_time_scale_freezes_particles()
    {
        var e = Burst(new SceneObject("fx"), lifetime: 0.2f);
        _host.Frame(0.05);
        Time.TimeScale = 0;
        // Five times the 0.2 s lifetime passes in unscaled time, so particles that aged by it
        // would be gone.
        _host.Seconds(1, 0.05);
        Assert.Equal(30, e.ParticleCount);
        Time.TimeScale = 1;
        _host.Seconds(0.3, 0.05);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Cone_particles_fly_forward_within_the_angle()
    {
        var e = Burst(new SceneObject("fx"), count: 200, lifetime: 10);
        e.Shape.Type = ParticleShapeType.Cone;
        e.Shape.Angle = 30;
        e.Shape.Radius = 0.5f;
        _host.Frame(0.05);
        foreach (var p in e.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            // The cone opens along +Z, so the Z of a unit direction is the cosine of its angle to
            // the axis: 30 degrees needs at least 0.866.
            Assert.True(dir.Z >= MathF.Cos(30 * MathX.Deg2Rad) - 1e-4f, $"{dir}");
            Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 0.5f + 5 * 0.05f);
        }
    }

    public static TheoryData<string, float, float, float, bool, int, int, int> PeakCases() => new()
    {
        // name, rate, shortest and longest life, looping, burst count (at 0), burst cycles, cap
        { "skating sparks", 110f, 0.18f, 0.4f, true, 0, 1, 1000 },
        { "tile burst", 0f, 0.35f, 0.8f, false, 14, 1, 28 },
        { "looping bursts", 5f, 1.5f, 2.5f, true, 12, 3, 1000 },
        { "capped", 200f, 1f, 1f, true, 0, 1, 30 },
    };

    [Theory]
    [MemberData(nameof(PeakCases))]
    public void The_estimated_peak_is_never_exceeded_by_what_lives_at_once_nor_far_above_it(
        string name, float rate, float minLife, float maxLife, bool looping, int burst, int cycles, int cap)
    {
        var e = new SceneObject(name).AddComponent<ParticleEmitter>();
        // The new component is already playing. It is stopped and emptied so that emission begins
        // at Play, once the settings and Prewarm are done.
        e.Stop(clear: true);
        e.RateOverTime = rate;
        e.StartLifetime = new MinMaxFloat(minLife, maxLife);
        e.Looping = looping;
        e.Duration = 1f;
        e.MaxParticles = cap;
        if (burst > 0) e.Bursts.Add(new ParticleBurst(0f, burst, cycles, 0.1f));
        e.Prewarm();
        e.Play();
        var most = 0;
        // 300 frames are 5 s: five cycles, and twice the longest life of 2.5 s, so the number
        // alive has time to reach its peak.
        for (var i = 0; i < 300; i++)
        {
            _host.Frame(1 / 60.0);
            most = Math.Max(most, e.ParticleCount);
        }
        Assert.InRange(most, 1, e.EstimatedPeak);
        // Bounds the estimate from both sides. If the 14 particles of the tile burst are all seen
        // at once, it may lie from 14 to min(28, 2 × 14 + 2) = 28.
        Assert.InRange(e.EstimatedPeak, most, Math.Min(cap, 2 * most + 2));
    }
}
