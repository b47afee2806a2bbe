/*
 * Builds the scene roots, barrier sets, scenery tile, sea and progress marker as object trees. The
 * scene and barrier-set builders only attach a behaviour and hand it the templates it needs, while
 * the others also create meshes and materials. Tile meshes and percentage textures are made once
 * on first use and shared by later builds; the materials of tiles and markers belong to each copy.
 */
using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Game.game;
using Zelt.Game.runner;
using static Zelt.Game.assets.Scenery.MeshKit;
using static Zelt.Game.assets.Scenery.SceneryMaterials;

namespace Zelt.Game.assets.Scenery;

/// <summary>The scenery templates: both sceneries, their barrier sets, the scene-0 scenery tile, the sea, the road's progress markers.</summary>
public static class SceneryTemplates
{
    public const string Scene0 = "Scene0";
    public const string Scene1 = "Scene1";
    public const string SceneBarrier0 = "SceneBarrier0";
    public const string SceneBarrier1 = "SceneBarrier1";
    public const string SceneTempo = "SceneTempo0";
    public const string WaterGround = "WaterGround";
    public const string GamePercent = "GamePercent";

    /// <summary>The road's progress markers, for 25, 50, 75 and 100 % of the song.</summary>
    public static readonly string[] PercentTexts = ["25%", "50%", "75%", "100%"];

    /// <summary>
    /// Made on first use. Concurrent builders wait for one result, so all tiles hold the same mesh
    /// objects and must not alter them.
    /// </summary>
    private static readonly Lazy<Mesh[]> _sceneTempoMeshes = new(BuildSceneTempoMeshes, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// The 4 pads shorter texts to the width of "100%". Every texture is then (4 * 6 - 1) * 14 + 2
    /// * 18 = 358 pixels wide and 7 * 14 + 36 = 134 high, which lets one quad serve them all.
    /// </summary>
    private static readonly Lazy<Texture2D[]> _percentTextures = new(
        () => PercentTexts.Select(t => PixelFont.Paint(t, 14, 18, "percent " + t, 4)).ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Shapes of the scenery tiles; number 0 is the huge halo that hangs over the road.</summary>
    public static IReadOnlyList<Mesh> SceneTempoMeshes => _sceneTempoMeshes.Value;

    public static SceneObject BuildScene0(Transform? parent, Template sceneTempo)
    {
        var root = new SceneObject(Scene0, parent);
        // Passes on the template, not a built tile, so creating the scene creates no tiles yet.
        root.AddComponent<runner.Scene0>().SceneTempoFab = sceneTempo;
        return root;
    }

    public static SceneObject BuildScene1(Transform? parent, Template water)
    {
        var root = new SceneObject(Scene1, parent);
        root.AddComponent<runner.Scene1>().WaterGroundFab = water;
        return root;
    }

    public static SceneObject BuildSceneBarrier0(Transform? parent, Template barrier)
    {
        var root = new SceneObject(SceneBarrier0, parent);
        root.AddComponent<runner.SceneBarrier0>().BarrierFab = barrier;
        return root;
    }

    public static SceneObject BuildSceneBarrier1(Transform? parent, IReadOnlyList<Template> barriers)
    {
        var root = new SceneObject(SceneBarrier1, parent);
        // Copies the list, keeping its order: the index of an entry is the barrier kind.
        root.AddComponent<runner.SceneBarrier1>().BarrierFabsList = [.. barriers];
        return root;
    }

    /// <summary>A scenery tile: a neon shape whose glassy materials cycle once a second while it fades in.</summary>
    public static SceneObject BuildSceneTempo(Transform? parent)
    {
        var root = new SceneObject(SceneTempo, parent);
        var model = new SceneObject("model", root.Transform);
        var meshes = SceneTempoMeshes;
        // Starts with shape 1, since shape 0 is the large halo and not an ordinary tile.
        model.AddComponent<MeshFilter>().Mesh = meshes[1];
        // Own materials per tile: each fades on its own clock.
        Color[] colors = [Cyan, Magenta, Gold, Violet];
        // Alpha 0 makes a new tile invisible until its alpha is raised. ToList runs the query
        // once, so the renderer and the tile's behaviour hold the same material objects; a lazy
        // query would make new ones on each pass.
        var materials = colors.Select((c, i) => Glass(c, "scenery tile " + i, 0f, 0.45f)).ToList();
        model.AddComponent<MeshRenderer>().SharedMaterial = materials[0];
        var tile = root.AddComponent<ScenesTempo>();
        tile.TempoMeshList = [.. meshes];
        tile.MaterialList = materials;
        return root;
    }

    /// <summary>The sea: one vast plane of slowly drifting water.</summary>
    public static SceneObject BuildWaterGround(Transform? parent)
    {
        var root = new SceneObject(WaterGround, parent);
        var plane = new SceneObject("water", root.Transform);
        // The sea builds its own mesh and material on each call; nothing here is cached.
        plane.AddComponent<MeshFilter>().Mesh = Primitives.Plane(60000, 60000, 1, "sea");
        var water = new Material(ShaderKind.ScrollingTexture, "sea") { Color = new Color(0.75f, 0.95f, 1f), MainTexture = SceneryTextures.Water };
        water.MainTextureScale = new Vector2(400, 400);
        water.SetVector(MaterialProperty.ScrollSpeed, new Vector4(0.01f, 0.025f, 0, 0));
        plane.AddComponent<MeshRenderer>().SharedMaterial = water;
        return root;
    }

    /// <summary>A progress marker over the road: its percentage in glowing numerals.</summary>
    public static SceneObject BuildGamePercent(Transform? parent)
    {
        var root = new SceneObject(GamePercent, parent);
        var quad = new SceneObject("QuadLogo", root.Transform);
        var textures = _percentTextures.Value;
        // Any index would do, as all the textures have equal size. 358 / 134 is about 2.67, so the
        // quad is about 11.2 wide at a height of 4.2 and the numerals aren't stretched.
        var aspect = textures[3].Width / (float)textures[3].Height;
        quad.AddComponent<MeshFilter>().Mesh = Primitives.Quad(4.2f * aspect, 4.2f, "percent quad");
        Color[] colors = [Cyan, Gold, Magenta, Color.White];
        var materials = new List<Material>();
        // Material i belongs to PercentTexts[i], and the behaviour receives them in that order. A
        // further text also needs a further colour, or colors[i] runs out of range.
        for (var i = 0; i < textures.Length; i++)
        {
            var m = new Material(ShaderKind.Transparent, "percent " + PercentTexts[i])
            {
                Color = (colors[i] * 1.6f) with { A = 1 }, MainTexture = textures[i], DepthWrite = false, DoubleSided = true,
            };
            m.SetColor(MaterialProperty.EmissionColor, Color.Black);
            m.SetFloat(MaterialProperty.Alpha, 0.95f);
            materials.Add(m);
        }
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = materials[0];
        var marker = root.AddComponent<runner.GamePercent>();
        marker.PercentMatList = materials;
        marker.meshRenderer = renderer;
        return root;
    }

    /// <summary>
    /// The order of the result matters: entry 0 must be the halo and entry 1 the shape a new tile
    /// starts with.
    /// </summary>
    private static Mesh[] BuildSceneTempoMeshes()
    {
        var halo = Combine("halo",
            (Primitives.TorusSection(1f, 0.03f, 0, 360, 96, 8), Matrix4x4.Identity),
            (Primitives.TorusSection(0.82f, 0.012f, 0, 360, 96, 6), Matrix4x4.Identity),
            (Primitives.TorusSection(0.64f, 0.02f, 0, 360, 96, 6), Matrix4x4.Identity));
        // A sphere of 4 segments and 2 rings is an octahedron. In the same way 3 segments give two
        // three-sided pyramids base to base, and 6 segments stretched by 1.8 in Y give the
        // crystal.
        var octahedron = Primitives.Sphere(0.9f, 4, 2, "octahedron");
        var cube = Combine("cube frame",
            (Frame(new Vector3(1.2f), 0.09f), Matrix4x4.Identity),
            (Primitives.Box(0.55f, 0.55f, 0.55f), At(Vector3.Zero, new Vector3(45, 45, 0))));
        var bipyramid = Primitives.Sphere(0.85f, 3, 2, "bipyramid");
        // Combining a single part is a way to write its transform into the vertices: here it
        // stands the flat ring upright.
        var ring = Combine("ring", (Primitives.TorusSection(0.75f, 0.17f, 0, 360, 40, 12), At(Vector3.Zero, new Vector3(90, 0, 0))));
        var crystal = Combine("crystal", (Primitives.Sphere(0.7f, 6, 2), At(Vector3.Zero, Vector3.Zero, new Vector3(1, 1.8f, 1))));
        var pylon = Combine("pylon",
            (Primitives.Cylinder(0.12f, 2.6f, 12), Matrix4x4.Identity),
            (Primitives.TorusSection(0.45f, 0.05f, 0, 360, 32, 6), At(0, 0.8f, 0)),
            (Primitives.TorusSection(0.6f, 0.05f, 0, 360, 32, 6), At(0, 0f, 0)),
            (Primitives.TorusSection(0.45f, 0.05f, 0, 360, 32, 6), At(0, -0.8f, 0)));
        Mesh[] meshes = [halo, octahedron, cube, bipyramid, ring, crystal, pylon];
        // Bake overwrites the vertex colours of each mesh in place, which is fine only because the
        // meshes were just made here. Faces turned from the bake light get 0.35 of white, those
        // facing it get 1.
        foreach (var m in meshes) Bake(m, Color.White, 0.35f);
        return meshes;
    }
}
