using Corvane;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;

namespace Zelt.Game.content;

/// <summary>
/// The object templates of the seven groups (<see cref="PrefabGroup"/>), each loaded from the asset catalog by its
/// label and kept by template name; a later template of the same name replaces an earlier one. The maps belong to the
/// running engine.
/// </summary>
public sealed class PreFabManager : Singleton<PreFabManager>
{
    /// <summary>Loads every template labelled <paramref name="folderLabel"/> into its group's map; true when done.</summary>
    public async Task<bool> LoadPrefabFolderByLabel(string folderLabel)
    {
        ArgumentException.ThrowIfNullOrEmpty(folderLabel);
        var state = State;
        var handle = AssetCatalog.Current.LoadAssetsAsync<Template>(folderLabel);
        state.Tasks[folderLabel] = handle;
        var templates = await handle;
        if (state.Maps.TryGetValue(folderLabel, out var map))
            foreach (var t in templates)
                map[t.Name] = t;
        return true;
    }

    /// <summary>The template; null for an unknown group label; an unknown name in a known group is an error.</summary>
    public Template? GetPrefabByName(string folderLabel, string prefabName)
    {
        if (!State.Maps.TryGetValue(folderLabel, out var map)) return null;
        return map.TryGetValue(prefabName, out var t)
            ? t
            : throw new KeyNotFoundException($"No template '{prefabName}' in the group '{folderLabel}' (is the group loaded?).");
    }

    /// <summary>Whether the group holds a template of that name.</summary>
    public bool HasPrefab(string folderLabel, string prefabName) =>
        State.Maps.TryGetValue(folderLabel, out var map) && map.ContainsKey(prefabName);

    /// <summary>A new copy of the template under <paramref name="parent"/> (unknown name or group: an error).</summary>
    public SceneObject Instantiate(string folderLabel, string prefabName, Transform? parent = null) =>
        (GetPrefabByName(folderLabel, prefabName) ?? throw new KeyNotFoundException($"No template group '{folderLabel}'."))
        .Instantiate(parent);

    /// <summary>All templates of "TempoFab", "GameFab", "PanelFab" or "UIFab".</summary>
    public IReadOnlyCollection<Template> GetDictionaryValues(string folderLabel) =>
        folderLabel is PrefabGroup.TempoFab or PrefabGroup.GameFab or PrefabGroup.PanelFab or PrefabGroup.UIFab
            ? State.Maps[folderLabel].Values.ToArray()
            : throw new KeyNotFoundException("未找到字典" + folderLabel);

    /// <summary>Empties the map of "TempoFab", "GameFab", "PanelFab" or "UIFab"; other labels are ignored.</summary>
    public void ClearDictionary(string folderLabel)
    {
        if (folderLabel is PrefabGroup.TempoFab or PrefabGroup.GameFab or PrefabGroup.PanelFab or PrefabGroup.UIFab)
            State.Maps[folderLabel].Clear();
    }

    /// <summary>Releases the group's load; the map keeps its entries.</summary>
    public void ReleasePrefabFolder(string folderLabel)
    {
        Log.Info("释放 , " + folderLabel);
        if (State.Tasks.TryGetValue(folderLabel, out var handle) && handle.IsValid) handle.Release();
    }

    private static EngineState State => GameEngine.RequireCurrent().GetOrCreateService(_ => new EngineState());

    private sealed class EngineState
    {
        public readonly Dictionary<string, Dictionary<string, Template>> Maps =
            PrefabGroup.All.ToDictionary(g => g, _ => new Dictionary<string, Template>(StringComparer.Ordinal), StringComparer.Ordinal);

        public readonly Dictionary<string, AssetLoadHandle<IReadOnlyList<Template>>> Tasks = new(StringComparer.Ordinal);
    }
}
