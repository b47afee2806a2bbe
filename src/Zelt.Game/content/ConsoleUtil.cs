/*
 * Turns mixed values into one log line, so that "hp", 1.5f and null become "hp , 1.5 , null" under
 * any system culture.
 */
using System.Globalization;
using System.Text.Json;
using Zelt.Engine.Core;

namespace Zelt.Game.content;

/// <summary>Diagnostic lines in the engine log.</summary>
public static class ConsoleUtil
{
    /// <summary>
    /// Public fields are skipped by default, hence IncludeFields; the relaxed encoder keeps
    /// non-ASCII text readable.
    /// </summary>
    private static readonly JsonSerializerOptions _json = new()
    {
        IncludeFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>One information line: the items' text forms joined by " , " (texts and plain values as they are, other objects as JSON).</summary>
    public static void Log(params object?[] items) => Zelt.Engine.Core.Log.Info(Format(items));

    public static string Format(params object?[] items) => string.Join(" , ", items.Select(TextOf));

    /// <summary>
    /// The first matching arm wins. Formattable types that are neither primitive nor decimal, such
    /// as DateTime, fall through to JSON.
    /// </summary>
    private static string TextOf(object? item) => item switch
    {
        null => "null",
        string s => s,
        Enum e => e.ToString(),
        IFormattable f when item.GetType().IsPrimitive || item is decimal => f.ToString(null, CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        char c => c.ToString(),
        _ => JsonOf(item),
    };

    private static string JsonOf(object item)
    {
        try
        {
            return JsonSerializer.Serialize(item, item.GetType(), _json);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            // Objects the serializer rejects, such as cyclic ones, still give a line.
            return item.ToString() ?? item.GetType().Name;
        }
    }
}
