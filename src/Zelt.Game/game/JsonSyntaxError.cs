/*
 * Describe isolates the reported line, converts the byte offset into a character index and passes
 * both to What. What picks a phrase by matching fragments of the reader's English message, helped
 * by the character at the error and the nearest non-space before it. A message that matches no
 * fragment falls through to a shortened form of the reader's own text, so a change in the reader's
 * wording costs clarity but does not throw.
 */
using System.Text;
using System.Text.Json;

namespace Zelt.Game.game;

/// <summary>
/// Turns the JSON reader's error into what an author can act on: "line 18, column 9: trailing comma", with lines
/// and columns counted from 1 and columns in characters (the reader counts lines from 0 and columns in bytes).
/// </summary>
public static class JsonSyntaxError
{
    public static string Describe(string json, JsonException e)
    {
        var line = (int)Math.Clamp(e.LineNumber ?? 0, 0, int.MaxValue);
        var bytes = (int)Math.Clamp(e.BytePositionInLine ?? 0, 0, int.MaxValue);
        var text = LineText(json, line);
        var column = CharColumn(text, bytes);
        return $"line {line + 1}, column {column + 1}: {What(json, line, column, text, e.Message)}";
    }

    private static string What(string json, int line, int column, string text, string message)
    {
        // '\0' stands for an error at or past the end of the line.
        var here = column < text.Length ? text[column] : '\0';
        var before = PreviousNonSpace(json, line, column);
        // Tested first, so a comma directly before a closing bracket wins over the more general
        // messages below: in "[1,]" the error sits on ']' and the previous character is ','.
        if (message.Contains("trailing comma", StringComparison.OrdinalIgnoreCase)
            || (before == ',' && here is '}' or ']'))
            return "trailing comma (remove the ',' before it)";
        if (message.Contains("end of data", StringComparison.OrdinalIgnoreCase)
            || message.Contains("Expected depth to be zero", StringComparison.OrdinalIgnoreCase)
            || message.Contains("Expected end of string", StringComparison.OrdinalIgnoreCase))
            return "the text ends too early (a bracket, brace or quote is not closed)";
        if (message.Contains("invalid start of a property name", StringComparison.OrdinalIgnoreCase))
            return here == '\'' ? "field names need double quotes, not single quotes" : "expected a field name in double quotes";
        if (message.Contains("is invalid after a value", StringComparison.OrdinalIgnoreCase))
            return $"missing comma before {Show(here)}";
        if (message.Contains("is invalid after a property name", StringComparison.OrdinalIgnoreCase))
            return $"expected ':' after the field name, found {Show(here)}";
        if (message.Contains("is an invalid start of a value", StringComparison.OrdinalIgnoreCase))
            return here == '\'' ? "strings need double quotes, not single quotes" : $"expected a value, found {Show(here)}";
        if (message.Contains("comments", StringComparison.OrdinalIgnoreCase))
            return "comments are not allowed in JSON";
        if (message.Contains("additional text", StringComparison.OrdinalIgnoreCase))
            return "more text after the end of the chart";
        // The reader's own words, without its position suffix (the position is given above, counted from 1).
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        // Trimming also removes the '|' separator left dangling in front of the cut.
        return (cut > 0 ? message[..cut] : message).TrimEnd(' ', '|', '.');
    }

    /// <summary>
    /// The '\0' arm must precede the control test, which would match it too; a tab shows as U+0009.
    /// </summary>
    private static string Show(char c) => c switch
    {
        '\0' => "the end of the line",
        _ when char.IsControl(c) => $"character U+{(int)c:X4}",
        _ => $"'{c}'",
    };

    /// <summary>
    /// Returns "" when the text has fewer lines, which makes the column 1.
    /// </summary>
    private static string LineText(string json, int line)
    {
        var start = 0;
        for (var i = 0; i < line; i++)
        {
            var next = json.IndexOf('\n', start);
            if (next < 0) return "";
            start = next + 1;
        }
        var end = json.IndexOf('\n', start);
        return end < 0 ? json[start..] : json[start..end].TrimEnd('\r');
    }

    /// <summary>
    /// Adds up UTF-8 widths until the offset is reached: in "é"x with the quotes included, byte 4
    /// gives index 3, as é takes two bytes. An offset past the end gives the line's length.
    /// </summary>
    private static int CharColumn(string lineText, int bytes)
    {
        var used = 0;
        for (var i = 0; i < lineText.Length; i++)
        {
            if (used >= bytes) return i;
            // A surrogate pair is measured as one unit, since its halves encoded separately would
            // give a wrong byte count.
            var width = char.IsHighSurrogate(lineText[i]) && i + 1 < lineText.Length ? 2 : 1;
            used += Encoding.UTF8.GetByteCount(lineText.AsSpan(i, width));
            i += width - 1;
        }
        return lineText.Length;
    }

    private static char PreviousNonSpace(string json, int line, int column)
    {
        // Walk back from the error position across lines.
        var start = 0;
        for (var i = 0; i < line; i++)
        {
            var next = json.IndexOf('\n', start);
            if (next < 0) break;
            start = next + 1;
        }
        // Line breaks are skipped as white space, so a comma ending the line above is found: for
        // "[1,\n]" the walk starts at index 3 and returns the ',' at 2.
        for (var i = Math.Min(start + column, json.Length) - 1; i >= 0; i--)
        {
            if (!char.IsWhiteSpace(json[i])) return json[i];
        }
        return '\0';
    }
}
