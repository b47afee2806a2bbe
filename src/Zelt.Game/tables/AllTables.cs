using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Excel2Json.Export;

/// <summary>
/// The data tables read from one "allInOne" document: one member per table, each with its rows and the exporter's
/// indexes. <see cref="Build"/> reads and checks a document; the store last initialised answers the link lookups.
/// </summary>
public sealed class AllTables
{
    public const string MusicConfigName = "MusicConfig";
    public const string IdListName = "IdList";
    public const string RoleName = "role";
    public const string SkinName = "skin";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static AllTables? _instance;

    // Left unset so that a document lacking a table is told apart from an empty one (Build checks all four).
    public TableListMusicConfig MusicConfig = null!;
    public TableListIdList IdList = null!;
    public TableListRole role = null!;
    public TableListSkin skin = null!;

    /// <summary>Table name → table; filled by <see cref="Initialize"/>.</summary>
    [JsonIgnore]
    public Dictionary<string, ITable> Database { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads <paramref name="json"/> into a new store, checks it and initialises it. A document that does not parse,
    /// lacks a table or has an index outside its rows raises <see cref="TableException"/>, and nothing is built.
    /// </summary>
    public static AllTables Build(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        AllTables? tables;
        try
        {
            tables = JsonSerializer.Deserialize<AllTables>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new TableException($"The table document is not valid: {e.Message}", e);
        }
        if (tables is null) throw new TableException("The table document is empty (null).");
        tables.Validate();
        tables.Initialize();
        return tables;
    }

    /// <summary>Makes this store the one that link lookups use and enters its tables in <see cref="Database"/>.</summary>
    public void Initialize()
    {
        Database.Clear();
        Database[MusicConfigName] = MusicConfig;
        Database[IdListName] = IdList;
        Database[RoleName] = role;
        Database[SkinName] = skin;
        _instance = this;
    }

    private void Validate()
    {
        if (MusicConfig is null) throw new TableException($"The table document has no '{MusicConfigName}' table.");
        if (IdList is null) throw new TableException($"The table document has no '{IdListName}' table.");
        if (role is null) throw new TableException($"The table document has no '{RoleName}' table.");
        if (skin is null) throw new TableException($"The table document has no '{SkinName}' table.");
        MusicConfig.Validate(MusicConfigName);
        IdList.Validate(IdListName);
        role.Validate(RoleName);
        skin.Validate(SkinName);
        foreach (var r in role.Data)
        {
            r.Name ??= "";
            r.Skins ??= new TableItemSkins();
            r.Skins.Element ??= [];
        }
        foreach (var c in MusicConfig.Data) c.Value ??= [];
    }

    // ---------------------------------------------------------------- lookups

    public ITable GetTable(string table) =>
        Database.TryGetValue(table, out var t) ? t : throw new KeyNotFoundException($"No table named '{table}'.");

    public bool HasTable(string table) => Database.ContainsKey(table);

    public bool HasTableValue(string table, string column, string key) =>
        Database.TryGetValue(table, out var t) && t.Has(column, key);

    public ITableValue GetTableValue(string table, string column, string key) => GetTable(table).Get(column, key);

    public ITableValue GetTableValue(string table, string column, int key) => GetTable(table).Get(column, key);

    // ---------------------------------------------------------------- link lookups (through the initialised store)

    public static ITableValue? GetLink(string table, string column, string key) => Require().GetLinkTableValue(table, column, key);
    public static ITableValue GetLink(string table, string column, int key) => Require().GetLinkTableValue(table, column, key);
    public static ITableValue?[] GetLink(string table, string column, string[] keys) => Require().GetLinkTableValue(table, column, keys);
    public static ITableValue[] GetLink(string table, string column, int[] keys) => Require().GetLinkTableValue(table, column, keys);

    public static T? GetLink<T>(string table, string column, string key) where T : class, ITableValue =>
        (T?)GetLink(table, column, key);

    public static T GetLink<T>(string table, string column, int key) where T : class, ITableValue =>
        (T)GetLink(table, column, key);

    public static T?[] GetLink<T>(string table, string column, string[] keys) where T : class, ITableValue =>
        Array.ConvertAll(GetLink(table, column, keys), v => (T?)v);

    public static T[] GetLink<T>(string table, string column, int[] keys) where T : class, ITableValue =>
        Array.ConvertAll(GetLink(table, column, keys), v => (T)v);

    /// <summary>The row, or null for a blank key (which is not looked up).</summary>
    public ITableValue? GetLinkTableValue(string table, string column, string key) =>
        string.IsNullOrWhiteSpace(key) ? null : GetTableValue(table, column, key);

    public ITableValue GetLinkTableValue(string table, string column, int key) => GetTableValue(table, column, key);

    /// <summary>One entry per key, in order; a blank key gives an empty entry at its place.</summary>
    public ITableValue?[] GetLinkTableValue(string table, string column, string[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var result = new ITableValue?[keys.Length];
        for (var i = 0; i < keys.Length; i++) result[i] = GetLinkTableValue(table, column, keys[i]);
        return result;
    }

    public ITableValue[] GetLinkTableValue(string table, string column, int[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var result = new ITableValue[keys.Length];
        for (var i = 0; i < keys.Length; i++) result[i] = GetTableValue(table, column, keys[i]);
        return result;
    }

    private static AllTables Require() => _instance ?? throw new InvalidOperationException("未构建AllTable实例");

    // ---------------------------------------------------------------- finders

    public TableMusicConfig FindTableMusicConfigById(int id) => MusicConfig.GetValue("id", id);
    public TableMusicConfig FindTableMusicConfigByTitle(string title) => MusicConfig.GetValue("title", title);
    public TableIdList FindTableIdListById(int id) => IdList.GetValue("id", id);
    public TableIdList FindTableIdListByUserId(string userId) => IdList.GetValue("userId", userId);
    public TableRole FindTableRoleById(int id) => role.GetValue("id", id);
    public TableRole FindTableRoleByName(string name) => role.GetValue("name", name);
    public TableSkin FindTableSkinById(int id) => skin.GetValue("id", id);
    public TableSkin FindTableSkinByName(string name) => skin.GetValue("name", name);
}
