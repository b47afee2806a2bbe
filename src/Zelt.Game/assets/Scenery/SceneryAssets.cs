/*
 * Fills the asset catalog with the scenery's templates and sky materials. Templates that others
 * depend on are added first, because the handle AddTemplate returns is captured by the lambda that
 * builds the dependent scene or barrier set. Sky materials are registered as factories, so no
 * material is made during registration itself.
 */
using Zelt.Engine.Assets;
using Zelt.Engine.Rendering;
using Zelt.Game.assets.Sky;
using Zelt.Game.content;
using Zelt.Game.runner;

namespace Zelt.Game.assets.Scenery;

/// <summary>Registers both sceneries' templates (group "GameFab") and their sky materials (by address).</summary>
public sealed class SceneryAssets : IAssetRegistration
{
    public void Register(AssetCatalog catalog)
    {
        const string group = PrefabGroup.GameFab;
        var sceneTempo = catalog.AddTemplate(group, SceneryTemplates.SceneTempo, SceneryTemplates.BuildSceneTempo);
        var water = catalog.AddTemplate(group, SceneryTemplates.WaterGround, SceneryTemplates.BuildWaterGround);
        catalog.AddTemplate(group, SceneryTemplates.Scene0, p => SceneryTemplates.BuildScene0(p, sceneTempo));
        catalog.AddTemplate(group, SceneryTemplates.Scene1, p => SceneryTemplates.BuildScene1(p, water));

        var block = catalog.AddTemplate(group, BarrierTemplates.BlockBarrier, BarrierTemplates.BuildBlock);
        catalog.AddTemplate(group, BarrierTemplates.BoomBarrier, BarrierTemplates.BuildBoom);
        // The position in this array is the barrier kind. BuildSceneBarrier1 copies it in the same
        // order, so entry 2 must remain kind 2.
        Template[] beach =
        [
            catalog.AddTemplate(group, BarrierTemplates.Barrier1(0), BarrierTemplates.BuildBarrier1_0),
            catalog.AddTemplate(group, BarrierTemplates.Barrier1(1), BarrierTemplates.BuildBarrier1_1),
            catalog.AddTemplate(group, BarrierTemplates.Barrier1(2), BarrierTemplates.BuildBarrier1_2),
            catalog.AddTemplate(group, BarrierTemplates.Barrier1(3), BarrierTemplates.BuildBarrier1_3),
        ];
        catalog.AddTemplate(group, SceneryTemplates.SceneBarrier0, p => SceneryTemplates.BuildSceneBarrier0(p, block));
        catalog.AddTemplate(group, SceneryTemplates.SceneBarrier1, p => SceneryTemplates.BuildSceneBarrier1(p, beach));
        catalog.AddTemplate(group, SceneryTemplates.GamePercent, SceneryTemplates.BuildGamePercent);

        // Called ahead of the sky entries, whose lambdas read the panoramas only when they run.
        SkyPanoramas.Prewarm();
        catalog.Register(SceneBase.SkyBoxAddresses[0], () => SkyMaterial("skyBox0", SkyPanoramas.Night), "skyBox");
        catalog.Register(SceneBase.SkyBoxAddresses[1], () => SkyMaterial("skyBox1", SkyPanoramas.Beach), "skyBox");
    }

    /// <summary>A sky showing a panorama; its "_Rotation" turns it about the vertical.</summary>
    public static Material SkyMaterial(string name, Texture2D panorama)
    {
        // White leaves the panorama's own colours untinted. Rotation 0 and exposure 1 are written
        // explicitly, so both properties have a defined start before anything animates them.
        var m = new Material(ShaderKind.Sky, name) { Color = Zelt.Engine.Mathematics.Color.White, MainTexture = panorama };
        m.SetFloat(MaterialProperty.Rotation, 0);
        m.SetFloat(MaterialProperty.Exposure, 1);
        return m;
    }
}
