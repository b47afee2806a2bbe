/*
 * Carries the launch failure that no later recovery has cleared.
 */
using System.Text.Json.Serialization;

namespace Zelt.Game.content;

public sealed record BootFailure(
    [property: JsonPropertyName("step")] string Step,
    [property: JsonPropertyName("message")] string Message);
