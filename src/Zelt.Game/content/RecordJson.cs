using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zelt.Game.content;

/// <summary>
/// The JSON form of stored records: every public field under its own name, in declaration order, no indentation;
/// member names are matched without regard to letter case when read.
/// </summary>
internal static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record, or null for an empty text or the JSON null. Unreadable text raises <see cref="JsonException"/>.</summary>
    public static T? Deserialize<T>(string text) where T : class =>
        string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<T>(text, Options);
}
