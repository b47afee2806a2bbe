using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Raylib.Platform;
using Zelt.Engine.Raylib.Rendering;
using Zelt.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Material = Zelt.Engine.Rendering.Material;
using Color = Zelt.Engine.Mathematics.Color;
using Mesh = Zelt.Engine.Rendering.Mesh;

namespace Zelt.Benchmarks;

/// <summary>
/// One drawn frame of N lit meshes in three colours: through the engine (scene objects, render world collection
/// and sorting, materials, the scene renderer) against raw raylib drawing the same uploaded meshes with the same
/// shader, matrices, colours and GL state (clockwise front faces, back faces culled, depth test and writes, no
/// blending) in a
/// bare loop. The ratio Engine / Raw is the renderer's overhead (goal: within 1.2×). Both sides swap the same
/// window, so both pay the same present. Setup draws a frame each way and refuses to run when the two images
/// differ, so a change on one side cannot silently make the comparison unfair. Needs a display (xvfb-run);
/// vsync is off, the bloom pass is off (raw raylib has none) and nothing else runs in the frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DrawBenchmarks
{
    private const uint GlClockwise = 0x0900;
    private const uint GlCounterClockwise = 0x0901;

    private DesktopHost _host = null!;
    private readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 world, Vector4 color)> _raw = [];
    private Raylib_cs.Material _rawMaterial;
    private MeshShader _rawShader = null!;
    private Matrix4x4 _view, _projection;
    private Raylib_cs.Color _clear;

    [Params(100, 500, 1000)]
    public int Meshes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new DesktopHost(new DesktopHostOptions { Title = "zelt bench", Width = 540, Height = 960, VSync = false, Audio = false });
        var settings = RenderSettings.For(_host.Engine);
        settings.Bloom = false;
        var cameraObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        cameraObj.Transform.Position = new Vector3(0, 8, -20);
        cameraObj.Transform.Rotation = MathX.Euler(20, 0, 0);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);
        var mesh = Primitives.RoundedBox(new Vector3(1.5f, 0.5f, 1f), 0.1f);
        var materials = new[] { new Color(0.1f, 0.9f, 1f), new Color(1f, 0.2f, 0.8f), new Color(1f, 0.8f, 0.2f) }
            .Select(c => new Material(ShaderKind.Lit) { Color = c }).ToArray();
        for (var i = 0; i < Meshes; i++)
        {
            var obj = new SceneObject($"Tile {i}");
            obj.Transform.Position = new Vector3(i % 20 * 2f - 19f, 0, i / 20 * 2f);
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            obj.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }
        _host.Step();

        // The raw side draws the very same GPU mesh at the same matrices with the same shader, light and colours.
        var gpu = _host.Renderer.Meshes.Get(mesh).Parts[0];
        foreach (var item in RenderWorld.For(_host.Engine).GetRenderItems())
            _raw.Add((gpu, ViewMath.ToRaylib(item.World), item.Material.Color.ToVector4()));
        _rawShader = new MeshShader("#define LIT\n#define EMISSIVE\n");
        var ambient = new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B) * settings.AmbientIntensity;
        var light = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        _rawShader.SetFrame(sun.Direction, light, ambient, cameraObj.Transform.Position, Vector4.Zero, Vector3.Zero);
        _rawMaterial = RL.LoadMaterialDefault();
        _rawMaterial.Shader = _rawShader.Shader;
        _view = ViewMath.View(cameraObj.Transform.Position, cameraObj.Transform.Rotation);
        _projection = ViewMath.Perspective(camera.FieldOfView, 540f / 960f, camera.NearClipPlane, camera.FarClipPlane);
        _clear = SceneRenderer.ToRaylib(camera.BackgroundColor with { A = 1 });
        VerifySameImage();
    }

    [Benchmark(Baseline = true)]
    public void Raw()
    {
        RL.BeginDrawing();
        DrawRaw();
        RL.EndDrawing();
    }

    [Benchmark]
    public void Engine()
    {
        RL.BeginDrawing();
        _host.Renderer.Render();
        RL.EndDrawing();
    }

    private void DrawRaw()
    {
        RL.ClearBackground(_clear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(_view));
        // The mirrored view turns the engine's front faces clockwise on screen.
        glFrontFace(GlClockwise);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        foreach (var (mesh, world, color) in _raw)
        {
            _rawShader.SetMaterial(color, Vector4.Zero, 1, new Vector4(1, 1, 0, 0));
            RL.DrawMesh(mesh, _rawMaterial, world);
        }
        Rlgl.EnableColorBlend();
        glFrontFace(GlCounterClockwise);
        Rlgl.DisableDepthTest();
    }

    private void VerifySameImage()
    {
        var raw = Capture(DrawRaw);
        var engine = Capture(_host.Renderer.Render);
        var differing = 0;
        for (var i = 0; i < raw.Length; i += 4)
            if (Math.Abs(raw[i] - engine[i]) > 8 || Math.Abs(raw[i + 1] - engine[i + 1]) > 8 || Math.Abs(raw[i + 2] - engine[i + 2]) > 8)
                differing++;
        var share = differing / (raw.Length / 4.0);
        Console.WriteLine($"// Raw and engine frames differ in {share:P2} of pixels");
        if (share > 0.005)
            throw new InvalidOperationException($"The raw and engine frames differ in {share:P1} of pixels: the two sides do not draw the same thing.");
    }

    private static unsafe byte[] Capture(Action draw)
    {
        RL.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        RL.UnloadImage(image);
        RL.EndDrawing();
        return bytes;
    }

    [DllImport("libGL.so.1")]
    private static extern void glFrontFace(uint mode);

    [GlobalCleanup]
    public void Cleanup()
    {
        _rawShader.Dispose();
        _host.Dispose();
    }
}
