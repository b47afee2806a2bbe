namespace Corvane.Excel2Json.Export;

/// <summary>One player identity of the advertisement white list.</summary>
public sealed class TableIdList : ITableValue
{
    public int Id;
    public string UserId = "";
}
