using Zelt.Engine.Core;
using Zelt.Engine.Rendering;
using Zelt.Game.assets;
using Zelt.Game.assets.Roles;
using Zelt.Game.content;
using Zelt.Game.sdk;

namespace Zelt.Game.runner;

/// <summary>
/// The registries the runner dresses itself from: its "GameFab" effect templates, the user's role, skin and scenery,
/// the skin materials, the music source and the haptics.
/// </summary>
internal static class RunnerAssets
{
    public const string GameFab = "GameFab";

    public static int SceneNum() => DataManager.Instance.UserData.SceneNum;

    /// <summary>
    /// A new copy of the "GameFab" template <paramref name="name"/> under <paramref name="parent"/>: from the template
    /// registry when its group is loaded, else built directly (a runner made outside a loaded game scene).
    /// </summary>
    public static SceneObject? Instantiate(string name, Transform parent)
    {
        if (PreFabManager.Instance.HasPrefab(GameFab, name))
            return PreFabManager.Instance.Instantiate(GameFab, name, parent);
        if (!RunnerAssetRegistration.GameFabTemplates.TryGetValue(name, out var build)) return null;
        var obj = build(parent);
        obj.Name = name;
        return obj;
    }

    /// <summary>
    /// The body, hair and head materials of the user's skin: the skin row's material names, resolved by the role
    /// registry (or, before it has loaded, by the skins built in code under the same names).
    /// </summary>
    public static (Material Body, Material Hair, Material Head) SkinMaterials()
    {
        var user = DataManager.Instance.UserData;
        var skin = RoleManager.Instance.GetSkin(user.RoleNum, user.SkinNum);
        return (Material(skin.Body), Material(skin.Hair), Material(skin.Head));
    }

    private static Material Material(string name)
    {
        if (RoleManager.Instance.IsInitialized) return RoleManager.Instance.GetMaterialByName(name);
        return RoleSkins.Find(name) ?? throw new KeyNotFoundException($"No runner material '{name}'.");
    }

    public static void Vibrate() => VibrationUtil.Vibration(HapticTypes.RigidImpact);

    public static void PauseMusic() => AudioManager.Instance.PauseMusic();
}
