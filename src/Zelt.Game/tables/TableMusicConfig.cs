namespace Corvane.Excel2Json.Export;

/// <summary>A named list of song ids ("topMusicArrGoogle", "unlcokMusicArrGoogle").</summary>
public sealed class TableMusicConfig : ITableValue
{
    public int Id;
    public string Title = "";
    public string[] Value = [];
}
