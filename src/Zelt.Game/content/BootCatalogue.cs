/*
 * Carries the catalogue counts and refused songs that BootReport.Snapshot puts into the boot
 * record, under fixed JSON names.
 */
using System.Text.Json.Serialization;

namespace Zelt.Game.content;

public sealed record BootCatalogue(
    [property: JsonPropertyName("loaded")] int Loaded,
    [property: JsonPropertyName("refused")] IReadOnlyList<BootRefusal> Refused,
    [property: JsonPropertyName("own")] int Own = 0);
