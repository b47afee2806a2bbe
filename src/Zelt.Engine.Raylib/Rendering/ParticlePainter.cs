/*
 * Draws particles as textured quads through rlgl's vertex batch. The constructor builds one
 * radial-gradient texture that all quads sample, so the window and its GL context must exist by
 * then. DrawTransparent gathers the emitters into a reused list and walks it twice, first for
 * alpha blending and then for additive, passing each matching emitter to Draw. Draw turns every
 * particle into four corners along the camera's axes. Depth writes and culling are off while this
 * runs and on again afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Zelt.Engine.Core;
using Zelt.Engine.Particles;
using RenderWorld = Zelt.Engine.Rendering.RenderWorld;
using RL = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// Draws live particles as camera-facing billboards with a soft round sprite, after the blended meshes, additive or
/// alpha-blended as the emitter asks, depth-tested without writing depth, faded by fog. Emitters come from the
/// render world's sources (those with live particles on the camera's layers), placed at their interpolated pose.
/// </summary>
public sealed class ParticlePainter : IScenePass, IDisposable
{
    private readonly GameEngine _engine;
    private readonly Texture2D _dot;
    private readonly List<ParticleEmitter> _emitters = [];

    public ParticlePainter(GameEngine engine)
    {
        _engine = engine;
        var image = RL.GenImageGradientRadial(64, 64, 0.0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref _dot);
        RL.SetTextureFilter(_dot, TextureFilter.Trilinear);
    }

    /// <summary>
    /// Reset on each DrawTransparent call, so with several cameras it holds the count of the last
    /// one only.
    /// </summary>
    public int ParticlesDrawn { get; private set; }

    public void DrawTransparent(SceneRenderer renderer, in CameraContext camera)
    {
        ParticlesDrawn = 0;
        var emitters = _emitters;
        RenderWorld.For(_engine).CollectSources(emitters, camera.Camera);
        if (emitters.Count == 0) return;
        var alpha = _engine.InterpolationAlpha;
        // The batch is drawn with the GL state in force when it is flushed, so earlier geometry
        // goes out before depth writes stop.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var e in emitters)
                if (e.Additive == additive) Draw(e, camera, alpha);
            // Flushes while this pass's blend mode and the disabled depth mask still apply to the
            // queued quads.
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        emitters.Clear();
    }

    private void Draw(ParticleEmitter emitter, in CameraContext camera, float alpha)
    {
        var matrix = emitter.GetRenderMatrix(alpha);
        var local = emitter.SimulationSpace == SimulationSpace.Local;
        var fog = camera.Settings;
        foreach (ref readonly var p in emitter.Particles)
        {
            // Only the position goes through the emitter's matrix; the size is used unscaled in
            // both cases.
            var at = local ? Vector3.Transform(p.Position, matrix) : p.Position;
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
            // Turns the quad in the camera plane. At 90 degrees sin is 1 and cos 0, so right
            // becomes camera up and up becomes camera left.
            var right = (camera.Right * cos + camera.Up * sin) * half;
            var up = (camera.Up * cos - camera.Right * sin) * half;
            var color = p.Color;
            var f = fog.FogFactor(Vector3.Distance(at, camera.Position));
            // Additive light fades towards black, which adds nothing: f = 0.25 keeps 75 percent.
            // Blended particles move to the fog colour but keep their own alpha, so fog does not
            // make faint ones solid.
            if (f > 0) color = emitter.Additive ? color * (1 - f) : Mathematics.Color.LerpUnclamped(color, fog.FogColor with { A = color.A }, f);
            var c = SceneRenderer.ToRaylib(color);
            // Checked before Begin, so that a full batch is not flushed in the middle of a quad.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var a = at - right + up;
            var b = at - right - up;
            var d = at + right - up;
            var g = at + right + up;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(g.X, g.Y, g.Z);
            Rlgl.End();
            ParticlesDrawn++;
        }
    }

    public void Dispose() => RL.UnloadTexture(_dot);
}
