/*
 * Checks over real HTTP how the server hands out catalogue files: content types, missing paths,
 * cache validation, byte ranges, compression, methods and the request log. Requests go through the
 * fixture's client, and bodies are compared with the files under its root or with the 5000 bytes
 * of f.Song. Many headers are added without validation so that unusual or malformed text reaches
 * the server as written. The tests share one server, its files and its log, so a test that changes
 * any of these must use its own file or reset the log first.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Zelt.ContentServer.Tests;

public sealed class CatalogueServingTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A repetitive JSON file, used where a test needs a body that compresses well.
    /// </summary>
    private const string Table = "Game/Velkorandis/MusicTable/musicTable_1.json";

    [Theory]
    [InlineData(Table, "application/json")]
    [InlineData("Game/Songs/1001.mp3", "audio/mpeg")]
    [InlineData("Game/Covers/1001.jpg", "image/jpeg")]
    [InlineData("notes/readme.txt", "text/plain")]
    [InlineData("notes/blob.bin", "application/octet-stream")]
    public async Task Files_are_served_with_the_type_of_their_extension(string path, string type)
    {
        using var response = await f.Http.GetAsync(f.Url(path));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(File.ReadAllBytes(Path.Combine(f.Root, path)), await response.Content.ReadAsByteArrayAsync());
        Assert.Equal("bytes", string.Join(",", response.Headers.AcceptRanges));
    }

    [Theory]
    [InlineData("Game/none.json")]
    [InlineData("Game/")]
    [InlineData("Game")]
    [InlineData("")]
    [InlineData("Game/Songs/1001.mp3/more")]
    public async Task Missing_files_and_folders_answer_404_without_a_listing(string path)
    {
        // The rows cover a missing file, a folder with and without a slash, the root itself and a
        // path that goes on below a file.
        using var response = await f.Http.GetAsync(f.Url(path));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // 1001 is part of the song and cover file names, so it would appear if a folder listing
        // were sent.
        Assert.DoesNotContain("1001", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_validator_pair_turns_a_repeated_request_into_304()
    {
        using var first = await f.Http.GetAsync(f.Url("Game/Songs/1001.mp3"));
        var etag = first.Headers.ETag!;
        var modified = first.Content.Headers.LastModified!.Value;
        // A strong tag is needed because If-Range, tested below, does not accept weak ones.
        Assert.False(etag.IsWeak);

        using var byTag = new HttpRequestMessage(HttpMethod.Get, f.Url("Game/Songs/1001.mp3"));
        // The tag that does not match comes first, so the server has to look through the whole
        // list to find the right one.
        byTag.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"other\""));
        byTag.Headers.IfNoneMatch.Add(etag);
        using var notModified = await f.Http.SendAsync(byTag);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());
        // A 304 has no body but repeats the tag, so the client can tell which stored copy is still
        // good.
        Assert.Equal(etag, notModified.Headers.ETag);

        using var byDate = new HttpRequestMessage(HttpMethod.Get, f.Url("Game/Songs/1001.mp3"));
        // An equal time counts as not modified. HTTP dates hold whole seconds, so the step of one
        // second below is the smallest that makes the file look newer.
        byDate.Headers.IfModifiedSince = modified;
        using var notModifiedByDate = await f.Http.SendAsync(byDate);
        Assert.Equal(HttpStatusCode.NotModified, notModifiedByDate.StatusCode);

        using var olderDate = new HttpRequestMessage(HttpMethod.Get, f.Url("Game/Songs/1001.mp3"));
        olderDate.Headers.IfModifiedSince = modified.AddSeconds(-1);
        using var changedSince = await f.Http.SendAsync(olderDate);
        Assert.Equal(HttpStatusCode.OK, changedSince.StatusCode);
    }

    [Fact]
    public async Task A_changed_file_gets_a_new_etag_and_a_full_answer()
    {
        var path = Path.Combine(f.Root, "notes", "changing.txt");
        File.WriteAllText(path, "one");
        // The times are set by hand, so the two versions differ by a day however fast the test
        // runs. Their lengths differ too, 3 bytes against 4.
        File.SetLastWriteTimeUtc(path, new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var first = await f.Http.GetAsync(f.Url("notes/changing.txt"));
        File.WriteAllText(path, "two!");
        File.SetLastWriteTimeUtc(path, new DateTime(2025, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        using var request = new HttpRequestMessage(HttpMethod.Get, f.Url("notes/changing.txt"));
        // The tag belongs to the old content, so it must no longer match and the new body is sent
        // in full.
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var second = await f.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.NotEqual(first.Headers.ETag, second.Headers.ETag);
        Assert.Equal("two!", await second.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("bytes=0-9", 0, 10)]
    [InlineData("bytes=4990-", 4990, 10)]
    [InlineData("bytes=-25", 4975, 25)]
    [InlineData("bytes=100-100", 100, 1)]
    [InlineData("bytes=4000-99999", 4000, 1000)]
    [InlineData("bytes=-99999", 0, 5000)]
    public async Task A_single_range_answers_206_with_that_slice(string range, int start, int length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, f.Url("Game/Songs/1001.mp3"));
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await f.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // bytes=-25 means the last 25 bytes, so the slice starts at 5000 - 25 = 4975. An end past
        // the file is cut: 4000-99999 gives the 1000 bytes up to 4999. A suffix longer than the
        // file gives the whole file, still as 206.
        Assert.Equal(f.Song.AsSpan(start, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
        var contentRange = response.Content.Headers.ContentRange!;
        // The end in Content-Range is inclusive, hence the - 1: ten bytes from 4990 end at 4999.
        Assert.Equal((start, start + length - 1, 5000L), (contentRange.From!.Value, contentRange.To!.Value, contentRange.Length!.Value));
    }

    [Theory]
    [InlineData("bytes=5000-")]
    [InlineData("bytes=6000-7000")]
    [InlineData("bytes=-0")]
    public async Task An_unsatisfiable_range_answers_416_with_the_length(string range)
    {
        // The last byte has offset 4999, so a start at 5000 is already outside, and bytes=-0 asks
        // for no bytes at all.
        using var request = new HttpRequestMessage(HttpMethod.Get, f.Url("Game/Songs/1001.mp3"));
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await f.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        // The star stands for the missing range; the length after it lets the client ask again
        // correctly.
        Assert.Equal("bytes */5000", response.Content.Headers.GetValues("Content-Range").Single());
    }

    [Theory]
    [InlineData("bytes=9-3")]
    [InlineData("bytes=abc")]
    [InlineData("items=0-3")]
    [InlineData("bytes=0-1,5-6")]
    public async Task A_range_header_that_cannot_be_honoured_gets_the_whole_body(string range)
    {
        // An end before the start, a value that is no number, an unknown unit and more than one
        // range are ignored, not refused: the answer is 200 and not 416.
        using var request = new HttpRequestMessage(HttpMethod.Get, f.Url("Game/Songs/1001.mp3"));
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await f.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(f.Song, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task If_range_with_an_old_etag_sends_the_whole_new_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, f.Url("Game/Songs/1001.mp3"));
        request.Headers.TryAddWithoutValidation("Range", "bytes=0-9");
        // A tag that does not match means the client's partial copy is outdated. Sending ten bytes
        // of the new file would let it join two versions, so the range is dropped.
        request.Headers.TryAddWithoutValidation("If-Range", "\"stale\"");
        using var response = await f.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(5000, (await response.Content.ReadAsByteArrayAsync()).Length);

        using var current = await f.Http.GetAsync(f.Url("Game/Songs/1001.mp3"));
        using var again = new HttpRequestMessage(HttpMethod.Get, f.Url("Game/Songs/1001.mp3"));
        again.Headers.TryAddWithoutValidation("Range", "bytes=0-9");
        // With the current tag the same range is honoured, which shows that the 200 above came
        // from the stale tag.
        again.Headers.TryAddWithoutValidation("If-Range", current.Headers.ETag!.ToString());
        using var partial = await f.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
    }

    [Theory]
    [InlineData("gzip", "gzip")]
    [InlineData("br", "br")]
    [InlineData("gzip, br", "br")]
    [InlineData("br;q=0.5, gzip", "gzip")]
    [InlineData("br;q=0, gzip;q=0", null)]
    [InlineData("identity", null)]
    [InlineData("*", "br")]
    public async Task JSON_is_compressed_as_the_client_accepts(string accept, string? expected)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, f.Url(Table));
        // With equal weights br is preferred, also for *; a higher weight wins, so br;q=0.5 loses
        // to gzip with its default of 1. A weight of 0 rules a coding out, and with both ruled out
        // the body is sent plain.
        request.Headers.TryAddWithoutValidation("Accept-Encoding", accept);
        using var response = await f.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Expected on the plain answer too, so a shared cache does not hand one client's form to
        // another.
        Assert.Contains("Accept-Encoding", response.Headers.Vary);
        var body = await response.Content.ReadAsByteArrayAsync();
        var original = File.ReadAllBytes(Path.Combine(f.Root, Table));
        Assert.Equal(expected, response.Content.Headers.ContentEncoding.SingleOrDefault());
        // The length is that of the bytes sent, after compression.
        Assert.Equal(body.Length, response.Content.Headers.ContentLength);
        // The body arrives still compressed, so the test unpacks it before comparing it with the
        // file.
        byte[] plain = expected switch
        {
            "gzip" => Inflate(new GZipStream(new MemoryStream(body), CompressionMode.Decompress)),
            "br" => Inflate(new BrotliStream(new MemoryStream(body), CompressionMode.Decompress)),
            _ => body,
        };
        Assert.Equal(original, plain);
        if (expected is not null) Assert.True(body.Length < original.Length / 4, "the repetitive table compresses well");
    }

    [Fact]
    public async Task Compressed_and_identity_bodies_have_their_own_etags_and_ranges_are_never_compressed()
    {
        using var identity = await f.Http.GetAsync(f.Url(Table));
        using var zipped = new HttpRequestMessage(HttpMethod.Get, f.Url(Table));
        zipped.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip");
        using var gz = await f.Http.SendAsync(zipped);
        // A strong tag stands for exact bytes, so the two forms cannot share one.
        Assert.NotEqual(identity.Headers.ETag, gz.Headers.ETag);

        using var ranged = new HttpRequestMessage(HttpMethod.Get, f.Url(Table));
        ranged.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip");
        // Both headers are sent and the range wins, because its offsets count bytes of the plain
        // file.
        ranged.Headers.TryAddWithoutValidation("Range", "bytes=0-0");
        using var part = await f.Http.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Empty(part.Content.Headers.ContentEncoding);
        // The table is a JSON array, so its first plain byte is the opening bracket.
        Assert.Equal("["u8.ToArray(), await part.Content.ReadAsByteArrayAsync());

        using var revalidate = new HttpRequestMessage(HttpMethod.Get, f.Url(Table));
        revalidate.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip");
        // The tag of the gzip form must be recognised when the client asks for gzip again.
        revalidate.Headers.IfNoneMatch.Add(gz.Headers.ETag!);
        using var same = await f.Http.SendAsync(revalidate);
        Assert.Equal(HttpStatusCode.NotModified, same.StatusCode);
    }

    [Fact]
    public async Task Head_gives_the_headers_of_get_without_a_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, f.Url("Game/Songs/1001.mp3"));
        using var head = await f.Http.SendAsync(request);
        using var get = await f.Http.GetAsync(f.Url("Game/Songs/1001.mp3"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // The length is the one GET would report, though no body follows.
        Assert.Equal(5000, head.Content.Headers.ContentLength);
        Assert.Equal(get.Headers.ETag, head.Headers.ETag);
        Assert.Equal("audio/mpeg", head.Content.Headers.ContentType?.MediaType);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Other_methods_on_files_are_refused_with_405()
    {
        using var response = await f.Http.PutAsync(f.Url("Game/Songs/1001.mp3"), new ByteArrayContent([1]));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // Besides the status, the file on disk must be untouched by the one byte sent.
        Assert.Equal(f.Song, File.ReadAllBytes(Path.Combine(f.Root, "Game", "Songs", "1001.mp3")));
    }

    [Fact]
    public async Task A_link_that_stays_inside_the_catalogue_is_served()
    {
        using var response = await f.Http.GetAsync(f.Url("inside-link.txt"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("hello", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Every_request_gives_one_log_line_of_method_path_and_status()
    {
        // Other tests write to the same log, so it is emptied first. The lock is needed because
        // the server adds lines from its own threads.
        lock (f.RequestLog) f.RequestLog.Clear();
        (await f.Http.GetAsync(f.Url("Game/Songs/1001.mp3"))).Dispose();
        (await f.Http.GetAsync(f.Url("Game/none.json"))).Dispose();
        (await f.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, f.Url("notes/readme.txt")))).Dispose();
        // HttpClient would shorten /../secret.txt to /secret.txt before sending, so the path has
        // to be sent raw.
        await f.RawGet("/../secret.txt");
        string[] lines;
        lock (f.RequestLog) lines = [.. f.RequestLog];
        // The refused request is logged as well, with the path as it was sent and status 400.
        Assert.Equal(["GET /Game/Songs/1001.mp3 200", "GET /Game/none.json 404", "HEAD /notes/readme.txt 200", "GET /../secret.txt 400"], lines);
    }

    private static byte[] Inflate(Stream stream)
    {
        // Disposing the decompression stream also closes the memory stream it reads from.
        using var s = stream;
        using var output = new MemoryStream();
        s.CopyTo(output);
        return output.ToArray();
    }
}
