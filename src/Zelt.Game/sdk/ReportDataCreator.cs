using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbix;

/// <summary>
/// Shapes an analytics event into the record the native side expects, {"eventName": name, "data": {key: value, …}},
/// members in insertion order.
/// </summary>
public sealed class ReportDataCreator
{
    /// <summary>How records are written: texts as they are (the Chinese scene names stay readable), one line.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public JsonObject Result { get; private set; } = new();
    public JsonObject Data { get; private set; } = new();

    public string CreateReportJson(string eventName, string fieldName, string value) => Record(eventName, fieldName, JsonValue.Create(value));

    public string CreateReportJson(string eventName, string fieldName, float value) => Record(eventName, fieldName, Number(value));

    public string CreateReportJson(string eventName, string fieldName, int value) => Record(eventName, fieldName, JsonValue.Create(value));

    /// <summary>
    /// Keys at even indices, each followed by its value; <see cref="ArgumentException"/> for an odd count (the last
    /// key would have no value).
    /// </summary>
    public string CreateReportJson(string eventName, object[] values)
    {
        Reset();
        Result["eventName"] = eventName;
        Fill(values);
        Result["data"] = Data;
        return Result.ToJsonString(JsonOptions);
    }

    public string CreateDataReportJson(string fieldName, string value) => DataOnly(fieldName, JsonValue.Create(value));

    public string CreateDataReportJson(string fieldName, int value) => DataOnly(fieldName, JsonValue.Create(value));

    public string CreateDataReportJson(string fieldName, float value) => DataOnly(fieldName, Number(value));

    public string CreateDataReportJson(object[] values)
    {
        Reset();
        Fill(values);
        return Data.ToJsonString(JsonOptions);
    }

    /// <summary>
    /// A value as the record writes it: ints as integers, floats and doubles as numbers, bools as booleans, strings as
    /// strings, anything else as the string of its invariant text form.
    /// </summary>
    public static JsonNode? ToJsonValue(object? value) => value switch
    {
        null => null,
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        short s => JsonValue.Create(s),
        byte b => JsonValue.Create(b),
        float f => Number(f),
        double d => double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(CultureInfo.InvariantCulture)),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        IFormattable f => JsonValue.Create(f.ToString(null, CultureInfo.InvariantCulture)),
        _ => JsonValue.Create(value.ToString() ?? ""),
    };

    // A float goes out as its own shortest decimal form (12.34, not the 12.340000152587891 of a plain widening);
    // JSON has no NaN or infinity, so those go out as their text.
    private static JsonNode Number(float value) =>
        float.IsFinite(value)
            ? JsonValue.Create(double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture))
            : JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));

    private string Record(string eventName, string fieldName, JsonNode? value)
    {
        Reset();
        Result["eventName"] = eventName;
        if (!string.IsNullOrWhiteSpace(fieldName)) Data[fieldName] = value;
        Result["data"] = Data;
        return Result.ToJsonString(JsonOptions);
    }

    private string DataOnly(string fieldName, JsonNode? value)
    {
        Reset();
        if (!string.IsNullOrWhiteSpace(fieldName)) Data[fieldName] = value;
        return Data.ToJsonString(JsonOptions);
    }

    private void Fill(object[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length % 2 != 0)
            throw new ArgumentException($"Analytics values come in key/value pairs; got {values.Length} items.", nameof(values));
        for (var i = 0; i < values.Length; i += 2)
        {
            var key = values[i] switch
            {
                string s => s,
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var o => o?.ToString() ?? "",
            };
            Data[key] = ToJsonValue(values[i + 1]);
        }
    }

    // A node belongs to one parent, so each record gets fresh objects (the previous record's text is already out).
    private void Reset()
    {
        Result = new JsonObject();
        Data = new JsonObject();
    }
}
