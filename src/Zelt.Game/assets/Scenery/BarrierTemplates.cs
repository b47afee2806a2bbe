/*
 * Builds the obstacle objects of the road in code, one method per kind. Each build starts with
 * Root, which makes the tagged object with its behaviour and road-wide trigger zone, then adds one
 * or more Model children holding the colliders, and hangs the visible pieces below them with Part.
 * Meshes come from a process-wide cache keyed by name, while materials are created anew on each
 * build. Sizes and offsets are in the root's own space with y 0 at the road, so a collider and its
 * visuals must be changed together.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Physics;
using Zelt.Engine.Rendering;
using Zelt.Game.game;
using Zelt.Game.runner;
using static Zelt.Game.assets.Scenery.MeshKit;
using static Zelt.Game.assets.Scenery.SceneryMaterials;

namespace Zelt.Game.assets.Scenery;

/// <summary>
/// The barrier templates of both sceneries. A barrier's root sits on the road at its tile's pose (+Z is the travel
/// direction); it carries the pass zone across the whole road (tag "Barrier"); its model children carry the solid
/// colliders (tag "BarrierModel") and stand on the road surface at their lane.
/// <para>
/// Footprints: one-lane models are 3 wide; "barrier1_1" and "barrier1_2" are two lanes wide and centred on their x;
/// "barrier1_3" is two lanes wide from its x to the right (its model x is a lane, the solid reaches the next lane).
/// </para>
/// </summary>
public static class BarrierTemplates
{
    /// <summary>
    /// Serves both as the name of the built root object and as the name under which SceneryAssets
    /// registers the template, so the two stay equal.
    /// </summary>
    public const string BlockBarrier = "BlockBarrier";
    public const string BoomBarrier = "BoomBarrier";

    /// <summary>The scene-1 kinds, named "barrier1_" followed by 0 … 3.</summary>
    public static string Barrier1(int kind) => "barrier1_" + kind;

    /// <summary>
    /// Width of the pass zone in Root. With the zone centred on the root it covers x -8 to 8,
    /// wherever the models stand.
    /// </summary>
    private const float RoadWidth = 16f;

    /// <summary>
    /// Builds two identical models, both at the root's origin. They coincide until they are moved
    /// to their lanes, so nothing here may rely on their x.
    /// </summary>
    public static SceneObject BuildBlock(Transform? parent)
    {
        var root = Root<runner.BlockBarrier>(BlockBarrier, parent);
        var body = Body(new Color(0.07f, 0.02f, 0.14f), "block body");
        var edge = Neon(Magenta, "block edge", 1.3f);
        var face = Glass(Gold, "block stripes", 0.85f, 0.9f);
        face.MainTexture = SceneryTextures.Stripes;
        face.MainTextureScale = new Vector2(2, 2);
        var halo = Halo(Magenta, "block halo", 0.55f);
        var size = new Vector3(3.0f, 2.6f, 1.4f);
        // The key alone identifies a cached mesh, and the size in the lambda counts only on the
        // first build. A different shape therefore needs a key of its own, or it would get this
        // one.
        var bodyMesh = Shared("block body", () => Primitives.RoundedBox(size, 0.12f));
        var frameMesh = Shared("block frame", () => Frame(size, 0.16f, "block frame"));
        var faceMesh = Shared("block face", () => Primitives.Quad(2.5f, 1.2f));
        var haloMesh = Shared("block halo", () => Primitives.Plane(5.5f, 4f));
        foreach (var name in new[] { "model0", "model1" })
        {
            var model = Model(name, root, size, new Vector3(0, size.Y / 2, 0));
            Part("body", model, bodyMesh, body, new Vector3(0, size.Y / 2, 0));
            Part("edge", model, frameMesh, edge, new Vector3(0, size.Y / 2, 0));
            // The runner arrives from -Z, so the stripes go on that face: -1.4 / 2 - 0.02 = -0.72.
            // The extra 0.02 keeps the quad in front of the body, where it can't flicker against
            // the surface.
            Part("stripes", model, faceMesh, face, new Vector3(0, 1.55f, -size.Z / 2 - 0.02f));
            Part("halo", model, haloMesh, halo, new Vector3(0, 0.04f, 0));
        }
        return root.SceneObject;
    }

    public static SceneObject BuildBoom(Transform? parent)
    {
        var root = Root<runner.BoomBarrier>(BoomBarrier, parent);
        var core = Body(new Color(0.16f, 0.02f, 0.05f), "mine body", 0.15f);
        var spikes = Neon(Hot, "mine spikes", 1.2f);
        var ring = Neon(Gold, "mine ring", 1.4f);
        var halo = Halo(Hot, "mine halo", 0.6f);
        var sphere = Shared("mine core", () => Primitives.Sphere(1.05f, 20, 12));
        // Merges 24 spikes into one mesh, so a mine needs one object for them instead of 24.
        var spikeMesh = Shared("mine spikes", () =>
        {
            var spike = Primitives.Box(0.22f, 1.1f, 0.22f);
            var parts = new List<(Mesh, Matrix4x4)>();
            // Eight directions times three tilts. The spike is first pushed out along Y, then
            // rotated, so it points away from the centre; the reverse order would shift the
            // rotated bars upwards instead. Tilts are 45, 90 and 135 degrees, and the outer two
            // rows are turned by half a step: i = 0, j = 1 gives tilt 135, turn 22.5.
            for (var i = 0; i < 8; i++)
            for (var j = -1; j <= 1; j++)
                parts.Add((spike, Matrix4x4.CreateTranslation(0, 1.15f, 0) * At(Vector3.Zero, new Vector3(90 + j * 45, i * 45 + j * 22.5f, 0))));
            return Combine("mine spikes", [.. parts]);
        });
        var ringMesh = Shared("mine ring", () => Primitives.TorusSection(1.25f, 0.09f, 0, 360, 40, 8));
        var haloMesh = Shared("mine halo", () => Primitives.Plane(5f, 5f));
        foreach (var name in new[] { "model0", "model1" })
        {
            var model = Model(name, root, new Vector3(2.6f, 2.6f, 2.6f), new Vector3(0, 1.5f, 0));
            // A node of its own for the turning parts. The collider and the halo on the road
            // belong to the model and stay still. Its height of 1.5 equals the collider's centre,
            // so the mine turns about the middle of its box.
            var spin = new SceneObject("spin", model);
            spin.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            spin.AddComponent<SceneryMotion>().SpinDegreesPerSecond = 70;
            Part("core", spin.Transform, sphere, core, Vector3.Zero);
            Part("spikes", spin.Transform, spikeMesh, spikes, Vector3.Zero);
            Part("ring", spin.Transform, ringMesh, ring, Vector3.Zero);
            Part("halo", model, haloMesh, halo, new Vector3(0, 0.04f, 0));
        }
        return root.SceneObject;
    }

    /// <summary>Kind 0: a lifebuoy on a post, one lane.</summary>
    public static SceneObject BuildBarrier1_0(Transform? parent)
    {
        var root = Root<Barrier1_0>(Barrier1(0), parent);
        var model = Model("model", root, new Vector3(3f, 3.4f, 1f), new Vector3(0, 1.7f, 0));
        var red = Neon(Coral, "buoy red", 0.9f);
        var white = Neon(Foam, "buoy white", 0.55f);
        for (var i = 0; i < 4; i++)
        {
            var start = i * 90;
            // The index is part of the key because each quarter starts at another angle (0, 90,
            // 180, 270). With one common key all four parts would show the first quarter.
            var section = Shared("buoy section " + i, () => Primitives.TorusSection(1.1f, 0.38f, start, 90, 12, 12));
            var part = Part("buoy" + i, model, section, i % 2 == 0 ? red : white, new Vector3(0, 2.0f, 0));
            // The torus is made lying flat, so a quarter turn about X stands the ring upright,
            // facing the runner. All four quarters share position and rotation, which closes the
            // ring.
            part.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        }
        Part("post", model, Shared("buoy post", () => Primitives.Cylinder(0.16f, 2.0f, 12)), Body(new Color(0.7f, 0.66f, 0.62f), "post"), new Vector3(0, 1.0f, 0.2f));
        Part("halo", model, Shared("buoy halo", () => Primitives.Plane(4.5f, 3.5f)), Halo(Coral, "buoy halo", 0.45f), new Vector3(0, 0.04f, 0));
        return root.SceneObject;
    }

    /// <summary>Kind 1: a striped windbreak across two lanes.</summary>
    public static SceneObject BuildBarrier1_1(Transform? parent)
    {
        var root = Root<Barrier1_1>(Barrier1(1), parent);
        var model = Model("model", root, new Vector3(7.6f, 3f, 0.8f), new Vector3(0, 1.5f, 0));
        var pole = Body(new Color(0.7f, 0.66f, 0.6f), "windbreak pole", 0.1f);
        Color[] cloth = [Coral, Sun, Lagoon, Foam];
        var poleMesh = Shared("windbreak pole", () => Primitives.Cylinder(0.13f, 3.2f, 10));
        // Five poles at x -3.6, -1.8, 0, 1.8 and 3.6. The collider is 7.6 wide, so it reaches 0.2
        // past the centres of the outer poles.
        for (var i = 0; i < 5; i++) Part("pole" + i, model, poleMesh, pole, new Vector3(-3.6f + i * 1.8f, 1.6f, 0));
        var panel = Shared("windbreak cloth", () => Primitives.Box(1.75f, 2.3f, 0.06f));
        // Each cloth sits midway between two poles, the first at -2.7. At 1.75 wide on a spacing
        // of 1.8, neighbours leave a gap of 0.05 that the poles cover. The loop count must match
        // the length of the colour array.
        for (var i = 0; i < 4; i++)
            Part("cloth" + i, model, panel, Neon(cloth[i], "windbreak cloth " + i, 0.75f), new Vector3(-2.7f + i * 1.8f, 1.75f, 0));
        Part("rope", model, Shared("windbreak rope", () => Primitives.Box(7.6f, 0.08f, 0.08f)), Neon(Lagoon, "windbreak rope", 1.4f), new Vector3(0, 3.05f, 0));
        Part("halo", model, Shared("windbreak halo", () => Primitives.Plane(9f, 3f)), Halo(Sun, "windbreak halo", 0.4f), new Vector3(0, 0.04f, 0));
        return root.SceneObject;
    }

    /// <summary>Kind 2: a sandcastle wall with two towers across two lanes.</summary>
    public static SceneObject BuildBarrier1_2(Transform? parent)
    {
        var root = Root<Barrier1_2>(Barrier1(2), parent);
        // The box ends at height 2.6, so the caps, masts and flags above it are decoration without
        // a collider.
        var model = Model("model", root, new Vector3(7.6f, 2.6f, 1.6f), new Vector3(0, 1.3f, 0));
        var sand = Body(new Color(0.72f, 0.52f, 0.32f), "sand", 0.06f);
        var trim = Neon(Lagoon, "castle trim", 1.3f);
        Part("wall", model, Shared("castle wall", () => Primitives.RoundedBox(new Vector3(6.2f, 1.7f, 1.4f), 0.1f)), sand, new Vector3(0, 0.85f, 0));
        var merlon = Shared("castle merlon", () => Primitives.Box(0.7f, 0.55f, 1.4f));
        // Merlons 0.7 wide every 1.2 leave gaps of 0.5. Their undersides lie at 1.95 - 0.275 =
        // 1.675, slightly inside the wall top at 1.7, so no slit shows.
        for (var i = 0; i < 5; i++) Part("merlon" + i, model, merlon, sand, new Vector3(-2.4f + i * 1.2f, 1.95f, 0));
        var tower = Shared("castle tower", () => Primitives.Cylinder(0.75f, 2.8f, 18));
        var cap = Shared("castle cap", () => Primitives.Cylinder(0.9f, 0.3f, 18));
        // The towers stand at the ends of the 6.2 wide wall, half sunk into it.
        foreach (var x in new[] { -3.1f, 3.1f })
        {
            Part("tower", model, tower, sand, new Vector3(x, 1.4f, 0));
            Part("cap", model, cap, trim, new Vector3(x, 2.95f, 0));
            // Half the flag's width is added to x, so its left edge meets the mast.
            Part("flag", model, Shared("castle flag", () => Primitives.Box(0.7f, 0.45f, 0.04f)), Neon(Coral, "flag", 1.1f), new Vector3(x + 0.35f, 3.55f, 0));
            Part("mast", model, Shared("castle mast", () => Primitives.Cylinder(0.04f, 0.9f, 6)), Neon(Foam, "mast", 0.6f), new Vector3(x, 3.5f, 0));
        }
        Part("trim", model, Shared("castle trim", () => Primitives.Box(6.2f, 0.1f, 1.45f)), trim, new Vector3(0, 1.7f, 0));
        Part("halo", model, Shared("castle halo", () => Primitives.Plane(9f, 3.5f)), Halo(Lagoon, "castle halo", 0.4f), new Vector3(0, 0.04f, 0));
        return root.SceneObject;
    }

    /// <summary>Kind 3: three giant beach balls from its lane to the next lane on the right.</summary>
    public static SceneObject BuildBarrier1_3(Transform? parent)
    {
        var root = Root<Barrier1_3>(Barrier1(3), parent);
        // Centred at x 2 rather than 0, so the box runs from -1.8 to 5.8 and reaches the lane on
        // the right. Whoever places this model must give it a lane that has another to its right.
        var model = Model("model", root, new Vector3(7.6f, 2.6f, 2.6f), new Vector3(2f, 1.3f, 0));
        var ball = Shared("beach ball", () => BeachBall(1.25f));
        var shell = Neon(Color.White, "beach ball", 0.35f);
        for (var i = 0; i < 3; i++)
        {
            // Balls at x -0.6, 2.0 and 4.6, symmetrical about the collider's centre. With radius
            // 1.25 they stay 0.1 apart and 0.05 above the road.
            var b = Part("ball" + i, model, ball, shell, new Vector3(-0.6f + i * 2.6f, 1.3f, 0));
            // Speeds of 40, 55 and 70 degrees per second keep the balls from turning in step.
            b.AddComponent<SceneryMotion>().SpinDegreesPerSecond = 40 + i * 15;
        }
        Part("halo", model, Shared("ball halo", () => Primitives.Plane(9.5f, 4f)), Halo(Sun, "ball halo", 0.45f), new Vector3(2f, 0.04f, 0));
        return root.SceneObject;
    }

    /// <summary>
    /// Paints a new sphere in place through its vertex colours, so one white material serves all
    /// the stripes. It must run on a mesh nobody else holds, which is why it is called inside the
    /// cache's factory.
    /// </summary>
    private static Mesh BeachBall(float radius)
    {
        var mesh = Primitives.Sphere(radius, 36, 18, "beach ball");
        Color[] bands = [Coral, Foam, Sun, Foam, Lagoon, Foam];
        var colors = new Color[mesh.Positions.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var p = mesh.Positions[i];
            // Maps the angle about Y from -π … π to 0 … 1. A vertex on +X gives 0.5, hence band 3
            // of 6. An angle of exactly π gives 1 and index 6, which the clamp brings back to 5.
            var a = (MathF.Atan2(p.Z, p.X) + MathF.PI) / MathF.Tau;
            var band = bands[Math.Clamp((int)(a * bands.Length), 0, bands.Length - 1)];
            // Vertices above 88 % of the radius, 1.1 for a ball of 1.25, take the cap colour and
            // hide the point where the bands meet.
            var cap = MathF.Abs(p.Y) > radius * 0.88f ? Foam : band;
            colors[i] = cap;
        }
        mesh.Colors = colors;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Entries stay for the life of the process, and every barrier using a key gets the same mesh,
    /// so a change to one copy shows in all. Two threads may race to add a key, but only the stored
    /// Lazy is evaluated, so each shape is made once. If a factory throws, the Lazy keeps the
    /// exception and rethrows it on later requests.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Mesh>> _meshes = new();

    /// <summary>One mesh per shape for every barrier of the process: pools grow mid-run, and a copy must not rebuild its meshes.</summary>
    private static Mesh Shared(string key, Func<Mesh> make) =>
        _meshes.GetOrAdd(key, _ => new Lazy<Mesh>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// The zone is 6 high with its centre at 3, so it stands on the road. It is a trigger and
    /// belongs to the root, not to a model, so moving a model sideways leaves it in place.
    /// </summary>
    private static Transform Root<T>(string name, Transform? parent) where T : BarrierBase, new()
    {
        var root = new SceneObject(name, parent) { Tag = Tag.Barrier };
        root.AddComponent<T>();
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(RoadWidth, 6f, 1.5f);
        zone.Center = new Vector3(0, 3f, 0);
        return root.Transform;
    }

    /// <summary>
    /// The child stays at the root's origin and only the box is offset by the centre given. This
    /// collider is a trigger as well, so the tag is what distinguishes it from the pass zone.
    /// </summary>
    private static Transform Model(string name, Transform root, Vector3 size, Vector3 centre)
    {
        var model = new SceneObject(name, root) { Tag = Tag.BarrierModel };
        var solid = model.AddComponent<BoxCollider>();
        solid.IsTrigger = true;
        solid.Size = size;
        solid.Center = centre;
        return model.Transform;
    }

    /// <summary>
    /// Adds visuals only, never a collider. The material is assigned as shared, so parts given the
    /// same one change together; callers set a rotation afterwards on the returned object.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
