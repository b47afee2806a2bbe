/*
 * Pairs a refused song's id with the reason for refusing it.
 */
using System.Text.Json.Serialization;

namespace Zelt.Game.content;

public sealed record BootRefusal(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("reason")] string Reason);
