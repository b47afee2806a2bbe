namespace Corvane.Excel2Json.Export;

/// <summary>A table of rows of type <typeparamref name="T"/>.</summary>
public interface ITable<out T> where T : ITableValue
{
    T GetValue(string column, string key);
    T GetValue(string column, int key);
}
