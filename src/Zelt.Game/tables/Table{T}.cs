/*
 * Finds rows through two sets of indexes, one for integer and one for string keys, each leading
 * from column to key to a position in Data. Reads go through Index, which throws on a miss, while
 * Has returns false for an unknown column or key. Lookups use the stored position as it is, so
 * they rely on Validate having run after the fields were filled.
 */
using System.Text.Json.Serialization;

namespace Corvane.Excel2Json.Export;

/// <summary>
/// Rows in export order with the exporter's indexes: column name → key → row index. The store never builds the
/// indexes itself; <see cref="Validate"/> checks that each points at a row.
/// </summary>
public class Table<T> : ITable, ITable<T> where T : class, ITableValue
{
    public T[] Data = [];
    /// <summary>
    /// With IntKeys["Id"][7] = 2, GetValue("Id", 7) returns Data[2].
    /// </summary>
    public Dictionary<string, Dictionary<int, int>> IntKeys = new();
    public Dictionary<string, Dictionary<string, int>> StringKeys = new();

    [JsonIgnore]
    public int Count => Data.Length;

    public virtual T GetValue(string column, string key) => Data[Index(StringKeys, column, key)];

    public virtual T GetValue(string column, int key) => Data[Index(IntKeys, column, key)];

    /// <summary>
    /// A null key gives false here, whereas GetValue throws ArgumentNullException for it.
    /// </summary>
    public virtual bool Has(string column, string key) =>
        key is not null && StringKeys.TryGetValue(column, out var map) && map.ContainsKey(key);

    public virtual ITableValue Get(string column, string key) => GetValue(column, key);

    public virtual ITableValue Get(string column, int key) => GetValue(column, key);

    public bool Has(string column, int key) => IntKeys.TryGetValue(column, out var map) && map.ContainsKey(key);

    public T this[string column, int key] => GetValue(column, key);

    public T this[string column, string key] => GetValue(column, key);

    /// <summary>Throws <see cref="TableException"/> when a row is missing or an index points outside the rows.</summary>
    internal void Validate(string tableName)
    {
        // An explicit null in the document can replace the initializers, and the loops below need
        // real collections.
        Data ??= [];
        IntKeys ??= new();
        StringKeys ??= new();
        for (var i = 0; i < Data.Length; i++)
            if (Data[i] is null) throw new TableException($"Table '{tableName}': row {i} is null.");
        Check(IntKeys, tableName);
        Check(StringKeys, tableName);
    }

    private void Check<TKey>(Dictionary<string, Dictionary<TKey, int>> indexes, string tableName) where TKey : notnull
    {
        foreach (var (column, map) in indexes)
        {
            if (map is null) throw new TableException($"Table '{tableName}': the index of column '{column}' is null.");
            // Valid positions run from 0 to Data.Length - 1: with 3 rows, 3 is refused, and an
            // empty table accepts no index entry.
            foreach (var (key, row) in map)
                if (row < 0 || row >= Data.Length)
                    throw new TableException($"Table '{tableName}': column '{column}' key '{key}' points at row {row}, outside its {Data.Length} rows.");
        }
    }

    private int Index<TKey>(Dictionary<string, Dictionary<TKey, int>> indexes, string column, TKey key) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        // An unindexed column and an absent key raise the same exception type; only the message
        // tells them apart.
        if (!indexes.TryGetValue(column, out var map))
            throw new KeyNotFoundException($"{GetType().Name}: no index on the column '{column}'.");
        if (!map.TryGetValue(key, out var row))
            throw new KeyNotFoundException($"{GetType().Name}: no row with {column} = '{key}'.");
        return row;
    }
}
