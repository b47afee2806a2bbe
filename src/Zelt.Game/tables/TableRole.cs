namespace Corvane.Excel2Json.Export;

/// <summary>A character; its skins by position (the skin number).</summary>
public sealed class TableRole : ITableValue
{
    public int Id;
    public string Name = "";
    public TableItemSkins Skins = new();
}
