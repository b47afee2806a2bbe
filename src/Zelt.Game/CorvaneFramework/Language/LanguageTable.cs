using System.Globalization;
using System.Text;

namespace Corvane;

/// <summary>
/// Reads the language table: UTF-8 CSV (fields may be quoted, "" inside quotes is a quote, quoted fields may span
/// lines), a header line that is skipped, then per line the text id, a note, and one column per
/// <see cref="LanguageType"/>. The two characters \n in a text stand for a line break.
/// </summary>
public static class LanguageTable
{
    /// <summary>Id → text of <paramref name="language"/>. A malformed table raises <see cref="FormatException"/> naming the line.</summary>
    public static Dictionary<int, string> Load(string csv, LanguageType language)
    {
        ArgumentNullException.ThrowIfNull(csv);
        var column = (int)language + LanguageManager.ROW_OFFSET;
        var result = new Dictionary<int, string>();
        var first = true;
        foreach (var (line, fields) in ReadRecords(csv))
        {
            if (first)
            {
                first = false;
                continue;
            }
            if (fields.Count == 1 && fields[0].Length == 0) continue;
            if (!int.TryParse(fields[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                throw new FormatException($"Language table line {line}: the id '{fields[0]}' is not an integer.");
            if (fields.Count <= column)
                throw new FormatException($"Language table line {line}: id {id} has {fields.Count} columns, {language} needs {column + 1}.");
            if (!result.TryAdd(id, fields[column].Replace("\\n", "\n", StringComparison.Ordinal)))
                throw new FormatException($"Language table line {line}: the id {id} appears twice.");
        }
        return result;
    }

    /// <summary>The records of a CSV text with the (1-based) line each starts on.</summary>
    public static IEnumerable<(int Line, List<string> Fields)> ReadRecords(string csv)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        var line = 1;
        var startLine = 1;
        var quoted = false;
        var any = false;
        var i = 0;
        if (csv.Length > 0 && csv[0] == '\uFEFF') i = 1;
        for (; i < csv.Length; i++)
        {
            var c = csv[i];
            any = true;
            if (quoted)
            {
                if (c == '"')
                {
                    if (i + 1 < csv.Length && csv[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else quoted = false;
                }
                else
                {
                    if (c == '\n') line++;
                    field.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"' when field.Length == 0:
                    quoted = true;
                    break;
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    break;
                case '\r':
                    break;
                case '\n':
                    fields.Add(field.ToString());
                    field.Clear();
                    yield return (startLine, fields);
                    fields = [];
                    any = false;
                    line++;
                    startLine = line;
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }
        if (quoted) throw new FormatException($"Language table line {startLine}: a quoted field is not closed.");
        if (any)
        {
            fields.Add(field.ToString());
            yield return (startLine, fields);
        }
    }
}
