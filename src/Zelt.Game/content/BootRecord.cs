/*
 * Forms the serialisable picture that BootReport.Snapshot takes: HomeMs is null until home is
 * reached, FailedStep is null while no failure stands, and Offline is true if tables or catalogue
 * were offline.
 */
using System.Text.Json.Serialization;

namespace Zelt.Game.content;

public sealed record BootRecord(
    [property: JsonPropertyName("firstLaunch")] bool FirstLaunch,
    [property: JsonPropertyName("steps")] IReadOnlyDictionary<string, long> Steps,
    [property: JsonPropertyName("homeMs")] long? HomeMs,
    [property: JsonPropertyName("retries")] int Retries,
    [property: JsonPropertyName("failedStep")] BootFailure? FailedStep,
    [property: JsonPropertyName("offline")] bool Offline,
    [property: JsonPropertyName("catalogue")] BootCatalogue Catalogue,
    [property: JsonPropertyName("downloads")] IReadOnlyList<DownloadRecord> Downloads);
