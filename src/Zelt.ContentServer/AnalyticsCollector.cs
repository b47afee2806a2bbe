using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Zelt.ContentServer;

/// <summary>
/// <c>POST /analytics</c>: a JSON array of records (objects). Each record is appended, unchanged (only the white
/// space between its tokens dropped, so it fits one line), as one line to <see cref="FileName"/> in the server's
/// data folder, and the file is flushed to the disk before the answer, so an acknowledged record survives a stopped
/// server. A request is all or nothing: a body that is not an array of objects is refused (400) and writes nothing;
/// a body over the limit is refused (413).
/// </summary>
internal sealed class AnalyticsCollector(string dataPath, long maxBodyBytes, Action<string>? errorLog)
{
    public const string FileName = "analytics-received.jsonl";
    public const string Path = "/analytics";

    private readonly SemaphoreSlim _gate = new(1, 1);

    public string FilePath { get; } = System.IO.Path.Combine(dataPath, FileName);

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        if (!HttpMethods.IsPost(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "POST";
            return;
        }
        if (request.ContentLength > maxBodyBytes)
        {
            await Answer(response, StatusCodes.Status413PayloadTooLarge, $"the body exceeds {maxBodyBytes} bytes");
            return;
        }
        byte[]? body;
        try
        {
            body = await ReadLimitedAsync(request.Body, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            await Answer(response, e.StatusCode, e.Message);
            return;
        }
        if (body is null)
        {
            await Answer(response, StatusCodes.Status413PayloadTooLarge, $"the body exceeds {maxBodyBytes} bytes");
            return;
        }
        List<string> lines;
        try
        {
            lines = Records(body);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            await Answer(response, StatusCodes.Status400BadRequest, e.Message);
            return;
        }
        try
        {
            await AppendAsync(lines, context.RequestAborted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errorLog?.Invoke($"analytics: writing '{FilePath}' failed: {e.Message}");
            await Answer(response, StatusCodes.Status503ServiceUnavailable, "the records could not be stored");
            return;
        }
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json";
        await response.WriteAsync($"{{\"accepted\":{lines.Count}}}", context.RequestAborted);
    }

    /// <summary>One line per record of the array; an error for anything else.</summary>
    internal static List<string> Records(byte[] body)
    {
        using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 64 });
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new InvalidDataException("the body is not a JSON array of records");
        var lines = new List<string>();
        foreach (var record in doc.RootElement.EnumerateArray())
        {
            if (record.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"record {lines.Count} is a {record.ValueKind}, not an object");
            lines.Add(OneLine(record.GetRawText()));
        }
        return lines;
    }

    /// <summary>The JSON text without the white space between tokens; every token exactly as written.</summary>
    internal static string OneLine(string json)
    {
        var sb = new StringBuilder(json.Length);
        var inString = false;
        var escaped = false;
        foreach (var c in json)
        {
            if (inString)
            {
                sb.Append(c);
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            if (c is ' ' or '\t' or '\r' or '\n') continue;
            if (c == '"') inString = true;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private async Task AppendAsync(List<string> lines, CancellationToken cancellationToken)
    {
        if (lines.Count == 0) return;
        var text = new StringBuilder();
        foreach (var line in lines) text.Append(line).Append('\n');
        var bytes = new UTF8Encoding(false).GetBytes(text.ToString());
        // Not cancelled once started: a client that hangs up must not leave half a batch.
        await _gate.WaitAsync(cancellationToken);
        try
        {
            Directory.CreateDirectory(dataPath);
            await using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (file.Length > 0)
            {
                // A line torn by a crash of an earlier server must not swallow the first new record.
                file.Seek(-1, SeekOrigin.End);
                if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
            }
            file.Seek(0, SeekOrigin.End);
            await file.WriteAsync(bytes, CancellationToken.None);
            file.Flush(flushToDisk: true);
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<byte[]?> ReadLimitedAsync(Stream body, CancellationToken cancellationToken)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        while (true)
        {
            var n = await body.ReadAsync(chunk, cancellationToken);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBodyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static Task Answer(HttpResponse response, int status, string message)
    {
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        return response.WriteAsync(message + "\n");
    }
}
