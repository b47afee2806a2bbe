using Corvane;
using Corvane.Excel2Json.Export;
using Corvane.TableTool;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering;

namespace Zelt.Game.content;

/// <summary>
/// The runner's models (templates labelled "PlayerModel", named "Player" + role number) and skin materials
/// (materials labelled "PlayerMaterials", by name), and each skin's price from the role and skin tables. The maps
/// belong to the running engine.
/// </summary>
public sealed class RoleManager : Singleton<RoleManager>
{
    public const string MaterialLabel = "PlayerMaterials";
    public const string ModelLabel = "PlayerModel";
    public const string ModelPrefix = "Player";

    /// <summary>Loads the materials, then the models.</summary>
    public async Task Initialize()
    {
        var state = State;
        var catalog = AssetCatalog.Current;
        var materials = await catalog.LoadAssetsAsync<Material>(MaterialLabel);
        foreach (var m in materials) state.Materials[m.Name] = m;
        var models = await catalog.LoadAssetsAsync<Template>(ModelLabel);
        foreach (var t in models) state.Players[t.Name] = t;
        state.Initialized = true;
    }

    public bool IsInitialized => State.Initialized;

    public Material GetMaterialByName(string name) =>
        State.Materials.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"No runner material '{name}'.");

    /// <summary>The model template "Player" + <paramref name="num"/>.</summary>
    public Template GetPlayerById(int num) =>
        State.Players.TryGetValue(ModelPrefix + num, out var t) ? t : throw new KeyNotFoundException($"No runner model '{ModelPrefix}{num}'.");

    /// <summary>The diamonds skin <paramref name="skinNum"/> of role <paramref name="roleNum"/> costs; 0 = free.</summary>
    public int GetUnlockCost(int roleNum, int skinNum) => GetSkin(roleNum, skinNum).Cost;

    /// <summary>The skin row at position <paramref name="skinNum"/> of the role's skins.</summary>
    public TableSkin GetSkin(int roleNum, int skinNum)
    {
        var role = TableHelper.AllTables.FindTableRoleById(roleNum);
        var skins = role.Skins.__Element;
        if (skinNum < 0 || skinNum >= skins.Length)
            throw new ArgumentOutOfRangeException(nameof(skinNum), skinNum, $"Role {roleNum} has {skins.Length} skins.");
        return skins[skinNum] ?? throw new KeyNotFoundException($"Role {roleNum} has no skin at position {skinNum}.");
    }

    /// <summary>The number of roles (rows of the role table).</summary>
    public int RoleCount => TableHelper.AllTables.role.Data.Length;

    private static EngineState State => GameEngine.RequireCurrent().GetOrCreateService(_ => new EngineState());

    private sealed class EngineState
    {
        public readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Template> Players = new(StringComparer.Ordinal);
        public bool Initialized;
    }
}
