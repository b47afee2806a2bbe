using System.Text;

namespace Zelt.Engine.Net;

/// <summary>The outcome of one request: how it ended, the status, and the body (also for an error status).</summary>
public class WebResponse
{
    private string? _text;

    public WebResponse(string url, WebRequestResult result, int statusCode, byte[] bytes, string? contentType, string? error)
    {
        Url = url;
        Result = result;
        StatusCode = statusCode;
        Bytes = bytes;
        ContentType = contentType;
        Error = error;
    }

    /// <summary>The absolute address that was fetched (a file path for local files).</summary>
    public string Url { get; }

    public WebRequestResult Result { get; }

    /// <summary>The HTTP status; 200 for a local file read; 0 when there was no answer.</summary>
    public int StatusCode { get; }

    /// <summary>The body as received (empty when there was none or it was refused for its size).</summary>
    public byte[] Bytes { get; }

    public string? ContentType { get; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; }

    public bool IsSuccess => Result == WebRequestResult.Success;

    /// <summary>The body as text, decoded by the charset the server named (UTF-8 otherwise), byte-order mark dropped.</summary>
    public string Text => _text ??= Decode(Bytes, ContentType);

    /// <summary>Throws <see cref="WebRequestException"/> unless the request succeeded.</summary>
    public WebResponse EnsureSuccess() => IsSuccess ? this : throw new WebRequestException(this);

    public override string ToString() => IsSuccess ? $"GET {Url}: {StatusCode}, {Bytes.Length} bytes" : $"GET {Url}: {Result} ({Error})";

    private static string Decode(byte[] bytes, string? contentType)
    {
        var encoding = Encoding.UTF8;
        var charset = CharsetOf(contentType);
        if (charset is not null)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                // An unknown charset name: UTF-8 is the best guess.
            }
        }
        var span = bytes.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && span.StartsWith(preamble)) span = span[preamble.Length..];
        return encoding.GetString(span);
    }

    private static string? CharsetOf(string? contentType)
    {
        if (contentType is null) return null;
        foreach (var part in contentType.Split(';'))
        {
            var p = part.Trim();
            if (p.StartsWith("charset=", StringComparison.OrdinalIgnoreCase)) return p[8..].Trim('"', ' ');
        }
        return null;
    }
}
