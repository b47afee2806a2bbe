using System.Numerics;
using Raylib_cs;
using Zelt.Engine.Core;
using Zelt.Engine.Raylib.Text;
using Zelt.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EngineColor = Zelt.Engine.Mathematics.Color;
using EngineMaterial = Zelt.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;

namespace Zelt.Engine.Raylib.Rendering;

/// <summary>
/// Draws an engine's <see cref="RenderWorld"/> after each frame: cameras in depth order, each into its render
/// texture or the window, with its clear mode, viewport and culling mask; the sky; opaque meshes in queue order, then
/// blended ones far to near; 3D labels; particles (billboards); the glow of bright colours over what the cameras drew
/// into the window (<see cref="RenderSettings.Bloom"/>); then the UI canvases over everything. Statistics of
/// the last frame are in <see cref="DrawCalls"/> and <see cref="Triangles"/>.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly Dictionary<ShaderKind, MeshShader> _shaders = [];
    private readonly List<RenderItem> _items = [];
    private readonly RMaterial _material;
    private readonly SkyPass _sky;
    private readonly BloomPass _bloom;
    private readonly LabelPainter _labels;
    private readonly List<IOverlayPass> _overlays = [];
    private readonly List<IScenePass> _scenePasses = [];

    public SceneRenderer(GameEngine engine, FontLibrary fonts)
    {
        _engine = engine;
        Fonts = fonts;
        var lit = new MeshShader("#define LIT\n#define EMISSIVE\n");
        _shaders[ShaderKind.Lit] = lit;
        _shaders[ShaderKind.Unlit] = new MeshShader("");
        _shaders[ShaderKind.Emissive] = new MeshShader("#define EMISSIVE\n");
        _shaders[ShaderKind.Transparent] = new MeshShader("#define FADE\n#define EMISSIVE\n");
        _shaders[ShaderKind.ScrollingTexture] = new MeshShader("#define FADE\n");
        _shaders[ShaderKind.Text] = _shaders[ShaderKind.ScrollingTexture];
        _material = RL.LoadMaterialDefault();
        _sky = new SkyPass();
        _bloom = new BloomPass();
        _labels = new LabelPainter(fonts);
    }

    public FontLibrary Fonts { get; }
    public MeshCache Meshes { get; } = new();
    public TextureCache Textures { get; } = new();
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Adds drawing inside every camera's 3D pass (particles register here).</summary>
    public void AddScenePass(IScenePass pass) => _scenePasses.Add(pass);

    /// <summary>Adds drawing over all cameras in screen space (the UI canvas registers here).</summary>
    public void AddOverlayPass(IOverlayPass pass) => _overlays.Add(pass);

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Render()
    {
        DrawCalls = 0;
        Triangles = 0;
        Meshes.BeginFrame();
        Textures.BeginFrame();
        Fonts.Flush();
        var world = RenderWorld.For(_engine);
        var cameras = world.GetCameras();
        var screenW = RL.GetRenderWidth();
        var screenH = RL.GetRenderHeight();
        if (cameras.Count == 0) RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var drewWindow = false;
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is { } rt)
            {
                var target = Textures.Target(rt);
                RL.BeginTextureMode(target);
                DrawCamera(world, camera, rt.Width, rt.Height);
                RL.EndTextureMode();
            }
            else
            {
                DrawCamera(world, camera, screenW, screenH);
                drewWindow = true;
            }
        }
        if (drewWindow && world.Settings.Bloom) _bloom.Apply(screenW, screenH, world.Settings);
        // Screen space for what follows: pixels, origin top left.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var pass in _overlays) pass.Draw(this);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCamera(RenderWorld world, Camera camera, int targetW, int targetH)
    {
        Rlgl.DrawRenderBatchActive();
        var r = camera.ViewportRect;
        var vx = (int)MathF.Round(r.X * targetW);
        var vy = (int)MathF.Round(r.Y * targetH);
        var vw = Math.Max(1, (int)MathF.Round(r.Width * targetW));
        var vh = Math.Max(1, (int)MathF.Round(r.Height * targetH));
        Rlgl.Viewport(vx, vy, vw, vh);
        var partial = vx != 0 || vy != 0 || vw != targetW || vh != targetH;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }

        var alpha = _engine.InterpolationAlpha;
        var pose = camera.Transform.GetRenderMatrix(alpha);
        Matrix4x4.Decompose(pose, out _, out var rotation, out var position);
        var view = ViewMath.View(position, rotation);
        var aspect = vw / (float)vh;
        var projection = camera.Orthographic
            ? ViewMath.Orthographic(camera.OrthographicSize, aspect, camera.NearClipPlane, camera.FarClipPlane)
            : ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        var settings = world.Settings;

        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var bg = ToRaylib(camera.BackgroundColor with { A = 1 });
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Rlgl.ClearScreenBuffers();
                if (camera.ClearFlags == CameraClearFlags.Skybox && settings.Skybox is { } sky)
                {
                    _sky.Draw(sky, view * projection, Textures);
                    DrawCalls++;
                }
                break;
            case CameraClearFlags.DepthOnly:
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }

        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Gl.FrontFace(Gl.Clockwise);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        var sun = world.Sun;
        var lightDir = sun?.Direction ?? new Vector3(0, -1, 0);
        var lightColor = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
        var ambient = Rgb(settings.AmbientColor) * settings.AmbientIntensity;
        var fogColor = settings.FogColor.ToVector4();
        var fog = settings.FogEnabled ? new Vector3(1, settings.FogStart, settings.FogEnd) : Vector3.Zero;
        foreach (var shader in _shaders.Values.Distinct())
            shader.SetFrame(lightDir, lightColor, ambient, position, fogColor, fog);

        _items.Clear();
        world.CollectRenderers(_items, camera, alpha);
        RenderWorld.SortForDrawing(_items, position);
        var context = new CameraContext(camera, view, projection, position, rotation, vw, vh, settings);
        // rlgl blends everything by default; opaque meshes must not turn see-through where a colour's alpha is below 1.
        Rlgl.DisableColorBlend();
        var transparentStarted = false;
        foreach (var item in _items)
        {
            if (item.IsTransparent && !transparentStarted)
            {
                transparentStarted = true;
                Rlgl.EnableColorBlend();
                foreach (var pass in _scenePasses) pass.DrawOpaque(this, context);
            }
            DrawItem(item);
        }
        if (!transparentStarted)
        {
            Rlgl.EnableColorBlend();
            foreach (var pass in _scenePasses) pass.DrawOpaque(this, context);
        }
        foreach (var pass in _scenePasses) pass.DrawTransparent(this, context);
        _labels.Draw(world.GetLabels(camera), context, alpha);
        Rlgl.DrawRenderBatchActive();

        Gl.FrontFace(Gl.CounterClockwise);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (partial) Rlgl.DisableScissorTest();
    }

    private void DrawItem(in RenderItem item)
    {
        var m = item.Material;
        if (m.Shader == ShaderKind.Sky) return;
        if (!_shaders.TryGetValue(m.Shader, out var shader)) shader = _shaders[ShaderKind.Unlit];
        var gpu = Meshes.Get(item.Mesh);
        if (gpu.Parts.Count == 0) return;

        var color = m.Color.ToVector4();
        var emission = m.GetColor(MaterialProperty.EmissionColor).ToVector4();
        var fade = m.GetFloat(MaterialProperty.Alpha);
        var texture = m.MainTexture;
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        if (m.Shader == ShaderKind.ScrollingTexture)
        {
            var speed = m.HasVector(MaterialProperty.ScrollSpeed)
                ? new Vector2(m.GetVector(MaterialProperty.ScrollSpeed).X, m.GetVector(MaterialProperty.ScrollSpeed).Y)
                : new Vector2(0, m.GetFloat(MaterialProperty.ScrollSpeed));
            offset += speed * (float)_engine.Time.UnscaledTime;
        }
        // Meshes flip V on upload for images stored top row first; render targets are stored bottom row first.
        var texTransform = texture is RenderTexture
            ? new Vector4(scale.X, -scale.Y, offset.X, 1 - offset.Y)
            : new Vector4(scale.X, scale.Y, offset.X, -offset.Y);
        shader.SetMaterial(color, emission, fade, texTransform);

        var blended = item.IsTransparent;
        if (blended) RL.BeginBlendMode(BlendMode.Alpha);
        if (!m.DepthWrite || blended && !m.DepthWrite) Rlgl.DisableDepthMask();
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();

        var material = _material;
        material.Shader = shader.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Sample(texture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        var world = ViewMath.ToRaylib(item.World);
        foreach (var part in gpu.Parts)
        {
            RL.DrawMesh(part, material, world);
            DrawCalls++;
        }
        Triangles += gpu.TriangleCount;

        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        if (!m.DepthWrite) Rlgl.EnableDepthMask();
        if (blended) RL.EndBlendMode();
    }

    internal static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values.Distinct()) s.Dispose();
        _shaders.Clear();
        _sky.Dispose();
        _bloom.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        foreach (var pass in _overlays.OfType<IDisposable>()) pass.Dispose();
        foreach (var pass in _scenePasses.OfType<IDisposable>()) pass.Dispose();
        RL.UnloadMaterial(_material with { Shader = new Shader { Id = Rlgl.GetShaderIdDefault() } });
    }
}
