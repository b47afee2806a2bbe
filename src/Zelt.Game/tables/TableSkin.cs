namespace Corvane.Excel2Json.Export;

/// <summary>A skin: the material names for hair, head and body, and its price in diamonds (0 = free).</summary>
public sealed class TableSkin : ITableValue
{
    public int Id;
    public string Name = "";
    public string Hair = "";
    public string Head = "";
    public string Body = "";
    public int Cost;
}
