/*
 * Carries the outcome of one download as an immutable value; the JSON names are pinned by
 * attributes, so renaming a C# property leaves the serialized report unchanged.
 */
using System.Text.Json.Serialization;

namespace Zelt.Game.content;

/// <summary>One download of the process, as the report lists it.</summary>
public sealed record DownloadRecord(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("bytes")] long Bytes,
    [property: JsonPropertyName("source")] string Source,
    [property: JsonPropertyName("ok")] bool Ok,
    [property: JsonPropertyName("error")] string? Error)
{
    /// <summary>
    /// Kind and Source are plain strings, so the compiler does not hold them to these constants;
    /// changing a constant's text changes the JSON wherever it is used.
    /// </summary>
    public const string Audio = "audio";
    public const string Cover = "cover";
    public const string Chart = "chart";
    public const string Network = "network";
    public const string Cache = "cache";
}
