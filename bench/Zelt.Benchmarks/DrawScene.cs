using System.Numerics;
using System.Runtime.InteropServices;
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
/// N lit meshes in three colours in a real window, drawable two ways: through the engine (scene objects, render
/// world collection and sorting, materials, the scene renderer) and with raw raylib calls drawing the same uploaded
/// mesh with the same shader, matrices, colours and GL state (clockwise front faces, back faces culled, depth test
/// and writes, no blending) in a bare loop. Vsync and the bloom pass are off (raw raylib has no bloom). Building it
/// draws a frame each way and refuses to go on when the two images differ, so a change on one side cannot silently
/// make the comparison unfair. Needs a display (xvfb-run).
/// </summary>
internal sealed class DrawScene : IDisposable
{
    private const uint GlClockwise = 0x0900;
    private const uint GlCounterClockwise = 0x0901;

    private readonly DesktopHost _host;
    private readonly List<(Raylib_cs.Mesh mesh, Matrix4x4 world, Vector4 color)> _raw = [];
    private readonly Raylib_cs.Material _rawMaterial;
    private readonly MeshShader _rawShader;
    private readonly Matrix4x4 _view, _projection;
    private readonly Raylib_cs.Color _clear;

    public DrawScene(int count, Mesh mesh, int width, int height, bool antialias)
    {
        _host = new DesktopHost(new DesktopHostOptions
        {
            Title = "zelt bench", Width = width, Height = height, VSync = false, Audio = false, Antialias = antialias,
        });
        var settings = RenderSettings.For(_host.Engine);
        settings.Bloom = false;
        var cameraObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        cameraObj.Transform.Position = new Vector3(0, 8, -20);
        cameraObj.Transform.Rotation = MathX.Euler(20, 0, 0);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);
        var materials = new[] { new Color(0.1f, 0.9f, 1f), new Color(1f, 0.2f, 0.8f), new Color(1f, 0.8f, 0.2f) }
            .Select(c => new Material(ShaderKind.Lit) { Color = c }).ToArray();
        for (var i = 0; i < count; i++)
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
        _projection = ViewMath.Perspective(camera.FieldOfView, width / (float)height, camera.NearClipPlane, camera.FarClipPlane);
        _clear = SceneRenderer.ToRaylib(camera.BackgroundColor with { A = 1 });
        VerifySameImage();
    }

    public SceneRenderer Renderer => _host.Renderer;

    /// <summary>One frame drawn with raw raylib calls.</summary>
    public void RawFrame()
    {
        RL.BeginDrawing();
        DrawRaw();
        RL.EndDrawing();
    }

    /// <summary>One frame drawn by the engine's renderer.</summary>
    public void EngineFrame()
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
        var inked = 0;
        for (var i = 0; i < raw.Length; i += 4)
        {
            if (Math.Abs(raw[i] - engine[i]) > 8 || Math.Abs(raw[i + 1] - engine[i + 1]) > 8 || Math.Abs(raw[i + 2] - engine[i + 2]) > 8)
                differing++;
            if (raw[i] != raw[0] || raw[i + 1] != raw[1] || raw[i + 2] != raw[2]) inked++;
        }
        var share = differing / (raw.Length / 4.0);
        Console.WriteLine($"// Raw and engine frames differ in {share:P2} of pixels; {inked / (raw.Length / 4.0):P1} of pixels drawn");
        if (share > 0.005)
            throw new InvalidOperationException($"The raw and engine frames differ in {share:P1} of pixels: the two sides do not draw the same thing.");
        if (inked == 0)
            throw new InvalidOperationException("The raw frame is empty: the meshes are not in view.");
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

    public void Dispose()
    {
        _rawShader.Dispose();
        _host.Dispose();
    }
}
