/*
 * Sets the whole scene up in one synchronous call and leaves what happens afterwards to a
 * DemoRunnerDriver on the rig. The runner and the camera are both children of the rig, so moving
 * the rig carries them together, while the road and the sun stand on their own. The driver is
 * configured last because it is handed the animator and the effects collected on the way.
 */
using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;
using Zelt.Game.assets;
using Zelt.Game.assets.Effects;
using Zelt.Game.assets.Roles;

namespace Zelt.Demo;

/// <summary>
/// A look check of the runner side: a role's figure in a skin running down a straight neon road under the chase
/// camera, playing one clip after a given delay and setting off the effects asked for. Used to judge figures, clips and
/// effects at the game's window size.
/// </summary>
public static class RunnerDemo
{
    /// <summary>
    /// Clip, ClipDelay and Speed are not read while building; they reach the driver with the whole
    /// record. Skin is clamped and unknown effect names are skipped, but Role is used as given and
    /// must name a role with a figure and skins.
    /// </summary>
    public sealed record Options(int Role, int Skin, string Clip, float ClipDelay, string[] Effects, float Speed, bool Front);

    public static void Build(GameEngine engine, Options o)
    {
        var settings = RenderSettings.For(engine);
        var sky = new Material(ShaderKind.Sky, "sky") { Color = new Color(0.02f, 0.02f, 0.09f) };
        sky.SetColor(MaterialProperty.HorizonColor, new Color(0.42f, 0.08f, 0.38f));
        sky.SetColor(MaterialProperty.EmissionColor, new Color(0.03f, 0.01f, 0.06f));
        settings.Skybox = sky;
        settings.AmbientColor = new Color(0.45f, 0.45f, 0.6f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.2f, 0.05f, 0.22f);
        settings.FogStart = 60;
        settings.FogEnd = 260;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);
        sun.Color = new Color(0.85f, 0.85f, 1f);
        sun.Intensity = 0.9f;

        BuildRoad();

        var rig = new SceneObject("Rig");
        var runner = new SceneObject("Runner", rig.Transform);
        var figure = RoleFigure.Build(o.Role, runner.Transform);
        // Keyed by material name so the three parts can be looked up below; two materials with one
        // name would throw here.
        var skins = RoleSkins.BuildAll().ToDictionary(m => m.Name);
        // An out-of-range skin falls to the nearest valid one: -1 becomes 0, and anything past the
        // end becomes the last skin.
        var skin = Math.Clamp(o.Skin, 0, RoleSkins.SkinsPerRole - 1);
        // Body, hair and head are separate renderers, so a skin is three materials. A part missing
        // from the figure or a name missing from the dictionary throws, so the figure builder and
        // the skin names must stay in step.
        figure.Transform.Find(RoleBones.Body)!.SceneObject.GetComponent<RolePartRenderer>()!.SharedMaterial = skins[RoleSkins.BodyName(o.Role, skin)];
        figure.Transform.Find(RoleBones.Hair)!.SceneObject.GetComponent<RolePartRenderer>()!.SharedMaterial = skins[RoleSkins.HairName(o.Role, skin)];
        figure.Transform.Find(RoleBones.HeadMesh)!.SceneObject.GetComponent<RolePartRenderer>()!.SharedMaterial = skins[RoleSkins.HeadName(o.Role, skin)];
        var animator = figure.GetComponent<Animator>()!;

        var effects = new List<ParticleEffect>();
        var shown = new List<SceneObject>();
        foreach (var name in o.Effects)
        {
            // A name without a template is passed over silently, so a misspelt effect just does
            // not appear.
            if (!RunnerAssetRegistration.GameFabTemplates.TryGetValue(name, out var build)) continue;
            // The parent decides what the effect follows: a head or chest effect moves with that
            // bone of the animated figure, the others with the figure's root or the runner.
            var parent = name switch
            {
                "StunnedCirclingStars" => figure.Transform.Find(RoleBones.Head)!,
                "Wing" => figure.Transform.Find(RoleBones.Chest)!,
                "Scene_TraParticle" => runner.Transform,
                _ => figure.Transform,
            };
            var obj = build(parent);
            // Placed 2 up and 6 along positive z from the figure, which is ahead of it, since the
            // chase camera sits at negative z and looks the other way.
            if (name == "Vfx_Ref") obj.Transform.LocalPosition = new Vector3(0, 2, 6);
            // Only an object with a ParticleEffect on itself is handed to the driver; one without
            // still stays in the scene under its parent.
            if (obj.GetComponent<ParticleEffect>() is { } fx) effects.Add(fx);
            shown.Add(obj);
        }

        var cameraObj = new SceneObject("Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClipPlane = 800;
        if (o.Front)
        {
            // In front, to one side and looking back: the direction is (-2.2, -0.8, -5.5), aimed
            // 1.2 above the rig's origin. Position and target are both in rig space, so the view
            // holds as the rig moves.
            cameraObj.Transform.LocalPosition = new Vector3(2.2f, 2.0f, 5.5f);
            cameraObj.Transform.LocalRotation = MathX.LookRotation(new Vector3(0, 1.2f, 0) - cameraObj.Transform.LocalPosition, MathX.Up);
        }
        else
        {
            cameraObj.Transform.LocalPosition = new Vector3(0, 3, -11);
            // The far target keeps the view almost level: from height 3 it drops 1.5 over 111
            // units, under one degree.
            cameraObj.Transform.LocalRotation = MathX.LookRotation(new Vector3(0, 1.5f, 100) - cameraObj.Transform.LocalPosition, MathX.Up);
        }
        rig.AddComponent<DemoRunnerDriver>().Configure(o, animator, effects);
    }

    private static void BuildRoad()
    {
        var asphalt = new Material(ShaderKind.Lit, "road") { Color = new Color(0.1f, 0.11f, 0.18f) };
        asphalt.SetColor(MaterialProperty.EmissionColor, new Color(0.02f, 0.02f, 0.06f));
        var road = new SceneObject("Road");
        // Road and lines share this z and the length 3200; meshes centred on their objects then
        // reach from z -100 to 3100, leaving road behind the chase camera at the start.
        road.Transform.Position = new Vector3(0, 0, 1500);
        road.AddComponent<MeshFilter>().Mesh = Primitives.Plane(16, 3200, 8);
        road.AddComponent<MeshRenderer>().SharedMaterial = asphalt;
        var line = new Material(ShaderKind.Emissive, "lane line") { Color = new Color(0.1f, 0.3f, 0.4f) };
        line.SetColor(MaterialProperty.EmissionColor, new Color(0.1f, 0.9f, 1f) * 0.9f);
        foreach (var x in new[] { -4f, 0f, 4f, -8f, 8f })
        {
            var l = new SceneObject("Line");
            // Lifted slightly so the lines do not flicker against the road surface, which lies at
            // height 0.
            l.Transform.Position = new Vector3(x, 0.02f, 1500);
            // The lines at -8 and 8 mark the edges of the 16-wide road and are twice as thick as
            // the inner three, which divide it into four lanes of width 4.
            l.AddComponent<MeshFilter>().Mesh = Primitives.Box(MathF.Abs(x) > 6 ? 0.3f : 0.15f, 0.02f, 3200);
            l.AddComponent<MeshRenderer>().SharedMaterial = line;
        }
    }
}
