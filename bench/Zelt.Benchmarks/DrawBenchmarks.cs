using System.Numerics;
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
/// One drawn frame of N lit meshes: through the engine (scene objects, render world collection and sorting,
/// materials, the scene renderer) against raw raylib drawing the same uploaded meshes with the same shader in a
/// bare loop. The ratio Engine / Raw is the renderer's overhead (goal: within 1.2×). Needs a display (run under
/// xvfb-run); vsync is off so the swap does not pace either side.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DrawBenchmarks
{
    private DesktopHost _host = null!;
    private readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 world)> _raw = [];
    private Raylib_cs.Material _rawMaterial;
    private MeshShader _rawShader = null!;
    private Matrix4x4 _view, _projection;

    [Params(100, 500)]
    public int Meshes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new DesktopHost(new DesktopHostOptions { Title = "zelt bench", Width = 540, Height = 960, VSync = false, Audio = false });
        var cameraObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        cameraObj.Transform.Position = new Vector3(0, 8, -20);
        cameraObj.Transform.Rotation = MathX.Euler(20, 0, 0);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = MathX.Euler(50, -30, 0);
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

        // The raw side draws the very same GPU mesh at the same matrices with the same shader.
        var gpu = _host.Renderer.Meshes.Get(mesh).Parts[0];
        var items = RenderWorld.For(_host.Engine).GetRenderItems();
        foreach (var item in items) _raw.Add((gpu, ViewMath.ToRaylib(item.World)));
        _rawShader = new MeshShader("#define LIT\n#define EMISSIVE\n");
        _rawShader.SetFrame(new Vector3(0, -1, 0.5f), Vector3.One, new Vector3(0.3f), cameraObj.Transform.Position, Vector4.Zero, Vector3.Zero);
        _rawShader.SetMaterial(new Vector4(0.1f, 0.9f, 1f, 1f), Vector4.Zero, 1, new Vector4(1, 1, 0, 0));
        _rawMaterial = RL.LoadMaterialDefault();
        _rawMaterial.Shader = _rawShader.Shader;
        _view = ViewMath.View(cameraObj.Transform.Position, cameraObj.Transform.Rotation);
        _projection = ViewMath.Perspective(60, 540f / 960f, 0.3f, 1000f);
    }

    [Benchmark(Baseline = true)]
    public void Raw()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(_projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(_view));
        Rlgl.EnableDepthTest();
        // The mirrored view leaves front faces clockwise on screen: cull the other side, as the renderer does.
        Rlgl.SetCullFace(0);
        foreach (var (mesh, world) in _raw) RL.DrawMesh(mesh, _rawMaterial, world);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        RL.EndDrawing();
    }

    [Benchmark]
    public void Engine()
    {
        RL.BeginDrawing();
        _host.Renderer.Render();
        RL.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rawShader.Dispose();
        _host.Dispose();
    }
}
