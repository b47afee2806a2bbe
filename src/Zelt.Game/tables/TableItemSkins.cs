using System.Text.Json.Serialization;

namespace Corvane.Excel2Json.Export;

/// <summary>Names of rows of the skin table.</summary>
public sealed class TableItemSkins
{
    public string[] Element = [];

    /// <summary>The skin rows named by <see cref="Element"/>, in order (a blank name gives an empty entry).</summary>
    [JsonIgnore]
    public TableSkin?[] __Element => AllTables.GetLink<TableSkin>("skin", "name", Element);
}
