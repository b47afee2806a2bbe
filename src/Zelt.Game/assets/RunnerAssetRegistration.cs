/*
 * Fills the asset catalog in one pass through Register: the static table of effect and score
 * builders, then one runner template per role that has a skin palette, then the skin materials.
 * Templates are handed over as delegates that take a parent, whereas the materials are already
 * built when they are registered.
 */
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Game.assets.Effects;
using Zelt.Game.assets.Roles;

namespace Zelt.Game.assets;

/// <summary>
/// Registers what the runner side builds: its effect and score templates in "GameFab", the runner models (label
/// "PlayerModel") and the skin materials (label "PlayerMaterials").
/// </summary>
public sealed class RunnerAssetRegistration : IAssetRegistration
{
    public const string GameFab = "GameFab";
    public const string PlayerModel = "PlayerModel";
    public const string PlayerMaterials = "PlayerMaterials";

    /// <summary>The "GameFab" templates of the runner side, by name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Transform?, SceneObject>> GameFabTemplates =
        new Dictionary<string, Func<Transform?, SceneObject>>(StringComparer.Ordinal)
        {
            ["Role_Down"] = RunnerEffects.RoleDown,
            ["Role_Skating"] = RunnerEffects.RoleSkating,
            ["Role_Trail0"] = p => RunnerEffects.RoleTrail(p, 0),
            ["Role_Trail1"] = p => RunnerEffects.RoleTrail(p, 1),
            ["Scene_TraParticle"] = RunnerEffects.SceneTraParticle,
            ["Vfx_Ref"] = RunnerEffects.VfxRef,
            ["StunnedCirclingStars"] = RunnerEffects.StunnedCirclingStars,
            ["Wing"] = RunnerEffects.Wing,
            ["GameScoreText0"] = p => ScoreTemplates.ScoreText(p, 0),
            ["GameScoreText1"] = p => ScoreTemplates.ScoreText(p, 1),
            ["GameBackGround0"] = p => ScoreTemplates.ScoreBoard(p, 0),
            ["GameBackGround1"] = p => ScoreTemplates.ScoreBoard(p, 1),
        };

    public void Register(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var (name, build) in GameFabTemplates) catalog.AddTemplate(GameFab, name, build);
        // The palette table sets the count, not RoleLook.All, so a fourth palette row would add
        // "Player3" here.
        for (var role = 0; role < RoleSkins.RoleCount; role++)
        {
            // The lambda needs its own copy: a for loop shares one variable, so delegates run
            // after the loop would all see role 3.
            var r = role;
            var template = new Template(RoleTemplates.Name(r), parent => RoleTemplates.BuildRunner(r, parent));
            // Role 0 gets the key "PlayerModel/Player0".
            catalog.Register(PlayerModel + "/" + template.Name, template, PlayerModel);
        }
        // BuildAll creates new materials on each enumeration, so these are different instances
        // from those RoleSkins.Find returns.
        foreach (var material in RoleSkins.BuildAll())
            catalog.Register(PlayerMaterials + "/" + material.Name, material, PlayerMaterials);
    }
}
