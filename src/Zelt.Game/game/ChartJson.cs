/*
 * Converts chart text to a MusicJson and back. Parse has the JSON parser check the whole text,
 * then walks from root to group to point, handing down a path such as PointData[0].data[3] for
 * error messages. The leaf readers each turn one JSON value into a string, bool, float or int, and
 * a refused value ends the whole parse with a ChartException, not a partial chart. Write emits the
 * same key names, so a field added to ReadPoint must also be added to WritePoint.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zelt.Game.game;

/// <summary>
/// Reads and writes chart text. Keys are matched exactly; unknown keys are ignored; a missing key (or null) keeps the
/// field's default. Wrong value types are errors naming the JSON path, so a bad chart never surfaces as a crash later.
/// </summary>
public static class ChartJson
{
    /// <summary>
    /// A chart itself nests five levels (root, PointData, group, data, point), so the depth limit
    /// is reached only by extra nesting, such as under an unknown key, and then fails as a syntax
    /// error.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    public static MusicJson Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            // Syntax errors reach the caller as a ChartException, with the parser's own exception
            // kept inside.
            throw new ChartException($"not JSON: {JsonSyntaxError.Describe(json, e)}", e);
        }

        // The elements read below are views into the document's buffers and unusable once it is
        // disposed, so the chart must be complete before this block ends.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ChartException($"not a chart: the document is a JSON {Kind(root)}, not an object");
            // A null list counts as missing, while an empty one gives a chart without groups. The
            // key is the member's name, here and in Write, so renaming MusicJson.PointData changes
            // the format.
            if (!root.TryGetProperty(nameof(MusicJson.PointData), out var pointData)
                || pointData.ValueKind == JsonValueKind.Null)
                throw new ChartException("not a chart: no \"PointData\" list");
            if (pointData.ValueKind != JsonValueKind.Array)
                throw new ChartException($"not a chart: \"PointData\" is a JSON {Kind(pointData)}, not a list");

            var chart = new MusicJson();
            var g = 0;
            foreach (var groupElement in pointData.EnumerateArray())
            {
                chart.PointData.Add(ReadGroup(groupElement, $"PointData[{g}]"));
                g++;
            }
            return chart;
        }
    }

    private static MusicPointArray ReadGroup(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ChartException($"{path}: a group must be an object, found a JSON {Kind(element)}");
        var group = new MusicPointArray();
        // Keys are taken in document order, so the later of two equal keys wins, though the
        // earlier value must still have the right type. Values under unknown keys are not checked.
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "title":
                    group.title = ReadString(value, $"{path}.title");
                    break;
                case "data":
                    if (value.ValueKind == JsonValueKind.Null)
                    {
                        group.data = new List<MusicPoint>();
                        break;
                    }
                    if (value.ValueKind != JsonValueKind.Array)
                        throw new ChartException($"{path}.data: expected a list of points, found a JSON {Kind(value)}");
                    var list = new List<MusicPoint>(value.GetArrayLength());
                    var i = 0;
                    foreach (var pointElement in value.EnumerateArray())
                    {
                        list.Add(ReadPoint(pointElement, $"{path}.data[{i}]"));
                        i++;
                    }
                    group.data = list;
                    break;
            }
        }
        return group;
    }

    private static MusicPoint ReadPoint(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ChartException($"{path}: a point must be an object, found a JSON {Kind(element)}");
        var point = new MusicPoint();
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            var at = $"{path}.{property.Name}";
            switch (property.Name)
            {
                case "keyName": point.keyName = ReadString(value, at); break;
                case "logoId": point.logoId = ReadString(value, at); break;
                case "tag": point.tag = ReadString(value, at); break;
                // The last argument is the value the point holds now, which null leaves alone.
                // That is normally the default, but after a duplicate key it is the earlier value:
                // "score": 5 followed by "score": null stays 5.
                case "longPress": point.longPress = ReadBool(value, at, point.longPress); break;
                case "startTime": point.startTime = ReadFloat(value, at, point.startTime); break;
                case "endTime": point.endTime = ReadFloat(value, at, point.endTime); break;
                case "previousDis": point.previousDis = ReadFloat(value, at, point.previousDis); break;
                case "nextDis": point.nextDis = ReadFloat(value, at, point.nextDis); break;
                case "roadNum": point.roadNum = ReadInt(value, at, point.roadNum); break;
                case "longTempo_n": point.longTempo_n = ReadBool(value, at, point.longTempo_n); break;
                case "score": point.score = ReadInt(value, at, point.score); break;
            }
        }
        return point;
    }

    /// <summary>
    /// Null becomes the empty text here, whereas the bool and number readers return the fallback
    /// they are given.
    /// </summary>
    private static string ReadString(JsonElement value, string path) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => throw new ChartException($"{path}: expected a string, found a JSON {Kind(value)}"),
    };

    private static bool ReadBool(JsonElement value, string path, bool fallback) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => fallback,
        _ => throw new ChartException($"{path}: expected true or false, found a JSON {Kind(value)}"),
    };

    private static float ReadFloat(JsonElement value, string path, float fallback)
    {
        if (value.ValueKind == JsonValueKind.Null) return fallback;
        if (value.ValueKind != JsonValueKind.Number)
            throw new ChartException($"{path}: expected a number, found a JSON {Kind(value)}");
        // Finiteness is tested after narrowing: 1e39 is a valid double but becomes infinite as a
        // float and is rejected, while 0.1 passes, rounded to the nearest float.
        if (!value.TryGetDouble(out var d) || !float.IsFinite((float)d))
            throw new ChartException($"{path}: {value.GetRawText()} is not a finite 32-bit number");
        return (float)d;
    }

    private static int ReadInt(JsonElement value, string path, int fallback)
    {
        if (value.ValueKind == JsonValueKind.Null) return fallback;
        if (value.ValueKind != JsonValueKind.Number)
            throw new ChartException($"{path}: expected a whole number, found a JSON {Kind(value)}");
        // Takes plain digits such as 2; a number written as 2.0 or 2e3 returns false and goes
        // through the double below. The range test there must precede the cast, since converting
        // an out-of-range double to int gives no dependable value.
        if (value.TryGetInt32(out var i)) return i;
        // 2.0 is accepted as 2; 2.5 or 1e12 are not.
        if (value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            return (int)d;
        throw new ChartException($"{path}: {value.GetRawText()} is not a 32-bit whole number");
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "list",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    /// <summary>
    /// Writes the keys Parse knows in a fixed order, defaults included, so unknown keys in a parsed
    /// text are gone after a round trip.
    /// </summary>
    public static string Write(MusicJson chart, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(chart);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions
               {
                   Indented = indented,
                   Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray(nameof(MusicJson.PointData));
            foreach (var group in chart.PointData)
            {
                writer.WriteStartObject();
                writer.WriteString("title", group.title);
                writer.WriteStartArray("data");
                foreach (var point in group.data) WritePoint(writer, point);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WritePoint(Utf8JsonWriter writer, MusicPoint point)
    {
        writer.WriteStartObject();
        writer.WriteString("keyName", point.keyName);
        writer.WriteString("logoId", point.logoId);
        writer.WriteString("tag", point.tag);
        writer.WriteBoolean("longPress", point.longPress);
        // Utf8JsonWriter throws an ArgumentException on NaN or infinity, so the float fields must
        // be finite, as ReadFloat ensures for the values it reads.
        writer.WriteNumber("startTime", point.startTime);
        writer.WriteNumber("endTime", point.endTime);
        writer.WriteNumber("previousDis", point.previousDis);
        writer.WriteNumber("nextDis", point.nextDis);
        writer.WriteNumber("roadNum", point.roadNum);
        writer.WriteBoolean("longTempo_n", point.longTempo_n);
        writer.WriteNumber("score", point.score);
        writer.WriteEndObject();
    }
}
