using System.Text;
using Corvane.Excel2Json.Export;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;

namespace Corvane.TableTool;

/// <summary>
/// Builds and holds the data tables. The launch sequence hands it a downloaded document
/// (<see cref="CreateAllTable"/> or <see cref="TryCreateAllTable"/>); whatever builds last replaces the store; a read
/// of <see cref="AllTables"/> before any build falls back to the packaged copy "TableTool/allInOne". A document that
/// cannot be used never replaces a good store.
/// </summary>
public static class TableHelper
{
    public const string ResourcePath = "TableTool/allInOne";

    private static AllTables? _allTables;

    /// <summary>The built store; builds from the packaged copy first when nothing has built it.</summary>
    public static AllTables AllTables
    {
        get
        {
            if (_allTables is null) Build();
            return _allTables ?? throw new InvalidOperationException("TableTool未构建,请先构建！");
        }
    }

    public static bool IsBuilt => _allTables is not null;

    /// <summary>Builds from the packaged copy (Resource mode) unless built already.</summary>
    public static void Build()
    {
        if (_allTables is not null) return;
        switch (Config.LoadMode)
        {
            case LoadMode.Resource:
                CreateAllTable(PackagedResources.Current.ReadText(ResourcePath), Config.FileType == JsonFileType.Base64);
                break;
            case LoadMode.Addressable:
                throw new InvalidOperationException("Addressable模式下请调用异步方法：BuildAsync()主动构建");
            default:
                throw new ArgumentOutOfRangeException(nameof(Config.LoadMode), Config.LoadMode, "Unknown table load mode.");
        }
    }

    /// <summary>Builds from the packaged copy on a later frame unless built already.</summary>
    public static async Task BuildAsync()
    {
        if (_allTables is not null) return;
        if (Config.LoadMode != LoadMode.Resource) throw new InvalidOperationException("请重新导表生成对应的TableTool");
        await Task.Yield();
        if (_allTables is not null) return;
        CreateAllTable(PackagedResources.Current.ReadText(ResourcePath), Config.FileType == JsonFileType.Base64);
    }

    /// <summary>
    /// Reads <paramref name="json"/> (Base64 of UTF-8 when <paramref name="base64"/>) and keeps the result as the
    /// store. A document that cannot be used raises <see cref="TableException"/> and the earlier store stays.
    /// </summary>
    public static void CreateAllTable(string json, bool base64)
    {
        ArgumentNullException.ThrowIfNull(json);
        var text = json;
        if (base64)
        {
            try
            {
                text = Encoding.UTF8.GetString(Convert.FromBase64String(json.Trim()));
            }
            catch (FormatException e)
            {
                throw new TableException($"The table document is not valid Base64: {e.Message}", e);
            }
        }
        _allTables = AllTables.Build(text);
    }

    /// <summary>As <see cref="CreateAllTable"/>, but a document that cannot be used is logged and reported as false.</summary>
    public static bool TryCreateAllTable(string json, bool base64, out string error)
    {
        try
        {
            CreateAllTable(json, base64);
            error = "";
            return true;
        }
        catch (TableException e)
        {
            error = e.Message;
            Log.Error($"The data tables were not replaced: {e.Message}");
            return false;
        }
    }

    /// <summary>Nothing to do at run time (the editor's hook).</summary>
    public static void LoadFromAssetDatabase() { }

    /// <summary>Forgets the built store, so the next read builds again.</summary>
    internal static void Clear() => _allTables = null;
}
