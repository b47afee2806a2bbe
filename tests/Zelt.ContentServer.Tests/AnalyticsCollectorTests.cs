/*
 * Posts analytics batches to a running server and checks both the HTTP answer and the bytes in the
 * record file. A batch is a JSON array, and each object in it becomes one line of
 * analytics-received.jsonl. Each test owns its ServerFixture, so the file does not exist until the
 * test's first accepted post.
 */
using System.Net;
using System.Text;

namespace Zelt.ContentServer.Tests;

public sealed class AnalyticsCollectorTests : IAsyncLifetime
{
    private readonly ServerFixture _f = new();

    public Task InitializeAsync() => _f.InitializeAsync();
    public Task DisposeAsync() => _f.DisposeAsync();

    private string RecordFile => Path.Combine(_f.Data, "analytics-received.jsonl");

    private Task<HttpResponseMessage> Post(string body) =>
        _f.Http.PostAsync(_f.Url("analytics"), new StringContent(body, Encoding.UTF8, "application/json"));

    [Fact]
    public async Task Each_record_is_appended_unchanged_as_one_line()
    {
        const string a = "{\"eventName\":\"Load\",\"data\":{\"firstframe\":1},\"time\":\"2026-01-02T03:04:05.678Z\"}";
        // Escaped quotes, an escaped line break, non-ASCII text and the number 1.50 would be
        // likely to change if the record were parsed into values and written again.
        const string b = "{\"eventName\":\"Games\",\"data\":{\"music_name\":\"港口 \\\"gulls\\\"\\n\",\"x\":1.50},\"time\":\"2026-01-02T03:04:06.000Z\"}";
        using var first = await Post($"[{a},\n  {b}]");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("{\"accepted\":2}", await first.Content.ReadAsStringAsync());
        // Layout between tokens must go, or the record would span several lines; the space inside
        // "a b" must stay.
        using var second = await Post("[\n  {\n    \"eventName\" : \"Skin\",\n    \"data\" : { \"k\" : \"a b\" }\n  }\n]");
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        var lines = File.ReadAllText(RecordFile, Encoding.UTF8);
        Assert.Equal(a + "\n" + b + "\n" + "{\"eventName\":\"Skin\",\"data\":{\"k\":\"a b\"}}\n", lines);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"eventName\":\"Load\"}")]
    [InlineData("[{\"eventName\":\"Load\"}, 5]")]
    [InlineData("[{\"eventName\":\"Load\"}")]
    [InlineData("")]
    public async Task A_malformed_body_is_refused_with_400_and_writes_nothing(string body)
    {
        // A good record first gives the file content, so the comparison below can notice both an
        // added and a lost byte.
        using var good = await Post("[{\"eventName\":\"Load\"}]");
        var before = File.ReadAllBytes(RecordFile);
        // In the row with 5 the first element is valid, yet it must not be written: a batch is
        // accepted or refused as a whole.
        using var response = await Post(body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, File.ReadAllBytes(RecordFile));
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_with_413()
    {
        // 100 records of 1,029 characters plus commas and brackets make about 103,000 bytes.
        var big = "[" + string.Join(",", Enumerable.Repeat("{\"eventName\":\"Load\",\"pad\":\"" + new string('x', 1000) + "\"}", 100)) + "]";
        using var response = await Post(big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.False(File.Exists(RecordFile));
    }

    [Fact]
    public async Task Records_survive_a_restart_and_a_torn_last_line_does_not_swallow_the_next()
    {
        using (await Post("[{\"n\":1}]")) { }
        await _f.Server.DisposeAsync();
        // Imitates a write cut off in the middle: the line has no closing brace and no line break.
        File.AppendAllText(RecordFile, "{\"n\":2,\"tor");
        await using var again = await _f.Start();
        // The new server has its own base address, so the Post helper, which uses the fixture's,
        // does not fit here.
        using var response = await _f.Http.PostAsync(new Uri(again.BaseUrl, "analytics"), new StringContent("[{\"n\":3}]"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The torn text is kept but ended with a line break before the next record, so only that
        // one line is unreadable.
        Assert.Equal(["{\"n\":1}", "{\"n\":2,\"tor", "{\"n\":3}"], File.ReadAllLines(RecordFile));
    }

    [Fact]
    public async Task Get_on_the_collector_is_405_and_the_record_file_is_never_served()
    {
        // Makes the record file exist, so the 404 below does not merely mean that nothing was
        // written yet.
        using (await Post("[{\"n\":1}]")) { }
        using var get = await _f.Http.GetAsync(_f.Url("analytics"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        using var file = await _f.Http.GetAsync(_f.Url("analytics-received.jsonl"));
        Assert.Equal(HttpStatusCode.NotFound, file.StatusCode);
    }
}
