/*
 * Checks which emitters the render world offers for drawing and which matrix their particles are
 * drawn with. The world is obtained from the host's engine; emitters made by Sparks then show up
 * in GetSources without the tests registering them. A source counts only while it has live
 * particles, so a frame is run before a test expects to find one. The interpolation test uses
 * physics steps instead, because it needs two successive poses to blend.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Particles;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Tests.Particles;

/// <summary>How the backend finds emitters to draw (the render world) and where it draws their particles.</summary>
public sealed class ParticleRenderSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RenderWorld _world;

    /// <summary>
    /// The field initializer has already created the host when this constructor body runs, so its
    /// engine is available here.
    /// </summary>
    public ParticleRenderSourceTests() => _world = RenderWorld.For(_host.Engine);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Moves its object exactly one unit along X per physics step, so that an interpolation
    /// fraction can be read straight from the X coordinate.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        protected internal override void FixedUpdate() => Transform.Position += new Vector3(1, 0, 0);
    }

    private static ParticleEmitter Sparks(SceneObject obj)
    {
        var e = obj.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.RateOverTime = 0;
        // Far longer than any test here runs, so an emitter does not leave the sources because its
        // particles died.
        e.StartLifetime = 10;
        e.Bursts.Add(new ParticleBurst(0f, 5));
        return e;
    }

    [Fact]
    public void An_emitter_is_a_render_source_while_enabled_on_an_active_object_with_live_particles()
    {
        var obj = new SceneObject("burst");
        var e = Sparks(obj);
        Assert.Empty(_world.GetSources<ParticleEmitter>()); // registered, but nothing emitted yet
        _host.Frame(0.05);
        Assert.Equal([e], _world.GetSources<ParticleEmitter>());

        e.Enabled = false;
        Assert.Empty(_world.GetSources<ParticleEmitter>());
        e.Enabled = true;
        _host.Frame(0.05);
        Assert.Equal([e], _world.GetSources<ParticleEmitter>());

        obj.SetActive(false);
        Assert.Empty(_world.GetSources<ParticleEmitter>());
        obj.SetActive(true);
        // Deactivating the object cleared its particles, so the emitter needs a frame to burst
        // again before it counts as a source.
        _host.Frame(0.05);
        Assert.Equal([e], _world.GetSources<ParticleEmitter>());

        // Takes effect at once: the source is gone without a frame in between.
        EngineObject.DestroyImmediate(obj);
        Assert.Empty(_world.GetSources<ParticleEmitter>());
    }

    [Fact]
    public void Cameras_see_only_emitters_on_their_layers()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        // The mask holds one bit per layer. Only bit 4 is set, so layer 4 passes and layer 5 is
        // filtered out; the query without a camera returns both.
        camera.CullingMask = 1 << 4;
        var road = Sparks(new SceneObject("road fx") { Layer = 4 });
        var ui = Sparks(new SceneObject("ui fx") { Layer = 5 });
        _host.Frame(0.05);
        Assert.Equal([road, ui], _world.GetSources<ParticleEmitter>());
        Assert.Equal([road], _world.GetSources<ParticleEmitter>(camera));
    }

    [Fact]
    public void A_local_space_emitter_on_an_interpolated_transform_draws_between_physics_steps()
    {
        var obj = new SceneObject("runner");
        obj.Transform.Interpolate = true;
        obj.AddComponent<Runner>();
        var e = Sparks(obj);
        _host.Steps(3); // at x = 3, previous step pose x = 2
        var x = obj.Transform.Position.X;
        // At a fraction of 0.25 the pose is 2 + 0.25 × (3 − 2) = 2.25, which is 0.75 behind the
        // current position. M41 holds the X translation in a System.Numerics matrix.
        Assert.Equal(x - 0.75f, e.GetRenderMatrix(0.25f).M41, 4);
        Assert.Equal(obj.Transform.GetRenderMatrix(0.25f), e.GetRenderMatrix(0.25f));

        // RenderMatrix uses the engine's own alpha: a 0.01 s frame is half a step.
        _host.Frame(0.01);
        Assert.Equal(obj.Transform.Position.X - 0.5f, e.RenderMatrix.M41, 3);

        // World-space particles already hold world positions.
        e.SimulationSpace = SimulationSpace.World;
        Assert.Equal(Matrix4x4.Identity, e.GetRenderMatrix(0.25f));
    }
}
