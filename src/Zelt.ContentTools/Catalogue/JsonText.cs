/*
 * Runs a caller's callback against an in-memory UTF-8 writer and returns the text with "\n" line
 * ends on each platform.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zelt.ContentTools.Catalogue;

/// <summary>Writes indented JSON with a trailing newline, the same bytes on every run.</summary>
public static class JsonText
{
    public static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions
               {
                   Indented = true,
                   Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            body(writer);
        }
        // Leaving the block above disposed the writer, which flushes its buffer into the stream.
        return Encoding.UTF8.GetString(stream.ToArray()).ReplaceLineEndings("\n") + "\n";
    }
}
