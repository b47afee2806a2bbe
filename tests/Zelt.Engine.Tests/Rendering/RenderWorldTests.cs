/*
 * Checks what RenderWorld hands to a renderer: draw items, cameras, labels, lights, settings and
 * custom sources of one engine. Tests create scene objects, which reach the world of the running
 * host without being registered by hand, and then query _world. Item lists come back in creation
 * order; SortForDrawing reorders them in place as a separate step, so tests of draw order call it
 * on a freshly fetched list. The host must exist before RenderWorld.For and before any scene
 * object.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Rendering;

namespace Zelt.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RenderWorld _world;

    public RenderWorldTests() => _world = RenderWorld.For(_host.Engine);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Moves one unit along x per physics step, so the position equals the number of steps run and
    /// the blend between two steps is easy to read.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        protected internal override void FixedUpdate() => Transform.Position += new Vector3(1, 0, 0);
    }

    /// <summary>
    /// Gives the object both a mesh and a material, since a renderer without a mesh is not
    /// collected. Each call without a material makes a new one, so such renderers never share.
    /// </summary>
    private static MeshRenderer Renderable(string name, Transform? parent = null, Material? material = null)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<MeshFilter>().Mesh = Primitives.Box(1, 1, 1);
        var r = so.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? new Material();
        return r;
    }

    [Fact]
    public void Renderers_on_an_interpolated_figure_draw_between_physics_steps()
    {
        var root = Renderable("runner");
        root.Transform.Interpolate = true;
        root.SceneObject.AddComponent<Runner>();
        var bone = Renderable("Bip001 Head", root.Transform);
        bone.Transform.LocalPosition = new Vector3(0, 2, 0);

        _host.Steps(3); // root at x = 3, previous step pose x = 2
        var x = root.Transform.Position.X;
        // The drawn pose lies a quarter of the way from the previous step to the current one: 2 +
        // 0.25 = 2.25, which is x - 0.75.
        var items = _world.GetRenderItems(alpha: 0.25f);
        var rootItem = items.Single(i => i.Renderer == root);
        var boneItem = items.Single(i => i.Renderer == bone);
        Assert.Equal(x - 0.75f, rootItem.World.M41, 4);
        // The bone does not ask for interpolation itself; it must follow its parent's drawn pose,
        // or the figure would come apart between steps.
        Assert.Equal(x - 0.75f, boneItem.World.M41, 4);
        Assert.Equal(2f, boneItem.World.M42, 4);
        Assert.Equal(root.GetRenderMatrix(0.25f), rootItem.World);

        // Without an alpha the engine's own accumulator is used: a 0.01 s frame is half a step.
        _host.Frame(0.01);
        // Half a step completes no physics step, so x is still 3 and the drawn position is 2.5.
        Assert.Equal(x - 0.5f, _world.GetRenderItems().Single(i => i.Renderer == root).World.M41, 3);
    }

    [Fact]
    public void Only_visible_renderers_on_the_cameras_layers_are_collected()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.CullingMask = 1 << 4;
        var water = Renderable("water");
        water.SceneObject.Layer = 4;
        var ground = Renderable("ground");
        var off = Renderable("off");
        off.Enabled = false;
        var empty = new SceneObject("noMesh").AddComponent<MeshRenderer>();
        empty.SharedMaterial = new Material();

        // off is disabled and empty has no mesh, so both are missing. Without a camera no layer
        // mask applies, and ground stays in.
        Assert.Equal([water, ground], _world.GetRenderItems().Select(i => i.Renderer));
        Assert.Equal([water], _world.GetRenderItems(camera).Select(i => i.Renderer));
        water.SceneObject.SetActive(false);
        // The layer still matches the mask; deactivating the object alone removes it.
        Assert.Empty(_world.GetRenderItems(camera));
    }

    [Fact]
    public void Blended_items_draw_after_opaque_ones_and_far_to_near()
    {
        var glass = new Material(ShaderKind.Transparent);
        var near = Renderable("near", material: glass);
        near.Transform.Position = new Vector3(0, 0, 5);
        var far = Renderable("far", material: glass);
        far.Transform.Position = new Vector3(0, 0, 50);
        var solid = Renderable("solid");
        solid.Transform.Position = new Vector3(0, 0, 100);
        var sky = Renderable("sky", material: new Material(ShaderKind.Sky));

        var items = _world.GetRenderItems();
        RenderWorld.SortForDrawing(items, Vector3.Zero);
        // The sky was created last but its queue puts it first. Blended items follow solid
        // although it is the most distant, because they must blend over what is already drawn;
        // among themselves the farther one goes first.
        Assert.Equal([sky, solid, far, near], items.Select(i => i.Renderer));

        // A lower sorting order outranks distance among the blended items, but does not lift near
        // ahead of the opaque solid.
        near.SortingOrder = -1;
        items = _world.GetRenderItems();
        RenderWorld.SortForDrawing(items, Vector3.Zero);
        Assert.Equal([sky, solid, near, far], items.Select(i => i.Renderer));
    }

    [Fact]
    public void Grouping_opaque_items_by_material_never_crosses_a_depth_write_barrier_or_touches_blended_order()
    {
        var lit = new Material(ShaderKind.Lit, "lit");
        var other = new Material(ShaderKind.Lit, "other");
        var unlit = new Material(ShaderKind.Unlit, "unlit");
        // An opaque item that does not write depth depends on what was drawn before it, so
        // grouping may not carry items across it.
        var overlay = new Material(ShaderKind.Lit, "overlay") { DepthWrite = false };
        var glass = new Material(ShaderKind.Transparent);
        var a1 = Renderable("a1", material: lit);
        var u1 = Renderable("u1", material: unlit);
        var b1 = Renderable("b1", material: other);
        var a2 = Renderable("a2", material: lit);
        var near = Renderable("near", material: glass);
        near.Transform.Position = new Vector3(0, 0, 5);
        var b2 = Renderable("b2", material: other);
        var barrier = Renderable("barrier", material: overlay);
        var far = Renderable("far", material: glass);
        far.Transform.Position = new Vector3(0, 0, 50);
        var a3 = Renderable("a3", material: lit);
        var u2 = Renderable("u2", material: unlit);

        var items = _world.GetRenderItems();
        RenderWorld.SortForDrawing(items, Vector3.Zero, groupOpaqueByMaterial: true);
        // Before the barrier: the lit kind first, its materials in order of first appearance, then the unlit kind.
        Assert.Equal([a1, a2, b1, b2, u1, barrier, a3, u2, far, near], items.Select(i => i.Renderer));

        items = _world.GetRenderItems();
        RenderWorld.SortForDrawing(items, Vector3.Zero, groupOpaqueByMaterial: false);
        // Without grouping the opaque items keep creation order; far and near still come last.
        Assert.Equal([a1, u1, b1, a2, b2, barrier, a3, u2, far, near], items.Select(i => i.Renderer));
    }

    [Fact]
    public void Collecting_into_a_list_gives_what_the_getters_return()
    {
        var late = new SceneObject("late").AddComponent<Camera>();
        late.Depth = 2;
        var first = new SceneObject("first").AddComponent<Camera>();
        var second = new SceneObject("second").AddComponent<Camera>();
        // Starts with an entry already in it: the result lists late once, so collecting replaces
        // the contents instead of appending. Cameras of equal depth keep creation order.
        var cameras = new List<Camera> { late };
        _world.CollectCameras(cameras);
        Assert.Equal([first, second, late], cameras);
        Assert.Equal(cameras, _world.GetCameras());

        var dim = new SceneObject("dim").AddComponent<Light>();
        dim.Intensity = 0.5f;
        var bright = new SceneObject("bright").AddComponent<Light>();
        bright.Intensity = 2;
        var alsoBright = new SceneObject("alsoBright").AddComponent<Light>();
        alsoBright.Intensity = 2;
        // The brightest light is the sun, and a tie goes to the one created first. A disabled
        // light no longer counts, so alsoBright takes over.
        Assert.Same(bright, _world.Sun);
        bright.Enabled = false;
        Assert.Same(alsoBright, _world.Sun);

        var shown = new SceneObject("shown").AddComponent<TextLabel3D>();
        shown.Text = "hi";
        var hidden = new SceneObject("hidden").AddComponent<TextLabel3D>();
        hidden.Text = "no";
        hidden.SceneObject.Layer = 3;
        first.CullingMask = 1;
        // The stale entry is on layer 3, outside the camera's mask of layer 0, so it must be gone
        // after collecting.
        var labels = new List<TextLabel3D> { hidden };
        _world.CollectLabels(labels, first);
        Assert.Equal([shown], labels);
        Assert.Equal(labels, _world.GetLabels(first));
    }

    [Fact]
    public void Labels_lights_and_settings_are_per_engine()
    {
        var label = new SceneObject("GameScoreText1").AddComponent<TextLabel3D>();
        label.Text = "<color=#FFBA00>+10</color>";
        label.Material.SetColor(MaterialProperty.UnderlayColor, Color(0xff, 0xf5, 0xf5));
        // Has no text, so it must not appear in the list below.
        new SceneObject("empty").AddComponent<TextLabel3D>();
        Assert.Equal([label], _world.GetLabels());
        // The colour tag is markup and must not end up in the laid out text.
        Assert.Equal("+10", label.GetLayout().Lines[0].Text);

        var sun = new SceneObject("Directional Light").AddComponent<Light>();
        sun.Intensity = 1.2f;
        Assert.Same(sun, _world.Sun);

        var sky = new Material(ShaderKind.Sky, "skyBox1");
        RenderSettings.Current.Skybox = sky;
        RenderSettings.Current.FogEnabled = true;
        RenderSettings.Current.FogStart = 100;
        RenderSettings.Current.FogEnd = 300;
        Assert.Same(sky, _world.Settings.Skybox);
        // Fog rises linearly between start and end: (200 - 100) / (300 - 100) = 0.5. Beyond the
        // end it is held at 1.
        Assert.Equal(0.5f, _world.Settings.FogFactor(200));
        Assert.Equal(1f, _world.Settings.FogFactor(900));
    }

    private static Mathematics.Color Color(byte r, byte g, byte b) => Mathematics.Color.FromBytes(r, g, b);

    /// <summary>
    /// The smallest possible render source, with a visibility that the test can switch.
    /// </summary>
    private sealed class Emitter(SceneObject so) : IRenderSource
    {
        public SceneObject SceneObject { get; } = so;
        public bool IsVisible { get; set; } = true;
    }

    [Fact]
    public void Other_render_sources_are_listed_by_kind()
    {
        var e = new Emitter(new SceneObject("particle"));
        _world.AddSource(e);
        // Adding the same source twice must list it once, and one removal must be enough to clear
        // it.
        _world.AddSource(e);
        Assert.Equal([e], _world.GetSources<Emitter>());
        e.IsVisible = false;
        Assert.Empty(_world.GetSources<Emitter>());
        // Made visible again first, so that the empty list below is due to the removal.
        e.IsVisible = true;
        _world.RemoveSource(e);
        Assert.Empty(_world.GetSources<Emitter>());
    }
}
