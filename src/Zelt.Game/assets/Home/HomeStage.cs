/*
 * Builds the home screen's 3D objects in code, in two independent steps. Build makes the lasting
 * stage once: turntable, two cameras, a light and the player object with one model template per
 * role. BuildScenery makes one exchangeable surrounding and hands its light to City or Beach,
 * which set the light up and add the props. Nearly all visible parts pass through Solid, which
 * attaches mesh and material and leaves placement to the caller. The sceneries are laid out around
 * a literal x of 1.4, while the turntable takes its x from HomePlayer.ModelPosition, so the two
 * have to be moved together.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Game.assets.Roles;
using Zelt.Game.assets.Scenery;
using Zelt.Game.assets.Sky;
using Zelt.Game.home;

namespace Zelt.Game.assets.Home;

/// <summary>
/// The home scene's 3D stage: a glowing turntable ("ground") for the sceneries to stand on, the two cameras under
/// "Cameras" (the scenery camera and the character camera, each filming its own layer into its own texture), and
/// "Player" with the role models. The sceneries ("groundLight0": neon night city, "groundLight1": beach at sunset)
/// carry their light, backdrop and props.
/// </summary>
public static class HomeStage
{
    public const string RootName = "3D";

    public static SceneObject Build(Transform? parent)
    {
        var root = new SceneObject(RootName, parent);

        var ground = new SceneObject("ground", root.Transform);
        var deck = Solid("deck", ground.Transform, Primitives.Cylinder(2.7f, 0.36f, 48, "home deck"),
            SceneryMaterials.Body(new Color(0.1f, 0.08f, 0.2f), "home deck", 0.12f));
        // Half the deck's height of 0.36: a cylinder centred on its origin then has its top at y =
        // 0 and its foot at -0.36, the height of the scenery floors. The rim and the inner ring
        // sit 0.01 and 0.02 above that top so they stay visible.
        deck.Transform.LocalPosition = new Vector3(HomePlayer.ModelPosition.X, -0.18f, 0);
        var rim = Solid("rim", ground.Transform, Primitives.TorusSection(2.72f, 0.07f, 0, 360, 64, 10, "home rim"),
            SceneryMaterials.Neon(SceneryMaterials.Cyan, "home rim", 1.6f));
        rim.Transform.LocalPosition = new Vector3(HomePlayer.ModelPosition.X, 0.01f, 0);
        var inner = Solid("innerRing", ground.Transform, Primitives.TorusSection(1.6f, 0.035f, 0, 360, 48, 8, "home inner ring"),
            SceneryMaterials.Neon(SceneryMaterials.Magenta, "home inner ring", 1.3f));
        inner.Transform.LocalPosition = new Vector3(HomePlayer.ModelPosition.X, 0.02f, 0);
        // GroundCamera draws only GroundLayer, so the turntable must be on it to be filmed. The
        // call waits until deck, rim and ring hang under ground.
        StaticUtlisLayer(ground, HomeUIManager.GroundLayer);

        var cameras = new SceneObject("Cameras", root.Transform);
        cameras.Transform.LocalPosition = HomeUIManager.HomeCameraPos;
        var groundCamera = new SceneObject("GroundCamera", cameras.Transform).AddComponent<Camera>();
        var playerCamera = new SceneObject("PlayerCamera", cameras.Transform).AddComponent<Camera>();
        // Both cameras get the same lens and tilt under one shared parent. Their pictures are laid
        // over each other later, so a change to one camera alone would make the character slide
        // off the turntable.
        foreach (var (camera, layer, depth) in new[] { (groundCamera, HomeUIManager.GroundLayer, 0f), (playerCamera, HomeUIManager.PlayerLayer, 1f) })
        {
            camera.FieldOfView = 50f;
            camera.NearClipPlane = 0.3f;
            camera.FarClipPlane = 400f;
            // A layer is an index while the mask is a set of bits, so layer 3 would give 1 << 3 =
            // 8. With a single bit set, each camera leaves out what the other one films.
            camera.CullingMask = 1 << layer;
            camera.Depth = depth;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            // Looking down past the character, so it stands in the upper half above the song card.
            camera.Transform.LocalRotation = MathX.Euler(22f, 0, 0);
        }
        groundCamera.BackgroundColor = new Color(0.03f, 0.02f, 0.08f, 1f);
        // Alpha 0 keeps the character's picture see-through wherever no model is drawn; an opaque
        // colour would hide the ground picture beneath it.
        playerCamera.BackgroundColor = new Color(0, 0, 0, 0);

        var key = new SceneObject("playerLight", root.Transform).AddComponent<Light>();
        key.Transform.Rotation = MathX.Euler(35, 150, 0);
        key.Color = new Color(1f, 0.93f, 0.95f);
        key.Intensity = 1.05f;

        var player = new SceneObject("Player", root.Transform) { Layer = HomeUIManager.PlayerLayer };
        var home = player.AddComponent<HomePlayer>();
        // Templates are appended in role order, so a template's place in the list follows its role
        // number.
        for (var role = 0; role < RoleSkins.RoleCount; role++) home.modelFabArr.Add(HomePlayer.ModelTemplate(role));
        return root;
    }

    /// <summary>The scenery <paramref name="sceneNum"/>: its light, a painted backdrop and props around the turntable.</summary>
    public static SceneObject BuildScenery(int sceneNum, Transform? parent)
    {
        // The name has to match the template names "groundLight0" and "groundLight1" under which
        // HomeTemplates registers the sceneries.
        var root = new SceneObject("groundLight" + sceneNum, parent);
        var light = new SceneObject("light", root.Transform).AddComponent<Light>();
        var backdrop = new SceneObject("backdrop", root.Transform);
        // Number 1 selects the beach and any other number the night sky. The choice between Beach
        // and City below uses the same test, as does NeonPalette.ForScene, so a third scenery
        // needs a branch in each.
        var sky = new Material(ShaderKind.Unlit, "home sky " + sceneNum) { MainTexture = sceneNum == 1 ? SkyPanoramas.Beach : SkyPanoramas.Night, Color = Color.White };
        backdrop.AddComponent<MeshFilter>().Mesh = Primitives.Quad(190, 95, "home backdrop");
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = sky;
        backdrop.Transform.LocalPosition = new Vector3(1.4f, 18f, 70f);
        backdrop.Transform.LocalRotation = MathX.Euler(-6f, 0, 0);
        if (sceneNum == 1) Beach(root.Transform, light);
        else City(root.Transform, light);
        return root;
    }

    /// <summary>
    /// Fills the night scenery in three passes: light and floor, a grid of glowing bars, then
    /// sixteen towers scattered by Noise.
    /// </summary>
    private static void City(Transform root, Light light)
    {
        light.Transform.Rotation = MathX.Euler(50, -30, 0);
        light.Color = new Color(0.65f, 0.55f, 1f);
        light.Intensity = 0.9f;
        var floor = Solid("floor", root, Primitives.Plane(140, 140, 1, "home city floor"), SceneryMaterials.Body(new Color(0.04f, 0.03f, 0.1f), "home city floor", 0.05f));
        floor.Transform.LocalPosition = new Vector3(0, -0.36f, 30);
        // One material serves all 26 grid bars, so changing it through any of them recolours the
        // whole grid.
        var line = SceneryMaterials.Neon(SceneryMaterials.Violet, "home grid", 0.9f);
        for (var i = -6; i <= 6; i++)
        {
            var across = Solid("gridX" + i, root, Primitives.Box(140, 0.02f, 0.06f), line);
            // Runs from z = 8 (i = -6) to z = 80 (i = 6). At y = -0.34 a bar 0.02 thick ends 0.01
            // above the floor, which keeps the two surfaces from flickering into each other.
            across.Transform.LocalPosition = new Vector3(0, -0.34f, 8 + i * 6 + 36);
            // From behind the cameras: a wide window sees the floor's near part beside the song card.
            var along = Solid("gridZ" + i, root, Primitives.Box(0.06f, 0.02f, 100), line);
            // The half step keeps bars away from the middle line x = 1.4: i = -1 lands at -2.1 and
            // i = 0 at 4.9.
            along.Transform.LocalPosition = new Vector3(1.4f + (i + 0.5f) * 7, -0.34f, 35);
        }
                // Each tower draws four numbers in the order x, z, height, width. Adding, dropping
                // or swapping a draw shifts every later value and so rearranges the skyline.
                var seed = 11u;
        Color[] neon = [SceneryMaterials.Cyan, SceneryMaterials.Magenta, SceneryMaterials.Gold, SceneryMaterials.Violet];
        for (var i = 0; i < 16; i++)
        {
            // Towers alternate left and right and start at least 6 units from the middle, which
            // keeps the view past the character open. Their z of 24 to 64 stays in front of the
            // backdrop at 70.
            var side = i % 2 == 0 ? -1 : 1;
            var x = 1.4f + side * (6 + Noise(ref seed) * 14);
            var z = 24 + Noise(ref seed) * 40;
            var h = 6 + Noise(ref seed) * 22;
            var w = 3 + Noise(ref seed) * 4;
            var tower = Solid("tower" + i, root, Primitives.Box(w, h, w), SceneryMaterials.Body(new Color(0.08f, 0.06f, 0.18f), "home tower", 0.06f));
            // Stands the tower on the floor: a height of 10 puts the centre at 4.64 and the roof
            // at 9.64, where the trim is placed too.
            tower.Transform.LocalPosition = new Vector3(x, h / 2 - 0.36f, z);
            // The trim is 0.1 wider than the tower, so it stands out by 0.05 on each side instead
            // of vanishing inside the walls.
            var trim = Solid("trim" + i, root, Primitives.Box(w + 0.1f, 0.18f, w + 0.1f), SceneryMaterials.Neon(neon[i % neon.Length], "home trim", 1.4f));
            trim.Transform.LocalPosition = new Vector3(x, h - 0.36f, z);
        }
    }

    private static void Beach(Transform root, Light light)
    {
        light.Transform.Rotation = MathX.Euler(25, 20, 0);
        light.Color = new Color(1f, 0.78f, 0.55f);
        light.Intensity = 1.1f;
        var sand = Solid("sand", root, Primitives.Plane(140, 30, 1, "home sand"), SceneryMaterials.Body(new Color(0.6f, 0.44f, 0.36f), "home sand", 0.05f));
        sand.Transform.LocalPosition = new Vector3(0, -0.36f, 0);
        var sea = new Material(ShaderKind.ScrollingTexture, "home sea") { MainTexture = SceneryTextures.Water, Color = SceneryMaterials.Lagoon };
        // The glow is a quarter of the water colour; alpha is set explicitly so that the scaling
        // cannot leave it below 1.
        sea.SetColor(MaterialProperty.EmissionColor, (SceneryMaterials.Lagoon * 0.25f) with { A = 1 });
        var water = Solid("sea", root, Primitives.Plane(180, 120, 1, "home sea"), sea);
        // The sand reaches z = 15 and the sea starts there (75 minus half of 120), 0.14 lower, so
        // the two meet at a shoreline.
        water.Transform.LocalPosition = new Vector3(0, -0.5f, 75);
        // The sun going down into the sea, straight behind the stage.
        var sun = Solid("sun", root, Primitives.Sphere(9, 32, 20, "home sun"), SceneryMaterials.Neon(SceneryMaterials.Sun, "home sun", 1.5f));
        sun.Transform.LocalPosition = new Vector3(3, 2, 110);
        for (var i = 0; i < 6; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            // Palms alternate sides and move outward and back as i grows: i = 0 stands at x =
            // -2.8, z = 10, and i = 5 at x = 12.6, z = 35.
            var x = 1.4f + side * (4.2f + i * 1.4f);
            var z = 10 + i * 5f;
            var trunk = Solid("palm" + i, root, Primitives.Cylinder(0.22f, 7, 10, "home palm"), SceneryMaterials.Body(new Color(0.42f, 0.28f, 0.16f), "home trunk", 0.05f));
            trunk.Transform.LocalPosition = new Vector3(x, 3.1f, z);
            // The sign follows the side, so trunks on both sides lean away from the middle.
            trunk.Transform.LocalRotation = MathX.Euler(0, 0, side * -8f);
            // Fronds are children of the trunk and lean with it. Five steps of 72 degrees close
            // the circle, and 3.6 is just above half the trunk's length of 7.
            for (var leaf = 0; leaf < 5; leaf++)
            {
                var frond = Solid("frond" + leaf, trunk.Transform, Primitives.Sphere(0.5f, 10, 6, "home frond"), SceneryMaterials.Body(new Color(0.1f, 0.55f, 0.3f), "home frond", 0.15f));
                frond.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
                frond.Transform.LocalRotation = MathX.Euler(0, leaf * 72f, 40f);
                frond.Transform.LocalScale = new Vector3(4.2f, 0.25f, 1.1f);
            }
        }
    }

    /// <summary>
    /// Sets neither position nor layer. The material is assigned as shared, so callers may pass one
    /// instance to many objects.
    /// </summary>
    private static SceneObject Solid(string name, Transform parent, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    private static void StaticUtlisLayer(SceneObject obj, int layer) => Zelt.Game.content.StaticUtlis.SetLayer(obj, layer);

    // A fixed layout: the same scatter on every run (no draw on the game's random source).
    private static float Noise(ref uint seed)
    {
        // A linear congruential step that relies on uint overflow wrapping round. The upper 24
        // bits divided by 2^24 give a value from 0 up to but not including 1, which a float holds
        // exactly. Seed 11 becomes 1032213998, then 4032085 after the shift, so the first result
        // is about 0.24 and the first tower stands at x ≈ -7.96.
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }
}
