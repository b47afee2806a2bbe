namespace Corvane.Excel2Json.Export;

/// <summary>A table whose rows are found by an indexed column and a key.</summary>
public interface ITable
{
    bool Has(string column, string key);
    ITableValue Get(string column, string key);
    ITableValue Get(string column, int key);
}
