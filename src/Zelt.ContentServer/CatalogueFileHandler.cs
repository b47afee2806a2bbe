/*
 * Answers each GET or HEAD with a compressed body, an identity body, one byte range or a status
 * without a body. HandleAsync drives it: CataloguePath turns the raw target into a file, length
 * and write time give the validators, the conditional headers are tested, and only then is a range
 * or a full body sent. The static helpers hold the header rules and change no state. Compressed
 * bodies stay in memory per instance, so concurrent requests share the dictionary and its byte
 * counter.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Compression;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace Zelt.ContentServer;

/// <summary>
/// Answers GET and HEAD for the files of the catalogue: content type by extension, a validator pair (ETag and
/// Last-Modified) with conditional answers (304, 412), single byte ranges (206, 416, If-Range), and text types
/// (JSON above all) compressed with Brotli or gzip when the client accepts it. A compressed body is its own
/// representation with its own ETag; ranges always address the identity body, so a range request is never
/// compressed.
/// </summary>
internal sealed class CatalogueFileHandler(CataloguePath paths)
{
    private const long MaxCompressedCacheBytes = 64L * 1024 * 1024;
    /// <summary>
    /// CompressedAsync holds the whole source and the result in memory, so a larger file goes out
    /// as its identity body through SendFileAsync.
    /// </summary>
    private const long MaxCompressibleFileBytes = 32L * 1024 * 1024;

    private static readonly FileExtensionContentTypeProvider _types = new();
    private readonly ConcurrentDictionary<string, byte[]> _compressed = new(StringComparer.Ordinal);
    /// <summary>
    /// Sum of the cached bodies' lengths, plus what CompressedAsync has reserved but not yet
    /// decided on. Concurrent requests change it, hence Interlocked.
    /// </summary>
    private long _compressedBytes;

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        var head = HttpMethods.IsHead(request.Method);
        if (!head && !HttpMethods.IsGet(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return;
        }
        // The undecoded target lets CataloguePath judge encoded slashes and dot segments, which
        // the server's normalised path may no longer show.
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.ToUriComponent();
        switch (paths.Resolve(raw, out var file))
        {
            case CataloguePath.Outcome.Refused:
                response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            case CataloguePath.Outcome.NotFound:
                response.StatusCode = StatusCodes.Status404NotFound;
                return;
        }

        // The file can vanish after Resolve found it; Length then throws FileNotFoundException, an
        // IOException, and the answer is 404.
        var info = new FileInfo(file);
        long length;
        DateTimeOffset lastModified;
        try
        {
            length = info.Length;
            var written = info.LastWriteTimeUtc;
            // HTTP dates carry whole seconds. A write at 12:00:00.7 is cut to 12:00:00, so the
            // date a client sends back compares equal, not older than the file.
            lastModified = new DateTimeOffset(written.Ticks - written.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var contentType = _types.TryGetContentType(file, out var type) ? type : "application/octet-stream";
        var compressible = IsCompressible(contentType) && length <= MaxCompressibleFileBytes;
        var identityTag = string.Create(CultureInfo.InvariantCulture, $"\"{length:x}-{lastModified.UtcTicks:x}\"");
        var wantsRange = !string.IsNullOrEmpty(request.Headers.Range);
        var encoding = compressible && !wantsRange ? Negotiate(request.Headers.AcceptEncoding) : null;
        // Drops the closing quote and appends the encoding: "1000-abc" with br becomes
        // "1000-abc-br".
        var etag = encoding is null ? identityTag : identityTag[..^1] + "-" + encoding + "\"";

        // Set before the conditional checks, so 412, 304 and 416 answers carry the validators too.
        var headers = response.Headers;
        headers.ETag = etag;
        headers.LastModified = lastModified.ToString("R", CultureInfo.InvariantCulture);
        headers.AcceptRanges = "bytes";
        headers.CacheControl = "no-cache";
        // Needed on identity answers as well, or a shared cache could reuse one for a client that
        // would get a compressed body.
        if (compressible) headers.Vary = "Accept-Encoding";

        if (!PreconditionsHold(request, etag, lastModified))
        {
            response.StatusCode = StatusCodes.Status412PreconditionFailed;
            return;
        }
        if (NotModified(request, etag, lastModified))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        response.ContentType = contentType;
        var range = default(ByteRange);
        // With length 1000, "bytes=-200" gives Start 800 and Length 200, sent as "bytes
        // 800-999/1000".
        var rangeKind = wantsRange ? ByteRange.Parse(request.Headers.Range, length, out range) : ByteRange.Kind.None;
        // Must come before the 416 test: a client holding an outdated copy gets the whole new
        // body, even if its range lies past the new end.
        if (rangeKind != ByteRange.Kind.None && !IfRangeHolds(request, identityTag, lastModified)) rangeKind = ByteRange.Kind.None;
        if (rangeKind == ByteRange.Kind.Unsatisfiable)
        {
            response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
            headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes */{length}");
            response.ContentType = null;
            return;
        }
        if (rangeKind == ByteRange.Kind.Satisfiable)
        {
            response.StatusCode = StatusCodes.Status206PartialContent;
            headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {range.Start}-{range.End}/{length}");
            response.ContentLength = range.Length;
            if (!head) await response.SendFileAsync(file, range.Start, range.Length, context.RequestAborted);
            return;
        }

        response.StatusCode = StatusCodes.Status200OK;
        if (encoding is not null)
        {
            // Runs for HEAD too, because Content-Length must state the compressed size.
            var body = await CompressedAsync(file, etag, encoding, context.RequestAborted);
            headers.ContentEncoding = encoding;
            response.ContentLength = body.Length;
            if (!head) await response.Body.WriteAsync(body, context.RequestAborted);
            return;
        }
        response.ContentLength = length;
        if (!head) await response.SendFileAsync(file, 0, length, context.RequestAborted);
    }

    internal static bool IsCompressible(string contentType)
    {
        var media = contentType.Split(';')[0].Trim().ToLowerInvariant();
        return media.StartsWith("text/", StringComparison.Ordinal)
               || media is "application/json" or "application/xml" or "application/javascript" or "image/svg+xml"
               || media.EndsWith("+json", StringComparison.Ordinal);
    }

    /// <summary>"br" or "gzip" when the client accepts it (q above 0), Brotli first; null for the identity body.</summary>
    internal static string? Negotiate(string? acceptEncoding)
    {
        if (string.IsNullOrWhiteSpace(acceptEncoding)) return null;
        if (!StringWithQualityHeaderValue.TryParseList(acceptEncoding.Split(','), out var offers)) return null;
        double Quality(string name)
        {
            // A coding's own entry beats "*", and a missing q counts as 1: "br;q=0, *" gives br 0
            // and gzip 1, so gzip is chosen.
            var own = offers.FirstOrDefault(o => o.Value.Equals(name, StringComparison.OrdinalIgnoreCase));
            if (own is not null) return own.Quality ?? 1;
            var any = offers.FirstOrDefault(o => o.Value == "*");
            return any is null ? 0 : any.Quality ?? 1;
        }
        var br = Quality("br");
        var gzip = Quality("gzip");
        if (br <= 0 && gzip <= 0) return null;
        return br >= gzip ? "br" : "gzip";
    }

    /// <summary>
    /// If-Match, when present, decides alone and compares strongly, so a weak tag does not match.
    /// Otherwise If-Unmodified-Since is tested; a missing or unreadable date lets the request
    /// through.
    /// </summary>
    private static bool PreconditionsHold(HttpRequest request, string etag, DateTimeOffset lastModified)
    {
        var ifMatch = request.Headers.IfMatch.ToString();
        if (ifMatch.Length > 0) return ifMatch.Trim() == "*" || Tags(ifMatch).Any(t => !t.IsWeak && t.Tag == etag);
        if (DateTimeOffset.TryParse(request.Headers.IfUnmodifiedSince, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var since))
            return lastModified <= since;
        return true;
    }

    /// <summary>
    /// If-None-Match, when present, hides If-Modified-Since. The comparison is weak: Tag excludes
    /// the W/ prefix, so W/"x" matches "x".
    /// </summary>
    private static bool NotModified(HttpRequest request, string etag, DateTimeOffset lastModified)
    {
        var ifNoneMatch = request.Headers.IfNoneMatch.ToString();
        if (ifNoneMatch.Length > 0)
            return ifNoneMatch.Trim() == "*" || Tags(ifNoneMatch).Any(t => Opaque(t.Tag) == Opaque(etag));
        return DateTimeOffset.TryParse(request.Headers.IfModifiedSince, CultureInfo.InvariantCulture,
                   DateTimeStyles.AssumeUniversal, out var since)
               && lastModified <= since;
    }

    /// <summary>
    /// Without the header the range stands. A tag must equal the identity tag exactly, which rules
    /// out weak ones, and a date must be the same second, not merely later.
    /// </summary>
    private static bool IfRangeHolds(HttpRequest request, string identityTag, DateTimeOffset lastModified)
    {
        var ifRange = request.Headers.IfRange.ToString().Trim();
        if (ifRange.Length == 0) return true;
        if (ifRange.StartsWith('"') || ifRange.StartsWith("W/", StringComparison.Ordinal)) return ifRange == identityTag;
        return DateTimeOffset.TryParse(ifRange, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date)
               && date == lastModified;
    }

    /// <summary>
    /// An unreadable list yields no tags, so If-Match fails with 412 while If-None-Match leads to a
    /// normal answer.
    /// </summary>
    private static IEnumerable<EntityTagHeaderValue> Tags(string header) =>
        EntityTagHeaderValue.TryParseList(header.Split(','), out var tags) ? tags : [];

    private static string Opaque(Microsoft.Extensions.Primitives.StringSegment tag) => tag.ToString();

    private async Task<byte[]> CompressedAsync(string file, string etag, string encoding, CancellationToken cancellationToken)
    {
        // The tag contains length, write time and encoding, so a changed file or another encoding
        // gets its own entry.
        var key = file + "\n" + etag;
        if (_compressed.TryGetValue(key, out var cached)) return cached;
        var source = await File.ReadAllBytesAsync(file, cancellationToken);
        using var buffer = new MemoryStream();
        // The compressor writes its last bytes when disposed, so the buffer is complete only after
        // this block.
        await using (Stream zip = encoding == "br"
                         ? new BrotliStream(buffer, CompressionLevel.Optimal, leaveOpen: true)
                         : new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            await zip.WriteAsync(source, cancellationToken);
        }
        var body = buffer.ToArray();
        // Reserves the bytes first, then checks. With 60 MiB held, a 10 MiB body makes 70, over
        // the 64 MiB budget: it is returned uncached and the count drops back to 60. The same
        // happens when a parallel request has already added the key.
        if (Interlocked.Add(ref _compressedBytes, body.Length) <= MaxCompressedCacheBytes && _compressed.TryAdd(key, body)) return body;
        Interlocked.Add(ref _compressedBytes, -body.Length);
        return body;
    }
}
