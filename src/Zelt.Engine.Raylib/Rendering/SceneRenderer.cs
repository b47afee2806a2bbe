/*
 * Renders one frame from the render world. Render advances the caches, runs DrawCamera for each
 * camera, applies bloom to the window and then switches to screen space for the overlays.
 * DrawCamera sets the viewport, matrices and frame uniforms, draws the sorted meshes through
 * DrawItem, then runs the scene passes and labels. The mesh loop keeps track of what it has bound
 * in the _bound and _last fields, so EndMeshRun has to be called before other code draws. Much of
 * the remaining order exists because rlgl queues geometry and draws it with the state in force at
 * the flush.
 */
using System.Numerics;
using System.Runtime.InteropServices;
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
    /// <summary>
    /// Used only by DrawWithRaylib, for contexts without vertex arrays.
    /// </summary>
    private readonly RMaterial _material;
    private readonly SkyPass _sky;
    private readonly BloomPass _bloom;
    private readonly LabelPainter _labels;
    private readonly List<IOverlayPass> _overlays = [];
    private readonly List<IScenePass> _scenePasses = [];
    /// <summary>
    /// Each shader instance once, although two kinds share one, so frame uniforms are not set
    /// twice.
    /// </summary>
    private readonly MeshShader[] _distinctShaders;
    private readonly List<Camera> _cameras = [];
    private readonly List<TextLabel3D> _labelList = [];

    // What the mesh loop has bound, so runs of items with the same shader, material and mesh skip the switches.
    private MeshShader? _boundShader;
    private EngineMaterial? _boundMaterial;
    private bool _boundBlended;
    /// <summary>
    /// These two change together: _lastGpu is the GPU copy of _lastMesh, which saves a cache lookup
    /// for runs of the same mesh.
    /// </summary>
    private Zelt.Engine.Rendering.Mesh? _lastMesh;
    private GpuMesh? _lastGpu;
    private uint _boundVao;
    private uint _boundTexture;
    /// <summary>
    /// Mirrors the GL depth mask within the mesh loop, as _cullingOn does for culling. Both start
    /// as true, so GL must have both enabled when the loop begins; DrawCamera sees to that.
    /// </summary>
    private bool _depthMaskOn = true;
    private bool _cullingOn = true;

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
        // Text reuses the instance made for ScrollingTexture, so _shaders.Values contains it
        // twice.
        _shaders[ShaderKind.Text] = _shaders[ShaderKind.ScrollingTexture];
        _distinctShaders = _shaders.Values.Distinct().ToArray();
        _material = RL.LoadMaterialDefault();
        _sky = new SkyPass();
        _bloom = new BloomPass();
        _labels = new LabelPainter(fonts);
    }

    public FontLibrary Fonts { get; }
    public MeshCache Meshes { get; } = new();
    public TextureCache Textures { get; } = new();
    /// <summary>
    /// Counts sky draws and mesh parts over all cameras of the frame. Scene passes, labels, bloom
    /// and overlays are not included.
    /// </summary>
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
        // The caches advance before any lookup, so that idle textures are freed before this frame
        // starts handing out GPU copies.
        Meshes.BeginFrame();
        Textures.BeginFrame();
        Fonts.Flush();
        var world = RenderWorld.For(_engine);
        world.CollectCameras(_cameras);
        var cameras = _cameras;
        var screenW = RL.GetRenderWidth();
        var screenH = RL.GetRenderHeight();
        // With no camera nothing else clears the window, and the overlays would land on old
        // contents.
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
        // Runs once after all cameras and before the overlays, so the UI does not glow. It is
        // skipped when every camera drew into a texture.
        if (drewWindow && world.Settings.Bloom) _bloom.Apply(screenW, screenH, world.Settings);
        // Screen space for what follows: pixels, origin top left.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenW, screenH);
        // The viewport is in framebuffer pixels but the projection is in screen units. With a 2560
        // pixel framebuffer and a screen width of 1280, x = 1280 still lands on the right edge.
        // Passing 0 as the top makes Y grow downwards, and the transpose turns the row-vector
        // matrix into the layout rlgl takes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var pass in _overlays) pass.Draw(this);
        // Sends out what the overlays queued while the screen-space matrices are still set.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCamera(RenderWorld world, Camera camera, int targetW, int targetH)
    {
        // Geometry still queued belongs to the previous viewport and matrices, so it is drawn
        // before they change.
        Rlgl.DrawRenderBatchActive();
        var r = camera.ViewportRect;
        var vx = (int)MathF.Round(r.X * targetW);
        var vy = (int)MathF.Round(r.Y * targetH);
        // At least one pixel, even for an empty rectangle, which keeps the aspect division below
        // from dividing by zero. A width of 0.5 on a 1280 pixel target gives 640.
        var vw = Math.Max(1, (int)MathF.Round(r.Width * targetW));
        var vh = Math.Max(1, (int)MathF.Round(r.Height * targetH));
        Rlgl.Viewport(vx, vy, vw, vh);
        var partial = vx != 0 || vy != 0 || vw != targetW || vh != targetH;
        // Clearing ignores the viewport, so without the scissor a camera covering part of the
        // target would wipe all of it.
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }

        var alpha = _engine.InterpolationAlpha;
        var pose = camera.Transform.GetRenderMatrix(alpha);
        // The scale is dropped, so a scaled camera object does not distort the view.
        Matrix4x4.Decompose(pose, out _, out var rotation, out var position);
        var view = ViewMath.View(position, rotation);
        var aspect = vw / (float)vh;
        var projection = camera.Orthographic
            ? ViewMath.Orthographic(camera.OrthographicSize, aspect, camera.NearClipPlane, camera.FarClipPlane)
            : ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        if (camera.ScreenOffset != Vector2.Zero)
            projection *= Matrix4x4.CreateTranslation(2 * camera.ScreenOffset.X / vw, 2 * camera.ScreenOffset.Y / vh, 0);
        var settings = world.Settings;

        // DepthOnly keeps the colours that earlier cameras left and draws over them; a value not
        // listed here clears nothing.
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                // A render target keeps the colour's alpha, so a transparent background can be laid over another picture.
                var bg = ToRaylib(camera.TargetTexture is null ? camera.BackgroundColor with { A = 1 } : camera.BackgroundColor);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, bg.A);
                Rlgl.ClearScreenBuffers();
                // Skybox mode without a sky material leaves the plain background colour.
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

        // Set after the sky, because SkyPass leaves identity matrices behind.
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        // Front faces are clockwise for the meshes, scene passes and labels. The end of this
        // method returns to counter-clockwise, raylib's default.
        Gl.FrontFace(Gl.Clockwise);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        var sun = world.Sun;
        var lightDir = sun?.Direction ?? new Vector3(0, -1, 0);
        // Without a sun the light is black, so the downward default direction adds no light.
        var lightColor = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
        var ambient = Rgb(settings.AmbientColor) * settings.AmbientIntensity;
        var fogColor = settings.FogColor.ToVector4();
        // X switches fog on, Y and Z are its start and end; all zeros mean no fog.
        var fog = settings.FogEnabled ? new Vector3(1, settings.FogStart, settings.FogEnd) : Vector3.Zero;
        foreach (var shader in _distinctShaders)
        {
            shader.SetFrame(lightDir, lightColor, ambient, position, fogColor, fog);
            shader.ForgetMaterial();
        }
        Rlgl.DisableShader();

        _items.Clear();
        world.CollectRenderers(_items, camera, alpha);
        // The loop below relies on blended items coming after all opaque ones, since
        // transparentStarted is set once and not cleared. Grouping opaque items by material lets
        // DrawItem skip more binding.
        RenderWorld.SortForDrawing(_items, position, groupOpaqueByMaterial: true);
        var context = new CameraContext(camera, view, projection, position, rotation, vw, vh, settings);
        var viewProjection = view * projection;
        // rlgl blends everything by default; opaque meshes must not turn see-through where a colour's alpha is below 1.
        Rlgl.DisableColorBlend();
        var transparentStarted = false;
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(_items))
        {
            // The first blended item closes the opaque run. The passes' opaque drawing goes here
            // so that blended meshes are laid over it.
            if (item.IsTransparent && !transparentStarted)
            {
                transparentStarted = true;
                EndMeshRun();
                Rlgl.EnableColorBlend();
                foreach (var pass in _scenePasses) pass.DrawOpaque(this, context);
            }
            DrawItem(item, viewProjection);
        }
        EndMeshRun();
        // Without a blended item the switch in the loop did not happen, so it is made here. Either
        // way DrawOpaque runs once per pass and camera.
        if (!transparentStarted)
        {
            Rlgl.EnableColorBlend();
            foreach (var pass in _scenePasses) pass.DrawOpaque(this, context);
        }
        foreach (var pass in _scenePasses) pass.DrawTransparent(this, context);
        world.CollectLabels(_labelList, camera);
        _labels.Draw(_labelList, context, alpha);
        _labelList.Clear();
        // The remaining batch must be drawn before the winding and scissor state below changes.
        Rlgl.DrawRenderBatchActive();

        Gl.FrontFace(Gl.CounterClockwise);
        // A pass or label may have changed the mask, and the next camera needs it on: GL does not
        // clear depth while depth writes are off.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (partial) Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Draws one item with what raylib's DrawMesh does (shader, diffuse texture in slot 0, model, normal and MVP
    /// matrices, the vertex array), binding only what differs from the previous item. <see cref="EndMeshRun"/>
    /// unbinds before anything else draws.
    /// </summary>
    private void DrawItem(in RenderItem item, in Matrix4x4 viewProjection)
    {
        var m = item.Material;
        // Sky materials are drawn by SkyPass from the render settings, so a mesh that carries one
        // is left out.
        if (m.Shader == ShaderKind.Sky) return;
        GpuMesh gpu;
        if (ReferenceEquals(item.Mesh, _lastMesh)) gpu = _lastGpu!;
        else
        {
            gpu = Meshes.Get(item.Mesh);
            _lastMesh = item.Mesh;
            _lastGpu = gpu;
        }
        if (gpu.Parts.Count == 0) return;

        // EndMeshRun clears _boundMaterial between the opaque and blended items, so a material
        // used in both groups is bound again with the right flag. It also means the first item of
        // a run binds, which is why _boundShader is not null below.
        if (!ReferenceEquals(m, _boundMaterial)) BindMaterial(m, item.IsTransparent);
        var shader = _boundShader!;
        shader.SetBoundObject(item.World, viewProjection);
        var parts = gpu.Parts;
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.VaoId != _boundVao)
            {
                // Returns false where vertex arrays are unsupported. DrawWithRaylib counts its own
                // draw call, hence the continue.
                if (!Rlgl.EnableVertexArray(part.VaoId))
                {
                    DrawWithRaylib(part, item.World);
                    continue;
                }
                _boundVao = part.VaoId;
            }
            // Three indices per triangle, so 12 triangles draw 36; null means the start of the
            // bound index buffer.
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            DrawCalls++;
        }
        Triangles += gpu.TriangleCount;
    }

    /// <summary>A context without vertex arrays: let raylib bind the buffers, then restore what the loop had bound.</summary>
    private void DrawWithRaylib(Raylib_cs.Mesh part, in Matrix4x4 world)
    {
        // The copy shares its Maps pointer with _material, so the map values written below change
        // _material as well, while the shader is set on the copy only.
        var material = _material;
        material.Shader = _boundShader!.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Raylib_cs.Texture2D { Id = _boundTexture, Width = 1, Height = 1, Mipmaps = 1 };
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        RL.DrawMesh(part, material, ViewMath.ToRaylib(world));
        DrawCalls++;
        var shader = _boundShader;
        var texture = _boundTexture;
        // DrawMesh unbinds its shader, texture and buffers. Clearing the fields first makes
        // BindShader and BindTexture really bind again instead of returning early.
        _boundShader = null;
        _boundVao = 0;
        _boundTexture = 0;
        BindShader(shader);
        BindTexture(texture);
    }

    private void BindMaterial(EngineMaterial m, bool blended)
    {
        // A shader kind with no entry is drawn unlit.
        if (!_shaders.TryGetValue(m.Shader, out var shader)) shader = _shaders[ShaderKind.Unlit];
        BindShader(shader);

        var color = m.Color.ToVector4();
        var emission = m.GetColor(MaterialProperty.EmissionColor).ToVector4();
        var fade = m.GetFloat(MaterialProperty.Alpha);
        var texture = m.MainTexture;
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        if (m.Shader == ShaderKind.ScrollingTexture)
        {
            // A vector speed scrolls both axes, a plain number only Y. A speed of 0.5 has moved
            // the offset by 1.5 after three seconds.
            var speed = m.HasVector(MaterialProperty.ScrollSpeed)
                ? new Vector2(m.GetVector(MaterialProperty.ScrollSpeed).X, m.GetVector(MaterialProperty.ScrollSpeed).Y)
                : new Vector2(0, m.GetFloat(MaterialProperty.ScrollSpeed));
            offset += speed * (float)_engine.Time.UnscaledTime;
        }
        // Meshes flip V on upload for images stored top row first; render targets are stored bottom row first.
        var texTransform = texture is RenderTexture
            ? new Vector4(scale.X, -scale.Y, offset.X, 1 - offset.Y)
            : new Vector4(scale.X, scale.Y, offset.X, -offset.Y);
        shader.SetBoundMaterial(color, emission, fade, texTransform);
        BindTexture(Textures.Sample(texture).Id);

        // Blending begins once per run; _boundBlended stays set so that EndMeshRun ends it once.
        if (blended && !_boundBlended) RL.BeginBlendMode(BlendMode.Alpha);
        _boundBlended |= blended;
        SetDepthMask(m.DepthWrite);
        SetCulling(!m.DoubleSided);
        _boundMaterial = m;
    }

    private void BindShader(MeshShader shader)
    {
        if (ReferenceEquals(shader, _boundShader)) return;
        shader.Bind();
        _boundShader = shader;
    }

    private void BindTexture(uint id)
    {
        if (id == _boundTexture) return;
        // Slot 0 is selected explicitly because EnableTexture binds to whichever slot is active.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _boundTexture = id;
    }

    private void SetDepthMask(bool on)
    {
        if (on == _depthMaskOn) return;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        _depthMaskOn = on;
    }

    private void SetCulling(bool on)
    {
        if (on == _cullingOn) return;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        _cullingOn = on;
    }

    /// <summary>Unbinds what the mesh loop bound and puts depth writes, culling and the blend mode back.</summary>
    private void EndMeshRun()
    {
        if (_boundVao != 0) Rlgl.DisableVertexArray();
        if (_boundTexture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        if (_boundShader is not null) Rlgl.DisableShader();
        SetDepthMask(true);
        SetCulling(true);
        if (_boundBlended) RL.EndBlendMode();
        // Other drawing will change the GL state, so everything remembered is dropped and the next
        // DrawItem binds afresh. Calling this after an empty run does no harm.
        _boundShader = null;
        _boundMaterial = null;
        _boundBlended = false;
        _boundVao = 0;
        _boundTexture = 0;
        _lastMesh = null;
        _lastGpu = null;
    }

    internal static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        // Distinct keeps the shader shared by Text and ScrollingTexture from being disposed twice.
        foreach (var s in _shaders.Values.Distinct()) s.Dispose();
        _shaders.Clear();
        _sky.Dispose();
        _bloom.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        // The renderer takes ownership of registered passes that are disposable. Fonts came from
        // the caller and is not disposed here.
        foreach (var pass in _overlays.OfType<IDisposable>()) pass.Dispose();
        foreach (var pass in _scenePasses.OfType<IDisposable>()) pass.Dispose();
        // UnloadMaterial leaves a shader with the default id alone, so raylib's own shader
        // survives.
        RL.UnloadMaterial(_material with { Shader = new Shader { Id = Rlgl.GetShaderIdDefault() } });
    }
}
